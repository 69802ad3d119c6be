/*
 * Start collects the tagged sky and cloud materials, OnTriggerEnter starts a blend with a frame
 * budget, and Update moves the colours and fog one step per frame until that budget is spent or
 * OnTriggerExit stops it. The blend works directly on the scene-wide RenderSettings and on the
 * materials, so leaving the volume keeps whatever values were reached, and a later blend continues
 * from them.
 */
using KoEngine;

namespace KoScene;

/// <summary>
/// A trigger volume that, while the player's character is inside, blends the scene's fog, ambient
/// light and the sky and cloud materials' colours towards its own settings over <see cref="timer"/> seconds.
/// </summary>
public sealed class EnvironmectChange : Component
{
    public const string SkyTag = "sky";
    public const string CloudTag = "cloud";

    public string trigger_tag = "MainPlayer";
    /// <summary>Seconds the blend takes; 0 leaves the scene as it is.</summary>
    public float timer;
    public FogMode fogMode = FogMode.Linear;
    public float fogdensity;
    public float fogstart;
    public float fogend;
    public Color fogColor = Color.White;
    public Color skyColor = Color.White;
    public Color cloudColor = Color.White;
    public Color ambientColor = Color.White;

    private List<Material>? _skyMaterials = new();
    private readonly List<Material> _cloudMaterials = new();
    private bool _blending;
    private int _frameTotal;
    private int _framesDone;

    public bool Blending => _blending;

    public int FrameTotal => _frameTotal;

    public int FramesDone => _framesDone;

    public IReadOnlyList<Material> SkyMaterials => (IReadOnlyList<Material>?)_skyMaterials ?? Array.Empty<Material>();

    public IReadOnlyList<Material> CloudMaterials => _cloudMaterials;

    protected override void Start()
    {
        _skyMaterials ??= new List<Material>();
        _skyMaterials.Clear();
        _cloudMaterials.Clear();
        foreach (var renderer in SceneObject.FindObjectsOfType<MeshRenderer>())
        {
            // The sky tag is tested first, and a renderer with neither tag is passed over without
            // its material being read.
            List<Material>? into = renderer.CompareTag(SkyTag) ? _skyMaterials : renderer.CompareTag(CloudTag) ? _cloudMaterials : null;
            var m = into != null ? renderer.Material : null;
            if (m != null) into!.Add(m);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        // The negated comparison also turns away a NaN timer, which a test for timer <= 0 would
        // let through.
        if (other == null || !other.CompareTag(trigger_tag) || !(timer > 0)) return;
        RenderSettings.FogMode = fogMode;
        _blending = true;
        _framesDone = 0;
        // The budget is counted in frames and fixed from the frame time at entry; entering again
        // restarts it from zero.
        _frameTotal = FramesFor(timer, Time.DeltaTime);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other == null || !other.CompareTag(trigger_tag)) return;
        _blending = false;
        _framesDone = 0;
    }

    protected override void Update()
    {
        if (!_blending) return;
        // Each step closes this fraction of the gap that remains: at 0.25, a density going from 0
        // to 1 reads 0.25, then 0.4375. The clamp keeps a frame longer than a second from
        // overshooting the target, as the lerps below do not clamp.
        float t = Mathf.Clamp01(Time.DeltaTime);
        RenderSettings.FogColor = Color.LerpUnclamped(RenderSettings.FogColor, fogColor, t);
        RenderSettings.FogDensity = Mathf.LerpUnclamped(RenderSettings.FogDensity, fogdensity, t);
        RenderSettings.FogStartDistance = Mathf.LerpUnclamped(RenderSettings.FogStartDistance, fogstart, t);
        RenderSettings.FogEndDistance = Mathf.LerpUnclamped(RenderSettings.FogEndDistance, fogend, t);
        RenderSettings.AmbientLight = Color.LerpUnclamped(RenderSettings.AmbientLight, ambientColor, t);
        if (_skyMaterials != null) Blend(_skyMaterials, skyColor, t);
        Blend(_cloudMaterials, cloudColor, t);
        _framesDone++;
        if (_framesDone >= _frameTotal) _blending = false;
    }

    protected override void OnDestroy()
    {
        _skyMaterials?.Clear();
        _skyMaterials = null;
    }

    /// <summary>The blend's length in frames at this frame time: at least one, so a zero frame time still ends it.</summary>
    public static int FramesFor(float seconds, float frameTime)
    {
        if (!(frameTime > 0)) return 1;
        double frames = Math.Floor((double)seconds / frameTime);
        if (!(frames >= 1)) return 1;
        // Capped before the cast, because a double beyond the int range has no dependable int
        // value. A blend of 1 s at 0.25 s a frame gives 4, while 0.3 s at 0.5 s floors to 0 and
        // has already returned 1.
        return frames >= int.MaxValue ? int.MaxValue : (int)frames;
    }

    private static void Blend(List<Material> materials, Color target, float t)
    {
        for (int i = 0; i < materials.Count; i++)
        {
            var m = materials[i];
            m.Color = Color.LerpUnclamped(m.Color, target, t);
        }
    }
}
