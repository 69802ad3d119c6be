using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace KoServers.GameSocket;

/// <summary>
/// The game's web socket at "/game": keeps the connected sessions and what they received, so tests
/// and the demo can push packets, send raw bytes or close connections from the server side.
/// </summary>
public sealed class GameSocketHub
{
    public const string Path = "/game";

    private static readonly ConditionalWeakTable<ServerOptions, GameSocketHub> Hubs = new();

    private readonly object _lock = new();
    private readonly List<GameSocketSession> _sessions = new();
    private readonly List<ReceivedPacket> _received = new();
    private readonly List<string> _texts = new();
    private TaskCompletionSource<GameSocketSession> _nextSession = NewWaiter();
    private int _badChecks;
    private int _accepted;

    /// <summary>The hub of the server started with these options.</summary>
    public static GameSocketHub For(ServerOptions options) => Hubs.GetValue(options, _ => new GameSocketHub());

    public static void Map(WebApplication app, ServerOptions options)
    {
        var hub = For(options);
        // "POST /game/push?protocol=N": the body goes as one packet to every open session (demo and manual tests).
        app.MapPost(Path + "/push", async (HttpContext context) =>
        {
            if (!short.TryParse(context.Request.Query["protocol"], System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture, out short protocol))
                return Results.BadRequest("protocol expected");
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body).ConfigureAwait(false);
            if (body.Length > KoCommon.Net.PacketFraming.MaxBodyLength) return Results.BadRequest("body too long");
            var sessions = hub.Sessions;
            await Task.WhenAll(sessions.Select(s => s.PushAsync(protocol, body.ToArray()))).ConfigureAwait(false);
            return Results.Text(sessions.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        app.Map(Path, async (HttpContext context) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
            var session = hub.Add(socket, options);
            try
            {
                await session.RunAsync(context.RequestAborted).ConfigureAwait(false);
            }
            finally
            {
                hub.Remove(session);
            }
        });
    }

    /// <summary>Sessions open now, oldest first.</summary>
    public IReadOnlyList<GameSocketSession> Sessions
    {
        get { lock (_lock) return _sessions.ToArray(); }
    }

    /// <summary>Every packet received with a correct check value, in arrival order.</summary>
    public IReadOnlyList<ReceivedPacket> Received
    {
        get { lock (_lock) return _received.ToArray(); }
    }

    public IReadOnlyList<string> TextMessages
    {
        get { lock (_lock) return _texts.ToArray(); }
    }

    /// <summary>Packets whose check value did not match (the connection was closed for each).</summary>
    public int BadChecks => Volatile.Read(ref _badChecks);

    /// <summary>Connections accepted since start.</summary>
    public int Accepted => Volatile.Read(ref _accepted);

    /// <summary>The next session to connect after this call, or the newest open one when <paramref name="includeOpen"/> is set.</summary>
    public Task<GameSocketSession> NextSessionAsync(bool includeOpen = true)
    {
        lock (_lock)
        {
            if (includeOpen && _sessions.Count > 0) return Task.FromResult(_sessions[^1]);
            return _nextSession.Task;
        }
    }

    public Task PushAllAsync(int protocol, byte[] body) => Task.WhenAll(Sessions.Select(s => s.PushAsync(protocol, body)));

    public Task CloseAllAsync(WebSocketCloseStatus status, string reason) => Task.WhenAll(Sessions.Select(s => s.CloseAsync(status, reason)));

    private GameSocketSession Add(WebSocket socket, ServerOptions options)
    {
        TaskCompletionSource<GameSocketSession> waiter;
        GameSocketSession session;
        lock (_lock)
        {
            session = new GameSocketSession(socket, this, options.PacketCheck, ++_accepted);
            _sessions.Add(session);
            waiter = _nextSession;
            _nextSession = NewWaiter();
        }
        waiter.TrySetResult(session);
        return session;
    }

    private void Remove(GameSocketSession session)
    {
        lock (_lock) _sessions.Remove(session);
    }

    internal void RecordPacket(ReceivedPacket packet)
    {
        lock (_lock) _received.Add(packet);
    }

    internal void RecordText(string text)
    {
        lock (_lock) _texts.Add(text);
    }

    internal void RecordBadCheck() => Interlocked.Increment(ref _badChecks);

    private static TaskCompletionSource<GameSocketSession> NewWaiter() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
