using KoCommon.Update.Interface;

namespace KoLauncher.Version;

/// <summary>The only entry of the version check and hot update.</summary>
public static class VelVersionAgent
{
    public static void CheckVersion(IUpdateSetting setting, IUpdateListener listener) => VelUpdateImpl.CheckVersion(setting, listener);
}
