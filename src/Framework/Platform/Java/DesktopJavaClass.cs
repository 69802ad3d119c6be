namespace KoPlatform.Java;

/// <summary>
/// A desktop stand-in for one Java class: its static methods, its constructor and its instance
/// methods, each a body over a <see cref="DesktopJavaCall"/>. Other code adds classes to a
/// <see cref="DesktopJavaClassMap"/>, for example:
/// <code>
/// DesktopJavaClassMap.Shared.Register(new DesktopJavaClass("com.example.Recorder")
///     .Static("isReady", call => true)
///     .Constructor(call => new RecorderState())
///     .Method("start", call => { ((RecorderState)call.Self!).Start(call.Arg&lt;string&gt;(0)); return null; })
///     .Method("setListener", call => { var proxy = (JavaProxy)call.Args[0]!; call.Later(op => proxy.Invoke("onReady")); return null; }));
/// </code>
/// Settings decide the outcome of each call before the body runs: a failure raises a
/// <see cref="JavaException"/> with the reason at the caller, "no answer" answers null without running
/// the body. A method declared with <see cref="StaticValue"/> answers the configured value, or its
/// default. Java's "toString" answers the object's state as text unless the class declares it.
/// Bodies run on the caller's thread (the main thread); later answers go through
/// <see cref="DesktopJavaCall.Later"/>, on the stand-in worker.
/// </summary>
public class DesktopJavaClass
{
    private readonly Dictionary<string, Func<DesktopJavaCall, object?>> _static = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<DesktopJavaCall, object?>> _instance = new(StringComparer.Ordinal);
    private Func<DesktopJavaCall, object>? _constructor;

    public DesktopJavaClass(string className) => ClassName = className;

    public string ClassName { get; }

    public DesktopJavaClass Static(string method, Func<DesktopJavaCall, object?> body)
    {
        _static[method] = body;
        return this;
    }

    /// <summary>A static method answered from the settings' value of "class.method", else <paramref name="fallback"/>.</summary>
    public DesktopJavaClass StaticValue(string method, object? fallback) =>
        Static(method, call => call.Operation.Value ?? fallback);

    public DesktopJavaClass Constructor(Func<DesktopJavaCall, object> make)
    {
        _constructor = make;
        return this;
    }

    public DesktopJavaClass Method(string method, Func<DesktopJavaCall, object?> body)
    {
        _instance[method] = body;
        return this;
    }

    internal bool TryStatic(string method, out Func<DesktopJavaCall, object?> body) => _static.TryGetValue(method, out body!);

    internal bool TryMethod(string method, out Func<DesktopJavaCall, object?> body) => _instance.TryGetValue(method, out body!);

    internal Func<DesktopJavaCall, object>? ConstructorBody => _constructor;
}
