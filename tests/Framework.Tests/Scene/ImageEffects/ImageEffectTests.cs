/*
 * Exercises the camera image effects without a window and checks what they draw by reading the
 * blits that the kit's device records. A test usually builds a tagged camera, adds an effect
 * component, steps the kit so that frames run, then reads each blit's material, target and sample
 * taps. The shaders are registered once for the class, while the kit that supplies device, clock
 * and log is new for each test and disposed after it. The last two tests need no camera: they call
 * the legacy effect base directly and check the material given to a UI image.
 */
using Framework.Tests.Scene.Effects;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.ImageEffects;

/// <summary>
/// The effects work on static engine state such as the shader list, the clock and the render
/// texture pool. Tests in one xUnit collection do not run in parallel, which keeps these from
/// disturbing each other.
/// </summary>
[Collection(EffectAssetsCollection.Name)]
public sealed class ImageEffectTests : IDisposable
{
    private const string Frag = "#version 330\nvoid main() {}";

    /// <summary>
    /// Ensure has an empty body; calling it is what makes the runtime run that type's static
    /// constructor, before the first effect here is added.
    /// </summary>
    static ImageEffectTests() => ImageEffectShaders.Ensure();

    private readonly RoleEffectKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private static Camera MainCamera(string name = "Main Camera")
    {
        var obj = new SceneObject(name) { Tag = "MainCamera" };
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// The query is lazy, so each use reads the records as they stand then. The tests rely on
    /// Records holding the latest frame alone: two effects over two steps still give two blits, not
    /// four.
    /// </summary>
    private IEnumerable<DrawRecord> Blits => _kit.Device.Records.Where(r => r.Kind == DrawKind.Blit);

    [Fact]
    public void Transition_without_a_main_camera_calls_back_at_once_and_adds_nothing()
    {
        int calls = 0;
        SceneTransitionWidget.Transition(() => calls++);
        Assert.Equal(1, calls);
        // A null callback must be accepted too, and neither call may leave a widget behind.
        SceneTransitionWidget.Transition(2f, null);
        Assert.Empty(SceneObject.FindObjectsOfType<SceneTransitionWidget>());
    }

    [Fact]
    public void Transition_calls_back_as_the_waves_start_and_removes_them_after_3_s()
    {
        var camera = MainCamera();
        bool wavesAtCallback = false;
        // The flag is computed inside the callback, so it proves that the waves component was
        // already on the camera when the callback ran, still within the Transition call.
        SceneTransitionWidget.Transition(() => wavesAtCallback = camera.GetComponent<IE_Waves2>() is not null);
        Assert.True(wavesAtCallback);
        var widget = camera.GetComponent<SceneTransitionWidget>()!;
        Assert.Same(camera.GetComponent<IE_Waves2>(), widget.Waves);
        _kit.Step();
        Assert.Contains(Blits, r => r.Material?.Shader.Name == IE_Waves2.ShaderName);
        // The single step plus 2.9 s stays short of the 3 s life, so the waves are still there;
        // the next 0.2 s takes the total past 3.1 s.
        _kit.Seconds(2.9);
        Assert.NotNull(camera.GetComponent<IE_Waves2>());
        _kit.Seconds(0.2);
        Assert.Null(camera.GetComponent<IE_Waves2>());
        Assert.Null(camera.GetComponent<SceneTransitionWidget>());
        Assert.DoesNotContain(Blits, r => r.Material?.Shader.Name == IE_Waves2.ShaderName);
    }

    [Fact]
    public void Waves2_passes_its_fields_and_a_total_factor_of_5_with_the_ring_distance_from_its_start()
    {
        var camera = MainCamera();
        // Time passes before the effect is added, so a ring measured from the kit's start instead
        // of the effect's own would give a different distance.
        _kit.Step(3);
        var waves = camera.SceneObject.AddComponent<IE_Waves2>();
        // 99 must not reach the shader: the material gets 5 whatever this field holds, while the
        // other fields are passed on as they are.
        waves.totalFactor = 99f;
        waves.waveSpeed = 2f;
        float start = waves.startTime;
        Assert.Equal(Time.ScaledTime, start);
        _kit.Seconds(0.5);
        var m = Blits.Last().Material!;
        Assert.Equal(5f, m.GetFloat("_totalFactor"));
        Assert.Equal(60f, m.GetFloat("_distanceFactor"));
        Assert.Equal(-20f, m.GetFloat("_timeFactor"));
        Assert.Equal(1f, m.GetFloat("_waveWidth"));
        Assert.Equal(new System.Numerics.Vector4(0.5f, 0.5f, 0, 0), m.GetVector("_startPos"));
        // The ring distance is the time since the start times waveSpeed, here about 0.5 s * 2 = 1.
        Assert.Equal((Time.ScaledTime - start) * 2f, m.GetFloat("_curWaveDis"), 4);
    }

    [Fact]
    public void Waves_and_radial_blur_set_their_properties_at_start_and_before_each_blit()
    {
        var camera = MainCamera();
        var waves = camera.SceneObject.AddComponent<IE_Waves>();
        var radial = camera.SceneObject.AddComponent<IE_RadialBlur>();
        _kit.Step();
        Assert.Equal((10f, 0.05f), (waves.GetMaterial().GetFloat("_Speed"), waves.GetMaterial().GetFloat("_Amplitude")));
        // Changed after the first step, so 3 can reach the material only if the properties are
        // written again before the blit.
        radial.strength = 3f;
        _kit.Step();
        var m = radial.GetMaterial();
        Assert.Equal((0.5f, 0.5f, 3f), (m.GetFloat("_CenterX"), m.GetFloat("_CenterY"), m.GetFloat("_Strength")));
        Assert.Equal(2, Blits.Count());
    }

    /// <summary>
    /// A pass is a quarter of the target in each direction: 1920x1080 gives 480x270. For 3x2 the
    /// whole-number quarter would be 0, so each side is held at 1. With 0 iterations the downsample
    /// and the final blit still run.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 3, 480, 270)]
    [InlineData(1920, 1080, 0, 480, 270)]
    [InlineData(3, 2, 2, 1, 1)]
    public void Blur_works_at_a_quarter_size_and_gives_every_texture_back(int width, int height, int iterations, int passW, int passH)
    {
        var camera = MainCamera();
        camera.TargetTexture = new RenderTexture(width, height);
        var blur = camera.SceneObject.AddComponent<IE_Blur>();
        blur.iterations = iterations;
        var mask = new Texture2D(1, 1);
        blur.mask = mask;
        _kit.Step();
        var blits = Blits.ToList();
        // The downsample, one pass per iteration, the final blit.
        Assert.Equal(iterations + 2, blits.Count);
        // Index 0 is the downsample and 1 to iterations are the blur passes, so the loop includes
        // its upper bound and leaves out just the final blit.
        for (int i = 0; i <= iterations; i++)
        {
            var target = blits[i].Target!;
            Assert.Equal((passW, passH), (target.Width, target.Height));
            // The downsample samples 1 away from the centre. Blur pass i samples blurSpread * (i -
            // 1) + 0.5 away, so the first uses 0.5 and each later one reaches blurSpread further.
            float s = i == 0 ? 1f : blur.blurSpread * (i - 1) + 0.5f;
            Assert.Equal(new BlitTaps(new(-s, -s), new(-s, s), new(s, s), new(s, -s)), blits[i].Taps);
        }
        var final = blits[^1];
        Assert.Equal(IE_Blur.FinalShaderName, final.Material!.Shader.Name);
        // The final blit reads the output of the last pass, which is the downsample itself when
        // iterations is 0.
        Assert.Same(blits[iterations].Target, final.Material.GetTexture("_SrcTex"));
        Assert.Same(mask, final.Material.GetTexture("_MaskTex"));
        Assert.Same(camera.TargetTexture, final.Target);
        // The pool is static, so a temporary texture not handed back would still count as lent
        // here.
        Assert.Equal(0, RenderTexturePool.LentCount);
    }

    [Fact]
    public void Disabling_an_effect_drops_its_material_and_the_next_use_makes_a_new_one()
    {
        var camera = MainCamera();
        var gray = camera.SceneObject.AddComponent<IE_Gray>();
        _kit.Step();
        var first = gray.GetMaterial();
        gray.Enabled = false;
        Assert.False(gray.HasMaterial);
        gray.Enabled = true;
        _kit.Step();
        // Comparing with the material kept from before the switch-off shows that the new frame did
        // not draw with the dropped one.
        Assert.NotSame(first, Blits.Single().Material);
    }

    [Fact]
    public void Effects_without_a_usable_shader_log_and_turn_themselves_off()
    {
        var camera = MainCamera();
        var broken = Shader.Create("Tests/Broken", "", Frag);
        broken.IsSupported = false;
        var gray = camera.SceneObject.AddComponent<IE_Gray>();
        var blur = camera.SceneObject.AddComponent<IE_Blur>();
        // Both effects started with good shaders. They are switched off while the shaders are
        // swapped, because the check that matters here runs when they are enabled again.
        gray.Enabled = blur.Enabled = false;
        gray.shader = broken;
        // The main shader of the blur stays usable; lacking the final one alone is enough to turn
        // the effect off.
        blur.finalShader = null;
        gray.Enabled = blur.Enabled = true;

        Assert.False(gray.Enabled);
        Assert.False(blur.Enabled);
        Assert.Equal(2, _kit.Errors.Count(e => e == PostProcessBase.UnfoundShaderText));
        _kit.Step();
        Assert.Empty(Blits);
    }

    /// <summary>
    /// Overrides nothing, so the tests see the base class's own behaviour, including its warning
    /// about unchecked resources.
    /// </summary>
    private sealed class OldEffect : LegacyImageEffect { }

    [Fact]
    public void The_legacy_base_checks_the_platform_and_makes_materials_of_supported_shaders_only()
    {
        var obj = new SceneObject("legacy");
        var effect = obj.AddComponent<OldEffect>();
        _kit.Step();
        Assert.Contains(_kit.Log, l => l.Text == "effect legacy does not check its resources" && l.Type == LogType.Warning);
        Assert.True(effect.CheckPlatformSupport());
        Assert.True(effect.CheckPlatformSupport(true, true));
        Assert.True(effect.DepthTextureRequested);

        var good = Shader.Find(IE_Gray.ShaderName)!;
        var made = effect.PrepareMaterial(good, null)!;
        // A material that already uses the wanted shader is handed back as it is, so preparing
        // every frame creates nothing new.
        Assert.Same(made, effect.PrepareMaterial(good, made));
        Assert.Null(effect.MakeMaterial(null, null));
        Assert.Contains(_kit.Log, l => l.Text == "no shader on effect legacy");
        Assert.True(effect.Enabled);

        var broken = Shader.Create("Tests/BrokenLegacy", "", Frag);
        broken.IsSupported = false;
        // The two calls treat an unsupported shader differently: MakeMaterial returns null and
        // leaves the effect enabled, while PrepareMaterial also clears effectSupported and turns
        // the effect off, even when a working material is passed in.
        Assert.Null(effect.MakeMaterial(broken, null));
        Assert.True(effect.Enabled);
        Assert.Null(effect.PrepareMaterial(broken, made));
        Assert.False(effect.Enabled);
        Assert.False(effect.effectSupported);
        Assert.Contains(_kit.Log, l => l.Text == "shader Tests/BrokenLegacy of effect legacy is not supported here");
        effect.WarnDisabled();
        Assert.Contains(_kit.Log, l => l.Text == "effect legacy turned off: not supported here");
    }

    [Fact]
    public void ImageExtend_gives_the_image_its_masked_material_or_turns_off_without_a_shader()
    {
        var obj = new SceneObject("picture", typeof(RectTransform));
        var image = obj.AddComponent<Image>();
        var extend = obj.AddComponent<ImageExtend>();
        extend.shader = Shader.Find(IE_Gray.ShaderName);
        extend.mask1 = new Texture2D(1, 1);
        extend.distortionMap = new Texture2D(1, 1);
        var bare = new SceneObject("bare", typeof(RectTransform)).AddComponent<ImageExtend>();
        // Shader and textures are set before this step, after which the image carries the finished
        // material.
        _kit.Step();
        Assert.Same(extend.material, image.Material);
        Assert.Same(extend.mask1, extend.material!.GetTexture("_MaskTex"));
        // mask1 goes to the property without a number; _MaskTex1 stays empty here.
        Assert.Null(extend.material.GetTexture("_MaskTex1"));
        Assert.Same(extend.distortionMap, extend.material.GetTexture("_DistortionMap"));
        Assert.False(bare.Enabled);
    }
}
