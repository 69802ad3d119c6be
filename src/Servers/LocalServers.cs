using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace KoServers;

/// <summary>
/// The local update, log-upload and game servers in one Kestrel app, bound to the loopback.
/// Tests start it in-process on a free port (port 0) and stop it when done.
/// </summary>
public sealed class LocalServers : IAsyncDisposable
{
    private readonly WebApplication _app;

    public int Port { get; private set; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/";
    public ServerOptions Options { get; }

    /// <summary>Other parts of the servers register their endpoints here before the app starts.</summary>
    public static event Action<WebApplication, ServerOptions>? Configuring;

    private LocalServers(WebApplication app, ServerOptions options)
    {
        _app = app;
        Options = options;
    }

    public static async Task<LocalServers> StartAsync(ServerOptions? options = null)
    {
        options ??= new ServerOptions();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        if (options.Verbose) builder.Logging.AddSimpleConsole();
        builder.WebHost.UseUrls($"http://127.0.0.1:{options.Port}");
        builder.Services.AddSingleton(options);
        var app = builder.Build();
        app.UseWebSockets();
        app.MapGet("/health", () => Results.Text("ok"));
        ServerEndpoints.Map(app, options);
        Configuring?.Invoke(app, options);
        await app.StartAsync().ConfigureAwait(false);
        var servers = new LocalServers(app, options);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        var first = addresses?.Addresses.FirstOrDefault() ?? throw new InvalidOperationException("no address bound");
        servers.Port = new Uri(first).Port;
        return servers;
    }

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        LogUpload.LogUploadStore.For(Options).Dispose();
    }
}
