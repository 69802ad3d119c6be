using System.Numerics;

namespace KoEngine;

/// <summary>
/// Immediate-mode drawing inside a camera's view (from its post-render call): the material pass set
/// with <see cref="Material.SetPass"/>, then quads given corner by corner between <see cref="Begin"/>
/// and <see cref="End"/>. <see cref="LoadOrtho"/> makes positions 0..1 across the target, y up, with
/// depth -1 (near) to -100 (far), until <see cref="PopMatrix"/>.
/// </summary>
public static class GL
{
    public const int QUADS = 7;

    private const int MaxVertices = 64;
    private static readonly ImmediateVertex[] s_vertices = new ImmediateVertex[MaxVertices];
    private static int s_count;
    private static Vector2 s_uv;
    private static bool s_open;
    private static Material? s_material;
    private static int s_pass;
    // One bit per pushed level: set when that level loaded the orthographic projection.
    private static int s_depth;
    private static ulong s_orthoBits;

    /// <summary>Forgets a drawing left open or a matrix left pushed (by a hook that threw), before the next hooks run.</summary>
    internal static void Reset()
    {
        s_open = false;
        s_count = 0;
        s_depth = 0;
        s_orthoBits = 0;
        s_material = null;
    }

    internal static void SetMaterial(Material material, int pass)
    {
        s_material = material;
        s_pass = pass;
    }

    public static void PushMatrix()
    {
        s_depth++;
        s_orthoBits <<= 1;
        s_orthoBits |= (s_orthoBits >> 1) & 1;
    }

    public static void PopMatrix()
    {
        if (s_depth == 0)
        {
            Debug.LogError("GL.PopMatrix without a PushMatrix");
            return;
        }
        s_depth--;
        s_orthoBits >>= 1;
    }

    public static void LoadOrtho() => s_orthoBits |= 1;

    /// <summary>True while the orthographic projection is loaded.</summary>
    public static bool IsOrtho => (s_orthoBits & 1) != 0;

    public static void Begin(int mode)
    {
        if (mode != QUADS)
        {
            Debug.LogError($"GL.Begin({mode}): only quads are drawn");
            return;
        }
        s_open = true;
        s_count = 0;
    }

    public static void TexCoord2(float u, float v) => s_uv = new Vector2(u, v);

    public static void Vertex3(float x, float y, float z)
    {
        if (!s_open || s_count >= MaxVertices) return;
        s_vertices[s_count++] = new ImmediateVertex { Position = new Vector3(x, y, z), UV = s_uv };
    }

    public static void End()
    {
        if (!s_open) return;
        s_open = false;
        int n = s_count - s_count % 4;
        s_count = 0;
        if (n == 0 || s_material is null) return;
        var device = EngineWorld.Current.Rendering.Device;
        if (device is null)
        {
            Debug.LogError("no graphics device to draw on");
            return;
        }
        device.DrawImmediate(s_material, s_pass, new ReadOnlySpan<ImmediateVertex>(s_vertices, 0, n), IsOrtho);
    }
}
