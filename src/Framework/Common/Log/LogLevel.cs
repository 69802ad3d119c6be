namespace KoCommon.Log;

/// <summary>Log types, numbered as the engine's log callback reports them; also the level thresholds.</summary>
public static class LogLevel
{
    public const int Error = 0;
    public const int Assert = 1;
    public const int Warning = 2;
    public const int Log = 3;
    public const int Exception = 4;
}
