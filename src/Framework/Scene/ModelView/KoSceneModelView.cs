using System.Numerics;
using KoEngine;
using KoUI;

namespace KoScene;

/// <summary>
/// A role model standing in the scene under the view's own object, which lives under the scene
/// object "Static". Dragging over it turns the model; values given before the model arrives wait.
/// </summary>
public sealed class KoSceneModelView : ModelViewBehaviour
{
    public const string StaticName = "Static";
    public static readonly Vector3 NewViewPosition = new(64.87f, 30.04f, 1030.48f);
    private const string PendingMotionLog = "    now  _mNeedPlayMotion   PlayMotion     ";

    private string? _resId = string.Empty;
    private Transform? _parent;
    private DragEventListener? _dragListener;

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
}
