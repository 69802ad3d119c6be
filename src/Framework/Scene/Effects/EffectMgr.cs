/*
 * Builds an effect through the factory, wires its callbacks, initialises it, and hands it to
 * Register, which files it by unique id and starts it. An effect leaves the table when it reports
 * completion, when its id is removed or reused, or when everything is released. Each of these
 * takes the entry out before calling Dispose, so a completion raised during disposal finds nothing
 * to remove. The static creators go through Instance, which makes the manager when the world has
 * none.
 */
using System.Numerics;
using KoCommon.Log;
using KoEngine;

namespace KoScene;

/// <summary>
/// Owner of every running effect: makes the effect of the record's class, binds it to its hosts, registers it
/// under the record's unique id and starts it; the scripts recolour, turn and remove it by that id.
/// One per engine world, made on first use; main thread only.
/// </summary>
public sealed class EffectMgr
{
    /// <summary>
    /// Static, so it outlives Release and is not reset with the manager.
    /// </summary>
    private static int showCount;

    private readonly Dictionary<int, SimpleEffect> effects = new();
    /// <summary>
    /// One delegate made once and shared by the effects, so creating an effect allocates none for
    /// it.
    /// </summary>
    private readonly EffectCompleteCallback onEffectComplete;
    private readonly List<SimpleEffect> releasing = new();

    private EffectMgr()
    {
        onEffectComplete = OnEffectComplete;
        EffectRoot.Ensure();
    }

    public static EffectMgr Instance
    {
        get
        {
            Initilize();
            return WorldServices.Get<EffectMgr>()!;
        }
    }

    /// <summary>Counted show effects (show type 1); never below 0.</summary>
    public static int ShowCount => showCount;

    public static void Initilize()
    {
        if (WorldServices.Get<EffectMgr>() == null) WorldServices.Set(new EffectMgr());
    }

    /// <summary>
    /// Reads the service directly rather than through Instance, so releasing when there is no
    /// manager does not create one.
    /// </summary>
    public static void Release()
    {
        var mgr = WorldServices.Get<EffectMgr>();
        if (mgr == null) return;
        mgr.ReleaseAll();
        WorldServices.Set<EffectMgr>(null);
    }

    /// <summary>
    /// The clamp drops any excess: a count of 1 with a delta of -3 becomes 0, and a following +1
    /// gives 1.
    /// </summary>
    public static void AddShowCount(int delta) => showCount = Math.Max(0, showCount + delta);

    /// <summary>The number of registered effects.</summary>
    public int Count => effects.Count;

    /// <summary>
    /// data.id names the effect's object and data.etype picks its class, while data.uniqueID is the
    /// key for later calls.
    /// </summary>
    public SimpleEffect CreateEffect(CSEffectData data, IEffectHost? caster, IEffectHost? target, bool isCG, Vector3 basePosition,
        EffectPlayCallback? onPlayComplete, EffectBeginCallback? onBegin)
    {
        var effect = EffectFactory.Create(data.id, data.etype);
        effect.OnComplete = onEffectComplete;
        effect.OnPlayComplete = onPlayComplete;
        effect.onBegin = onBegin;
        effect.isCG = isCG;
        effect.Initilize(data, caster, target, basePosition, ScaleFor(data.bindtype, caster, target));
        Register(data.uniqueID, effect);
        return effect;
    }

    /// <summary>
    /// Without hosts there is nothing to take a scale from, so it is fixed at 1.
    /// </summary>
    public SimpleEffect CreateEffectAt(CSEffectData data, Vector3 basePosition, EffectPlayCallback? onPlayComplete)
    {
        var effect = EffectFactory.Create(data.id, data.etype);
        effect.OnComplete = onEffectComplete;
        effect.OnPlayComplete = onPlayComplete;
        effect.Initilize(data, basePosition, 1f);
        Register(data.uniqueID, effect);
        return effect;
    }

    /// <summary>The scale of a bind type: the caster's or target's effect scale, the caster's selection scale, else 1.</summary>
    public static float ScaleFor(int bindType, IEffectHost? caster, IEffectHost? target) => bindType switch
    {
        2 or 4 or 6 or 10 => caster?.EffectScale ?? 1f,
        3 or 5 or 7 or 11 => target?.EffectScale ?? 1f,
        9 => caster?.SelectedScale ?? 1f,
        _ => 1f,
    };

    private void Register(int uniqueId, SimpleEffect effect)
    {
        // The old holder of the id is ended before the new one is filed, because a completion it
        // raises while disposing removes by id and would take out the newcomer.
        if (effects.Remove(uniqueId, out var old) && EngineObject.IsAlive(old) && !old.getIsDestroy()) old.Dispose();
        effect.id = uniqueId;
        effects[uniqueId] = effect;
        // Comes last: an effect that completes inside Execute is removed by id, so it must already
        // be registered.
        effect.Execute();
    }

    /// <summary>
    /// A piece that is not an IEffectHost becomes null here, and its scale falls back to 1.
    /// </summary>
    public static SimpleEffect CreatePieceEffect(CSEffectData data, QiziBase? caster, QiziBase? target, bool isCG, Vector3 basePosition,
        EffectPlayCallback? onPlayComplete, EffectBeginCallback? onBegin) =>
        Instance.CreateEffect(data, caster as IEffectHost, target as IEffectHost, isCG, basePosition, onPlayComplete, onBegin);

    /// <summary>
    /// The host serves as both caster and target, so bind types 2 and 3 give the same scale.
    /// </summary>
    public static SimpleEffect CreateHostEffect(CSEffectData data, IEffectHost? host, Vector3 basePosition,
        EffectPlayCallback? onPlayComplete, EffectBeginCallback? onBegin) =>
        Instance.CreateEffect(data, host, host, false, basePosition, onPlayComplete, onBegin);

    public static SimpleEffect CreateAt(CSEffectData data, Vector3 basePosition, EffectPlayCallback? onPlayComplete) =>
        Instance.CreateEffectAt(data, basePosition, onPlayComplete);

    public void RemoveEffect(int uniqueId)
    {
        if (!effects.Remove(uniqueId, out var effect)) return;
        if (EngineObject.IsAlive(effect)) effect.Dispose();
    }

    public void ChangeEffectColor(int uniqueId, Color colour)
    {
        if (effects.TryGetValue(uniqueId, out var effect)) effect.ChangeColor(colour);
    }

    public void ChangeEffectRotate(int uniqueId, Vector3 angles)
    {
        if (effects.TryGetValue(uniqueId, out var effect)) effect.ChangeRotate(angles);
    }

    public SimpleEffect? GetEffect(int uniqueId) => effects.GetValueOrDefault(uniqueId);

    private void OnEffectComplete(int id, SceneObject? model) => RemoveEffect(id);

    public void ReleaseAll()
    {
        releasing.Clear();
        // Works on a copy, since disposing may call back into the manager and change the table
        // during the loop.
        releasing.AddRange(effects.Values);
        effects.Clear();
        foreach (var effect in releasing)
        {
            try
            {
                effect.Dispose();
            }
            catch (Exception e)
            {
                // A failing effect is logged and skipped so the rest are still disposed and the
                // root is still destroyed.
                LogFacade.LogWarnning("effect " + effect.id + " did not end cleanly: " + e.Message);
            }
        }
        releasing.Clear();
        EffectRoot.DestroyRoot();
    }
}
