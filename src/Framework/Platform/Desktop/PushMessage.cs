namespace KoPlatform.Desktop;

/// <summary>A push message as the push SDK hands it over.</summary>
public sealed record PushMessage(string? Title, string? Body, string? AndroidChannelId, string? From, string? Link, IReadOnlyDictionary<string, string>? Data);
