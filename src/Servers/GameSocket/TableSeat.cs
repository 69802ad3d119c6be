using KoServers.Mahjong;

namespace KoServers.GameSocket;

/// <summary>
/// The client's seat at a mahjong table over one connection: turns its table packets into moves and
/// the table's events into packets. A packet that is malformed, out of turn or names a tile the seat
/// does not hold is refused with a refusal packet and the hand goes on.
/// </summary>
internal sealed class TableSeat
{
    public const int ClientSeat = 0;

    private readonly GameSocketHub _hub;
    private readonly ServerOptions _options;
    private readonly int _session;
    private readonly List<TableEvent> _events = new();
    private MahjongTable? _table;

    public TableSeat(GameSocketHub hub, ServerOptions options, int session)
    {
        _hub = hub;
        _options = options;
        _session = session;
    }

    /// <summary>The packets to send back, in order.</summary>
    public List<(short Protocol, byte[] Body)> Handle(short protocol, byte[] body)
    {
        var replies = new List<(short, byte[])>();
        switch (protocol)
        {
            case GameProtocols.TableEnter:
                if (body.Length != 0) Refuse(replies, protocol, TableRefusalCode.MalformedBody, "enter takes an empty body");
                else if (_table is { IsOver: false }) Refuse(replies, protocol, TableRefusalCode.AlreadySeated, "a hand is under way");
                else Enter(replies);
                break;
            case GameProtocols.TableDiscard:
                if (body.Length != 1 || !Tiles.IsValid(body[0]))
                    Refuse(replies, protocol, TableRefusalCode.MalformedBody, $"discard takes one tile kind byte, got {body.Length} bytes");
                else if (_table == null) Refuse(replies, protocol, TableRefusalCode.NotSeated, "not at a table");
                else Discard(replies, body[0]);
                break;
            case GameProtocols.TableLeave:
                if (body.Length != 0) Refuse(replies, protocol, TableRefusalCode.MalformedBody, "leave takes an empty body");
                else if (_table == null) Refuse(replies, protocol, TableRefusalCode.NotSeated, "not at a table");
                else
                {
                    Leave(replies);
                    replies.Add((GameProtocols.TableLeave, Array.Empty<byte>()));
                }
                break;
        }
        return replies;
    }

    /// <summary>The connection closed: a hand under way ends as left.</summary>
    public void Close()
    {
        if (_table == null) return;
        Leave(new List<(short, byte[])>());
    }

    private void Enter(List<(short, byte[])> replies)
    {
        long seed = _options.DealSeed ?? Random.Shared.NextInt64();
        _table = new MahjongTable(_hub.NextHand(), seed, ClientSeat, _options.RecordsKept, _options.Log);
        _options.Log?.Invoke($"hand {_table.Record.Hand}: connection {_session} takes seat {ClientSeat}");
        _table.Start(_events);
        // Published once dealt, so readers never see a record without its deal.
        _hub.RecordTable(_table.Record);
        Flush(replies);
    }

    private void Discard(List<(short, byte[])> replies, byte tile)
    {
        var refusal = _table!.TryPlayerDiscard(tile, _events);
        if (refusal == TableRefusalCode.NotYourTurn) Refuse(replies, GameProtocols.TableDiscard, refusal.Value, "not your turn to discard");
        else if (refusal != null) Refuse(replies, GameProtocols.TableDiscard, refusal.Value, $"seat {ClientSeat} holds no {Tiles.Name(tile)}");
        else Flush(replies);
    }

    private void Leave(List<(short, byte[])> replies)
    {
        _table!.Leave(_events);
        _options.Log?.Invoke($"hand {_table.Record.Hand}: connection {_session} leaves");
        Flush(replies);
        _table = null;
    }

    private void Refuse(List<(short, byte[])> replies, short protocol, TableRefusalCode code, string reason)
    {
        if (_table != null) _table.Refuse(protocol, code, reason);
        else _options.Log?.Invoke($"connection {_session} refused protocol {protocol}: {reason}");
        replies.Add((GameProtocols.TableRefused, TablePackets.Refused(protocol, code, reason)));
    }

    // Each event as the client's seat sees it: other seats' drawn tiles stay hidden.
    private void Flush(List<(short, byte[])> replies)
    {
        var table = _table!;
        foreach (var e in _events)
        {
            replies.Add(e.Kind switch
            {
                TableEventKind.Dealt => (GameProtocols.TableDeal, TablePackets.Deal(table.Record, e.WallLeft)),
                TableEventKind.Drew => (GameProtocols.TableDraw, TablePackets.Draw(e, e.Seat == table.PlayerSeat)),
                TableEventKind.Discarded => (GameProtocols.TableDiscard, TablePackets.Discard(e)),
                _ => (GameProtocols.TableEnd, TablePackets.End(e.Result!)),
            });
        }
        _events.Clear();
    }
}
