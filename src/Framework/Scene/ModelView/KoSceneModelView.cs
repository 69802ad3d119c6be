using System.Numerics;
using KoEngine;
using KoUI;

namespace KoScene;

/// <summary>
/// A role model standing in the scene under the view's own object, which lives under the scene
/// object "Static". Dragging over it turns the model; values given before the model arrives wait.
/// </summary>
public sealed class KoSceneModelView : Component
{
    public const string StaticName = "Static";
    public static readonly Vector3 NewViewPosition = new(64.87f, 30.04f, 1030.48f);
    private const string PendingMotionLog = "    now  _mNeedPlayMotion   PlayMotion     ";

    private string? _resId = string.Empty;
    private Transform? _parent;
    private ModelViewCore? _core;
    private readonly ModelViewPending _pending = new();
    private Vector3 _dragAxis = Vector3.UnitY;
    private readonly bool _dragEnabled = true;
    private DragEventListener? _dragListener;
    private readonly Action<PointerEventData> _onDrag;

    public KoSceneModelView() => _onDrag = OnDrag;

    /// <summary>Called with the model's transform each time a model has arrived and the waiting values are applied.</summary>
    public Action<Transform>? MCall { get; set; }

    /// <summary>
    /// The view on the object of that name under the active "Static" object (made there when missing);
    /// none without "Static".
    /// </summary>
    public static KoSceneModelView? Create(string name)
    {
        var root = SceneObject.Find(StaticName);
        if (root == null) return null;
        var found = SceneUtil.FindChild(root.Transform, name)?.SceneObject;
        if (found == null)
        {
            found = new SceneObject(name);
            found.Transform.SetParent(root.Transform, false);
            found.Transform.LocalPosition = NewViewPosition;
        }
        return found.GetComponent<KoSceneModelView>() ?? found.AddComponent<KoSceneModelView>();
    }

    protected override void Awake()
    {
        _parent = Transform;
        _core = new ModelViewCore(_parent, OnModelReady);
        _dragListener = GetComponent<DragEventListener>() ?? SceneObject.AddComponent<DragEventListener>();
        _dragListener.onDrag += _onDrag;
    }

    /// <summary>The path last written here ("" before); writing loads that model.</summary>
    public string? ResId
    {
        get => _resId;
        set
        {
            _resId = value;
            _core?.Load(value ?? string.Empty);
        }
    }

    /// <summary>Loads the model and runs the callback when it is there (at once for the model already shown).</summary>
    public void SetResIDFromLua(string path, Action? callback) => _core?.LoadWithCallback(path, callback);

    public ModelViewCore? MModel => _core;

    public Transform? Parent => _parent;

    public Vector3 Position
    {
        get => _core?.ModelInstance?.Transform.Position ?? _pending.Position;
        set => _pending.SetPosition(_core, value);
    }

    public Vector3 localPosition
    {
        get => _core?.ModelInstance?.Transform.LocalPosition ?? _pending.LocalPosition;
        set => _pending.SetLocalPosition(_core, value);
    }

    public Vector3 localScale
    {
        get => _core?.ModelInstance?.Transform.LocalScale ?? _pending.LocalScale;
        set => _pending.SetLocalScale(_core, value);
    }

    public void setRotate(float x, float y, float z) => _pending.SetRotation(_core, new Vector3(x, y, z));

    public void playMotion(string trigger) => _pending.PlayMotion(_core, trigger);

    public void Rotate(float x, float y, float z, float angle)
    {
        if (_core is { HasModel: true }) _core.Rotate(x, y, z, angle);
    }

    public float Radius
    {
        get => _core?.Controller?.Radius ?? 0f;
        set => _core?.SetRadius(value);
    }

    public void SetCharacterController(bool enabled)
    {
        if (_core is { HasModel: true }) _core.SetControllerEnabled(enabled);
    }

    protected override void OnDestroy()
    {
        _parent = null;
        if (_dragListener != null) _dragListener.onDrag -= _onDrag;
        _core?.DestroyParts();
        _core = null;
        _resId = null;
    }

    private void OnModelReady()
    {
        if (_core == null) return;
        _pending.ApplyVectors(_core);
        if (_pending.TakeMotion() is { } motion)
        {
            Debug.LogError(DateTime.Now.Millisecond.ToString(System.Globalization.CultureInfo.InvariantCulture) + PendingMotionLog + motion);
            playMotion(motion);
        }
        if (MCall != null && _core.ModelInstance is { } model) MCall(model.Transform);
    }

    private void OnDrag(PointerEventData e)
    {
        if (!_dragEnabled || _core is not { HasModel: true }) return;
        Rotate(_dragAxis.X, _dragAxis.Y, _dragAxis.Z, e.Delta.X);
    }
}
