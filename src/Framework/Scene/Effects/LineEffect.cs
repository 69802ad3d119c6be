using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>A beam from the caster to the target: it grows at the distance per second until it first reaches it, then follows it.</summary>
public class LineEffect : SimpleEffect
{
    public Vector3 beamScale;
    public float beamLength;
    public float widthDivisor = 4f;
    public bool reachedFull;

    // The model's own mesh holder state, put back before it returns to its pool.
    private MeshFilter? beamFilter;
    private bool filterAdded;
    private Mesh? originalMesh;
    private Vector3 originalScale = Vector3.One;
    private Quaternion originalRotation = Quaternion.Identity;

    public override void OnModelLoaded(string name, bool ok, SceneObject? instance)
    {
        if (!AcceptModel(name, instance)) return;
        effectScale = 1f;
        originalScale = instance.Transform.LocalScale;
        originalRotation = instance.Transform.LocalRotation;
        AttachModel();
        StartLifetime();
        PlayAudio();
        beamFilter = instance.GetComponent<MeshFilter>();
        filterAdded = beamFilter == null;
        beamFilter ??= instance.AddComponent<MeshFilter>();
        originalMesh = beamFilter.Mesh;
        beamFilter.Mesh = createMesh();
        beamScale = Vector3.One;
        if (isCG) SetLayerRecursively(instance, SceneLayers.LayerDefault);
        onBegin?.Invoke(id, instance);
    }

    /// <summary>A host's point: its position, raised by half its collider's height for a board piece.</summary>
    private static Vector3 PointOf(IEffectHost host)
    {
        var p = host.Transform.Position;
        if (host is QiziEntity { CC: { } cc } && EngineObject.IsAlive(cc)) p.Y += cc.Size.Y * 0.5f;
        return p;
    }

    public Vector3 StartPoint => caster != null ? PointOf(caster) : Transform.Position;

    public Vector3 EndPoint => target != null ? PointOf(target) : Transform.Position;

    protected override void Update()
    {
        if (caster == null || target == null || model == null) return;
        var start = StartPoint;
        var end = EndPoint;
        Transform.Position = start;
        float d = Vector3.Distance(start, end);
        if (d > beamLength && !reachedFull) beamLength += d * Time.DeltaTime;
        else
        {
            reachedFull = true;
            beamLength = d;
        }
        var mt = model.Transform;
        mt.LocalScale = new Vector3(beamScale.X, beamScale.Y, beamLength);
        if (d > 1e-5f) mt.LookAt(end);
    }

    /// <summary>Two crossed quads of length 1 along +z.</summary>
    public Mesh createMesh()
    {
        float h = 1f / widthDivisor;
        var mesh = new Mesh { Name = "beam" };
        mesh.Vertices =
        [
            new(-h, 0f, 1f), new(-h, 0f, 0f), new(h, 0f, 0f), new(h, 0f, 1f),
            new(0f, -h, 1f), new(0f, -h, 0f), new(0f, h, 0f), new(0f, h, 1f),
        ];
        var n = new Vector3(0f, 0f, 1f);
        mesh.Normals = [n, n, n, n, n, n, n, n];
        mesh.UV =
        [
            new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f),
            new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f),
        ];
        mesh.Triangles = [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7];
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The pooled model goes back with its own mesh, scale and turn.</summary>
    protected override void RestoreModel()
    {
        base.RestoreModel();
        if (model == null) return;
        if (EngineObject.IsAlive(beamFilter))
        {
            if (filterAdded) Destroy(beamFilter);
            else beamFilter!.Mesh = originalMesh;
        }
        beamFilter = null;
        originalMesh = null;
        model.Transform.LocalScale = originalScale;
        model.Transform.LocalRotation = originalRotation;
    }
}
