using System.Numerics;

namespace KoEngine;

/// <summary>
/// What the renderer needs from a graphics API. One frame: <see cref="BeginFrame"/>, any number of
/// views (3D camera passes) and overlays (2D, pixel space, y down), <see cref="EndFrame"/>.
/// All calls come from the main thread.
/// </summary>
public interface IGraphicsDevice : IDisposable
{
    /// <summary>True when nothing reaches a screen (tests, servers).</summary>
    bool IsHeadless { get; }

    /// <summary>Size of the window's drawing surface in pixels.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>True between BeginFrame and EndFrame.</summary>
    bool IsFrameOpen { get; }

    /// <summary>Starts a frame's picture; views and overlays also start one when none is open.</summary>
    void BeginFrame();

    /// <summary>Finishes and presents the picture; does nothing when no frame is open.</summary>
    void EndFrame();

    void BeginView(in RenderView view);
    void SetLighting(in SceneLighting lighting);
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld);
    void EndView();

    /// <summary>Draws immediate-mode quads (four corners each) through a material pass in the open view;
    /// <paramref name="ortho"/> places them 0..1 over the target (see <see cref="GL"/>). Devices that cannot skip them.</summary>
    void DrawImmediate(Material material, int pass, ReadOnlySpan<ImmediateVertex> quads, bool ortho) { }

    /// <summary>Compiles a shader ahead of its first use; false when it does not compile (it is then unsupported).</summary>
    bool PrepareShader(Shader shader) => shader.IsSupported;

    /// <summary>Draws laid-out text as glyph quads in the open view; <paramref name="boxToWorld"/> takes points of
    /// the layout box (pixels, y down) into the world. Devices that cannot draw it skip it.</summary>
    void DrawWorldText(TextLayout layout, in Matrix4x4 boxToWorld, Color color) { }

    /// <summary>Starts 2D drawing in target pixels (origin top-left); null target is the window.</summary>
    void BeginOverlay(RenderTexture? target);

    /// <summary>Draws a textured quad. Corners go bottom-left, top-left, top-right, bottom-right in pixels;
    /// <paramref name="uv"/> is the texture area (0..1, y up).</summary>
    void DrawQuad(Texture? texture, in QuadCorners corners, in Rect uv, Color color);

    /// <summary>Draws a triangle list (three vertices a triangle) in target pixels, y down. A null material
    /// draws texture x vertex colour; a material's shader and properties apply otherwise. Devices without a
    /// triangle path draw each six-vertex quad as a <see cref="DrawQuad"/> of its bounds.</summary>
    void DrawTriangles(Texture? texture, ReadOnlySpan<UIVertex> vertices, Material? material)
    {
        for (int i = 0; i + 6 <= vertices.Length; i += 6)
        {
            Vector2 min = new(float.MaxValue), max = new(float.MinValue), uvMin = new(float.MaxValue), uvMax = new(float.MinValue);
            for (int k = i; k < i + 6; k++)
            {
                var p = new Vector2(vertices[k].Position.X, vertices[k].Position.Y);
                min = Vector2.Min(min, p); max = Vector2.Max(max, p);
                uvMin = Vector2.Min(uvMin, vertices[k].UV); uvMax = Vector2.Max(uvMax, vertices[k].UV);
            }
            DrawQuad(texture, QuadCorners.FromRect(min.X, min.Y, max.X - min.X, max.Y - min.Y),
                new Rect(uvMin.X, uvMin.Y, uvMax.X - uvMin.X, uvMax.Y - uvMin.Y), vertices[i].Color);
        }
    }

    /// <summary>The glyph atlas UI labels build their triangle lists from. Devices that rasterise nothing
    /// hand out the fonts' outline boxes over plain white.</summary>
    IGlyphAtlas GlyphAtlasFor(FontChain fonts) => MetricGlyphAtlas.For(fonts);

    /// <summary>Draws laid-out text whose box's top-left corner is at <paramref name="origin"/> (pixels).</summary>
    void DrawText(TextLayout layout, Vector2 origin, Color color) => DrawText(layout, Matrix3x2.CreateTranslation(origin), color);

    /// <summary>Draws laid-out text; <paramref name="boxToDevice"/> takes points of the layout box (pixels,
    /// y down) to device pixels, so text can be turned or mirrored.</summary>
    void DrawText(TextLayout layout, in Matrix3x2 boxToDevice, Color color);

    void EndOverlay();

    /// <summary>Reads what was rendered into a render texture as RGBA bytes, top row first; false when the device cannot.</summary>
    bool TryReadTexture(RenderTexture texture, out byte[] rgba, out int width, out int height)
    {
        rgba = [];
        width = height = 0;
        return false;
    }

    /// <summary>Limits further overlay drawing to <paramref name="clip"/> (pixels, origin top-left); null lifts the limit.
    /// Devices that cannot clip draw everything.</summary>
    void SetClip(Rect? clip) { }

    /// <summary>Copies a texture over a whole target between views and overlays. Devices without their
    /// own copy draw the source as an overlay quad.</summary>
    void Blit(in BlitCommand blit)
    {
        var target = blit.Destination;
        var area = BlitArea(blit, target?.Width ?? Width, target?.Height ?? Height);
        BeginOverlay(target);
        DrawQuad(blit.Source, area, new Rect(0, 0, 1, 1), new Color(1, 1, 1, 1));
        EndOverlay();
    }

    /// <summary>The corners a blit covers in its destination's pixels: its viewport, else all of it.</summary>
    static QuadCorners BlitArea(in BlitCommand blit, float width, float height)
    {
        var r = blit.Viewport ?? new Rect(0, 0, width, height);
        return new QuadCorners(new Vector2(r.X, r.Y + r.Height), new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y), new Vector2(r.X + r.Width, r.Y + r.Height));
    }

    void ReleaseTexture(Texture texture);
    void ReleaseMesh(Mesh mesh);

    /// <summary>Reads the finished picture of the window as RGBA bytes, top row first; false when there is none.</summary>
    bool TryReadScreen(out byte[] rgba, out int width, out int height);
}
