/*
 * Carries out Java calls in process. A call by class name first obtains a class handle; static and
 * instance calls then resolve their handle against the class map, build a DesktopJavaCall, record
 * it, find its body and let the configured outcome decide whether that body runs. Construction is
 * similar, but wraps the body's result as the peer of a new handle, which later instance calls
 * receive as Self. Bodies run synchronously on the caller's thread. The call log is the mutable
 * state kept here, and it is guarded by its own lock.
 */
using KoPlatform.Desktop;

namespace KoPlatform.Java;

/// <summary>
/// The desktop's <see cref="IJavaBridge"/>: calls go to the stand-in classes of a
/// <see cref="DesktopJavaClassMap"/>, with outcomes from <see cref="StandInSettings"/> and later
/// answers on a <see cref="StandInWorker"/> (by default those of <see cref="StandIns"/>).
/// The last calls are kept in <see cref="Calls"/> for a look at what the framework asked.
/// </summary>
public sealed class DesktopJavaBridge : IJavaBridge
{
    private const int CallLogSize = 256;

    private readonly StandInSettings? _settings;
    private readonly StandInWorker? _worker;
    private readonly Queue<JavaCallRecord> _calls = new();

    public DesktopJavaBridge(DesktopJavaClassMap classes, StandInSettings? settings = null, StandInWorker? worker = null)
    {
        Classes = classes;
        _settings = settings;
        _worker = worker;
    }

    public DesktopJavaClassMap Classes { get; }

    /// <summary>
    /// Falls back at each access, not at construction, so a bridge made without settings follows
    /// whatever StandIns.Settings returns at that moment.
    /// </summary>
    public StandInSettings Settings => _settings ?? StandIns.Settings;

    public StandInWorker Worker => _worker ?? StandIns.Worker;

    /// <summary>The most recent calls (up to 256), oldest first.</summary>
    public IReadOnlyList<JavaCallRecord> Calls
    {
        // Copies under the lock, so a caller can walk the list while other threads record calls;
        // the argument arrays inside the records are not copied.
        get { lock (_calls) return _calls.ToArray(); }
    }

    public JavaObject? FindClass(string className) =>
        Classes.Contains(className) ? new JavaObject(this, className, isClass: true, peer: null) : null;

    public JavaObject NewObject(string className, params object?[] args)
    {
        args ??= Array.Empty<object?>();
        // A missing class or constructor throws before Record, so such an attempt leaves no entry
        // in the call log.
        var cls = Classes.Find(className) ?? throw new JavaException("no Java class " + className);
        var make = cls.ConstructorBody ?? throw new JavaException("no constructor of " + className);
        var call = new DesktopJavaCall(this, className, "<init>", args, null);
        Record(call);
        var op = call.Operation;
        if (op.Outcome == StandInOutcome.Failure) throw new JavaException(className + ".<init>: " + op.Reason);
        // A constructor has no null to give back, so "no answer" must throw here, where a method
        // call would return null.
        if (op.Outcome == StandInOutcome.NoAnswer) throw new JavaException(className + ".<init>: no object made");
        return new JavaObject(this, className, isClass: false, peer: Run(call, make));
    }

    public T? CallStatic<T>(JavaObject javaClass, string method, params object?[] args) =>
        JavaValues.To<T>(InvokeStatic(javaClass, method, args), javaClass.ClassName + "." + method);

    /// <summary>
    /// The result is dropped without conversion, so a body may return a value of any type here
    /// without raising a type error.
    /// </summary>
    public void CallStatic(JavaObject javaClass, string method, params object?[] args) => InvokeStatic(javaClass, method, args);

    public T? Call<T>(JavaObject instance, string method, params object?[] args) =>
        JavaValues.To<T>(InvokeInstance(instance, method, args), instance.ClassName + "." + method);

    public void Call(JavaObject instance, string method, params object?[] args) => InvokeInstance(instance, method, args);

    public T? CallStatic<T>(string className, string method, params object?[] args) => CallStatic<T>(ClassOrThrow(className), method, args);

    public void CallStatic(string className, string method, params object?[] args) => CallStatic(ClassOrThrow(className), method, args);

    /// <summary>
    /// The bridge keeps no table of handles, so there is nothing to drop. JavaObject.Dispose sets
    /// Released before calling this, and Resolve refuses the handle from then on.
    /// </summary>
    public void Release(JavaObject handle) { }

    private JavaObject ClassOrThrow(string className) => FindClass(className) ?? throw new JavaException("no Java class " + className);

    private object? InvokeStatic(JavaObject javaClass, string method, object?[]? args)
    {
        var cls = Resolve(javaClass, wantClass: true);
        var call = new DesktopJavaCall(this, cls.ClassName, method, args ?? Array.Empty<object?>(), null);
        // Recorded before the method lookup, so a call to an unknown static method still shows in
        // the log.
        Record(call);
        if (!cls.TryStatic(method, out var body)) throw new JavaException("no static method " + call.Key);
        return Outcome(call, body);
    }

    private object? InvokeInstance(JavaObject instance, string method, object?[]? args)
    {
        var cls = Resolve(instance, wantClass: false);
        var call = new DesktopJavaCall(this, cls.ClassName, method, args ?? Array.Empty<object?>(), instance.Peer);
        Record(call);
        if (!cls.TryMethod(method, out var body))
        {
            // The built-in toString still passes through Outcome, so settings under
            // "class.toString" can make it fail or answer null; a null peer gives the class name.
            if (method == "toString" && call.Args.Length == 0) body = static c => c.Self?.ToString() ?? c.ClassName;
            else throw new JavaException("no method " + call.Key);
        }
        return Outcome(call, body);
    }

    private DesktopJavaClass Resolve(JavaObject handle, bool wantClass)
    {
        if (!ReferenceEquals(handle.Bridge, this)) throw new JavaException(handle + " belongs to another bridge");
        if (handle.Released) throw new JavaException(handle + " was released");
        if (handle.IsClass != wantClass) throw new JavaException(handle + (wantClass ? " is not a class" : " is not an object"));
        // Looked up again on every call, so removing or replacing a class also affects handles
        // made earlier: an old object then runs the new class's bodies over its old peer.
        return Classes.Find(handle.ClassName) ?? throw new JavaException("no Java class " + handle.ClassName);
    }

    private static object? Outcome(DesktopJavaCall call, Func<DesktopJavaCall, object?> body)
    {
        // Operation asks the settings on each access; one local keeps the outcome and the reason
        // from the same lookup.
        var op = call.Operation;
        return op.Outcome switch
        {
            StandInOutcome.Failure => throw new JavaException(call.Key + ": " + op.Reason),
            StandInOutcome.NoAnswer => null,
            _ => Run(call, body),
        };
    }

    // What a stand-in body throws is what the Java side threw.
    private static TResult Run<TResult>(DesktopJavaCall call, Func<DesktopJavaCall, TResult> body)
    {
        try
        {
            return body(call);
        }
        catch (JavaException)
        {
            // Passed on unchanged, so a nested bridge call keeps its own message instead of
            // gaining a second key in front.
            throw;
        }
        catch (Exception e)
        {
            throw new JavaException(call.Key + ": " + e.Message, e);
        }
    }

    private void Record(DesktopJavaCall call)
    {
        lock (_calls)
        {
            // At 256 entries the oldest leaves before the new one enters, so the 257th call pushes
            // out the first and the count stays at 256.
            if (_calls.Count == CallLogSize) _calls.Dequeue();
            _calls.Enqueue(new JavaCallRecord(call.ClassName, call.Method, call.Args, call.Self != null));
        }
    }
}
