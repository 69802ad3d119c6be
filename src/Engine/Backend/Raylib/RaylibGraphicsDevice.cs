/*
 * Turns views, overlays, text and blits into raylib and rlgl calls. A frame opens with BeginFrame,
 * or by itself at the first view, overlay or blit, and views and overlays follow one another
 * inside it without nesting. Textures, render targets and meshes keep their GPU object in
 * DeviceData with the revision it was made from; when the revision differs, the next use builds a
 * new one. Quads and text gather in rlgl's batch, so the batch is flushed around changes to state
 * that waiting quads depend on.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace KoEngine;

/// <summary>
/// Draws with raylib into the window opened by the raylib backend (GL 3.3). Textures and meshes are
/// uploaded the first time they are drawn and again when they change.
/// </summary>
public sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice
{
    /// <summary>
    /// The numbers rlgl's SetCullFace takes for the side to drop.
    /// </summary>
    private const int CullFront = 0, CullBack = 1;
    /// <summary>
    /// Counted in frames: about four seconds at 60 frames a second.
    /// </summary>
    private const int SweepInterval = 240;

    /// <summary>
    /// One atlas per font chain, made on first use and kept until Dispose.
    /// </summary>
    private readonly Dictionary<FontChain, RaylibGlyphAtlas> _glyphAtlases = new();
    /// <summary>
    /// Scratch list that DrawGlyphs clears and refills, so drawing text does not allocate a new
    /// list per call.
    /// </summary>
    private readonly List<UIVertex> _glyphQuads = new();
    // Every GPU object made for a texture or mesh; dropped objects are swept now and then.
    private readonly List<GpuResource> _resources = new();
    private int _framesSinceSweep;
    /// <summary>
    /// Shaders that ShaderFor has handled; Dispose finds their programs through DeviceData.
    /// </summary>
    private readonly List<Shader> _customShaders = new();
    private RL.Shader _lit, _unlit, _blitCopy, _blitFourTap;
    private int _fourTapLoc, _litSTLoc, _unlitSTLoc;
    private int _lightDirLoc, _lightColorLoc, _ambientLoc, _viewPosLoc, _pointCountLoc, _pointPosLoc, _pointColorLoc, _pointRangeLoc,
        _fogModeLoc, _fogColorLoc, _fogParamsLoc;
    /// <summary>
    /// One raylib material shared by all mesh draws. DrawMesh sets its shader, texture and colour
    /// each time, so nothing carries over from the mesh before.
    /// </summary>
    private RL.Material _material;
    /// <summary>
    /// Stands in where there is no texture, leaving the plain colour. It is not in _resources, so
    /// sweeps pass it by and Dispose unloads it by itself.
    /// </summary>
    private RL.Texture2D _white;
    /// <summary>
    /// Target of the open view or overlay; null means the window.
    /// </summary>
    private RenderTexture? _target;
    /// <summary>
    /// _inView and _inOverlay are never both true: BeginView and BeginOverlay throw if either is
    /// set.
    /// </summary>
    private bool _inView, _inOverlay, _disposed, _frameOpen;

    public RaylibGraphicsDevice()
    {
        // Shaders and textures need the GL context that comes with the window, so this check
        // precedes the loading below.
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("the raylib device needs an open window");
        _lit = RL.Raylib.LoadShaderFromMemory(RaylibShaderSources.Vertex, RaylibShaderSources.LitFragment);
        _unlit = RL.Raylib.LoadShaderFromMemory(RaylibShaderSources.Vertex, RaylibShaderSources.UnlitFragment);
        _blitCopy = RL.Raylib.LoadShaderFromMemory(RaylibShaderSources.BlitVertex, RaylibShaderSources.BlitCopyFragment);
        _blitFourTap = RL.Raylib.LoadShaderFromMemory(RaylibShaderSources.BlitVertex, RaylibShaderSources.BlitFourTapFragment);
        // Locations are fixed once a program is linked, so they are looked up once here. A uniform
        // the program does not use gives -1.
        _fourTapLoc = RL.Raylib.GetShaderLocation(_blitFourTap, "tapOffsets");
        _litSTLoc = RL.Raylib.GetShaderLocation(_lit, "texST");
        _unlitSTLoc = RL.Raylib.GetShaderLocation(_unlit, "texST");
        _lightDirLoc = RL.Raylib.GetShaderLocation(_lit, "lightDirection");
        _lightColorLoc = RL.Raylib.GetShaderLocation(_lit, "lightColor");
        _ambientLoc = RL.Raylib.GetShaderLocation(_lit, "ambientColor");
        _viewPosLoc = RL.Raylib.GetShaderLocation(_lit, "viewPosition");
        _pointCountLoc = RL.Raylib.GetShaderLocation(_lit, "pointCount");
        _pointPosLoc = RL.Raylib.GetShaderLocation(_lit, "pointPositions");
        _pointColorLoc = RL.Raylib.GetShaderLocation(_lit, "pointColors");
        _pointRangeLoc = RL.Raylib.GetShaderLocation(_lit, "pointRanges");
        _fogModeLoc = RL.Raylib.GetShaderLocation(_lit, "fogMode");
        _fogColorLoc = RL.Raylib.GetShaderLocation(_lit, "fogColor");
        _fogParamsLoc = RL.Raylib.GetShaderLocation(_lit, "fogParams");
        _material = RL.Raylib.LoadMaterialDefault();
        _white = UploadPixels(Texture2D.WhiteTexture);
        // Gives the lit shader defined light and fog values for meshes drawn before the first
        // SetLighting call.
        SetLighting(SceneLighting.Default);
    }

    public bool IsHeadless => false;
    public int Width => RL.Raylib.GetScreenWidth();
    public int Height => RL.Raylib.GetScreenHeight();

    /// <summary>How many times glyph atlases were built, for checks that text does not rebuild every frame.</summary>
    public int AtlasRebuilds
    {
        get
        {
            int n = 0;
            foreach (var a in _glyphAtlases.Values) n += a.Rebuilds;
            return n;
        }
    }

    public bool IsFrameOpen => _frameOpen;

    /// <summary>
    /// A frame still open is ended first, so two calls in a row show the first frame instead of
    /// nesting BeginDrawing.
    /// </summary>
    public void BeginFrame()
    {
        if (_frameOpen) EndFrame();
        // Sweeps between frames, when the last frame's draws have already been submitted and no
        // longer need the objects.
        if (++_framesSinceSweep >= SweepInterval) SweepDropped();
        _frameOpen = true;
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
    }

    public void EndFrame()
    {
        // An open view or overlay is closed before EndDrawing so that its render target and GL
        // state do not leak into the next frame.
        if (_inView) EndView();
        if (_inOverlay) EndOverlay();
        if (!_frameOpen) return;
        RL.Raylib.EndDrawing();
        _frameOpen = false;
    }

    /// <summary>
    /// Sets up in a fixed order: target, clear, viewport, matrices, then depth and culling. EndView
    /// undoes it, so each call needs its partner before the next view or overlay.
    /// </summary>
    public void BeginView(in RenderView view)
    {
        if (_inView || _inOverlay) throw new InvalidOperationException("views and overlays do not nest");
        if (!_frameOpen) BeginFrame();
        _inView = true;
        _target = view.Target;
        int targetW = Width, targetH = Height;
        if (_target != null)
        {
            // Must come before the clear and the viewport, since it redirects both to the render
            // texture and sets a viewport of its own.
            RL.Raylib.BeginTextureMode(RenderTarget(_target));
            targetW = _target.Width;
            targetH = _target.Height;
        }

        var vp = view.Viewport;
        // Fractions are cut off, and a viewport narrower or lower than one pixel becomes one
        // pixel.
        int x = (int)vp.X, y = (int)vp.Y, w = Math.Max(1, (int)vp.Width), h = Math.Max(1, (int)vp.Height);
        bool full = x == 0 && y == 0 && w == targetW && h == targetH;
        // Clearing covers the whole surface, whatever the viewport is. The scissor confines it to
        // this view's rectangle, so views side by side do not wipe each other.
        if (!full) RL.Raylib.BeginScissorMode(x, y, w, h);
        Clear(view, x, y, w, h);
        if (!full) RL.Raylib.EndScissorMode();

        // Quads still waiting belong to the old viewport and matrices, so they are drawn before
        // those change.
        RL.Rlgl.DrawRenderBatchActive();
        // GL viewports count from the bottom of the surface.
        RL.Rlgl.Viewport(x, targetH - y - h, w, h);
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        // Saves the 2D projection; EndMode3D in EndView pops it.
        RL.Rlgl.PushMatrix();
        RL.Rlgl.LoadIdentity();
        var projection = view.Projection;
        // No transpose is needed: a row-vector matrix stored by rows has the same memory layout as
        // the column-vector matrix stored by columns that rlgl reads.
        RL.Rlgl.MultMatrixf((float*)&projection);
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        var viewMatrix = view.View;
        RL.Rlgl.MultMatrixf((float*)&viewMatrix);
        RL.Rlgl.EnableDepthTest();
        // The inverse of the view matrix places the camera in the world, so its translation is the
        // eye position. If the matrix cannot be inverted, the shader keeps the previous eye
        // position.
        if (Matrix4x4.Invert(view.View, out var eye))
        {
            var eyePosition = eye.Translation;
            RL.Raylib.SetShaderValue(_lit, _viewPosLoc, &eyePosition, RL.ShaderUniformDataType.Vec3);
        }
        // Front faces wind clockwise on screen (left-handed scene), so GL's counter-clockwise "front" is our back.
        RL.Rlgl.SetCullFace(CullFront);
    }

    /// <summary>
    /// Runs inside the scissor set by BeginView. Flag values without a case clear nothing.
    /// </summary>
    private void Clear(in RenderView view, int x, int y, int w, int h)
    {
        var bg = ToRl(view.Background);
        switch (view.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                // Clears depth together with colour.
                RL.Raylib.ClearBackground(bg);
                break;
            case CameraClearFlags.Skybox:
                RL.Raylib.ClearBackground(bg);
                // A simple sky: lighter towards the top, the background colour at the horizon.
                var top = new RL.Color((byte)(bg.R + (255 - bg.R) / 2), (byte)(bg.G + (255 - bg.G) / 2), (byte)(bg.B + (255 - bg.B) / 2), (byte)255);
                // The top colour lies halfway between the background and white: a channel of 100
                // becomes 100 + 155 / 2 = 177.
                RL.Raylib.DrawRectangleGradientV(x, y, w, h, top, bg);
                // Draws the gradient while the scissor still applies and before depth is cleared,
                // so the sky cannot hide the scene by its depth.
                RL.Rlgl.DrawRenderBatchActive();
                ClearDepth();
                break;
            case CameraClearFlags.Depth:
                RL.Rlgl.DrawRenderBatchActive();
                // Colours stay, so this view draws over what earlier views left.
                ClearDepth();
                break;
        }
    }

    /// <summary>
    /// Writes to the lit program's uniforms, which keep their values until the next call; they are
    /// not tied to one view or frame.
    /// </summary>
    public void SetLighting(in SceneLighting lighting)
    {
        var dir = lighting.Direction;
        var light = new Vector4(lighting.LightColor.R, lighting.LightColor.G, lighting.LightColor.B, 1);
        var ambient = new Vector4(lighting.Ambient.R, lighting.Ambient.G, lighting.Ambient.B, 1);
        RL.Raylib.SetShaderValue(_lit, _lightDirLoc, &dir, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(_lit, _lightColorLoc, &light, RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(_lit, _ambientLoc, &ambient, RL.ShaderUniformDataType.Vec4);

        // Keeps the count within the stack buffers below, which hold MaxPointLights entries.
        int count = Math.Clamp(lighting.PointLightCount, 0, SceneLighting.MaxPointLights);
        var positions = stackalloc Vector3[SceneLighting.MaxPointLights];
        var colors = stackalloc Vector4[SceneLighting.MaxPointLights];
        var ranges = stackalloc float[SceneLighting.MaxPointLights];
        for (int i = 0; i < count; i++)
        {
            var p = lighting.PointLights[i];
            positions[i] = p.Position;
            colors[i] = new Vector4(p.Color.R, p.Color.G, p.Color.B, 1);
            // A range of zero or less becomes 0.0001, so the shader never receives a zero or
            // negative range.
            ranges[i] = MathF.Max(p.Range, 1e-4f);
        }
        RL.Raylib.SetShaderValue(_lit, _pointCountLoc, &count, RL.ShaderUniformDataType.Int);
        // With no lights the arrays keep their old contents, and the count of 0 is what tells the
        // shader so.
        if (count > 0)
        {
            RL.Raylib.SetShaderValueV(_lit, _pointPosLoc, positions, RL.ShaderUniformDataType.Vec3, count);
            RL.Raylib.SetShaderValueV(_lit, _pointColorLoc, colors, RL.ShaderUniformDataType.Vec4, count);
            RL.Raylib.SetShaderValueV(_lit, _pointRangeLoc, ranges, RL.ShaderUniformDataType.Float, count);
        }

        var fog = lighting.Fog;
        // Mode 0 means no fog, whatever mode is set on the disabled fog.
        int mode = fog.Enabled ? (int)fog.Mode : 0;
        var fogColor = new Vector4(fog.Color.R, fog.Color.G, fog.Color.B, 1);
        // One vector carries density, start and end, in that order.
        var fogParams = new Vector3(fog.Density, fog.StartDistance, fog.EndDistance);
        RL.Raylib.SetShaderValue(_lit, _fogModeLoc, &mode, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(_lit, _fogColorLoc, &fogColor, RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(_lit, _fogParamsLoc, &fogParams, RL.ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Draws at once instead of going through the quad batch. Needs an open view, whose matrices it
    /// uses; a mesh that is empty or fails validation is skipped without an exception.
    /// </summary>
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 localToWorld)
    {
        if (!_inView) throw new InvalidOperationException("DrawMesh outside a view");
        if (mesh.Triangles.Length == 0) return;
        if (!TryUploadMesh(mesh, out var rlMesh)) return;

        // Has to be set before SetTextureST, which reads the program from _material.
        _material.Shader = ShaderFor(material);
        _material.Maps[0].Texture = material.CachedMainTexture is { } tex ? TextureOf(tex) : _white;
        _material.Maps[0].Color = ToRl(material.CachedColor);
        // Built-in shaders have no uniforms of the material's own; custom ones get theirs before
        // the draw.
        if (material.Shader.FragmentSource != null) SetCustomUniforms(material, _material.Shader);
        SetTextureST(material);
        // raylib's matrices are the transpose of System.Numerics' row-vector ones.
        bool seeThrough = material.RenderQueue >= Material.TransparentQueueStart;
        // Transparent surfaces still test depth but do not write it, so they cannot hide others
        // drawn after them.
        if (seeThrough) RL.Rlgl.DisableDepthMask();
        RL.Raylib.DrawMesh(rlMesh, _material, Matrix4x4.Transpose(localToWorld));
        if (seeThrough) RL.Rlgl.EnableDepthMask();
    }

    private void SetTextureST(Material material)
    {
        var shader = _material.Shader;
        // The built-in programs have their location at hand; a custom one is looked up through its
        // cache. A shader without texST is left alone.
        int loc = shader.Id == _lit.Id ? _litSTLoc : shader.Id == _unlit.Id ? _unlitSTLoc
            : material.Shader.DeviceData is DeviceShader ds ? Location(ds, "texST") : -1;
        if (loc < 0) return;
        // Mesh v runs up and rows are uploaded top first (t = 1 - v), so v * s + o becomes t * s + (1 - s - o).
        var st = material.CachedMainTextureST;
        // With scale 2 and offset 0.25 the new offset is 1 - 2 - 0.25 = -1.25. At the mesh's lower
        // edge t is 1, giving 0.75, which is v = 0.25 counted from the top.
        var turned = new Vector4(st.X, st.Y, st.Z, 1f - st.Y - st.W);
        RL.Raylib.SetShaderValue(shader, loc, &turned, RL.ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Draws loose quads with the depth, culling and matrix state the material asks for, then puts
    /// back the state BeginView set. Flushing before and after keeps that state away from other
    /// batched draws.
    /// </summary>
    public void DrawImmediate(Material material, int pass, ReadOnlySpan<ImmediateVertex> quads, bool ortho)
    {
        if (!_inView) throw new InvalidOperationException("DrawImmediate outside a view");
        if (quads.Length < 4) return;
        RL.Rlgl.DrawRenderBatchActive();
        bool custom = material.Shader.FragmentSource != null;
        var shader = custom ? ShaderFor(material) : _unlit;
        // rlgl's push in model-view mode only redirects vertices through a CPU transform, so the two
        // matrices are saved and set directly.
        var savedProjection = RL.Rlgl.GetMatrixProjection();
        var savedModelview = RL.Rlgl.GetMatrixModelview();
        // Maps positions from 0 to 1 onto the whole viewport, y up, without the camera.
        if (ortho)
        {
            RL.Rlgl.SetMatrixProjection(RL.Raymath.MatrixOrtho(0, 1, 0, 1, -1, 100));
            RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        }
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        var depthTest = material.Shader.DepthTest;
        // Depth writes are already off, so turning the test off draws the quad over everything.
        // Greater draws it where something nearer is already in the depth buffer.
        if (depthTest == ShaderDepthTest.Always) RL.Rlgl.DisableDepthTest();
        else if (depthTest == ShaderDepthTest.Greater) DepthFunc(GlGreater);
        RL.Raylib.BeginShaderMode(shader);
        if (custom) SetCustomUniforms(material, shader);
        // TextureOf may upload, so the texture is settled before Begin opens the run of vertices.
        var tex = material.CachedMainTexture is { } t ? TextureOf(t) : _white;
        var c = ToRl(material.CachedColor);
        RL.Rlgl.SetTexture(tex.Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        RL.Rlgl.Normal3f(0, 0, 1);
        // Vertices left over after the last full group of four are ignored: ten vertices give two
        // quads.
        for (int i = 0; i + 4 <= quads.Length; i += 4)
            for (int k = i; k < i + 4; k++)
            {
                RL.Rlgl.TexCoord2f(quads[k].UV.X, quads[k].UV.Y);
                RL.Rlgl.Vertex3f(quads[k].Position.X, quads[k].Position.Y, quads[k].Position.Z);
            }
        RL.Rlgl.End();
        // The quads reach GL here, so this must come before the shader, depth and matrices are put
        // back.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetTexture(0);
        RL.Raylib.EndShaderMode();
        if (depthTest == ShaderDepthTest.Always) RL.Rlgl.EnableDepthTest();
        else if (depthTest == ShaderDepthTest.Greater) DepthFunc(GlLessEqual);
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();
        if (ortho)
        {
            RL.Rlgl.SetMatrixProjection(savedProjection);
            RL.Rlgl.SetMatrixModelView(savedModelview);
        }
    }

    /// <summary>
    /// Compiles ahead of the first draw. The material is a throwaway: ShaderFor stores the result
    /// on the shader, where later draws find it. Shaders without fragment source use the built-in
    /// programs and need no work.
    /// </summary>
    public bool PrepareShader(Shader shader)
    {
        if (shader.FragmentSource is null) return true;
        ShaderFor(new Material(shader));
        return shader.IsSupported;
    }

    /// <summary>
    /// Does nothing without an open view, so a second call is harmless.
    /// </summary>
    public void EndView()
    {
        if (!_inView) return;
        // Flushes the batch, pops the projection saved by BeginView and turns the depth test off.
        RL.Raylib.EndMode3D();
        // Puts back GL's usual side, since BeginView culls the opposite one.
        RL.Rlgl.SetCullFace(CullBack);
        // rlgl's framebuffer size still holds the last render texture's after it ended, so ask the window.
        RL.Rlgl.Viewport(0, 0, _target?.Width ?? RL.Raylib.GetRenderWidth(), _target?.Height ?? RL.Raylib.GetRenderHeight());
        if (_target != null) RL.Raylib.EndTextureMode();
        _inView = false;
        _target = null;
    }

    /// <summary>
    /// Opens a 2D pass over the window or a target. Nothing is cleared, and quads show in the order
    /// drawn because depth testing is off.
    /// </summary>
    public void BeginOverlay(RenderTexture? target)
    {
        if (_inView || _inOverlay) throw new InvalidOperationException("views and overlays do not nest");
        if (!_frameOpen) BeginFrame();
        _inOverlay = true;
        _target = target;
        // RenderTarget creates the GPU target if this is its first use.
        if (target != null) RL.Raylib.BeginTextureMode(RenderTarget(target));
        // Earlier quads are drawn under their own culling and depth state before both are turned
        // off.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// A null texture draws a plain rectangle in the given colour. The quad waits in the batch
    /// until a flush.
    /// </summary>
    public void DrawQuad(Texture? texture, in QuadCorners corners, in Rect uv, Color color)
    {
        var tex = texture is null ? _white : TextureOf(texture);
        float u0 = uv.X, u1 = uv.X + uv.Width;
        // Texture rows are stored top first, so v = 1 is row 0; render targets are stored bottom first.
        float vTop = 1f - (uv.Y + uv.Height), vBottom = 1f - uv.Y;
        // For the upper half of a texture (Y 0.5, Height 0.5) an uploaded picture reads v from 0
        // to 0.5, while a render target reads from 1 down to 0.5.
        if (texture is RenderTexture)
        {
            vTop = uv.Y + uv.Height;
            vBottom = uv.Y;
        }
        Quad(tex.Id, corners.TopLeft, corners.BottomLeft, corners.BottomRight, corners.TopRight,
            new Vector2(u0, vTop), new Vector2(u0, vBottom), new Vector2(u1, vBottom), new Vector2(u1, vTop), ToRl(color));
    }

    /// <summary>
    /// Takes a triangle list and batches it in chunks. Without a custom shader the triangles stay
    /// in the batch with other quads; with one they are flushed before and after.
    /// </summary>
    public void DrawTriangles(Texture? texture, ReadOnlySpan<UIVertex> vertices, Material? material)
    {
        if (vertices.Length < 3) return;
        // An explicit texture wins over the material's main texture; with neither, white is used.
        var tex = texture ?? material?.CachedMainTexture;
        uint id = tex is null ? _white.Id : TextureOf(tex).Id;
        // Texture rows are stored top first; render targets bottom first.
        bool flip = tex is not RenderTexture;
        bool custom = material is { Shader.FragmentSource: not null };
        if (custom)
        {
            // Uniforms apply to everything batched so far, so flush before setting them.
            RL.Rlgl.DrawRenderBatchActive();
            var shader = ShaderFor(material!);
            RL.Raylib.BeginShaderMode(shader);
            SetCustomUniforms(material!, shader);
            if (material!.Shader.DeviceData is DeviceShader ds)
            {
                float time = (float)RL.Raylib.GetTime();
                RL.Raylib.SetShaderValue(shader, Location(ds, "_Time"), &time, RL.ShaderUniformDataType.Float);
            }
        }
        // Each triangle goes as a quad whose last corner repeats its third: rlgl keeps one draw mode and
        // texture per batch entry and a texture switch inside triangle mode would start a quad entry.
        const int Chunk = 3 * 1024;
        // A chunk is 3072 vertices, or 1024 triangles. For 3077 vertices the second chunk ends at
        // 3075, so the last two, which form no triangle, are dropped.
        for (int start = 0; start + 3 <= vertices.Length; start += Chunk)
        {
            int end = Math.Min(vertices.Length - vertices.Length % 3, start + Chunk);
            // Each triangle takes four batch vertices. Room is made before Begin because a flush
            // in the middle would cut the run.
            RL.Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            RL.Rlgl.SetTexture(id);
            RL.Rlgl.Begin(RL.DrawMode.Quads);
            RL.Rlgl.Normal3f(0, 0, 1);
            for (int i = start; i < end; i += 3)
            {
                Corner(vertices[i], flip);
                Corner(vertices[i + 1], flip);
                Corner(vertices[i + 2], flip);
                Corner(vertices[i + 2], flip);
            }
            RL.Rlgl.End();
        }
        RL.Rlgl.SetTexture(0);
        if (custom)
        {
            // The triangles must be drawn while the custom shader is still active.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Raylib.EndShaderMode();
        }
    }

    /// <summary>
    /// Colour and texture coordinate come before the position because rlgl attaches the current
    /// ones when the vertex is added.
    /// </summary>
    private static void Corner(in UIVertex v, bool flip)
    {
        RL.Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        RL.Rlgl.TexCoord2f(v.UV.X, flip ? 1f - v.UV.Y : v.UV.Y);
        RL.Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    /// <summary>
    /// The 2D transform is widened to a 4x4 matrix that leaves z at 0, so screen and world text
    /// share DrawGlyphs.
    /// </summary>
    public void DrawText(TextLayout layout, in Matrix3x2 boxToDevice, Color color) =>
        DrawGlyphs(layout, new Matrix4x4(boxToDevice), color, world: false);

    /// <summary>
    /// Uses the open view's matrices and depth test, so scene objects in front cover the text. The
    /// flushes keep the culling change to this text.
    /// </summary>
    public void DrawWorldText(TextLayout layout, in Matrix4x4 boxToWorld, Color color)
    {
        if (!_inView) throw new InvalidOperationException("DrawWorldText outside a view");
        RL.Rlgl.DrawRenderBatchActive();
        // Labels read from the front; seen from behind they show mirrored rather than vanish.
        RL.Rlgl.DisableBackfaceCulling();
        DrawGlyphs(layout, boxToWorld, color, world: true);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        // Restates the side BeginView chose, so meshes drawn afterwards are culled as before.
        RL.Rlgl.SetCullFace(CullFront);
    }

    /// <summary>
    /// The same chain gives the same atlas each time. A new one holds no glyphs until Prepare is
    /// called.
    /// </summary>
    public IGlyphAtlas GlyphAtlasFor(FontChain fonts)
    {
        if (!_glyphAtlases.TryGetValue(fonts, out var atlas)) _glyphAtlases[fonts] = atlas = new RaylibGlyphAtlas(fonts);
        return atlas;
    }

    /// <summary>Glyph quads of a layout, their box points (pixels, y down) taken through <paramref name="m"/>.</summary>
    private void DrawGlyphs(TextLayout layout, in Matrix4x4 m, Color color, bool world)
    {
        var fonts = layout.Fonts;
        if (fonts is null || layout.Count == 0) return;
        var atlas = GlyphAtlasFor(fonts);
        // Must come before Append: preparing may repack the atlas and move glyphs, which would
        // spoil quads already built.
        atlas.Prepare(layout);
        _glyphQuads.Clear();
        GlyphQuads.Append(_glyphQuads, layout, atlas, color);
        // Asked for after Prepare so that a repacked texture is uploaded before its id is used.
        uint id = TextureOf(atlas.Texture!).Id;
        bool flat = !world;
        var v = CollectionsMarshal.AsSpan(_glyphQuads);
        // Indices 3 and 5 repeat top-right and bottom-left, so four of the six vertices describe
        // the glyph.
        for (int i = 0; i + 6 <= v.Length; i += 6)
        {
            // Six vertices: bottom-left, top-left, top-right, top-right, bottom-right, bottom-left.
            ref readonly var bl = ref v[i];
            ref readonly var tl = ref v[i + 1];
            ref readonly var tr = ref v[i + 2];
            ref readonly var br = ref v[i + 4];
            // The quad has a single colour, taken from the bottom-left vertex.
            var c = new RL.Color(bl.Color.R, bl.Color.G, bl.Color.B, bl.Color.A);
            Quad(id, P(tl.Position.X, tl.Position.Y, m), P(bl.Position.X, bl.Position.Y, m), P(br.Position.X, br.Position.Y, m), P(tr.Position.X, tr.Position.Y, m),
                Flip(tl.UV), Flip(bl.UV), Flip(br.UV), Flip(tr.UV), c, flat);
        }
    }

    /// <summary>
    /// The atlas counts v from the bottom, but its rows are uploaded top first, so v = 1 has to
    /// read row 0.
    /// </summary>
    private static Vector2 Flip(Vector2 uv) => new(uv.X, 1f - uv.Y);

    /// <summary>A box point (pixels, y down) taken through <paramref name="m"/>.</summary>
    private static Vector3 P(float x, float y, in Matrix4x4 m) => Vector3.Transform(new Vector3(x, y, 0), m);

    /// <summary>
    /// Limits later overlay drawing to a rectangle in surface pixels with y down; null lifts the
    /// limit. Each call replaces the previous clip, and outside an overlay it does nothing.
    /// </summary>
    public void SetClip(Rect? clip)
    {
        if (!_inOverlay) return;
        // Quads already waiting were drawn under the old clip and must not be cut by the new one.
        RL.Rlgl.DrawRenderBatchActive();
        if (clip is not Rect r)
        {
            RL.Rlgl.DisableScissorTest();
            return;
        }
        // Rounds outwards so that partly covered pixels stay visible: X 10.4 with width 5.2 covers
        // pixels 10 up to 16, six wide.
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y);
        RL.Raylib.BeginScissorMode(x, y, w, h);
    }

    public void EndOverlay()
    {
        if (!_inOverlay) return;
        RL.Rlgl.DrawRenderBatchActive();
        // A clip the caller left set would otherwise cut later views and overlays.
        RL.Rlgl.DisableScissorTest();
        RL.Rlgl.EnableBackfaceCulling();
        // Returns drawing to the window, after the flush above has sent the last quads to the
        // target.
        if (_target != null) RL.Raylib.EndTextureMode();
        _inOverlay = false;
        _target = null;
    }

    /// <summary>
    /// Copies a source over the destination, or the window when that is null, through the
    /// material's shader, the four-tap shader or a plain copy. It cannot run inside a view or
    /// overlay because it switches target and state itself.
    /// </summary>
    public void Blit(in BlitCommand blit)
    {
        if (_inView || _inOverlay) throw new InvalidOperationException("Blit inside a view or overlay");
        if (blit.Source is null) return;
        if (!_frameOpen) BeginFrame();
        var destination = blit.Destination;
        // GL leaves the result undefined when a texture is sampled while it is being drawn to.
        if (destination == blit.Source)
        {
            Debug.LogError($"blit of {destination} into itself skipped");
            return;
        }
        var material = blit.Material;
        RL.Shader shader;
        bool custom = material?.Shader.FragmentSource != null;
        // Taps select the four-tap program when the material brings no shader of its own.
        if (custom) shader = ShaderFor(material!);
        else shader = blit.Taps.HasValue ? _blitFourTap : _blitCopy;

        float w = destination?.Width ?? Width, h = destination?.Height ?? Height;
        if (destination != null) RL.Raylib.BeginTextureMode(RenderTarget(destination));
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        // Without blending the source replaces the destination, alpha included, instead of mixing
        // with what is there.
        RL.Rlgl.DisableColorBlend();
        RL.Raylib.BeginShaderMode(shader);
        if (custom)
        {
            SetCustomUniforms(material!, shader);
            // The mesh vertex stage may be the one in use: blits take texture coordinates as they come.
            if (material!.Shader.DeviceData is DeviceShader ds && Location(ds, "texST") is int stLoc and >= 0)
            {
                var identity = new Vector4(1, 1, 0, 0);
                RL.Raylib.SetShaderValue(shader, stLoc, &identity, RL.ShaderUniformDataType.Vec4);
            }
        }
        // The value -2 makes SetTaps look the uniform up by name, since the stored location
        // belongs to the built-in four-tap program.
        if (blit.Taps is BlitTaps taps) SetTaps(custom ? shader : _blitFourTap, custom ? -2 : _fourTapLoc, taps, blit.Source);
        var corners = IGraphicsDevice.BlitArea(blit, w, h);
        var tint = material?.CachedColor ?? new Color(1, 1, 1, 1);
        // A negative pass means all of them: with PassCount 3 it draws passes 0, 1 and 2, while
        // pass 1 draws once. Without a material it also draws once.
        int first = blit.Pass < 0 ? 0 : blit.Pass, count = blit.Pass < 0 ? Math.Max(1, material?.PassCount ?? 1) : 1;
        // Shaders here hold one program; later passes draw the same program again.
        for (int p = first; p < first + count; p++)
        {
            // The material's colour tints the blit with a custom shader; built-in copies use white
            // and leave colours as they are.
            DrawQuad(blit.Source, corners, new Rect(0, 0, 1, 1), custom ? tint : new Color(1, 1, 1, 1));
            // Each pass is sent before the next one is queued, while the shader and the blend
            // state still apply.
            RL.Rlgl.DrawRenderBatchActive();
        }
        RL.Raylib.EndShaderMode();
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.EnableBackfaceCulling();
        if (destination != null) RL.Raylib.EndTextureMode();
    }

    private static void SetTaps(RL.Shader shader, int location, in BlitTaps taps, Texture source)
    {
        // A shader that does not declare the uniform gives a negative location and is left without
        // taps.
        if (location == -2) location = RL.Raylib.GetShaderLocation(shader, "tapOffsets");
        if (location < 0) return;
        // Taps are given in source pixels: one pixel across a 256 wide source is 1/256 in texture
        // coordinates. The lower limit of 1 avoids dividing by zero.
        float sx = 1f / Math.Max(1, source.Width), sy = 1f / Math.Max(1, source.Height);
        var offsets = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++) offsets[i] = new Vector2(taps[i].X * sx, taps[i].Y * sy);
        RL.Raylib.SetShaderValueV(shader, location, offsets, RL.ShaderUniformDataType.Vec2, 4);
    }

    public bool TryReadScreen(out byte[] rgba, out int width, out int height)
    {
        // Waiting quads are not on the screen yet and would be missing from the picture.
        RL.Rlgl.DrawRenderBatchActive();
        return ReadImage(RL.Raylib.LoadImageFromScreen(), false, out rgba, out width, out height);
    }

    public bool TryReadTexture(RenderTexture texture, out byte[] rgba, out int width, out int height)
    {
        RL.Rlgl.DrawRenderBatchActive();
        // Render targets are stored bottom row first.
        return ReadImage(RL.Raylib.LoadImageFromTexture(RenderTarget(texture).Texture), true, out rgba, out width, out height);
    }

    /// <summary>RGBA bytes of a read-back image, top row first; the image is released.</summary>
    private static bool ReadImage(RL.Image image, bool flip, out byte[] rgba, out int width, out int height)
    {
        // The finally block releases the image on the failure path too, so callers hand it over
        // and must not use it afterwards.
        try
        {
            if (image.Data == null)
            {
                // A failed read gives an empty array and zero sizes, not null.
                rgba = [];
                width = height = 0;
                return false;
            }
            // Flipping and converting may replace the pixel buffer. Both work on this local copy
            // through its address, so the image released at the end is the current one.
            if (flip) RL.Raylib.ImageFlipVertical(&image);
            if (image.Format != RL.PixelFormat.UncompressedR8G8B8A8) RL.Raylib.ImageFormat(&image, RL.PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            // Four bytes per pixel, copied to managed memory before raylib's buffer is freed.
            rgba = new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
            return true;
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Frees the GPU object at once instead of waiting for a sweep. The texture stays usable: with
    /// DeviceData null, the next draw uploads it again.
    /// </summary>
    public void ReleaseTexture(Texture texture)
    {
        if (texture.DeviceData is GpuResource r) Free(r);
        texture.DeviceData = null;
        texture.DeviceOwner = null;
    }

    /// <summary>
    /// Works as ReleaseTexture does; a released mesh is built and uploaded again when next drawn.
    /// </summary>
    public void ReleaseMesh(Mesh mesh)
    {
        if (mesh.DeviceData is GpuResource r) Free(r);
        mesh.DeviceData = null;
        mesh.DeviceOwner = null;
    }

    /// <summary>GPU objects alive for textures and meshes.</summary>
    public int ResourceCount => _resources.Count;

    /// <summary>
    /// Registers a new GPU object so that Free, SweepDropped and Dispose can find it.
    /// </summary>
    private T Track<T>(T resource) where T : GpuResource
    {
        _resources.Add(resource);
        return resource;
    }

    private void Free(GpuResource resource)
    {
        // Unloads only what this device still lists, so an object already freed, or one made by
        // another device, is not unloaded here.
        if (_resources.Remove(resource)) resource.Unload();
    }

    /// <summary>Frees the GPU objects of textures and meshes dropped without Release once the garbage
    /// collector took them; runs by itself every few seconds of frames.</summary>
    public void SweepDropped()
    {
        _framesSinceSweep = 0;
        // Walks backwards and fills a gap with the last entry, which has already been checked. Of
        // three entries, removing index 1 moves entry 2 there, and the walk goes on at 0.
        for (int i = _resources.Count - 1; i >= 0; i--)
        {
            // A live owner may still draw with the object, so it stays.
            if (_resources[i].Owner.TryGetTarget(out _)) continue;
            _resources[i].Unload();
            _resources[i] = _resources[^1];
            _resources.RemoveAt(_resources.Count - 1);
        }
    }

    /// <summary>
    /// Needs the window still open, since unloading calls GL. Later calls do nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Covers the glyph textures too, as they are uploaded and tracked like other textures; the
        // atlases themselves need only be forgotten.
        foreach (var r in _resources) r.Unload();
        _resources.Clear();
        foreach (var s in _customShaders)
            if (s.DeviceData is DeviceShader ds) RL.Raylib.UnloadShader(ds.Shader);
        _customShaders.Clear();
        _glyphAtlases.Clear();
        RL.Raylib.UnloadTexture(_white);
        RL.Raylib.UnloadShader(_lit);
        RL.Raylib.UnloadShader(_unlit);
        RL.Raylib.UnloadShader(_blitCopy);
        RL.Raylib.UnloadShader(_blitFourTap);
    }

    // ---- text ----

    // ---- quads ----

    private static void Quad(uint textureId, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, RL.Color c) =>
        Quad(textureId, new Vector3(p0, 0), new Vector3(p1, 0), new Vector3(p2, 0), new Vector3(p3, 0), t0, t1, t2, t3, c, flat: true);

    /// <summary>One textured quad into the batch; flat quads (overlays) take rlgl's own 2D depth, others their z (3D views).</summary>
    private static void Quad(uint textureId, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, RL.Color c, bool flat)
    {
        // Flushes the batch if four more vertices do not fit. This has to happen before Begin.
        RL.Rlgl.CheckRenderBatchLimit(4);
        RL.Rlgl.SetTexture(textureId);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        RL.Rlgl.Normal3f(0, 0, 1);
        // Corners run top-left, bottom-left, bottom-right, top-right, the order callers must pass
        // them in.
        Corner(p0, t0, flat);
        Corner(p1, t1, flat);
        Corner(p2, t2, flat);
        Corner(p3, t3, flat);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, Vector2 t, bool flat)
    {
        RL.Rlgl.TexCoord2f(t.X, t.Y);
        if (flat) RL.Rlgl.Vertex2f(p.X, p.Y);
        else RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // ---- resources ----

    private abstract class GpuResource(object owner, int revision)
    {
        /// <summary>
        /// Weak, so that the device's list does not keep a dropped texture or mesh alive.
        /// Subclasses pass the owner on to this class and must not store it themselves.
        /// </summary>
        public readonly WeakReference<object> Owner = new(owner);
        /// <summary>
        /// The owner's revision at upload; a mismatch with its current one means the GPU copy is
        /// stale.
        /// </summary>
        public readonly int Revision = revision;
        public abstract void Unload();
    }

    private sealed class DeviceTexture(object owner, RL.Texture2D texture, int revision) : GpuResource(owner, revision)
    {
        public readonly RL.Texture2D Texture = texture;
        /// <summary>
        /// Called by whoever takes the object off the device's list, so it runs once per object.
        /// </summary>
        public override void Unload() => RL.Raylib.UnloadTexture(Texture);
    }

    private sealed class DeviceRenderTarget(object owner, RL.RenderTexture2D target, int revision) : GpuResource(owner, revision)
    {
        public readonly RL.RenderTexture2D Target = target;
        public override void Unload() => RL.Raylib.UnloadRenderTexture(Target);
    }

    /// <summary>An uploaded mesh, or (when <see cref="Valid"/> is false) the note that this revision cannot be drawn.</summary>
    private sealed class DeviceMesh(object owner, RL.Mesh mesh, int revision, bool valid) : GpuResource(owner, revision)
    {
        public readonly RL.Mesh Mesh = mesh;
        public readonly bool Valid = valid;
        public override void Unload()
        {
            // A mesh that failed validation was never uploaded and has nothing to release.
            if (Valid) RL.Raylib.UnloadMesh(Mesh);
        }
    }

    private sealed class DeviceShader(RL.Shader shader)
    {
        public RL.Shader Shader = shader;
        /// <summary>
        /// Remembers misses as well: a name the shader lacks is stored with its negative location
        /// and not looked up again.
        /// </summary>
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Gives the GPU texture to bind, uploading it first if it is new or changed. An upload creates
    /// a new GPU texture, so ids must not be kept across changes.
    /// </summary>
    private RL.Texture2D TextureOf(Texture texture)
    {
        switch (texture)
        {
            case Texture2D t2:
                if (texture.DeviceData is DeviceTexture dt && dt.Revision == texture.Revision) return dt.Texture;
                if (texture.DeviceData is GpuResource old)
                {
                    // The pending batch may still sample the old texture (a growing glyph atlas): draw it first.
                    RL.Rlgl.DrawRenderBatchActive();
                    // Takes the old object off the list now; its DeviceData is overwritten below,
                    // and it would otherwise stay on the GPU until the owner is collected.
                    Free(old);
                }
                var uploaded = UploadPixels(t2);
                ApplySampling(uploaded, texture);
                texture.DeviceData = Track(new DeviceTexture(texture, uploaded, texture.Revision));
                texture.DeviceOwner = this;
                return uploaded;
            case RenderTexture rt:
                return RenderTarget(rt).Texture;
            default:
                return _white;
        }
    }

    /// <summary>
    /// Returns the GPU target for the current revision, making one on first use. A new target
    /// replaces the old one without copying its contents.
    /// </summary>
    private RL.RenderTexture2D RenderTarget(RenderTexture rt)
    {
        if (rt.DeviceData is DeviceRenderTarget d && d.Revision == rt.Revision) return d.Target;
        if (rt.DeviceData is GpuResource old) Free(old);
        var target = RL.Raylib.LoadRenderTexture(rt.Width, rt.Height);
        ApplySampling(target.Texture, rt);
        rt.DeviceData = Track(new DeviceRenderTarget(rt, target, rt.Revision));
        rt.DeviceOwner = this;
        return target;
    }

    private static void ApplySampling(RL.Texture2D tex, Texture source)
    {
        // Filter modes other than Point become bilinear, and wrap modes other than Repeat become
        // clamp.
        RL.Raylib.SetTextureFilter(tex, source.FilterMode == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(tex, source.WrapMode == TextureWrapMode.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
    }

    private static RL.Texture2D UploadPixels(Texture2D texture)
    {
        var pixels = texture.GetRawTextureData();
        // The array is pinned for the upload alone. LoadTextureFromImage copies the pixels to the
        // GPU, so the image needs no unloading and the pointer is not kept.
        fixed (byte* p = pixels)
        {
            var image = new RL.Image
            {
                Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            return RL.Raylib.LoadTextureFromImage(image);
        }
    }

    /// <summary>
    /// Returns false when the mesh cannot be drawn. Success and failure are both stored with the
    /// revision, so a changed mesh is checked again and an unchanged one is not.
    /// </summary>
    private bool TryUploadMesh(Mesh mesh, out RL.Mesh uploaded)
    {
        if (mesh.DeviceData is DeviceMesh dm && dm.Revision == mesh.Revision)
        {
            uploaded = dm.Mesh;
            return dm.Valid;
        }
        uploaded = default;
        if (mesh.DeviceData is GpuResource old) Free(old);
        string? problem = mesh.Validate();
        // raylib's mesh indices are 16 bits wide.
        if (problem is null && mesh.VertexCount > ushort.MaxValue) problem = "more than 65535 vertices";
        if (problem != null)
        {
            // Remember the failure for this revision so the error is logged once, not every frame.
            Debug.LogError($"mesh '{mesh.Name}' cannot be drawn: {problem}");
            mesh.DeviceData = Track(new DeviceMesh(mesh, default, mesh.Revision, valid: false));
            mesh.DeviceOwner = this;
            return false;
        }

        var m = BuildMesh(mesh);
        // Writes the GPU buffer ids into m, so m is stored after this call. False asks for static
        // buffers, as a changed mesh gets a new upload instead of an update.
        RL.Raylib.UploadMesh(&m, false);
        mesh.DeviceData = Track(new DeviceMesh(mesh, m, mesh.Revision, valid: true));
        mesh.DeviceOwner = this;
        uploaded = m;
        return true;
    }

    /// <summary>
    /// Copies the arrays into raylib's layout. The memory comes from raylib's allocator because
    /// UnloadMesh frees it with the mesh.
    /// </summary>
    private static RL.Mesh BuildMesh(Mesh source)
    {
        var v = source.Vertices;
        var n = source.Normals;
        var uv = source.UV;
        var col = source.Colors;
        var tri = source.Triangles;
        var m = new RL.Mesh { VertexCount = v.Length, TriangleCount = tri.Length / 3 };
        m.Vertices = (float*)RL.Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        m.Normals = (float*)RL.Raylib.MemAlloc((uint)(v.Length * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(v.Length * 2 * sizeof(float)));
        m.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(tri.Length * sizeof(ushort)));
        for (int i = 0; i < v.Length; i++)
        {
            m.Vertices[i * 3] = v[i].X; m.Vertices[i * 3 + 1] = v[i].Y; m.Vertices[i * 3 + 2] = v[i].Z;
            // Normals whose count does not match the vertices are replaced by straight up; texture
            // coordinates in the same case become zero.
            var normal = n.Length == v.Length ? n[i] : Vector3.UnitY;
            m.Normals[i * 3] = normal.X; m.Normals[i * 3 + 1] = normal.Y; m.Normals[i * 3 + 2] = normal.Z;
            // Mesh v runs up; texture rows are uploaded top first.
            var t = uv.Length == v.Length ? uv[i] : Vector2.Zero;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = 1f - t.Y;
        }
        var uv2 = source.UV2;
        // Without a full second set TexCoords2 stays null and no buffer is allocated for it.
        if (uv2.Length == v.Length)
        {
            // Second coordinates go up as the first do; shaders that ask for them read them.
            m.TexCoords2 = (float*)RL.Raylib.MemAlloc((uint)(v.Length * 2 * sizeof(float)));
            for (int i = 0; i < v.Length; i++)
            {
                m.TexCoords2[i * 2] = uv2[i].X; m.TexCoords2[i * 2 + 1] = 1f - uv2[i].Y;
            }
        }
        // Vertex colours are copied when there is one per vertex; otherwise the pointer stays
        // null.
        if (col.Length == v.Length)
        {
            m.Colors = (byte*)RL.Raylib.MemAlloc((uint)(v.Length * 4));
            for (int i = 0; i < v.Length; i++)
            {
                var c = ToRl(col[i]);
                m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
            }
        }
        // Narrows to 16 bits, which is why TryUploadMesh limits the vertex count before building.
        for (int i = 0; i < tri.Length; i++) m.Indices[i] = (ushort)tri[i];
        return m;
    }

    /// <summary>
    /// Picks the program for a material: the lit or unlit built-in, or the custom shader compiled
    /// on first use and then kept on the shader object, shared by its materials.
    /// </summary>
    private RL.Shader ShaderFor(Material material)
    {
        var shader = material.Shader;
        if (shader.FragmentSource is null) return shader.IsLit ? _lit : _unlit;
        if (shader.DeviceData is DeviceShader ds) return ds.Shader;
        // A shader without a vertex stage gets the one that the built-in mesh shaders use.
        var compiled = RL.Raylib.LoadShaderFromMemory(shader.VertexSource ?? RaylibShaderSources.Vertex, shader.FragmentSource);
        if (!RL.Raylib.IsShaderValid(compiled))
        {
            Debug.LogError($"shader '{shader.Name}' failed to compile; drawing unlit");
            // PrepareShader reports this flag to its caller.
            shader.IsSupported = false;
            compiled = _unlit;
        }
        // A failed shader is stored as well, with the unlit program, so compiling and the error
        // message happen once.
        shader.DeviceData = new DeviceShader(compiled);
        _customShaders.Add(shader);
        return compiled;
    }

    private const int ExtraTextureUnit = 8;
    /// <summary>
    /// GL's own values for the depth comparison; LessEqual is the one rlgl normally runs with and
    /// is put back after a Greater draw.
    /// </summary>
    private const uint GlGreater = 0x0204, GlLessEqual = 0x0203;

    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static extern void GlDepthFunc(uint func);

    private static void DepthFunc(uint func)
    {
        // Catches just the two errors of a missing library or function, so drawing goes on without
        // the changed test there.
        try
        {
            GlDepthFunc(func);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without GL's entry point the quad keeps the usual test.
        }
    }

    /// <summary>
    /// Copies the material's values into its shader before a draw. ShaderFor must have run first,
    /// as the locations are cached in the DeviceData it creates.
    /// </summary>
    private void SetCustomUniforms(Material material, RL.Shader shader)
    {
        if (material.Shader.DeviceData is not DeviceShader ds) return;
        foreach (var kv in material.Floats)
        {
            float f = kv.Value;
            // A name the shader does not declare has location -1, which GL ignores.
            RL.Raylib.SetShaderValue(shader, Location(ds, kv.Key), &f, RL.ShaderUniformDataType.Float);
        }
        foreach (var kv in material.Vectors)
        {
            var v = kv.Value;
            RL.Raylib.SetShaderValue(shader, Location(ds, kv.Key), &v, RL.ShaderUniformDataType.Vec4);
        }
        foreach (var kv in material.Colors)
        {
            var v = new Vector4(kv.Value.R, kv.Value.G, kv.Value.B, kv.Value.A);
            RL.Raylib.SetShaderValue(shader, Location(ds, kv.Key), &v, RL.ShaderUniformDataType.Vec4);
        }
        int timeLoc = Location(ds, "_Time");
        if (timeLoc >= 0)
        {
            float time = (float)RL.Raylib.GetTime();
            RL.Raylib.SetShaderValue(shader, timeLoc, &time, RL.ShaderUniformDataType.Float);
        }
        // Materials without matrices have null here.
        if (material.Matrices is { } matrices)
            foreach (var kv in matrices)
            {
                int loc = Location(ds, kv.Key);
                // GL takes column vectors: the transpose of the row-vector matrix.
                if (loc >= 0) RL.Raylib.SetShaderValueMatrix(shader, loc, Matrix4x4.Transpose(kv.Value));
            }
        // Textures besides the main one go to units from ExtraTextureUnit on, bound now (batches and
        // mesh draws bind only the lower units); an empty slot reads white.
        int unit = ExtraTextureUnit;
        foreach (var kv in material.Textures)
        {
            // The main texture travels with the batch or the mesh material on the usual unit.
            if (kv.Key == Material.MainTextureProperty) continue;
            int loc = Location(ds, kv.Key);
            // A texture the shader does not declare takes up no unit, so the units in use stay
            // consecutive.
            if (loc < 0) continue;
            // Resolved before the unit is switched, because an upload inside TextureOf binds
            // textures and would disturb the extra unit.
            var id = kv.Value is { } tex ? TextureOf(tex).Id : _white.Id;
            RL.Rlgl.ActiveTextureSlot(unit);
            RL.Rlgl.EnableTexture(id);
            // Back to unit 0, where rlgl expects its own texture binds to land.
            RL.Rlgl.ActiveTextureSlot(0);
            int slot = unit;
            // A sampler uniform holds the unit's number, not the texture's id: two extra textures
            // get 8 and 9.
            RL.Raylib.SetShaderValue(shader, loc, &slot, RL.ShaderUniformDataType.Int);
            unit++;
        }
    }

    /// <summary>
    /// Asks raylib once per shader and name, since uniforms are set on each draw and a lookup goes
    /// through the driver.
    /// </summary>
    private static int Location(DeviceShader ds, string name)
    {
        if (!ds.Locations.TryGetValue(name, out int loc))
        {
            loc = RL.Raylib.GetShaderLocation(ds.Shader, name);
            ds.Locations[name] = loc;
        }
        return loc;
    }

    internal static RL.Color ToRl(Color c)
    {
        // The conversion to Color32 turns the float channels into the bytes raylib takes.
        Color32 b = c;
        return new RL.Color(b.R, b.G, b.B, b.A);
    }

    // rlgl has no depth-only clear; GL's own entry point does it.
    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    private static void ClearDepth()
    {
        // Where the library or the function is missing, rlgl's own clear runs instead, which
        // covers colour as well as depth.
        try
        {
            GlClear(0x00000100);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            RL.Rlgl.ClearScreenBuffers();
        }
    }
}
