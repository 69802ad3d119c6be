using System.Numerics;

namespace KoEngine;

/// <summary>One blend shape of a mesh: vertex (and optional normal) offsets reached at weight 100. Never changed once added.</summary>
internal sealed class BlendShape
{
    public BlendShape(string name, Vector3[] deltaVertices, Vector3[] deltaNormals)
    {
        Name = name;
        DeltaVertices = deltaVertices;
        DeltaNormals = deltaNormals;
    }

    public string Name { get; }
    public Vector3[] DeltaVertices { get; }
    /// <summary>Empty when the shape leaves the normals alone.</summary>
    public Vector3[] DeltaNormals { get; }
}
