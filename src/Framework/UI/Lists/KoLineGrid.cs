using System.Globalization;
using KoCommon.Log;
using KoEngine;
using KoScript;

namespace KoUI;

/// <summary>
/// A row or column grid that tweens its layout group's spacing: open it up with <c>setTo</c>, bring it back
/// to the spacing it had when made with <c>setMax</c> or <c>setMin</c>. The scripts' numbers arrive as
/// long and double.
/// </summary>
public abstract class KoLineGrid<TLayout> : KoBaseGrid where TLayout : HorizontalOrVerticalLayoutGroup
{
    public TLayout? m_Layout;
    public float orgSpace;
    public float m_PendingSpace;

    protected const int Linear = 1;

    /// <summary>Runs the spacing tween of the script tween bridge for this kind of group.</summary>
    protected abstract void TweenSpacing(TLayout layout, float end, float duration, int ease, object? onComplete, object? param);

    /// <summary>
    /// The grid of the object, added when absent, with its group cached and its spacing remembered; a
    /// spacing left pending by <c>setMax</c> is then applied.
    /// </summary>
    protected static T? Make<T>(SceneObject? obj) where T : KoLineGrid<TLayout>
    {
        T? grid = UIPluginFactory.FindOrAdd<T>(obj);
        if (grid == null) return null;
        grid.m_Layout = grid.GetComponent<TLayout>();
        if (!grid.Has(grid.m_Layout, "Create")) return grid;
        grid.orgSpace = grid.m_Layout!.Spacing;
        if (grid.m_PendingSpace != 0) grid.ApplyPending();
        return grid;
    }

    /// <summary>Tweens to the remembered spacing at once and forgets the pending one.</summary>
    protected virtual void ApplyPending()
    {
        TweenSpacing(m_Layout!, orgSpace, 0, Linear, null, null);
        m_PendingSpace = 0;
    }

    public virtual void setTo(double value, double duration, long ease = Linear, object? onComplete = null, object? param = null)
    {
        m_PendingSpace = 0;
        if (!Has(m_Layout, "setTo")) return;
        TweenSpacing(m_Layout!, (float)value, (float)duration, ScriptNumber.ToInt(ease), onComplete, param);
    }

    public void setMax(long ease, double duration, object? onComplete = null, object? param = null)
    {
        if (!EngineObject.IsAlive(m_Layout))
        {
            m_PendingSpace = orgSpace;
            return;
        }
        TweenSpacing(m_Layout!, orgSpace, (float)duration, ScriptNumber.ToInt(ease), onComplete, param);
    }

    public void setMin(long ease, double duration, object? onComplete = null, object? param = null)
    {
        if (EngineObject.IsAlive(m_Layout))
        {
            OnSetMin(duration);
            TweenSpacing(m_Layout!, orgSpace, (float)duration, ScriptNumber.ToInt(ease), onComplete, param);
            return;
        }
        m_Layout = GetComponent<TLayout>();
        if (!Has(m_Layout, "setMin")) return;
        orgSpace = m_Layout!.Spacing;
        TweenSpacing(m_Layout, orgSpace, (float)duration, ScriptNumber.ToInt(ease), onComplete, param);
        m_PendingSpace = 0;
    }

    public void setSpacing(double spacing)
    {
        if (!EngineObject.IsAlive(m_Layout)) m_Layout = GetComponent<TLayout>();
        if (Has(m_Layout, "setSpacing")) m_Layout!.Spacing = (float)spacing;
    }

    /// <summary>Runs before a <c>setMin</c> on a cached group.</summary>
    protected virtual void OnSetMin(double duration) { }

    protected static string Number(double v) => v.ToString(CultureInfo.InvariantCulture);

    private bool Has(TLayout? layout, string operation)
    {
        if (EngineObject.IsAlive(layout)) return true;
        LogFacade.LogError("[" + GetType().Name + "] " + operation + " on '" + SceneObject.Name + "': the object has no " + typeof(TLayout).Name);
        return false;
    }
}
