using KoEngine;
using KoScene;

namespace KoGame.Table;

/// <summary>Runs the turn: the indicator shows whose turn it is and the countdown runs; when it ends the turn passes on.</summary>
public sealed class TurnClock : ITablePart
{
    public const int TurnSeconds = 15;

    private TableContext? table;
    private int seat = 1;

    public int Order => 0;

    public int Seat => seat;

    public void Install(TableContext t)
    {
        table = t;
        t.Events.Listen(OnEvent);
        var desk = t.Desk;
        if (desk == null) return;
        desk.ChangeDeskColor(new Color32(22, 110, 78, 255));
        desk.setPlayParam("底分 5  第 1 局");
        StartTurn(desk);
    }

    private void OnEvent(object?[] args)
    {
        if (args.Length == 0 || args[0] is not int code || code != MJDesk.EventCountdownEnded) return;
        var desk = table?.Desk;
        if (desk == null) return;
        seat = seat % 4 + 1;
        StartTurn(desk);
    }

    private void StartTurn(MJDesk desk)
    {
        desk.SetIndicatorDir(seat);
        desk.setCutDown(TurnSeconds);
    }

    public void Step(float deltaTime) { }
}
