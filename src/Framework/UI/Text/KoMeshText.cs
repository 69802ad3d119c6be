using KoEngine;

namespace KoUI;

/// <summary>
/// The scripts' wrapper of a text-mesh label. It remembers the label's colour and its font material's
/// outline colour when it is set up, so that <see cref="setGray"/> can grey both and put them back.
/// </summary>
public sealed class KoMeshText : MeshLabelWrapper<TextMeshLabel>
{
    private Color _colour = new(1, 1, 1, 1), _outline;
    private bool _hasOutline;
    // The outline is greyed on a material of this label's own, never on one other labels share.
    private Material? _ownMaterial;

    public static KoMeshText? Create(SceneObject? obj)
    {
        var widget = UIPluginFactory.FindOrAdd<KoMeshText>(obj);
        widget?.Initialize();
        return widget;
    }

    private void Initialize()
    {
        var label = SceneObject.GetComponent<TextMeshLabel>();
        Bind(label);
        _hasOutline = false;
        if (label == null) return;
        _colour = label.Color;
        if (label.Material is { } m && m.HasProperty(TextMeshLabel.OutlineColorProperty))
        {
            _hasOutline = true;
            _outline = m.GetColor(TextMeshLabel.OutlineColorProperty);
        }
    }

    public void SetText(string? value, string? language) => WriteShaped(value, language);

    /// <summary>Greys the colours remembered at set-up (0.3 R + 0.59 G + 0.11 B, alpha kept), or puts them back.</summary>
    public void setGray(bool grey)
    {
        if (Label is not { } l) return;
        l.Color = grey ? Grey(_colour) : _colour;
        if (!_hasOutline || l.Material == null) return;
        if (!ReferenceEquals(l.Material, _ownMaterial))
        {
            _ownMaterial = new Material(l.Material);
            l.Material = _ownMaterial;
        }
        _ownMaterial.SetColor(TextMeshLabel.OutlineColorProperty, grey ? Grey(_outline) : _outline);
    }

    public static Color Grey(Color c)
    {
        float g = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        return new Color(g, g, g, c.A);
    }

    public override void Dispose()
    {
        base.Dispose();
        _ownMaterial = null;
    }
}
