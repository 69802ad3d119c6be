using KoCommon.Log;
using KoPlatform.Java;

namespace KoVoice;

/// <summary>
/// The Java player's completion callback ("Callback" of the app's TestInterface). Java calls it on
/// a thread of its own; the proxy base posts the call to the main thread before the handle runs.
/// </summary>
public sealed class NativeCallback : JavaProxy
{
    public Action<string>? onCallback;

    public NativeCallback(Action<string>? onCallback = null) : base(AppJavaClassNames.TestInterface) => this.onCallback = onCallback;

    public void Callback(string result)
    {
        LogFacade.Log(result);
        onCallback?.Invoke(result);
    }

    public void Callback(JavaObject result)
    {
        string text;
        try
        {
            text = result.Call<string>("toString") ?? "";
        }
        catch (JavaException e)
        {
            LogFacade.LogError("voice playback callback: toString failed: " + e.Message);
            text = "";
        }
        onCallback?.Invoke(text);
    }

    protected override void OnInvoke(string methodName, object?[] args)
    {
        if (methodName != "Callback")
        {
            LogFacade.LogError("voice playback callback: unknown method " + methodName);
            return;
        }
        switch (args.Length > 0 ? args[0] : null)
        {
            case JavaObject o: Callback(o); break;
            case string s: Callback(s); break;
            case var other: Callback(other?.ToString() ?? ""); break;
        }
    }
}
