namespace KoCommon.HTTP;

/// <summary>One field of a multipart form: a text value, or bytes with a file name.</summary>
public sealed record KoHttpFormField(string Name, string? Value, byte[]? Data = null, string? FileName = null, string? MimeType = null);
