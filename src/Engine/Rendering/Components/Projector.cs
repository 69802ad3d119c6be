using System.Numerics;

namespace KoEngine;

/// <summary>
/// Projects its material onto the scene: in every camera pass, the renderers it reaches (not on
/// <see cref="IgnoreLayers"/>) are drawn once more through the material, which gets the world-to-
/// projector matrix as "_ProjectorMatrix" (clip space -1..1; xy give the projected texture
/// coordinates). It looks along its forward (+Z) axis, as a camera does. A pass that renders into a
/// texture the material reads is skipped.
/// </summary>
public sealed class Projector : Component
{
    public const string MatrixProperty = "_ProjectorMatrix";

    public bool Orthographic { get; set; }
    /// <summary>Half the projected height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 10f;
    public float AspectRatio { get; set; } = 1f;
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.1f;
    public float FarClipPlane { get; set; } = 100f;
    public Material? Material { get; set; }
    /// <summary>Layers not projected onto: bit n set skips objects on layer n.</summary>
    public int IgnoreLayers { get; set; }

    /// <summary>World to the projector's clip space (row-vector convention).</summary>
    public Matrix4x4 WorldToProjectorMatrix
    {
        get
        {
            Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
            var view = toLocal * Matrix4x4.CreateScale(1, 1, -1);
            float n = MathF.Max(NearClipPlane, 1e-4f), f = MathF.Max(FarClipPlane, n + 1e-3f);
            float aspect = AspectRatio > 0 ? AspectRatio : 1f;
            var projection = Orthographic
                ? Camera.OrthographicMatrix(OrthographicSize * aspect, OrthographicSize, n, f)
                : Camera.PerspectiveMatrix(FieldOfView * MathF.PI / 180f, aspect, n, f);
            return view * projection;
        }
    }

    protected override void OnEnable() => World.Rendering.Add(World.Rendering.Projectors, this);

    protected override void OnDisable() => World.Rendering.Remove(World.Rendering.Projectors, this);

    /// <summary>True when the material reads the texture (drawing it into itself would be undefined).</summary>
    internal bool Reads(RenderTexture? target)
    {
        if (target is null || Material is null) return false;
        foreach (var kv in Material.Textures)
            if (kv.Value == target) return true;
        return false;
    }
}
