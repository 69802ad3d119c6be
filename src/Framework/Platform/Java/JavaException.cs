namespace KoPlatform.Java;

/// <summary>A Java call that failed: no such class or method, a released handle, or the Java side threw.</summary>
public sealed class JavaException : Exception
{
    public JavaException(string message) : base(message) { }

    public JavaException(string message, Exception inner) : base(message, inner) { }
}
