using System.Numerics;
using KoBundle;
using KoEngine;
using KoScene;

namespace KoScript;

/// <summary>
/// The scripts' effects: skills between pieces, effects on a bare transform, and effect models loaded into
/// pools. Pieces and effects are looked up on every call; a missing one does nothing and is warned about.
/// Main thread only.
/// </summary>
[LuaExport]
public static class EffectBridge
{
    /// <summary>A tile or role piece's skill on its own model: the model's transform is source and target.</summary>
    public static void CreateMWSkillEffect(CSEffectData? data, long casterId, float x, float y, float z,
        EffectPlayCallback? complete, EffectBeginCallback? begin)
    {
        if (!HasRecord(data, nameof(CreateMWSkillEffect))) return;
        if (BridgeWarnings.Piece(nameof(CreateMWSkillEffect), casterId) is not QiziEntity caster) return;
        var model = caster.Prefab;
        if (!EngineObject.IsAlive(model))
        {
            BridgeWarnings.Warn(nameof(CreateMWSkillEffect) + ": piece " + casterId + " has no model");
            return;
        }
        EffectMgr.CreateHostEffect(data!, new TransformEffectHost(model!.Transform), new Vector3(x, y, z), complete, begin);
    }

    public static void CreateSkillEffect(CSEffectData? data, long casterId, long targetId, float x, float y, float z,
        EffectPlayCallback? complete, EffectBeginCallback? begin) =>
        CreatePieceEffect(nameof(CreateSkillEffect), data, casterId, targetId, false, x, y, z, complete, begin);

    public static void CreateCGSkillEffect(CSEffectData? data, long casterId, long targetId, float x, float y, float z,
        EffectPlayCallback? complete, EffectBeginCallback? begin) =>
        CreatePieceEffect(nameof(CreateCGSkillEffect), data, casterId, targetId, true, x, y, z, complete, begin);

    public static void CreateTransEffect(CSEffectData? data, Transform? transform, float x, float y, float z,
        EffectPlayCallback? complete, EffectBeginCallback? begin)
    {
        if (!HasRecord(data, nameof(CreateTransEffect))) return;
        if (!EngineObject.IsAlive(transform))
        {
            BridgeWarnings.Warn(nameof(CreateTransEffect) + ": no transform for effect " + data!.uniqueID);
            return;
        }
        EffectMgr.CreateHostEffect(data!, new TransformEffectHost(transform!), new Vector3(x, y, z), complete, begin);
    }

    public static void RemoveEffect(int id)
    {
        if (Effect(nameof(RemoveEffect), id)) EffectMgr.Instance.RemoveEffect(id);
    }

    public static void ChangeEffectColor(int id, float r, float g, float b, float a)
    {
        if (Effect(nameof(ChangeEffectColor), id)) EffectMgr.Instance.ChangeEffectColor(id, new Color(r, g, b, a));
    }

    public static void ChangeEffectRotate(int id, float x, float y, float z)
    {
        if (Effect(nameof(ChangeEffectRotate), id)) EffectMgr.Instance.ChangeEffectRotate(id, new Vector3(x, y, z));
    }

    public static int GetShowEffectCount() => EffectMgr.ShowCount;

    /// <summary>
    /// Loads the model of an effect id into its pool; an id without a model row answers the handler at
    /// once with (lower-cased id, false, nil).
    /// </summary>
    public static void LoadEffect(string? id, Action<string, bool, SceneObject?>? handler, bool builtIn, int ptype, int userInterval, int initCount) =>
        ModelLoadHelper.LoadModel(id ?? string.Empty, handler, builtIn, ptype, (int)AssetKind.None, userInterval, initCount);

    /// <summary>Gives an effect's instance back to its pool.</summary>
    public static void ReleaseEffect(SceneObject? obj) => PoolFacade.Recycle(obj);

    private static void CreatePieceEffect(string member, CSEffectData? data, long casterId, long targetId, bool isCG,
        float x, float y, float z, EffectPlayCallback? complete, EffectBeginCallback? begin)
    {
        if (!HasRecord(data, member)) return;
        // A missing piece goes to the effect as none: the effect decides what it can still show.
        var caster = BridgeWarnings.Piece(member, casterId);
        var target = BridgeWarnings.Piece(member, targetId);
        EffectMgr.CreatePieceEffect(data!, caster, target, isCG, new Vector3(x, y, z), complete, begin);
    }

    private static bool HasRecord(CSEffectData? data, string member)
    {
        if (data != null) return true;
        BridgeWarnings.Warn(member + ": no effect record");
        return false;
    }

    private static bool Effect(string member, int id)
    {
        var effect = EffectMgr.Instance.GetEffect(id);
        if (EngineObject.IsAlive(effect) && !effect!.getIsDestroy()) return true;
        BridgeWarnings.Warn(member + ": no effect " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return false;
    }
}
