/*
 * Carries one board piece from its first model request to its disposal. SetData starts the load,
 * OnModelLoaded takes the answer, and SetBody hangs the body under the piece, gathers its
 * renderers, animator and anchors, and reports creation once. ReplaceModel repeats that set-up
 * with a new body after ReleaseBody has handed the old one back. The recorded materials are filled
 * before SetBody, written by the colour methods and restored when the body leaves. Placement moves
 * the piece object while turning acts on the body below it, so a body swap keeps the position.
 */
using System.Numerics;
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;
using KoEvent;
using KoScript;

namespace KoScene;

/// <summary>
/// The component of every board piece: loads its body from the model pool by the record's model row, hangs
/// it under itself and serves placement, turning, colouring, replacement of the body and disposal.
/// </summary>
public abstract class QiziBase : BaseWidget, IFollowTarget, ITweenPiece
{
    public enum ParticleScaleMode
    {
        Mul = 0,
        Div = 1,
    }

    public const int EventModelReplaced = 17;
    public const int EventDisposed = 20;
    public const string ActionParameter = "action";
    public const string AnchorMark = "Anchor";
    /// <summary>
    /// Matched as a case-sensitive part of a renderer's object name; a match lets the colour
    /// methods write to that renderer's first recorded material.
    /// </summary>
    public const string FaceMark = "scmah";
    public const int PoolTypeUseTime = 1;
    public const int ResourceKindModel = 1;
    public const int KeepAlive = 10;
    public const int InitialCount = 1;

    private static readonly Vector3 WorldForward = new(0f, 0f, 1f);

    public Action<long>? OnCreated;
    private long id;
    private SceneObject? body;
    private bool initialized;
    private Transform? ownTransform;
    /// <summary>
    /// Keyed by object name and emptied whenever a body is released, so no entry points into a
    /// pooled body.
    /// </summary>
    private Dictionary<string, Transform> anchors = new(StringComparer.Ordinal);
    private readonly Dictionary<Renderer, List<Material?>> materials = new();
    /// <summary>
    /// The id last asked for, written when a request starts; while a replacement loads it is
    /// already ahead of the body on show.
    /// </summary>
    private int modelId;
    /// <summary>
    /// The id to cancel while a replacement is pending; 0 until the first one is asked for.
    /// </summary>
    private int replacementId;
    private bool disposed;
    private bool mainLoadPending;
    private bool replacementLoadPending;
    private Animator? animator;
    private Renderer[] renderers = [];
    /// <summary>
    /// Reads false until it is written, even while a body is showing; visibleWritten tells the two
    /// cases apart.
    /// </summary>
    private bool visible;
    // Whether Visible was written: a value written before the body arrives is applied to it.
    private bool visibleWritten;
    private long lookTargetId;

    /// <summary>
    /// Each callback is held as one delegate, so a cancel passes the same instance that the load
    /// was given.
    /// </summary>
    private readonly Action<string, bool, SceneObject?> onModelLoaded;
    private readonly Action<string, bool, SceneObject?> onReplaceModelLoaded;
    /// <summary>
    /// Scratch lists shared by all pieces to spare allocations. Each user clears them before
    /// filling and after reading, so code called inside those loops must not fill them again.
    /// </summary>
    private static readonly List<ParticleSystem> s_particles = new();
    private static readonly List<Renderer> s_renderers = new();

    protected QiziBase()
    {
        onModelLoaded = OnModelLoaded;
        onReplaceModelLoaded = OnReplaceModelLoaded;
    }

    // ---- reads ----

    public virtual Vector3 Forward => body != null && !body.Destroyed ? body.Transform.Forward : WorldForward;

    public virtual Vector3 Position => Transform.Position;

    /// <summary>The body's world rotation; the piece object's before the body arrives.</summary>
    public virtual Quaternion Rotation => body != null && !body.Destroyed ? body.Transform.Rotation : Transform.Rotation;

    public virtual bool IsDispose => disposed;

    public abstract CSChessData? Data { get; }

    public virtual long ID => id;

    /// <summary>
    /// Cached by SetData; before that call the widget's own transform is used.
    /// </summary>
    public new virtual Transform Transform => ownTransform ?? base.Transform;

    public virtual SceneObject? Prefab => body;

    public SceneObject? Body => body;

    public Dictionary<string, Transform> Anchor => anchors;

    public virtual bool Initilized => initialized;

    public virtual float Volume => 0f;

    /// <summary>The body's local Euler angles; zero without a body.</summary>
    public Vector3 RotationAngles => body != null ? body.Transform.LocalEulerAngles : Vector3.Zero;

    /// <summary>The materials the body came with, by renderer.</summary>
    public Dictionary<Renderer, List<Material?>> Materials => materials;

    public Renderer[] Renderers => renderers;

    public Animator? BodyAnimator => animator;

    public int ModelId => modelId;

    public bool MainLoadPending => mainLoadPending;

    public bool ReplacementLoadPending => replacementLoadPending;

    public virtual bool Visible
    {
        get => visible;
        set
        {
            visible = value;
            visibleWritten = true;
            // Reaches only the renderers that were enabled when the body was collected, so parts
            // the model came with switched off are not turned on by writing true.
            for (int i = 0; i < renderers.Length; i++)
                if (EngineObject.IsAlive(renderers[i])) renderers[i].Enabled = value;
        }
    }

    Transform? ITweenPiece.PieceTransform => disposed || Destroyed ? null : Transform;

    SceneObject? ITweenPiece.ModelObject => body;

    /// <summary>Whether face renderers keep their shared materials when collected (the tiles share theirs).</summary>
    protected virtual bool PreferSharedMaterials => false;

    // ---- creation ----

    public virtual void SetData(long id, Action<long>? created)
    {
        ownTransform = base.Transform;
        this.id = id;
        anchors.Clear();
        OnCreated = created;
        var model = Data?.Model;
        if (model == null)
        {
            // Without a model row the load is answered here with an empty name, which gives a
            // capsule and no warning.
            OnModelLoaded(string.Empty, false, null);
            return;
        }
        // Flag and id are set before the request because the loader can answer inside the call, as
        // it does for a missing table row. Set afterwards, the flag would stay true for a load
        // that is already over.
        mainLoadPending = true;
        modelId = model.ID;
        LoadModel(modelId, onModelLoaded);
    }

    public virtual void LoadModel(int modelId, Action<string, bool, SceneObject?> callback) =>
        PieceModelLoader.Load(modelId, callback, false, PoolTypeUseTime, ResourceKindModel, KeepAlive, InitialCount);

    /// <summary>
    /// The instance alone decides the outcome; success is not consulted. No instance means a
    /// capsule, so creation completes even when loading fails.
    /// </summary>
    public virtual void OnModelLoaded(string name, bool success, SceneObject? instance)
    {
        mainLoadPending = false;
        if (disposed)
        {
            // An answer that still came after disposal goes straight back to its pool.
            if (instance != null) PieceModelLoader.Recycle(instance);
            return;
        }
        SceneObject b;
        if (instance == null)
        {
            if (!string.IsNullOrEmpty(name)) LogFacade.LogWarnning("piece " + id + ": model " + name + " did not load; a capsule stands in");
            b = MakeCapsule();
        }
        else
        {
            // Recorded before SetBody, because overrides of it already read the materials to
            // prepare the body.
            RendererMaterialCache.CollectInto(instance.Transform, PreferSharedMaterials, materials);
            b = instance;
        }
        SetBody(b);
    }

    /// <summary>Stands in for a model that did not come: a capsule without a collider.</summary>
    private static SceneObject MakeCapsule()
    {
        var o = new SceneObject("Capsule");
        o.AddComponent<MeshFilter>().Mesh = Mesh.CreateCapsule();
        // Falls back to the unlit shader; with neither found the capsule gets no renderer, yet
        // still serves as a body.
        var shader = Shader.Find(Shader.StandardName) ?? Shader.Find(Shader.UnlitColorName);
        if (shader != null) o.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader) { Name = "capsule" };
        return o;
    }

    public virtual void SetBody(SceneObject body) => PlaceBody(body);

    /// <summary>The base set-up of a body: placed, scaled, collected, layered, a written Visible applied, creation completed.</summary>
    protected void PlaceBody(SceneObject body)
    {
        // Stored first, since the particle scaling and the collecting below work on the field, not
        // on the argument.
        this.body = body;
        var t = body.Transform;
        // The local values are reset after parenting, so whatever placement the body had before
        // does not carry over.
        t.SetParent(Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        var model = Data?.Model;
        if (model != null && model.Scale > 0)
        {
            // A scale of 2 doubles the body and also each enabled particle system's start size,
            // say from 0.5 to 1. A scale of 0 or less leaves both at their own size.
            t.LocalScale = new Vector3(model.Scale);
            ScaleParticles(ParticleScaleMode.Mul);
        }
        CollectBodyParts();
        setLayer();
        // Comes after collecting, because the setter walks the renderers array; a replacement body
        // thereby takes over the visibility of the one before.
        if (visibleWritten) Visible = visible;
        CompleteCreation();
    }

    public virtual void CollectBodyParts()
    {
        CollectRenderers();
        CacheAnimator();
        CollectBodyAnchors();
    }

    internal void CollectRenderers()
    {
        s_renderers.Clear();
        body?.GetComponentsInChildren(false, s_renderers);
        int n = 0;
        // Counted first so that the array gets its exact size; the second pass must apply the same
        // test or the index would run off.
        foreach (var r in s_renderers) if (r.Enabled) n++;
        renderers = n == 0 ? [] : new Renderer[n];
        n = 0;
        foreach (var r in s_renderers) if (r.Enabled) renderers[n++] = r;
        s_renderers.Clear();
    }

    internal void CacheAnimator() => animator = body?.GetComponent<Animator>();

    internal void CollectBodyAnchors()
    {
        if (body != null) CollectAnchors(body.Transform);
    }

    /// <summary>
    /// Walks depth first from the body's root, which may itself be an anchor. A parent is recorded
    /// before its children, and the first object of a name is the one kept.
    /// </summary>
    internal void CollectAnchors(Transform t)
    {
        string name = t.SceneObject.Name;
        if (name.Contains(AnchorMark, StringComparison.Ordinal) && !anchors.TryAdd(name, t))
            LogFacade.LogWarnning("piece " + id + ": a second anchor named " + name + " is skipped");
        for (int i = 0; i < t.ChildCount; i++) CollectAnchors(t.GetChild(i));
    }

    /// <summary>
    /// Covers the whole piece object, so it has to run after the body was parented for the body to
    /// be reached.
    /// </summary>
    public virtual void setLayer() => SceneLayers.SetLayerRecursive(SceneObject, SceneLayers.LayerRole);

    public virtual void CompleteCreation()
    {
        if (initialized) return;
        // Set before the callbacks, so that a ReplaceModel call made from one of them is accepted,
        // and later bodies do not report creation again.
        initialized = true;
        OnInitialized();
        OnCreated?.Invoke(id);
    }

    public virtual void OnInitialized() { }

    public virtual void ScaleParticles(ParticleScaleMode mode)
    {
        var model = Data?.Model;
        // The lower bound on the scale also keeps the Div case from dividing by nearly zero.
        if (body == null || model == null || model.Scale <= 0.000001f) return;
        s_particles.Clear();
        body.GetComponentsInChildren(false, s_particles);
        foreach (var p in s_particles)
        {
            if (!p.Enabled) continue;
            // Div undoes Mul: with scale 2 a start size of 0.5 becomes 1 on placing and 0.5 again
            // on release, so the pooled body does not grow with each use.
            p.StartSize = mode == ParticleScaleMode.Mul ? p.StartSize * model.Scale : p.StartSize / model.Scale;
        }
        s_particles.Clear();
    }

    // ---- replacement ----

    /// <summary>Swaps the body for another model; the scripts learn the outcome from event 17.</summary>
    public virtual void ReplaceModel(int modelId, Action<bool>? completion)
    {
        // Drops a request for the id already shown or loading, one made before the first body is
        // in place, and one made after disposal.
        if (modelId == this.modelId || modelId == replacementId || !initialized || disposed) return;
        // Must run before replacementId is overwritten: asking for 5 and then 7 cancels 5, so its
        // late answer cannot cover 7.
        if (replacementLoadPending) PieceModelLoader.Cancel(replacementId, onReplaceModelLoaded);
        this.modelId = replacementId = modelId;
        replacementLoadPending = true;
        LoadModel(modelId, onReplaceModelLoaded);
    }

    /// <summary>
    /// Without an instance the old body stays in place and only the failure is reported to the
    /// scripts.
    /// </summary>
    public virtual void OnReplaceModelLoaded(string name, bool success, SceneObject? instance)
    {
        replacementLoadPending = false;
        if (disposed)
        {
            if (instance != null) PieceModelLoader.Recycle(instance);
            return;
        }
        if (instance != null)
        {
            // The old body goes back as Dispose would give it; the new one gets the whole set-up.
            ReleaseBody();
            // Only after ReleaseBody, which restores from this same dictionary and then empties
            // it.
            RendererMaterialCache.CollectInto(instance.Transform, PreferSharedMaterials, materials);
            SetBody(instance);
        }
        NotifyModelReplaced(instance != null);
    }

    public virtual void NotifyModelReplaced(bool success) => ScriptCallHub.Call(EventModelReplaced, id, success);

    // ---- body, placement, turning ----

    public virtual void SetBodyRotate(Vector3 euler)
    {
        if (body != null) body.Transform.LocalEulerAngles = euler;
    }

    public virtual void SetBodyScale(Vector3 scale)
    {
        if (body != null) body.Transform.LocalScale = scale;
    }

    public virtual void SetMahScale(Vector3 scale) { }

    public void SetPosition(Vector3 p)
    {
        // An invalid position is ignored and the piece stays where it was.
        if (!MathTools.IsInvalidPos(p)) Transform.Position = p;
    }

    public void SetLocalPosition(Vector3 p)
    {
        if (!MathTools.IsInvalidPos(p)) Transform.LocalPosition = p;
    }

    public virtual void Kick(Vector3 position) => SetPosition(position);

    public virtual void KickLocal(Vector3 position) => SetLocalPosition(position);

    public virtual void SetActive(bool active) => SceneObject.SetActive(active);

    public virtual void Selected(bool selected) { }

    public virtual void PlayAnimation(int value) => animator?.SetInteger(ActionParameter, value);

    public virtual void StopAudio() { }

    public virtual void PlayAudio(string audioName, float volume) { }

    /// <summary>
    /// Sets the world rotation, so pitch and roll become zero, and drops a waiting look target that
    /// would otherwise turn the piece again.
    /// </summary>
    public void LookAt(float yaw)
    {
        ClearLookTarget();
        if (body != null) body.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    }

    public void LookAt(Vector3 direction)
    {
        float yaw = YawOf(direction);
        // YawOf gives 0 when the direction has no ground length; any yaw below 0.0001 leaves both
        // the body and the look target untouched.
        if (yaw < 0.0001f) return;
        ClearLookTarget();
        if (body != null) body.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    }

    public void LookAtId(long targetId) => lookTargetId = targetId;

    public long LookTargetId => lookTargetId;

    public virtual void ClearLookTarget() => lookTargetId = 0;

    public virtual void TurnToLookTarget()
    {
        var other = ChessEntitySpawner.Registry.GetPiece(lookTargetId);
        // Cleared before the lookup result is checked, so a target is used up by one call even
        // when its piece is gone.
        ClearLookTarget();
        if (other == null) return;
        float yaw = YawOf(other.Position - Position);
        if (yaw >= 0.0001f) LookAtByMotion(yaw);
    }

    public virtual void LookAtByMotion(float yaw)
    {
        if (body != null) body.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    }

    /// <summary>The yaw in 0..360 of a rotation looking along the direction; 0 for a vertical or zero direction.</summary>
    public static float YawOf(Vector3 direction)
    {
        if (direction.X * direction.X + direction.Z * direction.Z < 1e-12f) return 0f;
        // Measured from +Z towards +X: (1, 0, 0) gives 90, and (-1, 0, 0) gives -90, which the
        // next step turns into 270.
        float yaw = MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;
        if (yaw < 0f) yaw += 360f;
        // A tiny negative yaw plus 360 can round to exactly 360; returning 0 then keeps the result
        // below 360.
        return yaw >= 360f ? 0f : yaw;
    }

    // ---- faces ----

    public virtual void SelectorColor(Color32 colour) => SetFaceColor(colour);

    public virtual void LaiColor(Color32 colour)
    {
        if (colour.R == 88) LogFacade.LogError(id + " LaiColor " + colour);
        SetFaceColor(colour);
    }

    public virtual void BgColor(float gloss, float h, float s, float v)
    {
        if (body == null) return;
        foreach (var (r, list) in materials)
        {
            if (FirstFaceMaterial(r, list) is not { } m) continue;
            m.SetFloat("_Gloss", gloss);
            m.SetFloat("_H", h);
            m.SetFloat("_S", s);
            m.SetFloat("_V", v);
        }
    }

    private void SetFaceColor(Color32 colour)
    {
        if (body == null) return;
        Color c = colour;
        foreach (var (r, list) in materials)
            FirstFaceMaterial(r, list)?.SetColor(Material.ColorProperty, c);
    }

    private static Material? FirstFaceMaterial(Renderer r, List<Material?>? list)
    {
        // Null tells the callers to skip this renderer: nothing recorded, a particle renderer, or
        // one destroyed since the body was collected.
        if (list == null || list.Count == 0 || r is ParticleSystemRenderer || !EngineObject.IsAlive(r)) return null;
        return r.SceneObject.Name.Contains(FaceMark, StringComparison.Ordinal) ? list[0] : null;
    }

    /// <summary>New materials of the shader on every renderer; the recorded ones come back on Dispose.</summary>
    public virtual void ChangeMaterial(string shaderName, Color32 colour1, Color32 colour2)
    {
        if (body == null) return;
        var shader = Shader.Find(shaderName);
        if (shader == null)
        {
            LogFacade.LogError("piece " + id + ": no shader " + shaderName);
            return;
        }
        s_renderers.Clear();
        body.GetComponentsInChildren(false, s_renderers);
        foreach (var r in s_renderers)
        {
            if (!r.Enabled || r is ParticleSystemRenderer) continue;
            // One new material per slot, keeping that slot's main texture. The recorded dictionary
            // is not touched, so it still holds what ReleaseBody restores.
            var next = new Material?[r.MaterialCount];
            for (int i = 0; i < next.Length; i++)
            {
                var m = new Material(shader) { MainTexture = r.GetSharedMaterial(i)?.MainTexture };
                m.SetColor("_Color1", colour1);
                m.SetColor("_Color2", colour2);
                next[i] = m;
            }
            r.Materials = next;
        }
        s_renderers.Clear();
    }

    // ---- disposal ----

    public virtual void Dispose()
    {
        if (disposed) return;
        // ReplaceModel is refused until the first body is in place, so modelId is still the id of
        // the main load here.
        if (mainLoadPending) PieceModelLoader.Cancel(modelId, onModelLoaded);
        if (replacementLoadPending) PieceModelLoader.Cancel(replacementId, onReplaceModelLoaded);
        mainLoadPending = replacementLoadPending = false;
        // Must precede Destroy: it takes the body out from under the piece object, which would
        // otherwise take the pooled body down with it.
        ReleaseBody();
        Destroy(SceneObject);
        disposed = true;
        ScriptCallHub.Call(EventDisposed, id, Data?.Type ?? (ChessEntityType)0);
    }

    /// <summary>Gives the body back to its pool as it came: anchors forgotten, particles unscaled, materials restored.</summary>
    protected virtual void ReleaseBody()
    {
        if (body == null) return;
        anchors.Clear();
        // Needs the body field still set, because ScaleParticles returns at once without a body.
        ScaleParticles(ParticleScaleMode.Div);
        RendererMaterialCache.RestoreAll(materials);
        materials.Clear();
        renderers = [];
        animator = null;
        var old = body;
        // Cleared before the body is handed over, so the piece no longer reaches an object that
        // may soon serve another piece.
        body = null;
        old.Transform.SetParent(null, false);
        PieceModelLoader.Recycle(old);
    }
}
