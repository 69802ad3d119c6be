using System.Numerics;

namespace KoEngine;

/// <summary>
/// Draws its own mesh with blend shapes applied: each shape's offsets scaled by its weight / 100, so
/// weight 100 is the full shape. The morph is worked out on the CPU before the next draw after a weight
/// changes, into a copy this renderer owns; the shared mesh itself is never changed.
/// </summary>
public class SkinnedMeshRenderer : Renderer
{
    private Mesh? _sharedMesh;
    private float[] _weights = [];
    // The morphed copy is this renderer's own: a copied renderer builds its own.
    [NonSerialized] private Mesh? _morphed;
    [NonSerialized] private Vector3[] _morphVertices = [];
    [NonSerialized] private Vector3[] _morphNormals = [];
    [NonSerialized] private bool _normalsMorphed;
    private bool _dirty;
    [NonSerialized] private int _sourceRevision = -1;

    /// <summary>The mesh drawn, blend shapes included; never written to.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _morphed = null;
            int count = value?.BlendShapeCount ?? 0;
            if (_weights.Length != count) _weights = new float[count];
            else Array.Clear(_weights);
            _dirty = true;
        }
    }

    /// <summary>Weight of blend shape <paramref name="index"/>; 0 for an index the mesh does not have.</summary>
    public float GetBlendShapeWeight(int index) => (uint)index < (uint)_weights.Length ? _weights[index] : 0f;

    /// <summary>Sets a blend shape's weight (100 is the full shape). An index out of range or a NaN weight is logged and changes nothing.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        SyncShapeCount();
        if ((uint)index >= (uint)_weights.Length)
        {
            Debug.LogError($"skinned renderer on {Name}: blend shape index {index} is out of range (mesh has {_weights.Length})");
            return;
        }
        if (!float.IsFinite(weight))
        {
            Debug.LogError($"skinned renderer on {Name}: blend shape {index} weight {weight} is not a number");
            return;
        }
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _dirty = true;
    }

    /// <summary>The mesh as drawn now, with every weight applied; the copy is updated only after a change.</summary>
    public Mesh? CurrentMesh
    {
        get
        {
            Refresh();
            return _morphed ?? _sharedMesh;
        }
    }

    /// <summary>Writes the mesh as drawn now into <paramref name="mesh"/> (its own arrays, no blend shapes).</summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var source = CurrentMesh;
        mesh.Clear();
        if (source is null) return;
        mesh.Vertices = (Vector3[])source.Vertices.Clone();
        mesh.Normals = (Vector3[])source.Normals.Clone();
        mesh.UV = (Vector2[])source.UV.Clone();
        mesh.UV2 = (Vector2[])source.UV2.Clone();
        mesh.Colors = (Color[])source.Colors.Clone();
        mesh.Triangles = (int[])source.Triangles.Clone();
    }

    /// <summary>A new mesh holding the shape as drawn now.</summary>
    public Mesh BakeMesh()
    {
        var mesh = new Mesh { Name = (_sharedMesh?.Name ?? "Mesh") + " (baked)" };
        BakeMesh(mesh);
        return mesh;
    }

    protected internal override void Draw(IGraphicsDevice device)
    {
        var mesh = CurrentMesh;
        var material = SharedMaterial;
        if (mesh is null || material is null) return;
        device.DrawMesh(mesh, material, Transform.LocalToWorldMatrix);
    }

    internal override bool TryGetLocalBounds(out Vector3 min, out Vector3 max)
    {
        var mesh = CurrentMesh;
        (min, max) = mesh?.Bounds ?? default;
        return mesh is not null;
    }

    private void SyncShapeCount()
    {
        int count = _sharedMesh?.BlendShapeCount ?? 0;
        if (_weights.Length == count) return;
        // Shapes were added to the mesh after it was given: keep the weights already set.
        Array.Resize(ref _weights, count);
        _dirty = true;
    }

    private void Refresh()
    {
        var source = _sharedMesh;
        if (source is null) return;
        SyncShapeCount();
        if (!_dirty && _sourceRevision == source.Revision) return;
        if (_sourceRevision != source.Revision) _morphed = null; // the mesh itself changed: copy it afresh
        _dirty = false;
        _sourceRevision = source.Revision;
        bool any = false;
        for (int i = 0; i < _weights.Length; i++) any |= _weights[i] != 0f;
        if (!any && _morphed is null) return; // nothing to morph yet: draw the shared mesh
        var baseVertices = source.Vertices;
        var baseNormals = source.Normals;
        if (_morphed is null || _morphVertices.Length != baseVertices.Length || _morphNormals.Length != baseNormals.Length)
        {
            _morphVertices = new Vector3[baseVertices.Length];
            _morphNormals = new Vector3[baseNormals.Length];
            Array.Copy(baseNormals, _morphNormals, baseNormals.Length);
            _normalsMorphed = false;
            _morphed = new Mesh { Name = source.Name };
            _morphed.Vertices = _morphVertices;
            _morphed.Normals = _morphNormals;
            _morphed.UV = source.UV;
            _morphed.UV2 = source.UV2;
            _morphed.Colors = source.Colors;
            _morphed.Triangles = source.Triangles;
        }
        // Each shape adds its share on top of the base; the first one writes base + offset in one pass.
        bool written = false, normalsMoved = false;
        for (int s = 0; s < _weights.Length; s++)
        {
            float w = _weights[s] * 0.01f;
            if (w == 0f) continue;
            var shape = source.GetBlendShape(s);
            var dv = shape.DeltaVertices;
            if (dv.Length != _morphVertices.Length) continue;
            if (!written)
                for (int v = 0; v < dv.Length; v++) _morphVertices[v] = baseVertices[v] + dv[v] * w;
            else
                for (int v = 0; v < dv.Length; v++) _morphVertices[v] += dv[v] * w;
            written = true;
            var dn = shape.DeltaNormals;
            if (dn.Length == _morphNormals.Length && dn.Length > 0)
            {
                if (!normalsMoved) Array.Copy(baseNormals, _morphNormals, baseNormals.Length);
                for (int v = 0; v < dn.Length; v++) _morphNormals[v] += dn[v] * w;
                normalsMoved = true;
            }
        }
        if (!written) Array.Copy(baseVertices, _morphVertices, baseVertices.Length);
        if (normalsMoved)
        {
            for (int v = 0; v < _morphNormals.Length; v++)
                if (_morphNormals[v].LengthSquared() > 0) _morphNormals[v] = Vector3.Normalize(_morphNormals[v]);
            _normalsMorphed = true;
        }
        else if (_normalsMorphed)
        {
            Array.Copy(baseNormals, _morphNormals, baseNormals.Length);
            _normalsMorphed = false;
        }
        // Written in place: one new revision (and bounds) for the upload, nothing allocated.
        _morphed.MarkModified();
    }
}
