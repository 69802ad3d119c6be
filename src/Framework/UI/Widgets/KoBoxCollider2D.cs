/*
 * Gives scripts the size, offset and enabled state of the box collider on the same object. Create
 * looks the collider up once, and each later access goes through a liveness check, so without a
 * live collider reads give zero or false and writes do nothing.
 */
using System.Numerics;
using KoEngine;

namespace KoUI;

/// <summary>The scripts' 2D box collider.</summary>
public sealed class KoBoxCollider2D : Component
{
    private BoxCollider2D? _collider;
    private bool _initialized;

    public static KoBoxCollider2D? Create(SceneObject? obj)
    {
        var w = UIPluginFactory.FindOrAdd<KoBoxCollider2D>(obj);
        if (w == null) return null;
        w._collider = w.GetComponent<BoxCollider2D>();
        // Set even when no collider was found, so it tells that Create ran, not that a collider
        // exists.
        w._initialized = true;
        return w;
    }

    public bool initialized => _initialized;

    private BoxCollider2D? Col => EngineObject.IsAlive(_collider) ? _collider : null;

    public void setSize(double width, double height)
    {
        if (Col is { } c) c.Size = new Vector2((float)width, (float)height);
    }

    public Vector2 getSize() => Col?.Size ?? Vector2.Zero;

    public void setOffSet(double x, double y)
    {
        if (Col is { } c) c.Offset = new Vector2((float)x, (float)y);
    }

    public Vector2 getOffSet() => Col?.Offset ?? Vector2.Zero;

    public bool enabled
    {
        get => Col?.Enabled ?? false;
        set { if (Col is { } c) c.Enabled = value; }
    }

    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        _collider = null;
        _initialized = false;
    }
}
