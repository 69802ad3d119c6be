namespace KoEngine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material at the object's transform.</summary>
public class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? _filter;

    protected internal override void Draw(IGraphicsDevice device)
    {
        if (_filter is null || _filter.SceneObject != SceneObject || EngineObject.IsNull(_filter)) _filter = GetComponent<MeshFilter>();
        var mesh = _filter?.Mesh;
        var material = SharedMaterial;
        if (mesh is null || material is null) return;
        device.DrawMesh(mesh, material, Transform.LocalToWorldMatrix);
    }

    internal override bool TryGetLocalBounds(out System.Numerics.Vector3 min, out System.Numerics.Vector3 max)
    {
        var mesh = (_filter is not null && _filter.SceneObject == SceneObject ? _filter : GetComponent<MeshFilter>())?.Mesh;
        (min, max) = mesh?.Bounds ?? default;
        return mesh is not null;
    }
}
