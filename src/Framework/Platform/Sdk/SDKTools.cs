using KoCommon.Log;
using KoCommon.SDKAgent.Interface;
using KoEngine;
using KoPlatform.Java;

namespace KoLauncher.SDK;

/// <summary>The Android device tool: CPU text from the application class; installing a downloaded client is left to the platform.</summary>
public class SDKTools : ISDKTool
{
    public const string GetCpuInfo = "getCpuInfo";

    private static JavaObject? _qarnelApplication;

    /// <summary>On Android the application class handle, made on first use and kept; none elsewhere.</summary>
    public static JavaObject? QarnelApplication()
    {
        if (Application.Platform != RuntimePlatform.Android) return null;
        return _qarnelApplication ??= JavaBridge.Current.FindClass(AppJavaClassNames.Application);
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
