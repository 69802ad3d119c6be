namespace KoEngine;

/// <summary>A whole scene: its name and its root objects.</summary>
public sealed class SceneDescription
{
    public string Name { get; set; } = string.Empty;
    public List<TemplateNode> Objects { get; } = new();
}
