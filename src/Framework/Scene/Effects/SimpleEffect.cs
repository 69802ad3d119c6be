/*
 * Runs one effect from set-up to pool return. A caller fills the data with Initilize or SetData
 * and then calls Execute; the load's answer reaches OnModelLoaded, which scales and binds the
 * model, then starts the count-down, shake, sound, tint and rotations. Dispose marks the effect
 * and destroys its object; OnDestroy stops the timers, undoes scale and colours and recycles the
 * model. The flags loadPending, destroyed, gone and counted let an answer come late, and the end
 * come by either way, without releasing twice.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using KoBundle;
using KoCommon.Log;
using KoEngine;
using KoTimer;

namespace KoScene;

/// <summary>
/// The base effect: loads its pooled model by name, scales it for the host, places itself by one of twelve
/// bind types, runs its lifetime on a count-down, plays a sound, shakes the camera and reports begin and end.
/// </summary>
public class SimpleEffect : Component
{
    public const string LoadErrorText = "SimpleEffect onRoleSpawned-----Error-----------   ";
    public const float LiftEpsilon = 0.01f;

    private static readonly Vector3 Up = new(0f, 1f, 0f);
    private static readonly Vector3 WorldForward = new(0f, 0f, 1f);

    public EffectPlayCallback? OnPlayComplete;
    public EffectCompleteCallback? OnComplete;
    public EffectBeginCallback? onBegin;
    public bool isCG;
    public int id;
    /// <summary>
    /// Stays -1 until PlayAudio stores an id; OnDestroy stops only ids above 0.
    /// </summary>
    public int audioPlayId = -1;
    public float effectScale = 1f;
    public IEffectHost? target;
    public IEffectHost? caster;
    public Vector3 basePosition;
    public CSEffectData? data;
    public SceneObject? model;
    public readonly List<int> timerIds = new();
    public bool destroyed;
    public readonly List<ParticleSystem> tintedParticles = new();
    public readonly List<ParticleSystem> scaledParticles = new();
    public readonly List<MeshRenderer> scaledMeshRenderers = new();
    public readonly List<SkinnedMeshRenderer> scaledSkinnedRenderers = new();

    // What the scaling found, to put back exactly when the scale cannot be divided out.
    private readonly List<float> recordedSizes = new();
    /// <summary>
    /// Entry i belongs to entry i of the matching renderer list, so the two must be filled and
    /// cleared together.
    /// </summary>
    private readonly List<Vector3> recordedMeshScales = new();
    private readonly List<Vector3> recordedSkinnedScales = new();
    private readonly List<Color> recordedColours = new();
    private Vector3 recordedModelScale = Vector3.One;

    /// <summary>
    /// These delegates are built once and reused, so starting a load or a timer creates none, and a
    /// load and its cancel get the same one.
    /// </summary>
    private readonly Action<string, bool, SceneObject?> onModelLoaded;
    private readonly CountDownCallback onLifetimeEnd;
    private readonly CountDownCallback onShakeDue;
    private readonly CountDownCallback onShakeStep;
    /// <summary>
    /// The name the load was started with. The cancel uses it because SetData may have replaced
    /// data since.
    /// </summary>
    private string pendingModel = string.Empty;
    private bool loadPending;
    /// <summary>
    /// True while this effect holds one unit of the manager's show count, so that it is given back
    /// once.
    /// </summary>
    private bool counted;
    private bool gone;

    /// <summary>
    /// Scratch lists shared by all effects; PrepareForUI fills and empties them within one call, so
    /// nothing may stay in them.
    /// </summary>
    private static readonly List<Renderer> s_renderers = new();
    private static readonly List<Component> s_components = new();

    public SimpleEffect()
    {
        onModelLoaded = OnModelLoaded;
        onLifetimeEnd = OnLifetimeEnd;
        onShakeDue = _ => ShakeStep();
        onShakeStep = _ => Shake();
    }

    /// <summary>True once the effect's object is gone (destroyed by disposal or with a parent).</summary>
    public bool IsGone => gone;

    /// <summary>True while the model load is under way.</summary>
    public bool LoadPending => loadPending;

    // ---- set-up ----

    public virtual void Initilize(CSEffectData data, IEffectHost? caster, IEffectHost? target, Vector3 basePosition, float scale)
    {
        this.data = data;
        this.caster = caster;
        this.target = target;
        this.basePosition = basePosition;
        effectScale = scale;
    }

    /// <summary>
    /// Leaves caster and target as they are, so they stay null unless set elsewhere.
    /// </summary>
    public virtual void Initilize(CSEffectData data, Vector3 basePosition, float scale)
    {
        this.data = data;
        this.basePosition = basePosition;
        effectScale = scale;
    }

    public void SetData(CSEffectData data, float scale)
    {
        this.data = data;
        effectScale = scale;
    }

    public virtual void Execute() => LoadModel();

    protected void LoadModel()
    {
        var d = data;
        if (d == null) return;
        // Nothing to load here: an empty object serves as the model, and the whole start runs
        // inside this call.
        if (d.showType == 2 || string.IsNullOrEmpty(d.bundle))
        {
            OnModelLoaded(string.Empty, true, new SceneObject());
            return;
        }
        // Only show type 1 counts, and the flag keeps a second call from adding again.
        if (d.showType == 1 && !counted)
        {
            counted = true;
            EffectMgr.AddShowCount(1);
        }
        pendingModel = d.bundle;
        // Set before the request, because an answer given during the call clears it; set
        // afterwards, it would stay true with no load under way.
        loadPending = true;
        PieceModelLoader.Source.LoadByModelName(d.bundle, onModelLoaded, false, d.poolType, (int)AssetKind.Effect,
            d.poolUserInterval, d.poolCount);
    }

    /// <summary>True when the answer came after the effect ended: the instance goes back to its pool, nothing else.</summary>
    private bool TakeLateAnswer(SceneObject? instance)
    {
        // Cleared for late answers too, so WithdrawLoad does not cancel a load that has already
        // answered.
        loadPending = false;
        if (!destroyed && !gone) return false;
        if (instance != null) PieceModelLoader.Source.Recycle(instance);
        return true;
    }

    /// <summary>The failed-load report: play-complete and completion with no model, and the error line.</summary>
    private void ReportLoadFailure(string name)
    {
        // Copied so both reports carry the same id. If the first handler disposes the effect,
        // OnComplete is null by the next line and the second report is dropped.
        int effectId = id;
        OnPlayComplete?.Invoke(effectId, null);
        OnComplete?.Invoke(effectId, null);
        LogFacade.LogError(LoadErrorText + name + "  " + (data?.id ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Takes a load's answer as the model; false when there is nothing to bind: a late answer (pooled again)
    /// or no instance (reported as a failed load).
    /// </summary>
    protected bool AcceptModel(string name, [NotNullWhen(true)] SceneObject? instance)
    {
        if (TakeLateAnswer(instance)) return false;
        if (instance == null)
        {
            ReportLoadFailure(name);
            return false;
        }
        model = instance;
        return true;
    }

    public virtual void OnModelLoaded(string name, bool ok, SceneObject? instance)
    {
        // The ok flag is not read: a null instance is what counts as a failed load.
        if (!AcceptModel(name, instance)) return;
        CollectAndScaleModel();
        try
        {
            Bind();
        }
        catch (Exception)
        {
            // A host that went away mid-binding leaves the effect where it got; the start goes on.
        }
        // The count-down starts only now, so time spent loading is not taken from the duration.
        StartLifetime();
        ScheduleShake();
        PlayAudio();
        ApplyColor();
        // The random turn goes to the effect's own transform and the set rotation to the model's,
        // so neither overwrites the other.
        ApplyRandomRotation();
        ApplyRotation();
        // Comes after Bind, which for types 3, 8 and 9 changes the layer of the whole effect,
        // model included.
        if (isCG && model != null) SetLayerRecursively(model, SceneLayers.LayerDefault);
        onBegin?.Invoke(id, model);
    }

    /// <summary>
    /// Must run once per model: a second run would record sizes already scaled and multiply them
    /// again, so 2 would become 4.
    /// </summary>
    public virtual void CollectAndScaleModel()
    {
        if (model == null) return;
        float s = effectScale;
        var mt = model.Transform;
        recordedModelScale = mt.LocalScale;
        mt.LocalScale = mt.LocalScale * s;
        model.GetComponentsInChildren(false, scaledParticles);
        // Walks backwards so a removal does not shift entries still to be checked. Disabled
        // systems drop out before the sizes are recorded, which keeps both lists in step.
        for (int i = scaledParticles.Count - 1; i >= 0; i--)
            if (!scaledParticles[i].Enabled) scaledParticles.RemoveAt(i);
        recordedSizes.Clear();
        foreach (var p in scaledParticles)
        {
            recordedSizes.Add(p.StartSize);
            p.StartSize *= s;
        }
        model.GetComponentsInChildren(false, scaledMeshRenderers);
        ScaleRendererObjects(scaledMeshRenderers, recordedMeshScales, s);
        model.GetComponentsInChildren(false, scaledSkinnedRenderers);
        ScaleRendererObjects(scaledSkinnedRenderers, recordedSkinnedScales, s);
    }

    private static void ScaleRendererObjects<T>(List<T> renderers, List<Vector3> recorded, float s) where T : Renderer
    {
        for (int i = renderers.Count - 1; i >= 0; i--)
            if (!renderers[i].Enabled) renderers.RemoveAt(i);
        recorded.Clear();
        foreach (var r in renderers)
        {
            var t = r.Transform;
            recorded.Add(t.LocalScale);
            t.LocalScale = t.LocalScale * s;
        }
    }

    /// <summary>
    /// Takes the scaling back: divides by the scale, or with a scale of 0 puts the recorded sizes back,
    /// so no pooled model returns with a NaN or zero size.
    /// </summary>
    protected virtual void RestoreModel()
    {
        if (model == null) return;
        float s = effectScale;
        // With scale 2, a start size of 1.5 became 3 and is divided back to 1.5. With scale 0 it
        // became 0, and 0 / 0 is NaN, so the recorded 1.5 is used.
        bool divide = s != 0f && float.IsFinite(s);
        var mt = model.Transform;
        if (EngineObject.IsAlive(mt)) mt.LocalScale = divide ? mt.LocalScale / s : recordedModelScale;
        for (int i = 0; i < scaledParticles.Count; i++)
        {
            var p = scaledParticles[i];
            // A particle system may have been destroyed during play; skipping by index keeps the
            // others matched to their recorded sizes.
            if (!EngineObject.IsAlive(p)) continue;
            p.StartSize = divide ? p.StartSize / s : recordedSizes[i];
        }
        RestoreRendererObjects(scaledMeshRenderers, recordedMeshScales, divide, s);
        RestoreRendererObjects(scaledSkinnedRenderers, recordedSkinnedScales, divide, s);
        scaledParticles.Clear();
        scaledMeshRenderers.Clear();
        scaledSkinnedRenderers.Clear();
        recordedSizes.Clear();
        recordedMeshScales.Clear();
        recordedSkinnedScales.Clear();
    }

    private static void RestoreRendererObjects<T>(List<T> renderers, List<Vector3> recorded, bool divide, float s) where T : Renderer
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!EngineObject.IsAlive(r)) continue;
            var t = r.Transform;
            t.LocalScale = divide ? t.LocalScale / s : recorded[i];
        }
    }

    /// <summary>
    /// Resets rotation and position only, so the scale set by CollectAndScaleModel stays.
    /// </summary>
    public virtual void AttachModel()
    {
        if (model == null) return;
        var t = model.Transform;
        t.SetParent(Transform, false);
        t.LocalRotation = Quaternion.Identity;
        t.LocalPosition = Vector3.Zero;
    }

    // ---- binding ----

    public virtual void Bind()
    {
        var d = data!;
        int type = d.bindtype;
        // Any other type leaves the model unattached and the effect where it is.
        if (type is < 1 or > 12) return;
        // Attached before the switch, so the model follows the effect even where a case returns
        // for want of a host.
        AttachModel();
        var own = Transform;
        // An offset_height of 0 still lifts by 0.01, and 1 lifts by 1.01.
        float lift = d.offset_height + LiftEpsilon;
        switch (type)
        {
            // Stands at a world point under the effect root, tied to no host; offset_forward plays
            // no part.
            case 1:
                own.SetParent(EffectRoot.GetRoot(), true);
                own.Position = basePosition + new Vector3(0f, lift, 0f);
                break;
            // The same sum is local to the caster when there is one and a world position
            // otherwise. basePosition (1, 0, 0) with height 0 and forward 2 gives (1, 0.01, 2).
            case 2:
            {
                var local = basePosition + new Vector3(0f, lift, d.offset_forward);
                if (caster == null)
                {
                    own.Position = local;
                    break;
                }
                own.SetParent(caster.Transform, true);
                SetForward(caster.Forward);
                own.LocalPosition = local;
                break;
            }
            case 3:
            // Both types ride on the target and take its layer. The position is local to the
            // target, so offset_forward runs along the target's own z and not along the facing set
            // just before.
            case 9:
                if (target == null) return;
                own.SetParent(target.Transform, true);
                SetLayerRecursively(SceneObject, target.Transform.SceneObject.Layer);
                SetForward(Direction());
                own.LocalPosition = new Vector3(0f, lift, d.offset_forward);
                break;
            // Takes its place from the caster once and hangs under the root, not the caster. The
            // height grows with the scale: offset 2 at scale 1.5 lifts 3.01.
            case 4:
            {
                if (caster == null) return;
                var fwd = caster.Forward;
                own.Position = caster.Transform.Position + Up * (d.offset_height * effectScale + LiftEpsilon) + fwd * d.offset_forward;
                SetForward(fwd);
                own.SetParent(EffectRoot.GetRoot(), true);
                break;
            }
            case 5:
            {
                own.SetParent(EffectRoot.GetRoot(), false);
                var dir = Direction();
                SetForward(dir);
                // Measured from the target, or from the caster without one. With both hosts dir is
                // as long as the flat distance between them, so at 4 apart an offset_forward of
                // 0.5 moves the effect by 2.
                var anchor = target ?? caster;
                if (anchor != null)
                    own.Position = anchor.Transform.Position + Up * (d.offset_height * effectScale + LiftEpsilon) + dir * d.offset_forward;
                break;
            }
            case 6:
                if (caster == null) return;
                MountOnChild(caster.Prefab);
                break;
            // Mounts on the target's model but needs the caster as well, since MountOnChild does
            // nothing without one.
            case 7:
                if (caster == null || target == null) return;
                MountOnChild(target.Prefab);
                break;
            case 8:
                if (caster == null) return;
                PrepareForUI();
                AttachUnder(caster.Transform.SceneObject, SceneObject);
                // Written after AttachUnder, which resets the local pose and would wipe an earlier
                // position.
                own.LocalPosition = basePosition + new Vector3(0f, lift, d.offset_forward);
                break;
            // The height starts from the host's billboard height, without the extra 0.01: 2 plus
            // an offset of 0.5 gives a local y of 2.5. Type 11 does the same on the target.
            case 10:
                if (caster == null) return;
                own.SetParent(caster.Transform, true);
                SetForward(caster.Forward);
                own.LocalPosition = new Vector3(0f, caster.BillBoardHight + d.offset_height, d.offset_forward);
                break;
            case 11:
                if (target == null) return;
                own.SetParent(target.Transform, false);
                SetForward(target.Forward);
                own.LocalPosition = new Vector3(0f, target.BillBoardHight + d.offset_height, d.offset_forward);
                break;
            // Type 8 without the UI preparation.
            case 12:
                if (caster == null) return;
                AttachUnder(caster.Transform.SceneObject, SceneObject);
                own.LocalPosition = basePosition + new Vector3(0f, lift, d.offset_forward);
                break;
        }
    }

    /// <summary>The facing of rows 3, 5 and 9: flat from caster to target, else the target's forward; row 5 without a target the world forward.</summary>
    private Vector3 Direction()
    {
        if (target == null) return WorldForward;
        if (caster == null) return target.Forward;
        var v = target.Transform.Position - caster.Transform.Position;
        // Flattened so the effect does not tilt towards a higher or lower target. From (0, 0, 0)
        // to (3, 2, 4) gives (3, 0, 4), of length 5; it is not brought to length 1.
        v.Y = 0f;
        return v;
    }

    /// <summary>Turns the effect to face a direction; a zero direction leaves it as it is.</summary>
    protected void SetForward(Vector3 direction)
    {
        // The limit is on the squared length, so anything shorter than 0.00001 counts as zero, as
        // when caster and target share a spot.
        if (direction.LengthSquared() < 1e-10f) return;
        Transform.Forward = direction;
    }

    /// <summary>Hangs the effect on the child of the host model named by the bundle's last "_" part.</summary>
    protected void MountOnChild(SceneObject? hostModel)
    {
        var d = data!;
        // A bundle "fx_hit_hand" looks for "hand"; a name without "_" is used whole.
        int cut = d.bundle.LastIndexOf('_');
        string mount = cut < 0 ? d.bundle : d.bundle[(cut + 1)..];
        // Without an initialised caster the effect keeps its present parent and place.
        if (caster == null || !caster.Initilized) return;
        var found = SceneUtil.FindChild(hostModel?.Transform, mount);
        if (found != null)
        {
            Transform.SetParent(found, false);
            return;
        }
        // No such child: the effect stays under its present parent, at that parent's origin.
        AttachModel();
        Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Readies the effect for a UI parent: UI layer, sorting order 1000, every component enabled.</summary>
    protected void PrepareForUI()
    {
        SetLayerRecursively(SceneObject, SceneLayers.LayerUI);
        SceneObject.GetComponentsInChildren(false, s_renderers);
        foreach (var r in s_renderers) if (r.Enabled) r.SortingOrder = 1000;
        s_renderers.Clear();
        SceneObject.GetComponentsInChildren(false, s_components);
        foreach (var c in s_components) if (c is not KoEngine.Transform) c.Enabled = true;
        s_components.Clear();
    }

    /// <summary>Parents the child under the parent with its local pose reset and the parent's layer on the child object.</summary>
    protected static void AttachUnder(SceneObject? parent, SceneObject? child) => KoScript.AppUIBridge.SetChild(parent, child);

    // ---- lifetime, shake, sound, looks ----

    public virtual void StartLifetime()
    {
        var d = data!;
        // A duration of 0 or less gets no count-down: play-complete is reported during the start,
        // and completion is left to OnDestroy if the handler is still set then.
        if (d.duration > 0f)
        {
            timerIds.Add(TimerMgr.SetCountDown(d.duration, onLifetimeEnd, null));
            return;
        }
        OnPlayComplete?.Invoke(id, model);
    }

    /// <summary>
    /// Only reports and does not dispose the effect itself. If the first handler disposes it,
    /// OnComplete is cleared and the second report does not go out.
    /// </summary>
    private void OnLifetimeEnd(int timerId)
    {
        OnPlayComplete?.Invoke(id, model);
        OnComplete?.Invoke(id, model);
    }

    public void ScheduleShake()
    {
        var d = data!;
        if (d.shaker_type == 0) return;
        // With a force of 0, a caster other than the one with DeskId causes no shake; without a
        // caster, or with another force, it goes ahead.
        if (d.shaker_force == 0 && caster != null && caster.ID != ChessEntitySpawner.Registry.DeskId) return;
        if (d.shaker_delay == 0f) ShakeStep();
        else timerIds.Add(TimerMgr.SetCountDown(d.shaker_delay, onShakeDue, null));
    }

    /// <summary>
    /// Runs once the delay is over. An empty repeat list shakes now; otherwise each listed time
    /// becomes a count-down starting from this moment.
    /// </summary>
    private void ShakeStep()
    {
        var d = data;
        if (d == null || Camera.Main == null) return;
        if (string.IsNullOrEmpty(d.shaker_repeat))
        {
            Shake();
            return;
        }
        foreach (var part in d.shaker_repeat.Split(','))
        {
            // Parsed with the invariant culture so "0.5" reads the same under any system language.
            // "NaN" and "Infinity" parse as floats, hence the finite check.
            if (!float.TryParse(part.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float t) || !float.IsFinite(t))
            {
                LogFacade.LogWarnning("effect " + id.ToString(CultureInfo.InvariantCulture) + ": shake time '" + part + "' is not a number");
                continue;
            }
            // Times beyond the duration are dropped: with duration 2, "0.5,1,3" starts two timers.
            // Their ids are kept so OnDestroy can remove them.
            if (t <= d.duration) timerIds.Add(TimerMgr.SetCountDown(t, onShakeStep, null));
        }
    }

    private void Shake()
    {
        // Read again here, because a timer may call this long after ShakeStep made its own checks.
        var d = data;
        var cam = Camera.Main;
        if (d == null || cam == null) return;
        var shaker = EffectCameraShake.Attach(cam.SceneObject);
        if (shaker == null) return;
        switch (d.shaker_type)
        {
            case 1: shaker.ShakeY(d.shader_amplitude); break;
            case 2: shaker.ShaKeAny(d.shaker_timer, 0.1f, 0.1f); break;
            case 3: shaker.ShakeZ(d.shader_amplitude); break;
        }
    }

    public virtual void PlayAudio()
    {
        var d = data!;
        if (!string.IsNullOrEmpty(d.audio)) audioPlayId = AppAudioWidget.Play(d.audio, d.volume, d.audioLoop, null);
    }

    /// <summary>
    /// Writes into the record that was passed in, so others holding it see the colour too. Before
    /// the model is there the colour just waits in the record, and OnModelLoaded applies it.
    /// </summary>
    public virtual void ChangeColor(Color colour)
    {
        if (data != null) data.color = colour;
        ApplyColor();
    }

    public virtual void ApplyColor()
    {
        var d = data;
        if (d == null) return;
        var c = d.color;
        // All four channels near 0 means no tint, and the model keeps its own colours. Opaque
        // black has alpha 1 and is applied.
        if (c.R * c.R + c.G * c.G + c.B * c.B + c.A * c.A < 1e-10f) return;
        // An ended effect only keeps the colour in its record: its model is on its way back to the pool.
        if (destroyed || gone) return;
        // Collected on the first tint only, so the recorded colours are the model's own and not
        // those of an earlier tint.
        if (tintedParticles.Count == 0 && model != null)
        {
            model.GetComponentsInChildren(includeInactive: true, tintedParticles);
            recordedColours.Clear();
            foreach (var p in tintedParticles) recordedColours.Add(p.StartColor);
        }
        foreach (var p in tintedParticles)
            if (EngineObject.IsAlive(p)) p.StartColor = c;
    }

    public virtual void ChangeRotate(Vector3 angles)
    {
        if (data != null) data.rotate = angles;
        ApplyRotation();
    }

    public virtual void ApplyRotation()
    {
        // Sets the rotation instead of adding to it, so repeated calls do not build up.
        if (model != null && data != null) model.Transform.LocalRotation = Mathf.Euler(data.rotate);
    }

    public virtual void ApplyRandomRotation()
    {
        if (data is { isRandom: true }) Transform.Rotate(Up, GameRandom.Range(1f, 360f), Space.World);
    }

    public static void SetLayerRecursively(SceneObject? obj, int layer)
    {
        if (obj == null) return;
        obj.Layer = layer;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursively(t.GetChild(i).SceneObject, layer);
    }

    // ---- per frame ----

    protected override void Update()
    {
        // Only type 2 is turned to the caster's facing each frame; the write is skipped while the
        // two already agree.
        if (data is not { bindtype: 2 } || caster == null) return;
        var f = caster.Forward;
        if (Transform.Forward != f) SetForward(f);
    }

    // ---- ending ----

    public virtual bool getIsDestroy() => destroyed;

    /// <summary>Ends the effect once: the manager's handler is cleared and the object goes at the end of the frame.</summary>
    public virtual void Dispose()
    {
        if (destroyed) return;
        destroyed = true;
        // Cleared before the object goes, so OnDestroy does not report completion to the one who
        // is disposing.
        OnComplete = null;
        WithdrawLoad();
        // An object that already went with its parent is not destroyed again.
        if (!gone) Destroy(SceneObject);
        // Given back now instead of at the end of the frame; the call in OnDestroy then finds
        // nothing to return.
        ReturnShowCount();
    }

    private void ReturnShowCount()
    {
        if (!counted) return;
        counted = false;
        EffectMgr.AddShowCount(-1);
    }

    /// <summary>
    /// Called by both Dispose and OnDestroy; the flag lets only the first call cancel.
    /// </summary>
    private void WithdrawLoad()
    {
        if (!loadPending) return;
        loadPending = false;
        PieceModelLoader.Source.CancelByModelName(pendingModel, onModelLoaded);
    }

    protected override void OnDestroy()
    {
        // Set first, so a handler below that calls Dispose does not destroy the object again.
        gone = true;
        foreach (int t in timerIds) TimerMgr.Remove(t);
        timerIds.Clear();
        WithdrawLoad();
        // Runs before the restore, while the model is still set and scaled.
        OnEnd();
        // Scale and colours are undone before Recycle, or the pool's next user would get the
        // changed model.
        RestoreModel();
        RestoreColours();
        var m = model;
        if (m != null && !m.Destroyed)
        {
            // Out from under the dying object first, or it would go down with it.
            m.Transform.SetParent(null, false);
            PieceModelLoader.Source.Recycle(m);
        }
        // Null after Dispose, so this reports an object that was destroyed some other way. The
        // model passed has already been recycled, or is null if none was loaded.
        OnComplete?.Invoke(id, m);
        model = null;
        if (audioPlayId > 0)
        {
            AppAudioWidget.StopById(audioPlayId);
            audioPlayId = -1;
        }
        ReturnShowCount();
    }

    /// <summary>The pooled model goes back with the start colours it came with.</summary>
    private void RestoreColours()
    {
        for (int i = 0; i < tintedParticles.Count && i < recordedColours.Count; i++)
            if (EngineObject.IsAlive(tintedParticles[i])) tintedParticles[i].StartColor = recordedColours[i];
        tintedParticles.Clear();
        recordedColours.Clear();
    }

    /// <summary>Variant clean-up before the model goes back (tweens, meshes).</summary>
    protected virtual void OnEnd() { }
}
