using KoEngine;

namespace KoScene;

/// <summary>The renderers a scene asset groups behind one occluding box.</summary>
public sealed class OcclusionBox : Component
{
    public Renderer[] Renderers = [];
}
