using KoCommon.Utils;
using KoEngine;
using KoPlatform.Java;

namespace KoPlatform.Desktop;

/// <summary>
/// Puts the desktop stand-ins in place before the SDK plug-ins are made: the stand-in settings from
/// the user-config folder, and the file helper's packaged assets through the Java application class.
/// A test or a platform layer that set its own Java bridge keeps it.
/// </summary>
public static class DesktopPlatform
{
    public static void Install(string userCfgFolder)
    {
        if (!string.IsNullOrEmpty(userCfgFolder)) StandIns.Load(userCfgFolder);
        if (Application.Platform != RuntimePlatform.Android) FileHelper.AppJavaClass = new JavaAppAssets(JavaBridge.Current);
    }
}
