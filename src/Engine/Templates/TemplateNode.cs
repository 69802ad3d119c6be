using System.Numerics;

namespace KoEngine;

/// <summary>One scene object of a template or scene description, with its components and children.</summary>
public sealed class TemplateNode
{
    public string Name { get; set; } = "GameObject";
    public bool Active { get; set; } = true;
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public RectDescription? Rect { get; set; }
    public List<ComponentDescription> Components { get; } = new();
    public List<TemplateNode> Children { get; } = new();
}
