namespace KoServers.LogUpload;

/// <summary>One received log upload, with its reports decoded back to text.</summary>
public sealed record LogUploadRecord(long Time, string AppTag, string Version, IReadOnlyList<string> Reports, string Body);
