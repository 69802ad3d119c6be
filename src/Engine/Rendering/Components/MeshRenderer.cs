/*
 * Finds its mesh through a sibling MeshFilter at the moment of use, so a mesh swapped on the
 * filter shows in the next draw. Camera draws, projector redraws and bounds queries share one
 * cached filter reference.
 */
namespace KoEngine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material at the object's transform.</summary>
public class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? _filter;

    protected internal override void Draw(IGraphicsDevice device)
    {
        // Looks the filter up again when the cached one is unset, gone or on another object; while
        // none is found, each draw searches again.
        if (_filter is null || _filter.SceneObject != SceneObject || EngineObject.IsNull(_filter)) _filter = GetComponent<MeshFilter>();
        var mesh = _filter?.Mesh;
        if (mesh is null) return;
        var matrix = Transform.LocalToWorldMatrix;
        // Each material slot draws the mesh once, in slot order.
        for (int i = 0, n = MaterialCount; i < n; i++)
            if (GetSharedMaterial(i) is { } material) device.DrawMesh(mesh, material, matrix);
    }

    internal override bool TryGetProjectedMesh(out Mesh? mesh, out System.Numerics.Matrix4x4 localToWorld)
    {
        if (_filter is null || _filter.SceneObject != SceneObject || EngineObject.IsNull(_filter)) _filter = GetComponent<MeshFilter>();
        mesh = _filter?.Mesh;
        localToWorld = Transform.LocalToWorldMatrix;
        return mesh is not null;
    }

    internal override bool TryGetLocalBounds(out System.Numerics.Vector3 min, out System.Numerics.Vector3 max)
    {
        var mesh = (_filter is not null && _filter.SceneObject == SceneObject ? _filter : GetComponent<MeshFilter>())?.Mesh;
        (min, max) = mesh?.Bounds ?? default;
        // False, not the zero box, is the answer without a mesh: RendererVisibility then counts
        // the renderer as seen.
        return mesh is not null;
    }
}
