using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;
using KoPlatform.Java;

namespace KoPlatform.Desktop;

/// <summary>
/// Desktop stand-ins of the app's own Java classes: the application class (battery from the machine,
/// shares and exit logged and kept in the bridge's call record, the packaged assets beside the
/// program, the rest answered from the settings' values), the clipboard tools (the engine's
/// clipboard) and the Google credential login (answering its callback later from the worker).
/// </summary>
public static class DesktopAppClasses
{
    /// <summary>The canned credential text of a successful Google login on the desktop.</summary>
    public const string GoogleCredential = "{\"idToken\":\"desktop-id-token\",\"id\":\"desktop-user\",\"displayName\":\"Desktop Player\"}";

    private static readonly PackageAssetFolder s_assets = new(Path.Combine(AppContext.BaseDirectory, "assets"));

    public static DesktopJavaClassMap AddTo(DesktopJavaClassMap map) =>
        map.Register(Application()).Register(ClipboardTools()).Register(GoogleLogin());

    public static DesktopJavaClass Application()
    {
        var c = new DesktopJavaClass(AppJavaClassNames.Application)
            .Static("getCurBatteryPercent", call => call.Operation.Value ?? (object)MachineBattery.Percent())
            .StaticValue("checkLocationStatus", 1)
            .StaticValue("getMoInfo", Environment.OSVersion.VersionString)
            .StaticValue("isEmulator", false)
            .StaticValue("checkVoiceStatus", 1)
            .StaticValue("getAAID", "")
            .StaticValue("getCpuInfo", Environment.ProcessorCount + " cores")
            .Static("ExitGame", call =>
            {
                LogFacade.Log("Java ExitGame");
                return null;
            })
            .Static("getFileSize", call => s_assets.getFileSize(call.Arg<string>(0) ?? ""))
            .Static("getNativeStreamFromAssets", call => s_assets.getNativeStreamFromAssets(call.Arg<string>(0) ?? ""));
        foreach (string share in new[] { "emailShare", "whatsAppShare", "messengerShare", "instagramShare" })
        {
            c.Static(share, call =>
            {
                LogFacade.Log("Java " + call.Method + " url=" + call.Arg<string>(0));
                return null;
            });
        }
        c.Static("whatsAppShareImage", call =>
        {
            LogFacade.Log("Java whatsAppShareImage " + call.Arg<string>(0));
            return null;
        });
        return c;
    }

    public static DesktopJavaClass ClipboardTools() =>
        new DesktopJavaClass(AppJavaClassNames.ClipboardTools)
            .Constructor(call => new object())
            .Method("copyTextToClipboard", call =>
            {
                Clipboard.Text = call.Arg<string>(0) ?? "";
                return null;
            })
            .Method("getTextFromClipboard", call => Clipboard.Text);

    /// <summary>
    /// The Google login: a static "init" and a static "googleLogin"(callback) whose answer comes
    /// later through the callback's "Callback": the settings' value of "googleLogin.answer" (or a
    /// canned credential) on success, a JSON text with the reason under "error" on failure.
    /// </summary>
    public static DesktopJavaClass GoogleLogin() =>
        new DesktopJavaClass(AppJavaClassNames.GoogleLogin)
            .Constructor(call => new object())
            .Static("init", call => null)
            .Static("googleLogin", call =>
            {
                if (call.Args.Length == 0 || call.Args[0] is not JavaProxy proxy) throw new JavaException("googleLogin needs a callback");
                call.Later(op => proxy.Invoke("Callback", op.Succeeds
                    ? op.Value ?? GoogleCredential
                    : "{\"error\":\"" + op.Reason.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"}"));
                return null;
            });
}
