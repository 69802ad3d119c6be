/*
 * Plays hands with the game.net.table_session script against a server in the same process and
 * compares what the script saw with what the server recorded. StartServer fixes the deal seed and
 * sets the Lua global url, so it must run before a chunk that connects. The chunk enters a table
 * and acts from session callbacks, while Pump steps frames until a Lua value shows the awaited
 * state. The server's side is read from GameSocketHub, looked up with the options of the running
 * host.
 */
using Framework.Tests.Boot;
using Framework.Tests.Servers;
using KoServers.GameSocket;
using KoServers.Mahjong;
using KoScript;

namespace Framework.Tests.Script.Content;

/// <summary>The game's table session script plays whole hands against the in-process game server.</summary>
[Collection(BootCollection.Name)]
public sealed class TableSessionScriptTests : IDisposable
{
    private readonly ScriptFixture _fx = new();
    private readonly List<string> _serverLog = new();
    /// <summary>
    /// Null until StartServer has run. Dispose allows for that, while Host takes it for granted.
    /// </summary>
    private ServerHost? _host;

    private ServerHost Host => _host!;

    public TableSessionScriptTests()
    {
        ContentScripts.Serve();
    }

    public void Dispose()
    {
        // The client gives up its connection before the VM goes, and the server it was talking to
        // stops last.
        AppNetBridge.Disconnect();
        _fx.Dispose();
        _host?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private void StartServer(long seed)
    {
        // Blocks until the server has started, because its port is needed for the url below.
        _host = ServerHost.StartAsync(o =>
        {
            o.DealSeed = seed;
            // Lines may come from server threads while the test reads the list, so both sides take
            // the lock.
            o.Log = line => { lock (_serverLog) _serverLog.Add(line); };
        }).GetAwaiter().GetResult();
        _fx.Set("url", "ws://127.0.0.1:" + Host.Servers.Port + GameSocketHub.Path);
    }

    private void Pump(Func<bool> done) => ContentScripts.Pump(_fx, done);

    private object? Lua(string chunk) => _fx.Run(chunk).FirstOrDefault();

    /// <summary>
    /// Discards whatever it draws, except that its first own draw is preceded by a kind it does not
    /// hold. The server refuses that one, and the refused callback then discards the drawn tile
    /// kept in pending. pending is cleared before the retry, so a further refusal would not send it
    /// again. Draws of other seats are just counted. As dealer it opens by discarding the last tile
    /// of its hand.
    /// </summary>
    private const string Player = """
        local Session = require 'game.net.table_session'
        local net = require 'game.net.client'
        local protocol = require 'game.net.protocol'
        seen = { discards = {}, refusals = {}, draws = 0, own = {} }
        local pending
        session = Session.new({
          dealt = function(deal)
            seen.deal = deal
            if session.myTurn then session:discard(session.hand[#session.hand]) end
          end,
          drew = function(draw)
            seen.draws = seen.draws + 1
            if draw.seat ~= session.seat then return end
            seen.own[#seen.own + 1] = draw.tile
            if #seen.refusals == 0 then
              -- first a tile the seat lacks: refused, then the drawn one
              pending = draw.tile
              for k = 0, 33 do
                if not session:holds(k) then session:discard(k) return end
              end
            end
            session:discard(draw.tile)
          end,
          discarded = function(seat, tile) seen.discards[#seen.discards + 1] = seat .. ':' .. tile end,
          refused = function(r)
            seen.refusals[#seen.refusals + 1] = r.code
            if pending then local t = pending pending = nil session:discard(t) end
          end,
          ended = function(r) seen.result = r end,
          left = function() seen.left = true end,
        })
        net.connect(url, function() session:enter() end)
        """;

    [Theory]
    [InlineData(42)]
    [InlineData(5)]
    public void A_whole_hand_is_played_through_the_session_to_the_result_the_server_recorded(long seed)
    {
        StartServer(seed);
        _fx.Run(Player);
        Pump(() => Lua("return seen.result ~= nil") is true);

        var record = GameSocketHub.For(Host.Options).Tables.Single();
        var result = record.Result!;
        // Left would mean that the hand was broken off instead of played to its end.
        Assert.NotEqual(HandOutcome.Left, result.Outcome);
        Assert.Equal(new object[] { (long)result.Outcome, (long)result.Winner, (long)result.From, (long)result.WallLeft, "over", false },
            _fx.Run("local r = seen.result return r.outcome, r.winner, r.from, r.wall, session.state, session.myTurn"));
        Assert.Equal(string.Join(" ", result.WinningTiles), Lua("return table.concat(seen.result.tiles, ' ')"));

        // The script saw the deal, every discard and its own draws as the server recorded them.
        Assert.Equal(string.Join(" ", record.Deal[0]), Lua("return table.concat(seen.deal.tiles, ' ')"));
        Assert.Equal((long)record.Dealer, Lua("return session.dealer"));
        // Same form as the discarded callback builds: seat 2 discarding tile 31 gives 2:31.
        var discards = record.Moves.Where(m => m.Kind == MoveKind.Discard).Select(m => m.Seat + ":" + m.Tile);
        Assert.Equal(string.Join(",", discards), Lua("return table.concat(seen.discards, ',')"));
        // Draws that brought no tile stay in this list, since the script notes its own draws
        // without a filter.
        Assert.Equal(string.Join(" ", record.Moves.Where(m => m.Kind == MoveKind.Draw && m.Seat == 0).Select(m => m.Tile)),
            Lua("return table.concat(seen.own, ' ')"));
        Assert.Equal((long)record.Moves.Count(m => m.Kind == MoveKind.Draw), Lua("return seen.draws"));
        // Its own view of the hand is what the server's hand holds at the end.
        var ownDiscards = record.Moves.Where(m => m.Seat == 0 && m.Kind == MoveKind.Discard).Select(m => m.Tile).ToList();
        // Rebuilds the hand of seat 0 from the record: the dealt tiles and its draws, less its
        // discards. A draw of NoTile added nothing to the hand, so it is left out.
        var expected = record.Deal[0].Concat(record.Moves.Where(m => m.Seat == 0 && m.Kind == MoveKind.Draw && m.Tile != MahjongTable.NoTile).Select(m => m.Tile)).ToList();
        // Remove takes out one copy at a time: 4 4 7 less a discarded 4 leaves 4 7.
        foreach (byte t in ownDiscards) expected.Remove(t);
        // A tile won from another seat's discard is not among the own draws, so it is added here;
        // a self-drawn winning tile is already in.
        if (result.Winner == 0 && result.Outcome == HandOutcome.WinOnDiscard) expected.Add(result.Tile);
        // Sorted, so the comparisons below also require the other side to be in ascending order.
        var own = string.Join(" ", expected.Order());
        // After a win on a discard the server's winning tiles are compared; in all other endings
        // it is the hand held by the script.
        if (result.Outcome == HandOutcome.WinOnDiscard && result.Winner == 0)
            Assert.Equal(own, string.Join(" ", result.WinningTiles));
        else
            Assert.Equal(own, Lua("return table.concat(session.hand, ' ')"));

        // The one refusal is the player's deliberate wrong discard, and the server's record must
        // show the same.
        Assert.Equal(new object[] { 1L, (long)TableRefusalCode.TileNotHeld }, _fx.Run("return #seen.refusals, seen.refusals[1]"));
        Assert.Equal(TableRefusalCode.TileNotHeld, record.Refusals.Single().Code);
        Assert.Contains(_fx.Boot.Log.All, l => l.StartsWith($"[table] hand {record.Hand} ended: ", StringComparison.Ordinal));
        lock (_serverLog) Assert.Contains(_serverLog, l => l.StartsWith($"hand {record.Hand} ends: ", StringComparison.Ordinal));

        // Leaving after the end frees the seat without another result.
        _fx.Run("session:leave()");
        Pump(() => Lua("return seen.left") is true);
        Assert.Equal("idle", Lua("return session.state"));
        Assert.Equal(result, GameSocketHub.For(Host.Options).Tables.Single().Result);
        Assert.Empty(_fx.Boot.Log.Errors);
    }

    [Fact]
    public void Leaving_mid_hand_ends_it_as_left_and_malformed_bodies_are_logged_and_skipped()
    {
        StartServer(9);
        // This session has no dealt or drew callback, so the client discards nothing by itself.
        _fx.Run("""
            local Session = require 'game.net.table_session'
            local net = require 'game.net.client'
            ended = nil
            session = Session.new({ ended = function(r) ended = r.text end, left = function() left = true end })
            net.connect(url, function() session:enter() end)
            """);
        // The hand has to be under way first, or the pushed packets and the leave would not meet a
        // running hand.
        Pump(() => Lua("return session.state") is "playing");

        // A body the decoder cannot read changes nothing.
        GameSocketHub.For(Host.Options).PushAllAsync(GameProtocols.TableDraw, new byte[] { 1 }).GetAwaiter().GetResult();
        // Three bytes are one too many for a discard, just as the single byte above is too short
        // for a draw.
        GameSocketHub.For(Host.Options).PushAllAsync(GameProtocols.TableDiscard, new byte[] { 1, 2, 3 }).GetAwaiter().GetResult();
        // A finished push does not mean that the script has handled the packet, so frames run
        // until both errors are logged.
        Pump(() => _fx.Boot.Log.Errors.Count >= 2);
        // The prefix stops inside the protocol number and so fits both packets, whose numbers
        // begin with 10.
        Assert.All(_fx.Boot.Log.Errors, e => Assert.StartsWith("[table] malformed packet 10", e));
        Assert.Equal("playing", Lua("return session.state"));

        // pcall takes the function and its arguments apart, so session is passed explicitly as
        // self. 300 lies outside 0..41, and the error is raised in the script.
        var r = _fx.Run("return pcall(session.discard, session, 300)");
        Assert.Equal(false, r[0]);
        Assert.Contains("a tile kind 0..41 expected, got 300", (string)r[1]!);

        _fx.Run("session:leave()");
        Pump(() => Lua("return left") is true);
        Assert.Equal("left", Lua("return ended"));
        // The server must have recorded the same ending that the script was told.
        Assert.Equal(HandOutcome.Left, GameSocketHub.For(Host.Options).Tables.Single().Result!.Outcome);
    }
}
