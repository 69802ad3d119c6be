/*
 * Checks how a role's visual effects start, queue, run and let go of the role's materials. The
 * constructor gives each test a fresh kit, role and widget; the test starts effects through
 * AddEffect, PlayEffect or PlayEffectImm, steps the kit's clock and reads the materials back. The
 * widget has two places for effects: CurrentEffect, with a queue of waiting kinds behind it, and
 * ConcurrentEffect, which PlayEffectImm fills. Time moves in frames of 1/60 s, so ends are checked
 * a little before and after the exact moment. RoleFade, tested last, is a component that works
 * without the widget.
 */
using KoEngine;
using KoEvent;
using KoScene;

namespace Framework.Tests.Scene.Effects;

[Collection(EffectAssetsCollection.Name)]
public sealed class RoleEffectWidgetTests : IDisposable
{
    private readonly RoleEffectKit _kit = new();
    private readonly SceneObject _root;
    private readonly MeshRenderer[] _bodies;
    private readonly Renderer _fx;
    private readonly RoleEffectWidget _widget;

    /// <summary>
    /// The kit's field initialiser has already made the host, so the role is built inside a live
    /// engine. The widget goes on the root, above the renderers it works on.
    /// </summary>
    public RoleEffectWidgetTests()
    {
        (_root, _bodies, _fx) = _kit.Role();
        _widget = _root.AddComponent<RoleEffectWidget>();
    }

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Effect arguments go by position: the duration in seconds first, then for a hit its colour
    /// and its tag.
    /// </summary>
    private static ObjectArgs Args(params object?[] values) => new(values);

    /// <summary>
    /// Assert.Equal compares the nested arrays slot by slot, so a snapshot taken before an effect
    /// shows later whether each slot has its own material back.
    /// </summary>
    private Material?[][] Own() => _bodies.Select(b => b.SharedMaterials).ToArray();

    [Fact]
    public void Initilize_sets_no_hit_on_the_role_materials_but_not_on_fx_ones()
    {
        _widget.Initilize();
        foreach (var body in _bodies)
            foreach (var m in body.SharedMaterials) Assert.Equal(new Color(0, 0, 0, 1), m!.GetColor("_HitColor"));
        // Asking for the property, not its value, tells a material that was skipped from one that
        // was set to black.
        Assert.False(_fx.SharedMaterial!.HasProperty("_HitColor"));
    }

    /// <summary>
    /// Queuing a waiting kind again drops its old entry and puts the new one at the back: Hit,
    /// FadeIn, Hit leaves FadeIn, Hit, with hitB as the arguments.
    /// </summary>
    [Fact]
    public void AddEffect_queues_other_kinds_replaces_waiting_arguments_and_ignores_the_running_kind()
    {
        var first = Args(1.0);
        _widget.AddEffect(RoleEffectKind.Dissolve, first);
        var dissolve = _widget.CurrentEffect;
        Assert.IsType<RoleDissolveMaterialEffect>(dissolve);

        // The kind that is already running is neither restarted nor queued, so the 1.0 of the
        // first call still decides when the dissolve ends.
        _widget.AddEffect(RoleEffectKind.Dissolve, Args(9.0));
        Assert.Same(dissolve, _widget.CurrentEffect);
        Assert.Empty(_widget.PendingKinds);

        var hitA = Args(0.2, new Color32(255, 0, 0, 255));
        var hitB = Args(0.3, new Color32(0, 255, 0, 255));
        var fade = Args(0.5);
        _widget.AddEffect(RoleEffectKind.Hit, hitA);
        _widget.AddEffect(RoleEffectKind.FadeIn, fade);
        _widget.AddEffect(RoleEffectKind.Hit, hitB);
        Assert.Equal([RoleEffectKind.FadeIn, RoleEffectKind.Hit], _widget.PendingKinds);
        Assert.Same(hitB, _widget.PendingArgs(RoleEffectKind.Hit));

        // Dissolve ends after 1 / 0.8 s; the oldest waiting kind starts in its place.
        _kit.Seconds(1.3);
        Assert.IsType<FadeInRoleEffect>(_widget.CurrentEffect);
        Assert.Equal([RoleEffectKind.Hit], _widget.PendingKinds);
        // The 0.5 s fade began at about 1.25 s and is over by 1.9 s, while the 0.3 s hit that
        // follows it is still running.
        _kit.Seconds(0.6);
        var hit = Assert.IsType<RoleHitFlashEffect>(_widget.CurrentEffect);
        Assert.Equal(new Color32(0, 255, 0, 255), hit.HitColor);
        Assert.Null(_widget.PendingArgs(RoleEffectKind.Hit));
    }

    /// <summary>
    /// A boxed number can only be unboxed to its own type, so the four cases prove that the effect
    /// converts the duration instead of casting it.
    /// </summary>
    [Theory]
    [InlineData(1L)]
    [InlineData(1.0)]
    [InlineData(1f)]
    [InlineData(1)]
    public void A_dissolve_of_1_swaps_in_dissolve_materials_and_gives_the_own_ones_back_after_1_25_s(object duration)
    {
        var own = Own();
        _widget.PlayEffect(RoleEffectKind.Dissolve, Args(duration));
        var effect = _widget.CurrentEffect!;
        // Two renderers of two slots; the fx renderer keeps its material.
        Assert.Equal(4, effect.EffectMaterials.Count);
        Assert.All(_bodies.SelectMany(b => b.SharedMaterials), m => Assert.Equal("Dissolve", m!.Name));
        Assert.Equal("glow", _fx.SharedMaterial!.Name);
        Assert.Same(own[0][0]!.MainTexture, _bodies[0].SharedMaterials[0]!.MainTexture);
        Assert.All(effect.EffectMaterials, m => Assert.Equal(0f, m.GetFloat("_Amount")));

        // The amount grows by 0.8 a second here, so it is about 0.8 after 1 s and reaches 1 at
        // 1.25 s. The checks at 1.2 s and 1.3 s stand on either side of that end.
        _kit.Seconds(1.0);
        Assert.InRange(effect.EffectMaterials[0].GetFloat("_Amount"), 0.75f, 0.85f);
        Assert.Same(effect, _widget.CurrentEffect);
        _kit.Seconds(0.2);
        Assert.Same(effect, _widget.CurrentEffect);
        _kit.Seconds(0.1);
        Assert.Null(_widget.CurrentEffect);
        Assert.Equal(own, Own());
    }

    /// <summary>
    /// A hit writes a colour into the role's own materials and swaps none. Its 0.2 s are 12 frames:
    /// still red after 9, back to black with alpha 1 after 15.
    /// </summary>
    [Fact]
    public void A_red_hit_of_0_2_s_shows_red_then_no_hit_on_the_own_materials()
    {
        var own = Own();
        _widget.PlayEffect(RoleEffectKind.Hit, Args(0.2, new Color32(255, 0, 0, 255), 7L));
        Assert.Equal(7, ((RoleHitFlashEffect)_widget.CurrentEffect!).Tag);
        Assert.Equal(own, Own());
        var red = new Color(1, 0, 0, 1);
        Assert.All(own.SelectMany(m => m), m => Assert.Equal(red, m!.GetColor("_HitColor")));
        _kit.Seconds(0.15);
        Assert.Equal(red, own[1][1]!.GetColor("_HitColor"));
        _kit.Seconds(0.1);
        Assert.Null(_widget.CurrentEffect);
        Assert.All(own.SelectMany(m => m), m => Assert.Equal(new Color(0, 0, 0, 1), m!.GetColor("_HitColor")));
    }

    /// <summary>
    /// The colour falls back to the default Color32, whose alpha is 0 as well, which sets it apart
    /// from the resting value with alpha 1.
    /// </summary>
    [Fact]
    public void A_hit_without_a_colour_flashes_all_zero_channels()
    {
        _widget.PlayEffect(RoleEffectKind.Hit, Args(0.2));
        Assert.Equal(default, ((RoleHitFlashEffect)_widget.CurrentEffect!).HitColor);
        Assert.Equal(new Color(0, 0, 0, 0), _bodies[0].SharedMaterial!.GetColor("_HitColor"));
    }

    /// <summary>
    /// The release must bring alpha to 1 from either direction and give each material its earlier
    /// queue. One slot gets 2450 beforehand, which tells a restored queue from one merely reset to
    /// the geometry queue.
    /// </summary>
    [Theory]
    [InlineData(RoleEffectKind.FadeIn, 0f, 1f)]
    [InlineData(RoleEffectKind.FadeOut, 1f, 0f)]
    public void Fades_run_alpha_at_queue_3001_and_released_half_way_leave_alpha_1_and_the_old_queues(RoleEffectKind kind, float from, float to)
    {
        var own = Own();
        own[0][1]!.RenderQueue = 2450;
        _widget.PlayEffectImm(kind, Args(1.0));
        var fade = _widget.ConcurrentEffect!;
        Assert.All(own.SelectMany(m => m), m => Assert.Equal(3001, m!.RenderQueue));
        Assert.Equal(from, own[0][0]!.GetFloat("_Alpha"));
        _kit.Seconds(0.5);
        float half = own[0][0]!.GetFloat("_Alpha");
        Assert.InRange(half, MathF.Min(from, to) + 0.05f, MathF.Max(from, to) - 0.05f);

        _widget.PlayEffectImm(RoleEffectKind.None, null);
        Assert.Null(_widget.ConcurrentEffect);
        Assert.All(own.SelectMany(m => m), m => Assert.Equal(1f, m!.GetFloat("_Alpha")));
        Assert.Equal(2450, own[0][1]!.RenderQueue);
        Assert.Equal(Material.GeometryQueue, own[1][0]!.RenderQueue);
        // The stopped fade writes nothing later.
        _kit.Seconds(0.6);
        Assert.Equal(1f, own[0][0]!.GetFloat("_Alpha"));
        // Stopped is not finished: 1.1 s have passed for a fade of 1 s, yet it was cut off half
        // way and so does not report its end.
        Assert.False(fade.IsFinished());
    }

    /// <summary>
    /// FadeOut ends at alpha 0, but releasing the ended effect sets alpha back to 1, so the end
    /// state of a fade does not outlast the effect.
    /// </summary>
    [Fact]
    public void A_fade_runs_to_its_end_finishes_and_its_release_leaves_alpha_1()
    {
        var own = Own();
        _widget.PlayEffect(RoleEffectKind.FadeOut, Args(0.5));
        _kit.Seconds(0.45);
        Assert.InRange(own[1][1]!.GetFloat("_Alpha"), 0f, 0.1f);
        _kit.Seconds(0.1);
        _kit.Step(2);
        Assert.Null(_widget.CurrentEffect);
        Assert.Equal(1f, own[1][1]!.GetFloat("_Alpha"));
        Assert.Equal(Material.GeometryQueue, own[1][1]!.RenderQueue);
    }

    /// <summary>
    /// The factory returns null for these kinds, a number cast to the enum included, and the widget
    /// then leaves its current place empty.
    /// </summary>
    [Theory]
    [InlineData(RoleEffectKind.None)]
    [InlineData(RoleEffectKind.Freeze)]
    [InlineData(RoleEffectKind.Gray)]
    [InlineData((RoleEffectKind)42)]
    public void Kinds_without_an_effect_make_none(RoleEffectKind kind)
    {
        Assert.Null(RoleEffectFactory.Create(_widget, kind, Args(1.0)));
        _widget.AddEffect(kind, Args(1.0));
        Assert.Null(_widget.CurrentEffect);
    }

    /// <summary>
    /// The lookup happens during PlayEffect, as the error is there before a frame has run; the name
    /// must therefore be withheld first. The effect must still end, or it would hold up the kinds
    /// queued behind it.
    /// </summary>
    [Fact]
    public void A_missing_dissolve_material_is_logged_by_name_keeps_the_materials_and_ends_on_time()
    {
        _kit.Missing.Add(EffectMaterialAssets.DissolveName);
        var own = Own();
        _widget.PlayEffect(RoleEffectKind.Dissolve, Args(1.0));
        Assert.Single(_kit.Errors, e => e.Contains("mats/Dissolve"));
        Assert.Equal(own, Own());
        _kit.Seconds(1.3);
        Assert.Null(_widget.CurrentEffect);
        Assert.Equal(own, Own());
    }

    [Fact]
    public void Restore_skips_renderers_destroyed_meanwhile_and_Dispose_empties_the_queue_but_leaves_the_concurrent_effect()
    {
        var own = Own();
        _widget.PlayEffect(RoleEffectKind.Dissolve, Args(1.0));
        _widget.AddEffect(RoleEffectKind.Hit, Args(0.2));
        _widget.PlayEffectImm(RoleEffectKind.FadeIn, Args(1.0));
        // The dissolve still holds this body's materials, so the restore has to pass over the dead
        // renderer and yet serve the other one.
        EngineObject.DestroyImmediate(_bodies[1].SceneObject);

        _widget.Dispose();
        Assert.Null(_widget.CurrentEffect);
        Assert.Empty(_widget.PendingKinds);
        Assert.Null(_widget.PendingArgs(RoleEffectKind.Hit));
        Assert.NotNull(_widget.ConcurrentEffect);
        Assert.Equal(own[0], _bodies[0].SharedMaterials);
        _kit.Step();
    }

    [Fact]
    public void RoleFade_fades_Color1_alpha_from_its_start_and_destroys_its_object_after_0_8_s()
    {
        var obj = new SceneObject("ghost");
        obj.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(System.Numerics.Vector3.One);
        var material = new Material(RoleEffectKit.RoleShader);
        material.SetColor("_Color1", new Color(0.2f, 0.4f, 0.6f, 0.9f));
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        var fade = obj.AddComponent<RoleFade>();
        _kit.Seconds(0.4);
        // Read from the renderer again, as it may by now hold an instance instead of the material
        // assigned above.
        var own = obj.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var mid = own.GetColor("_Color1");
        Assert.Equal((0.2f, 0.4f, 0.6f), (mid.R, mid.G, mid.B));
        Assert.InRange(mid.A, 0.01f, 0.89f);
        Assert.True(EngineObject.IsAlive(obj));
        _kit.Seconds(0.45);
        Assert.False(EngineObject.IsAlive(obj));
        Assert.Equal(0f, fade.Colour.A);
    }
}
