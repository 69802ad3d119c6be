using KoCommon.Log;

namespace KoTimer;

/// <summary>One entry of a repeating table: fires when the gathered elapsed time reaches the interval.</summary>
public sealed class EveryHandleData
{
    public EveryHandleData(TimerTickCallback handler, int interval)
    {
        Handler = handler;
        Interval = interval;
    }

    public TimerTickCallback Handler { get; }

    /// <summary>In the unit of its table: milliseconds, seconds or minutes.</summary>
    public int Interval { get; }

    /// <summary>Elapsed time gathered since the last call, in the same unit.</summary>
    public float Accumulated { get; private set; }

    public void Call(int id, int remaining, float elapsed)
    {
        Accumulated += elapsed;
        if (Accumulated < Interval) return;
        try
        {
            Handler(id, remaining);
        }
        catch (Exception e)
        {
            LogFacade.LogError(e.Message);
            LogFacade.LogError("EveryHandleData Call error=" + e.StackTrace);
        }
        // The excess is dropped on purpose: a stalled frame fires an entry once, not several times.
        Accumulated = 0;
    }
}
