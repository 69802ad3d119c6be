namespace KoEngine;

/// <summary>The right-to-left text-mesh label: it shapes Arabic itself, lays lines out right to left and right-aligns left alignment.</summary>
public class RightToLeftTextMeshLabel : TextMeshLabel
{
    public RightToLeftTextMeshLabel() => RightToLeft = true;
}
