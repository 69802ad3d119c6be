using KoEngine;

namespace KoUI;

/// <summary>
/// A widget's own copy of its graphic's material for greying: made once from the material the graphic
/// shows (the default UI one when it has none) and reused, so that greying never touches a shared material.
/// </summary>
internal struct GrayMaterial
{
    private Material? _own;

    public void Apply(Graphic graphic, bool grey)
    {
        if (_own == null || !ReferenceEquals(graphic.Material, _own))
        {
            Material? current = graphic.Material;
            if (current == null && Shader.Find(Shader.UIDefaultName) is { } shader) current = new Material(shader);
            if (current == null) return;
            _own = new Material(current);
            graphic.Material = _own;
        }
        if (_own.HasProperty(Shader.GrayScaleProperty)) _own.SetFloat(Shader.GrayScaleProperty, grey ? 1f : 0f);
        graphic.SetMaterialDirty();
    }

    public void Forget() => _own = null;
}
