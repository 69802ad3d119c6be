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
    private readonly RecentRecords<ReceivedPacket> _received;
    private readonly RecentRecords<string> _texts;
    private readonly RecentRecords<Mahjong.TableRecord> _tables;
    private long _hands;
    private TaskCompletionSource<GameSocketSession> _nextSession = NewWaiter();
    private int _badChecks;
    private int _accepted;

    private GameSocketHub(int kept)
    {
        _received = new RecentRecords<ReceivedPacket>(kept);
        _texts = new RecentRecords<string>(kept);
        _tables = new RecentRecords<Mahjong.TableRecord>(kept);
    }

    /// <summary>The hub of the server started with these options.</summary>
    public static GameSocketHub For(ServerOptions options) => Hubs.GetValue(options, o => new GameSocketHub(o.RecordsKept));

    public static void Map(WebApplication app, ServerOptions options)
    {
        var hub = For(options);
        // "POST /game/push?protocol=N": the body goes as one packet to every open session (demo and manual tests).
        app.MapPost(Path + "/push", async (HttpContext context) =>
        {
            if (!short.TryParse(context.Request.Query["protocol"], System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture, out short protocol))
                return Results.BadRequest("protocol expected");
            var body = await RequestBodies.ReadAsync(context, KoCommon.Net.PacketFraming.MaxBodyLength).ConfigureAwait(false);
            if (body == null) return Results.BadRequest("body too long");
            var sessions = hub.Sessions;
            await Task.WhenAll(sessions.Select(s => s.PushAsync(protocol, body))).ConfigureAwait(false);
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

    /// <summary>The latest packets received with a correct check value (as many as the options keep), in arrival order.</summary>
    public IReadOnlyList<ReceivedPacket> Received => _received.Snapshot();

    /// <summary>Packets received with a correct check value since start, the ones no longer kept included.</summary>
    public long ReceivedCount => _received.Total;

    /// <summary>The latest text messages received (as many as the options keep).</summary>
    public IReadOnlyList<string> TextMessages => _texts.Snapshot();

    /// <summary>The latest hands played at the table protocols (as many as the options keep), oldest first; a hand under way included.</summary>
    public IReadOnlyList<Mahjong.TableRecord> Tables => _tables.Snapshot();

    /// <summary>Hands dealt since start, the ones no longer kept included.</summary>
    public long TableCount => _tables.Total;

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
            session = new GameSocketSession(socket, this, options, ++_accepted);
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

    internal void RecordPacket(ReceivedPacket packet) => _received.Add(packet);

    internal void RecordText(string text) => _texts.Add(text);

    internal void RecordTable(Mahjong.TableRecord record) => _tables.Add(record);

    internal long NextHand() => Interlocked.Increment(ref _hands);

    internal void RecordBadCheck() => Interlocked.Increment(ref _badChecks);

    private static TaskCompletionSource<GameSocketSession> NewWaiter() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
