/*
 * Floods a web-socket client with numbered messages, so that a test can see how it copes with more
 * than it reads. StartAsync builds the app, maps the handler and returns a server whose Url lacks
 * the query; the caller adds count and size. Connections share one counter of completed sends,
 * which Sent reads while they run. DisposeAsync stops the app before releasing it.
 */
using System.Buffers.Binary;
using System.Net.WebSockets;
using Framework.Tests.Common.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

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
        var app = LoopbackApp.Create();
        // Created before the route is mapped, because the handler counts into this instance.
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
                    // One buffer serves all messages. It is rewritten only after the previous send
                    // has been awaited, and it must have at least 4 bytes to hold the index.
                    BinaryPrimitives.WriteInt32LittleEndian(message, i);
                    await ws.SendAsync(message, WebSocketMessageType.Binary, true, ctx.RequestAborted);
                    Interlocked.Increment(ref server._sent);
                }
                await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "done", ctx.RequestAborted);
                var sink = new byte[16];
                // Reads on until the client's own close frame arrives, so the socket is not
                // disposed halfway through the closing handshake.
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
        // The address is known only once the app has started and has its port.
        server.Url = LoopbackApp.BaseUrl(app).Replace("http://", "ws://") + "flood";
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
