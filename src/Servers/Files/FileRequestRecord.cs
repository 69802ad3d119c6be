namespace KoServers.Files;

/// <summary>One file request as the server saw it.</summary>
public sealed record FileRequestRecord(string Path, string? Range, string? IfRange = null);
