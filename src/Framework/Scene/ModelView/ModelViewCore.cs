using System.Numerics;
using KoBundle;
using KoCommon.UI.Interface;
using KoEngine;

namespace KoScene;

/// <summary>
/// Shows one model, chosen by resource path, under a parent transform and dresses it: keeps its
/// animator and character controller, carries a magic weapon, a weapon and wings from model to
/// model, can swap every material for one shader with two tints, and places, turns and scales it.
/// Instances come from the UI library's model service and go back to it with their own materials
/// and a unit scale, so the service can hand them out again unchanged.
/// </summary>
public class ModelViewCore : IModelPartOwner
{
    public const string Color1Property = "_Color1";
    public const string Color2Property = "_Color2";

    private Animator? _animator;
    private string _path = string.Empty;
    private Transform? _parent;
    private CharacterController? _controller;
    private SceneObject? _model;
    private string _shaderName = string.Empty;
    private Color32 _color1;
    private Color32 _color2;
    private readonly Action? _onReady;
    private Action? _onLoad;
    private readonly Dictionary<ModelPartKind, PooledModelPart> _parts = new();
    // Walk order of the parts: the order they were first added in.
    private readonly List<ModelPartKind> _partOrder = new(3);
    private readonly Dictionary<Renderer, Material?[]> _savedMaterials = new();
    private readonly List<Renderer> _renderers = new();
    private readonly Action<string, bool, SceneObject?> _onModelLoaded;

    public ModelViewCore(Transform? parent, Action? onReady)
    {
        _parent = parent;
        _onReady = onReady;
        _onModelLoaded = OnModelLoaded;
        AddPart(new MagicWeaponPart(this));
        AddPart(new ModelMountPart(this));
        AddPart(new MountPointPart(this));
    }

    /// <summary>The resource path of the model shown or loading; "" when empty.</summary>
    public string Path => _path;

    public bool HasModel => ModelInstance != null;

    public SceneObject? ModelInstance => EngineObject.IsAlive(_model) ? _model : null;

    /// <summary>The model's transform; a model must be present.</summary>
    public Transform ModelTransform => ModelInstance?.Transform ?? throw new InvalidOperationException("no model is shown");

    public Transform? Parent => _parent;

    public Animator? Animator => EngineObject.IsAlive(_animator) ? _animator : null;

    public CharacterController? Controller => EngineObject.IsAlive(_controller) ? _controller : null;

    public string ShaderName => _shaderName;

    public PooledModelPart? GetPart(ModelPartKind kind) => _parts.GetValueOrDefault(kind);

    public int PartCount => _parts.Count;

    public void Load(string path)
    {
        path ??= string.Empty;
        if (path.Length == 0 || string.Equals(path, _path, StringComparison.Ordinal)) return;
        UnloadModel();
        _path = path;
        UIFrameworkServices.LoadObjectOfKind(path, _onModelLoaded, AssetKind.Model);
    }

    /// <summary>
    /// Loads like <see cref="Load"/> and runs the callback on this and every later arrival; the path
    /// already shown (or none) runs it at once. Registered before the load: the pool may answer inside it.
    /// </summary>
    public void LoadWithCallback(string path, Action? callback)
    {
        path ??= string.Empty;
        if (path.Length == 0 || string.Equals(path, _path, StringComparison.Ordinal))
        {
            callback?.Invoke();
            return;
        }
        UnloadModel();
        _path = path;
        _onLoad = callback;
        UIFrameworkServices.LoadObjectOfKind(path, _onModelLoaded, AssetKind.Model);
    }

    /// <summary>The parent of the next model; the current one stays where it is.</summary>
    public void SetParent(Transform? parent) => _parent = parent;

    public void SetPosition(float x, float y, float z)
    {
        if (ModelInstance is { } m) m.Transform.Position = new Vector3(x, y, z);
    }

    public void SetLocalPosition(float x, float y, float z)
    {
        if (ModelInstance is { } m) m.Transform.LocalPosition = new Vector3(x, y, z);
    }

    public void SetLocalScale(float x, float y, float z)
    {
        if (ModelInstance is { } m) m.Transform.LocalScale = new Vector3(x, y, z);
    }

    public void SetLocalRotation(float x, float y, float z)
    {
        if (ModelInstance is { } m) m.Transform.LocalEulerAngles = new Vector3(x, y, z);
    }

    /// <summary>Turns the model by minus the angle about the axis, in its own space.</summary>
    public void Rotate(float x, float y, float z, float angle)
    {
        if (ModelInstance is { } m) m.Transform.Rotate(new Vector3(x, y, z), -angle, Space.Self);
    }

    public void PlayTrigger(string trigger)
    {
        if (Animator is { } a && !string.IsNullOrEmpty(trigger)) a.SetTrigger(trigger);
    }

    public void SetControllerEnabled(bool enabled)
    {
        if (Controller is { } c) c.Enabled = enabled;
    }

    public void SetRadius(float radius)
    {
        if (Controller is { } c) c.Radius = radius;
    }

    public void SetShader(string shaderName, Color32 color1, Color32 color2)
    {
        _shaderName = shaderName ?? string.Empty;
        _color1 = color1;
        _color2 = color2;
        if (HasModel) ApplyShader();
    }

    public virtual void SetPartResource(ModelPartKind kind, string path)
    {
        if (!_parts.TryGetValue(kind, out var part)) return;
        path ??= string.Empty;
        if (path.Length == 0) part.Clear();
        part.SetResource(path);
    }

    /// <summary>The part's model instance in the model service's answer.</summary>
    public virtual void OnModelLoaded(string path, bool success, SceneObject? instance)
    {
        if (!EngineObject.IsAlive(instance)) return;
        _model = instance;
        instance!.Transform.SetParent(_parent, false);
        _animator = instance.GetComponent<Animator>();
        _controller = instance.GetComponent<CharacterController>();
        CollectMaterials();
        ApplyShader();
        AttachParts();
        NotifyReady();
    }

    public virtual void SetPartScale(ModelPartKind kind, float scale)
    {
        if (_parts.TryGetValue(kind, out var part)) part.SetScale(scale);
    }

    /// <summary>Withdraws a pending answer and gives the model back; the parts are kept, detached.</summary>
    public virtual void UnloadModel() => TakeModelAway(clearParts: false);

    /// <summary>As <see cref="UnloadModel"/>, but the parts give their instances back and the path is forgotten.</summary>
    public virtual void Clear()
    {
        TakeModelAway(clearParts: true);
        _path = string.Empty;
    }

    public virtual void NotifyReady()
    {
        _onReady?.Invoke();
        _onLoad?.Invoke();
    }

    public virtual void SetPartPosition(ModelPartKind kind, float x, float y, float z)
    {
        if (_parts.TryGetValue(kind, out var part)) part.SetLocalPosition(new Vector3(x, y, z));
    }

    /// <summary>Registers the part under its kind, replacing one already there.</summary>
    public virtual void AddPart(PooledModelPart part)
    {
        if (part == null) return;
        if (!_parts.ContainsKey(part.Kind)) _partOrder.Add(part.Kind);
        _parts[part.Kind] = part;
    }

    public virtual void DetachParts()
    {
        foreach (var kind in _partOrder) _parts[kind].Detach();
    }

    public virtual void AttachParts()
    {
        foreach (var kind in _partOrder) _parts[kind].Attach();
    }

    /// <summary>Gives every part's instance back, drops the parts and the model. The core is done after this.</summary>
    public void DestroyParts()
    {
        foreach (var kind in _partOrder) _parts[kind].Clear();
        _parts.Clear();
        _partOrder.Clear();
        UnloadModel();
    }

    private void TakeModelAway(bool clearParts)
    {
        if (_path.Length > 0) UIFrameworkServices.CancelObjectLoad(_path, _onModelLoaded);
        if (ModelInstance is { } model)
        {
            foreach (var kind in _partOrder)
            {
                if (clearParts) _parts[kind].Clear();
                else _parts[kind].Detach();
            }
            RestoreMaterials();
            model.Transform.LocalScale = Vector3.One;
            UIFrameworkServices.ReleaseObject(model);
        }
        _savedMaterials.Clear();
        _animator = null;
        _controller = null;
        _model = null;
    }

    // Renderers of the model and its active children, particle renderers left out.
    private List<Renderer> ModelRenderers()
    {
        _renderers.Clear();
        ModelInstance?.GetComponentsInChildren(false, _renderers);
        _renderers.RemoveAll(static r => r is ParticleSystemRenderer);
        return _renderers;
    }

    private void CollectMaterials()
    {
        _savedMaterials.Clear();
        foreach (var r in ModelRenderers()) _savedMaterials[r] = r.SharedMaterials;
    }

    private void RestoreMaterials()
    {
        foreach (var (renderer, materials) in _savedMaterials)
            if (EngineObject.IsAlive(renderer)) renderer.SharedMaterials = materials;
    }

    /// <summary>Gives every slot of every renderer a material of the shader, keeping the slot's main texture.</summary>
    protected void ApplyShader()
    {
        if (_shaderName.Length == 0 || ModelInstance is not { } model) return;
        var shader = Shader.Find(_shaderName);
        if (shader == null)
        {
            Debug.LogError($"model view: no shader '{_shaderName}'; {model.Name} keeps its materials");
            return;
        }
        foreach (var r in ModelRenderers())
        {
            var replaced = new Material?[r.MaterialCount];
            for (int i = 0; i < replaced.Length; i++)
            {
                var m = new Material(shader) { MainTexture = r.GetSharedMaterial(i)?.MainTexture };
                m.SetColor(Color1Property, _color1);
                m.SetColor(Color2Property, _color2);
                replaced[i] = m;
            }
            r.Materials = replaced;
        }
    }
}
