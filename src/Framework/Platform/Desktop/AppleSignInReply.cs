namespace KoPlatform.Desktop;

/// <summary>The answer of a sign-in with Apple: an error text, or the user's id, display name and e-mail (each may be absent).</summary>
public sealed record AppleSignInReply(string? Error, string? UserId, string? DisplayName, string? Email);
