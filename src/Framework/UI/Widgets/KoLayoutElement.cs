/*
 * Passes size and ignore-layout settings through to the LayoutElement that Create finds beside the
 * widget, until Dispose or OnDestroy drops it.
 */
using KoEngine;

namespace KoUI;

/// <summary>The scripts' layout element.</summary>
public sealed class KoLayoutElement : Component
{
    private LayoutElement? _element;

    public static KoLayoutElement? Create(SceneObject? obj)
    {
        var w = UIPluginFactory.FindOrAdd<KoLayoutElement>(obj);
        if (w == null) return null;
        w._element = w.GetComponent<LayoutElement>();
        return w;
    }

    /// <summary>
    /// Checked again on each access, since the element can be destroyed while the reference is
    /// still held.
    /// </summary>
    private LayoutElement? El => EngineObject.IsAlive(_element) ? _element : null;

    /// <summary>
    /// Without a live element a read gives 0 and a write is lost, not kept for a later Create.
    /// </summary>
    public float minWidth { get => El?.MinWidth ?? 0f; set { if (El is { } e) e.MinWidth = value; } }
    public float minHeight { get => El?.MinHeight ?? 0f; set { if (El is { } e) e.MinHeight = value; } }
    public float preferredWidth { get => El?.PreferredWidth ?? 0f; set { if (El is { } e) e.PreferredWidth = value; } }
    public float preferredHeight { get => El?.PreferredHeight ?? 0f; set { if (El is { } e) e.PreferredHeight = value; } }
    public bool ignoreLayout { get => El?.IgnoreLayout ?? false; set { if (El is { } e) e.IgnoreLayout = value; } }

    protected override void OnDestroy() => Dispose();

    public void Dispose() => _element = null;
}
