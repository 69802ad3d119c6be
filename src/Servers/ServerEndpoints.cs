using Microsoft.AspNetCore.Builder;

namespace KoServers;

/// <summary>Maps every endpoint of the local servers. Each service adds its own Map call here.</summary>
internal static class ServerEndpoints
{
    public static void Map(WebApplication app, ServerOptions options)
    {
        _ = app;
        _ = options;
        LogUpload.LogUploadEndpoint.Map(app, options);
        Update.UpdateEndpoints.Map(app, options);
        GameSocket.GameSocketHub.Map(app, options);
        Files.FileEndpoint.Map(app, options);
        Forms.FormEndpoints.Map(app, options);
        Voice.VoiceUploadEndpoint.Map(app, options);
    }
}
