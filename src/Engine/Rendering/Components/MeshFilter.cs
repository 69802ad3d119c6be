namespace KoEngine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
