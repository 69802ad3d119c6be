using KoCommon.Log;
using KoEngine;
using KoJson;
using KoTimer;

namespace KoScene;

/// <summary>An effect that slides over its lifetime to where the caster stood when it started, x and z on their own eases.</summary>
public class PathEffect : SimpleEffect
{
    public const int LastEase = (int)Ease.InOutFlash;

    private readonly CountDownCallback onPathEnd;

    public PathEffect() => onPathEnd = OnPathEnd;

    public override void StartLifetime()
    {
        var d = data;
        if (d == null || d.duration <= 0f) return;
        if (caster != null)
        {
            var goal = caster.Transform.Position;
            Transform.TweenPositionX(goal.X, d.duration).SetEase(EaseOf("x"));
            Transform.TweenPositionZ(goal.Z, d.duration).SetEase(EaseOf("y"));
        }
        timerIds.Add(TimerMgr.SetCountDown(d.duration, onPathEnd, null));
    }

    /// <summary>The ease of an argument; a code outside the ease list reads as 0.</summary>
    private int EaseOf(string key)
    {
        int code = getArg(key);
        return code is < 0 or > LastEase ? 0 : code;
    }

    private void OnPathEnd(int timerId)
    {
        var self = SceneObject;
        OnPlayComplete?.Invoke(id, self);
        OnComplete?.Invoke(id, self);
    }

    /// <summary>An integer member of the record's arguments JSON; 0 (with the failure logged) when it cannot be read.</summary>
    public int getArg(string key)
    {
        if (data == null) return 0;
        try
        {
            var root = Json.ToObject(data.arguments) ?? throw new FormatException("arguments are not JSON: '" + data.arguments + "'");
            var member = root.Get(key) ?? throw new KeyNotFoundException("no argument '" + key + "'");
            return member.ToInt();
        }
        catch (Exception e)
        {
            LogFacade.LogError(e.Message);
            return 0;
        }
    }

    protected override void OnEnd() => TweenEngine.Kill(Transform);
}
