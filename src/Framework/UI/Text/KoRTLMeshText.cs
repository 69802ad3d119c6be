using KoEngine;

namespace KoUI;

/// <summary>The scripts' wrapper of the right-to-left text-mesh label, which shapes its text itself.</summary>
public sealed class KoRTLMeshText : MeshLabelWrapper<RightToLeftTextMeshLabel>
{
    public static KoRTLMeshText? Create(SceneObject? obj)
    {
        var widget = UIPluginFactory.FindOrAdd<KoRTLMeshText>(obj);
        widget?.Bind(obj!.GetComponent<RightToLeftTextMeshLabel>());
        return widget;
    }

    /// <summary>Writes the text unchanged: the label shapes it; the language does not matter.</summary>
    public void SetText(string? value, string? language) => text = value ?? string.Empty;
}
