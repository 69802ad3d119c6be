namespace KoCommon.HTTP;

/// <summary>Bytes written by the current transfer, of the announced body length.</summary>
public delegate void HttpSaveSizeCallback(long saved, long total);
