using System.Numerics;
using System.Runtime.CompilerServices;

namespace KoEngine;

/// <summary>One point light of a camera pass: where, how bright (colour times intensity) and how far it reaches.</summary>
public struct PointLightData
{
    public Vector3 Position;
    public Color Color;
    public float Range;
}

/// <summary>The point lights a pass draws with, held inline so lighting is built without allocating.</summary>
[InlineArray(SceneLighting.MaxPointLights)]
public struct PointLightSet
{
    private PointLightData _first;
}
