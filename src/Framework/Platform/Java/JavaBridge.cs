namespace KoPlatform.Java;

/// <summary>The Java bridge the framework uses: the desktop class map unless a platform layer or a test sets another.</summary>
public static class JavaBridge
{
    private static IJavaBridge? s_current;

    public static IJavaBridge Current
    {
        get => Volatile.Read(ref s_current) ?? Interlocked.CompareExchange(ref s_current, new DesktopJavaBridge(DesktopJavaClassMap.Shared), null) ?? s_current!;
        set => Volatile.Write(ref s_current, value);
    }

    /// <summary>Back to the default desktop bridge (made again on next use).</summary>
    public static void Reset() => Volatile.Write(ref s_current, null);
}
