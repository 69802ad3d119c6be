using KoCommon.Log;
using KoCommon.SDKAgent;
using KoPlatform.Java;
using KoScript;

/// <summary>The app's Java Google credential login; its answer reaches the scripts as (25, text, 3).</summary>
public static class GoogleLoginBridge
{
    private static JavaObject? _bridge;

    public static JavaObject? GetBridge()
    {
        if (_bridge != null) return _bridge;
        try
        {
            _bridge = JavaBridge.Current.NewObject(AppJavaClassNames.GoogleLogin);
        }
        catch (JavaException)
        {
            _bridge = null;
        }
        if (_bridge == null) LogFacade.LogError("GoogleCredentialBriage init faild");
        return _bridge;
    }

    public static void Init()
    {
        try
        {
            var bridge = GetBridge();
            if (bridge != null) JavaBridge.Current.CallStatic(AppJavaClassNames.GoogleLogin, "init");
        }
        catch (Exception e)
        {
            LogFacade.LogError("Failed:" + e.Message);
        }
    }

    public static void Login(ISdkCallSink? sink)
    {
        if (_bridge == null) return;
        var callback = new AndroidCallback { onCallback = text => sink?.Call(25, text, 3) };
        try
        {
            JavaBridge.Current.CallStatic(AppJavaClassNames.GoogleLogin, "googleLogin", callback);
        }
        catch (JavaException e)
        {
            LogFacade.LogError("googleLogin failed: " + e.Message);
        }
    }

    public static void Reset() => _bridge = null;
}
