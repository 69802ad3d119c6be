using KoCommon.Log;
using KoCommon.SDKAgent.Interface;
using KoPlatform.Java;

namespace KoLauncher.SDK;

/// <summary>The Android device tool: CPU text from the application class; installing a downloaded client is left to the platform.</summary>
public class SDKTools : ISDKTool
{
    public const string GetCpuInfo = "getCpuInfo";

    private static JavaObject? _qarnelApplication;

    /// <summary>The application class handle from the Java bridge, made on first use and kept; none when the platform has no such class.</summary>
    public static JavaObject? QarnelApplication()
    {
        var bridge = JavaBridge.Current;
        if (_qarnelApplication == null || !ReferenceEquals(_qarnelApplication.Bridge, bridge)) _qarnelApplication = bridge.FindClass(AppJavaClassNames.Application);
        return _qarnelApplication;
    }

    public string getCpuInfo() => getCpuInfoInAndroid();

    protected virtual string getCpuInfoInAndroid()
    {
        try
        {
            var app = QarnelApplication() ?? throw new JavaException("no application class");
            return app.CallStatic<string>(GetCpuInfo) ?? "";
        }
        catch (Exception e)
        {
            LogFacade.LogError("getCpuInfo  error" + e.StackTrace);
            return "";
        }
    }

    public float getCurBatteryPercent() => 0f;

    public string getDeviceID() => "";

    public string getSubChannelId() => "";

    public void release() => _qarnelApplication = null;

    public void installApk(string filePath) => installApkInAndroid(filePath);

    protected virtual void installApkInAndroid(string filePath) { }
}
