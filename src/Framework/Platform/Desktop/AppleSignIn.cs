using System.Text.Json;
using KoEngine;

namespace KoPlatform.Desktop;

/// <summary>
/// The sign-in with Apple component. A login is answered from "apple.login": success with the user
/// of its value (JSON with "id", "name", "email"; a canned user by default), failure with its reason
/// as the error. Answers come from the worker, delivered on the main thread.
/// </summary>
public sealed class AppleSignIn : Component
{
    public const string DefaultUser = "{\"id\":\"000123.apple\",\"name\":\"Desktop Player\",\"email\":\"player@127.0.0.1\"}";

    public void Login(Action<AppleSignInReply> onReply)
    {
        StandIns.AnswerLater("apple.login", op =>
            onReply(op.Succeeds ? Parse(op.Value ?? DefaultUser) : new AppleSignInReply(op.Reason == "" ? "failed" : op.Reason, null, null, null)));
    }

    private static AppleSignInReply Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var r = doc.RootElement;
            return new AppleSignInReply(null, Text(r, "id"), Text(r, "name"), Text(r, "email"));
        }
        catch (JsonException e)
        {
            return new AppleSignInReply("bad reply: " + e.Message, null, null, null);
        }
    }

    private static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
