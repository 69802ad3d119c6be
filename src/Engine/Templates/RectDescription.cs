/*
 * Carries a UI node's layout from TemplateParser to TemplateBuilder, which copies it onto a
 * RectTransform; keys missing from the JSON keep these defaults.
 */
using System.Numerics;

namespace KoEngine;

/// <summary>The rect-transform values of a described UI object.</summary>
public sealed class RectDescription
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
    public Vector2 AnchoredPosition { get; set; }
}
