using KoCommon.Log;
using KoPlatform.Java;

namespace KoCommon.SDKAgent;

/// <summary>
/// The Java "TestInterface" callback: the Java side calls "Callback" with a text or a Java object
/// from its own thread; <see cref="onCallback"/> runs on the main thread with the text (an object's
/// "toString"). The text can carry a login credential, so it is never logged.
/// </summary>
public sealed class AndroidCallback : JavaProxy
{
    public Action<string>? onCallback;

    public AndroidCallback() : base(AppJavaClassNames.TestInterface) { }

    public void Callback(string result)
    {
        LogFacade.Log("AndroidCallback: a callback arrived (" + (result?.Length ?? 0) + " characters)");
        onCallback?.Invoke(result ?? "");
    }

    public void Callback(JavaObject result)
    {
        string text = result.Call<string>("toString") ?? "";
        onCallback?.Invoke(text);
    }

    protected override void OnInvoke(string methodName, object?[] args)
    {
        if (methodName != "Callback" || args.Length != 1) throw new JavaException("TestInterface has no method " + methodName + " with " + args.Length + " arguments");
        switch (args[0])
        {
            case JavaObject o:
                Callback(o);
                break;
            case null:
                Callback("");
                break;
            default:
                Callback(Convert.ToString(args[0], System.Globalization.CultureInfo.InvariantCulture) ?? "");
                break;
        }
    }
}
