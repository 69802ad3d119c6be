namespace KoPlatform.Java;

/// <summary>One call the desktop bridge took: class, method, arguments, and whether it was an instance call.</summary>
public sealed record JavaCallRecord(string ClassName, string Method, object?[] Args, bool OnInstance);
