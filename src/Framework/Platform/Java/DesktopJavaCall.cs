using KoPlatform.Desktop;

namespace KoPlatform.Java;

/// <summary>
/// One call of a desktop stand-in class: the method, its arguments, the object's state for an
/// instance call, and the stand-in settings of the operation ("<c>class.method</c>") and of its later
/// answer ("<c>class.method.answer</c>").
/// </summary>
public sealed class DesktopJavaCall
{
    internal DesktopJavaCall(DesktopJavaBridge bridge, string className, string method, object?[] args, object? self)
    {
        Bridge = bridge;
        ClassName = className;
        Method = method;
        Args = args;
        Self = self;
    }

    public DesktopJavaBridge Bridge { get; }
    public string ClassName { get; }
    public string Method { get; }
    public object?[] Args { get; }

    /// <summary>The object's state made by the class's constructor; null for a static call.</summary>
    public object? Self { get; }

    /// <summary>The settings key of this operation.</summary>
    public string Key => ClassName + "." + Method;

    /// <summary>The settings of this call (outcome, value).</summary>
    public StandInOperation Operation => Bridge.Settings.Get(Key);

    /// <summary>The settings of the answer that comes later (outcome, reason, delay, value).</summary>
    public StandInOperation AnswerOperation => Bridge.Settings.Get(Key + ".answer");

    /// <summary>Argument <paramref name="index"/> as <typeparamref name="T"/>; a missing one is default.</summary>
    public T? Arg<T>(int index) => index < Args.Length ? JavaValues.To<T>(Args[index], Key + " argument " + index) : default;

    /// <summary>
    /// Runs <paramref name="answer"/> on the stand-in worker after the answer's delay, as the Java side
    /// would from a thread of its own; nothing runs when the answer is set to never come.
    /// </summary>
    public void Later(Action<StandInOperation> answer)
    {
        var op = AnswerOperation;
        if (op.Outcome == StandInOutcome.NoAnswer) return;
        Bridge.Worker.Schedule(op.DelayMs, () => answer(op));
    }
}
