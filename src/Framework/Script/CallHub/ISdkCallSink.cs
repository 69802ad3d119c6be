/*
 * The contract ScriptCallbackForwarder fulfils for plug-in reports of one to ten arguments. The
 * overloads are not declared in order of count, so check the parameter list when adding or
 * changing one, and keep the implementation in step.
 */
namespace KoScript;

/// <summary>Through which the SDK plug-ins report to the scripts.</summary>
public interface ISdkCallSink
{
    void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9, object? a10);
    void Call(object? a1);
    void Call(object? a1, object? a2, object? a3);
    void Call(object? a1, object? a2);
    void Call(object? a1, object? a2, object? a3, object? a4, object? a5);
    void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6);
    void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7);
    void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8);
    void Call(object? a1, object? a2, object? a3, object? a4, object? a5, object? a6, object? a7, object? a8, object? a9);
    void Call(object? a1, object? a2, object? a3, object? a4);
}
