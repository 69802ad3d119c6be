using System.Numerics;
using KoCommon.UI.Interface;
using KoEngine;

namespace KoScene;

/// <summary>
/// An extra model hung on a mount point of a model view's character: loaded through the UI
/// library's model service, attached under the owner's model with a stored local position,
/// detached (kept, hidden) while the owner changes model, and given back to the service.
/// </summary>
public abstract class PooledModelPart
{
    private const float UnsetPositionEpsilon = 0.0000000001f;

    private bool _loading;
    private readonly ModelPartKind _kind;
    private Vector3 _storedPosition;
    private IModelPartOwner? _owner;
    private SceneObject? _instance;
    private Transform? _mount;
    private string _path = string.Empty;
    private readonly Action<string, bool, SceneObject?> _onLoaded;

    protected PooledModelPart(ModelPartKind kind, IModelPartOwner? owner)
    {
        _kind = kind;
        _storedPosition = Vector3.Zero;
        _onLoaded = OnLoaded;
        SetOwner(owner);
    }

    public ModelPartKind Kind => _kind;

    public bool Loading => _loading;

    /// <summary>The resource path loading or shown; "" once an instance has arrived.</summary>
    public string Path => _path;

    public Vector3 StoredPosition => _storedPosition;

    public IModelPartOwner? Owner => _owner;

    /// <summary>The mount point found for the current model; forgotten when the part is detached.</summary>
    protected Transform? Mount
    {
        get => EngineObject.IsAlive(_mount) ? _mount : null;
        set => _mount = value;
    }

    public virtual SceneObject? OwnerModel() => _owner?.ModelInstance;

    public virtual void Clear() => Release();

    /// <summary>Withdraws a pending load, gives the instance back and forgets the path.</summary>
    public virtual void Release()
    {
        if (_loading) UIFrameworkServices.CancelObjectLoad(_path, _onLoaded);
        if (_instance != null) UIFrameworkServices.ReleaseObject(_instance);
        _instance = null;
        _path = string.Empty;
    }

    public virtual void EnsureErrorReceiver(SceneObject obj)
    {
        if (obj != null && obj.GetComponent<NotErrorModel>() == null) obj.AddComponent<NotErrorModel>();
    }

    public virtual void SetLocalPosition(Vector3 position)
    {
        _storedPosition = Vector3.Zero;
        var instance = Instance();
        if (instance != null) instance.Transform.LocalPosition = position;
        else _storedPosition = position;
    }

    public virtual void SetResource(string path) => Load(path);

    public abstract Transform? GetMountPoint();

    public virtual void Attach()
    {
        var instance = Instance();
        if (instance == null) return;
        instance.SetActive(true);
        var point = GetMountPoint();
        if (point == null) Debug.LogWarning($"model part {_kind}: the model {OwnerModel()?.Name ?? "(none)"} has no mount point; the part stays at the top");
        instance.Transform.SetParent(point, true);
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalRotation = Quaternion.Identity;
        ApplyStoredPosition();
    }

    public virtual void Detach()
    {
        var instance = Instance();
        if (instance == null) return;
        Mount = null;
        _storedPosition = instance.Transform.LocalPosition;
        instance.SetActive(false);
        instance.Transform.SetParent(null, false);
    }

    /// <summary>The model service's answer.</summary>
    public virtual void OnLoaded(string name, bool success, SceneObject? newInstance)
    {
        _loading = false;
        if (newInstance == null || newInstance.Destroyed) return;
        EnsureErrorReceiver(newInstance);
        Clear();
        _instance = newInstance;
        Attach();
        var model = OwnerModel();
        if (model != null && !model.Destroyed) SceneLayers.SetLayerRecursive(newInstance, model.Layer);
    }

    public virtual void ApplyStoredPosition()
    {
        if (_storedPosition.LengthSquared() >= UnsetPositionEpsilon) SetLocalPosition(_storedPosition);
        var instance = Instance();
        if (instance != null) instance.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The part's model instance, or none (also once it was destroyed elsewhere).</summary>
    public virtual SceneObject? Instance() => EngineObject.IsAlive(_instance) ? _instance : null;

    public virtual void SetScale(float scale)
    {
        var instance = Instance();
        if (instance != null) instance.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    public virtual void SetInstance(SceneObject? obj) => _instance = obj;

    public virtual void Load(string path)
    {
        path ??= string.Empty;
        if (path.Length == 0)
        {
            OnLoaded(path, false, null);
            return;
        }
        if (string.Equals(path, _path, StringComparison.Ordinal)) return;
        UIFrameworkServices.CancelObjectLoad(_path, _onLoaded);
        _loading = true;
        _path = path;
        UIFrameworkServices.LoadObjectOfKind(path, _onLoaded, (int)KoBundle.AssetKind.None);
    }

    public virtual void SetOwner(IModelPartOwner? owner)
    {
        if (owner != null) _owner = owner;
    }
}
