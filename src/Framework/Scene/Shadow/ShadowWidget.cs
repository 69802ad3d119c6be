/*
 * Keeps a shadow camera and projector posed over a target and owns the temporary texture that
 * passes between them. Start builds both on a child object and applies the masks and falloff
 * texture stored so far; later changes go to the live objects as well. LateUpdate makes the
 * texture when it is missing, which also turns the camera on, then sets the pose and clip ranges.
 * ShadowWidgetUtil on the child calls back after the camera renders, and OnDisable gives the
 * texture back until the next LateUpdate.
 */
using System.Numerics;
using KoEngine;

namespace KoScene;

/// <summary>
/// One soft shadow under one target: a child camera looks down at the target and renders the
/// casting layers into a square texture over white; a projector on the same child lays that texture
/// on the ground through the projector material. After the camera has drawn, a quad tints what it
/// drew by <see cref="Lightness"/>, which sets how dark the shadow is.
/// </summary>
public sealed class ShadowWidget : Component
{
    public const string ChildName = "ChildCamProjector";
    public const string ProjectorShaderName = "Shadow/Shadow_0";
    public const string TintShaderName = "Shadow/ShadowMat";
    public const string ShadowTexProperty = "_ShadowTex";
    public const string FalloffTexProperty = "_FalloffTex";
    public const float ViewSize = 6.3f;
    public const float QuadDepth = -99.99f;
    // The shadow camera draws before the cameras that show its texture.
    private const float CameraDepth = -100f;

    public static ShadowWidget? Instance { get; private set; }

    private Texture? falloffTexture;
    public float Lightness = 0.71f;
    private int shadowCullingMask;
    private int unanbleShadowCullingMask;
    private int projectIgnoreLayers;
    public int TextureSize = 1024;
    public float CastingDistance = 3f;
    public float TargetForward;
    public Vector3 TargetOffset = new(-7f, 100f, 4f);

    private SceneObject? child;
    private RenderTexture? shadowTexture;
    private Material? projectorMaterial;
    private Material? tintMaterial;
    private Transform? m_targetTransform;
    private Camera? childCamera;
    private Projector? childProjector;

    public SceneObject? Child => child;
    public Camera? ShadowCamera => childCamera;
    public Projector? ShadowProjector => childProjector;
    public RenderTexture? ShadowTexture => shadowTexture;
    public Transform? Target => m_targetTransform;
    public Texture? FalloffTexture => falloffTexture;

    public Material ProjectorMaterial => projectorMaterial ??= MakeMaterial(ProjectorShaderName, Material.TransparentQueue);
    public Material TintMaterial => tintMaterial ??= MakeMaterial(TintShaderName, Material.GeometryQueue);

    /// <summary>
    /// A missing shader is logged and replaced by the unlit texture shader, so drawing goes on. The
    /// two properties cache the result, so each lookup happens once per widget.
    /// </summary>
    private static Material MakeMaterial(string shaderName, int queue)
    {
        var shader = Shader.Find(shaderName);
        if (shader is null) Debug.LogError($"shadow shader {shaderName} not found; the shadow draws plain");
        return new Material(shader ?? Shader.Find(Shader.UnlitTextureName)!) { Name = shaderName, RenderQueue = queue };
    }

    /// <summary>The layers the shadow camera renders while on; read from the camera once it exists.</summary>
    public int ShadowCullingMask
    {
        // Once the camera exists this returns its live mask, so after Enable(false) the result is
        // the value of unanbleShadowCullingMask.
        get => childCamera is not null && child is not null ? childCamera.CullingMask : shadowCullingMask;
        set
        {
            shadowCullingMask = value;
            if (childCamera is not null && child is not null) childCamera.CullingMask = value;
        }
    }

    /// <summary>The layers it renders while off; reaches the camera through <see cref="Enable"/>(false).</summary>
    public int UnanbleShadowCullingMask
    {
        get => unanbleShadowCullingMask;
        set => unanbleShadowCullingMask = value;
    }

    public int ProjectIgnoreLayers
    {
        get => childProjector is not null ? childProjector.IgnoreLayers : projectIgnoreLayers;
        set
        {
            projectIgnoreLayers = value;
            if (childProjector is not null) childProjector.IgnoreLayers = value;
        }
    }

    /// <summary>
    /// Only stores the values, so it may run before Start; LateUpdate reads them on its next run. A
    /// null target leaves the child at its last pose.
    /// </summary>
    public void SetTarget(Transform? target, float offsetX, float offsetY, float offsetZ, float forward)
    {
        m_targetTransform = target;
        TargetOffset = new Vector3(offsetX, offsetY, offsetZ);
        TargetForward = forward;
    }

    public void Enable(bool on)
    {
        // Only the mask changes: a running camera still clears its texture to white and still gets
        // the tint quad. Before Start there is no camera to change.
        if (childCamera is not null) childCamera.CullingMask = on ? shadowCullingMask : unanbleShadowCullingMask;
    }

    public void setFadeoutTexture(Texture? texture)
    {
        falloffTexture = texture;
        if (childProjector is not null) ProjectorMaterial.SetTexture(FalloffTexProperty, texture);
    }

    public void ResetRenderTexture(int size)
    {
        TextureSize = size;
        if (shadowTexture is null) return;
        RenderTexture.ReleaseTemporary(shadowTexture);
        shadowTexture = null;
        MakeTexture();
    }

    public static void Release()
    {
        if (Instance is not null && EngineObject.IsAlive(Instance)) Destroy(Instance.SceneObject);
        Instance = null;
    }

    protected override void Start()
    {
        child = new SceneObject(ChildName);
        childCamera = child.AddComponent<Camera>();
        childProjector = child.AddComponent<Projector>();
        // ShadowWidgetUtil finds this widget through Transform.Parent in its own Start, so that
        // Start must run after SetParent below. Without the parent it holds no widget and the tint
        // is not drawn.
        child.AddComponent<ShadowWidgetUtil>();

        childCamera.ClearFlags = CameraClearFlags.SolidColor;
        childCamera.BackgroundColor = new Color(1, 1, 1, 1);
        childCamera.CullingMask = shadowCullingMask;
        childCamera.Orthographic = true;
        childCamera.Depth = CameraDepth;
        // Without its texture the camera would draw into the window.
        childCamera.Enabled = shadowTexture is not null;
        if (shadowTexture is not null) childCamera.TargetTexture = shadowTexture;

        childProjector.Orthographic = true;
        childProjector.AspectRatio = 1f;
        childProjector.IgnoreLayers = projectIgnoreLayers;
        childProjector.Material = ProjectorMaterial;
        if (falloffTexture is not null) ProjectorMaterial.SetTexture(FalloffTexProperty, falloffTexture);

        child.Transform.SetParent(Transform, false);
        child.Transform.LocalPosition = Vector3.Zero;
        child.Transform.LocalRotation = Quaternion.Identity;
        Instance = this;
    }

    /// <summary>
    /// Overwrites shadowTexture without releasing it, so a caller must first have released the old
    /// texture and set the field to null.
    /// </summary>
    private void MakeTexture()
    {
        // Zero and negative sizes become 1, so TextureSize = -5 asks for a 1 x 1 texture.
        int size = Math.Max(1, TextureSize);
        shadowTexture = RenderTexture.GetTemporary(size, size, 16);
        // The camera's target and the projector's texture change together, so neither holds a released one.
        if (childCamera is not null)
        {
            childCamera.TargetTexture = shadowTexture;
            childCamera.Enabled = true;
        }
        ProjectorMaterial.SetTexture(ShadowTexProperty, shadowTexture);
    }

    protected override void LateUpdate()
    {
        if (child is null) return;
        if (shadowTexture is null) MakeTexture();
        var target = m_targetTransform;
        if (target is null || EngineObject.IsNull(target)) return;
        var p = target.Position;
        var f = target.Forward;
        // The offset is added along world axes, so turning the target does not swing the camera
        // around it; only the look point turns.
        child.Transform.Position = p + TargetOffset;
        var c = child.Transform.Position;
        var look = p + f * TargetForward;
        child.Transform.LookAt(look);
        float d = Vector3.Distance(c, look);
        var cam = childCamera!;
        cam.OrthographicSize = ViewSize;
        // The depth range is centred on the look point. With the default offset (-7, 100, 4) and
        // TargetForward 0, d is the square root of 10065, about 100.32, so the camera covers about
        // 94.02 to 106.62.
        cam.NearClipPlane = d - ViewSize;
        cam.FarClipPlane = d + ViewSize;
        var projector = childProjector!;
        projector.OrthographicSize = ViewSize;
        // The projector starts at the look point and reaches CastingDistance beyond it, about
        // 100.32 to 103.32 in the same example. It shares ViewSize with the camera so that the
        // texture lands at the scale it was drawn.
        projector.NearClipPlane = d;
        projector.FarClipPlane = d + CastingDistance;
        ProjectorMaterial.SetTexture(ShadowTexProperty, shadowTexture);
    }

    protected override void OnDisable()
    {
        if (shadowTexture is not null) RenderTexture.ReleaseTemporary(shadowTexture);
        shadowTexture = null;
        if (childCamera is not null && EngineObject.IsAlive(childCamera))
        {
            childCamera.TargetTexture = null;
            childCamera.Enabled = false;
        }
        // Uses the field and not the property, which would create a material just to clear it. The
        // camera is switched off above because without a target it would draw into the window.
        if (projectorMaterial is not null) projectorMaterial.SetTexture(ShadowTexProperty, null);
    }

    protected override void OnDestroy()
    {
        // A widget started later may already have taken Instance, and destroying an older one must
        // not clear it.
        if (Instance == this) Instance = null;
    }

    internal void OnShadowPreCull() { }

    /// <summary>Tints what the shadow camera drew: a quad over its whole target at the far end.</summary>
    internal void OnShadowPostRender()
    {
        var tint = TintMaterial;
        tint.Color = new Color(Lightness, Lightness, Lightness, Lightness);
        GL.PushMatrix();
        // LoadOrtho maps 0 to 1 onto the whole target, so the unit quad covers it at any
        // TextureSize. PopMatrix then restores the matrices saved above.
        GL.LoadOrtho();
        for (int pass = 0; pass < tint.PassCount; pass++)
        {
            tint.SetPass(pass);
            GL.Begin(GL.QUADS);
            GL.TexCoord2(0, 0); GL.Vertex3(0, 0, QuadDepth);
            GL.TexCoord2(1, 0); GL.Vertex3(1, 0, QuadDepth);
            GL.TexCoord2(1, 1); GL.Vertex3(1, 1, QuadDepth);
            GL.TexCoord2(0, 1); GL.Vertex3(0, 1, QuadDepth);
            GL.End();
        }
        GL.PopMatrix();
    }
}
