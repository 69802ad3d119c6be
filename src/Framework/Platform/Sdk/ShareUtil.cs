using KoCommon.SDKAgent.Interface;
using KoLauncher;
using KoScript;

/// <summary>The share plug-in of the SDK layer: keeps the sink every SDK utility reports through.</summary>
public sealed class ShareUtil : ISDKUtil
{
    private static ShareUtil? _instance;

    public static ShareUtil Instance => _instance ??= new ShareUtil();

    public ISdkCallSink? Sink { get; private set; }

    public void Register(ISdkCallSink? sink) => Sink = sink;

    public static int getShVer() => AppStart._instance?._mShVer ?? 0;

    public static void setShVer(int value)
    {
        if (AppStart._instance != null) AppStart._instance.setShVer(value);
    }
}
