using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>
/// What the UI and the scene model views share: their <see cref="ModelViewCore"/>, the values that wait
/// for the model, and the operations that act on the model when it is there and wait (or do nothing) when not.
/// </summary>
public abstract class ModelViewBehaviour : Component
{
    private protected ModelViewCore? _core;
    private protected readonly ModelViewPending _pending = new();
    private protected Vector3 _dragAxis = Vector3.UnitY;
    private protected bool _dragEnabled = true;
    private protected readonly Action<PointerEventData> _onDrag;

    protected ModelViewBehaviour() => _onDrag = OnDrag;

    public bool DragEnabled => _dragEnabled;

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

    /// <summary>A drag step turns the shown model by minus its horizontal movement in degrees about the drag axis.</summary>
    private void OnDrag(PointerEventData e)
    {
        if (!_dragEnabled || _core is not { HasModel: true }) return;
        Rotate(_dragAxis.X, _dragAxis.Y, _dragAxis.Z, e.Delta.X);
    }
}
