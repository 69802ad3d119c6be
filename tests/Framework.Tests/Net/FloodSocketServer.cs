using System.Buffers.Binary;
using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Framework.Tests.Net;

/// <summary>
/// A loopback web-socket server that sends "/flood?count=N&amp;size=S": N binary messages of S bytes,
/// each starting with its index (int32), as fast as the client takes them, then closes normally.
/// </summary>
public sealed class FloodSocketServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private long _sent;

    private FloodSocketServer(WebApplication app) => _app = app;

    public string Url { get; private set; } = "";

    /// <summary>Messages whose send has completed.</summary>
    public long Sent => Interlocked.Read(ref _sent);

    public static async Task<FloodSocketServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var server = new FloodSocketServer(app);
        app.UseWebSockets();
        app.Map("/flood", async (HttpContext ctx) =>
        {
            int count = int.Parse(ctx.Request.Query["count"].ToString(), System.Globalization.CultureInfo.InvariantCulture);
            int size = int.Parse(ctx.Request.Query["size"].ToString(), System.Globalization.CultureInfo.InvariantCulture);
            using var ws = await ctx.WebSockets.AcceptWebSocketAsync();
            var message = new byte[size];
            try
            {
                for (int i = 0; i < count; i++)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(message, i);
                    await ws.SendAsync(message, WebSocketMessageType.Binary, true, ctx.RequestAborted);
                    Interlocked.Increment(ref server._sent);
                }
                await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "done", ctx.RequestAborted);
                var sink = new byte[16];
                while ((await ws.ReceiveAsync(sink, ctx.RequestAborted)).MessageType != WebSocketMessageType.Close)
                {
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
            {
                // the client went away
            }
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.Url = address.Replace("http://", "ws://").Replace("[::]", "127.0.0.1").TrimEnd('/') + "/flood";
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
