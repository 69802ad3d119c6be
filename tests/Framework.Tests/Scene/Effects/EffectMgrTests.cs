/*
 * Exercises the effect manager from creation to the return of models to the pool. A test builds a
 * record with the kit, creates an effect through the manager, steps the kit's clock and then
 * compares what the kit recorded: play-complete and begin reports, pooled models, withdrawn loads
 * and logged errors. Some outcomes are due inside the create call and others only after a step, so
 * where a step stands between two assertions is part of what is tested. The show count, the random
 * generator and the effect root are reached through static members, so one test's leftovers could
 * reach the next.
 */
using System.Numerics;
using Framework.Tests.Boot;
using Framework.Tests.Scene.Pieces;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Effects;

[Collection(BootCollection.Name)]
public sealed class EffectMgrTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own kit and Dispose closes it afterwards.
    /// </summary>
    private readonly EffectKit _kit = EffectKit.WithTileModel();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Passes one host as both caster and target, which suits tests that don't care about the
    /// difference. Of the two callbacks the play-complete one comes first and the begin one second;
    /// swapping them would fill the wrong list.
    /// </summary>
    private SimpleEffect Create(CSEffectData data, IEffectHost? host = null) =>
        _kit.Mgr.CreateEffect(data, host, host, false, Vector3.Zero, _kit.OnPlay, _kit.OnBegin);

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void A_lifetime_of_0_reports_at_once_and_stays_and_one_of_2_reports_then_is_removed(float duration)
    {
        var fx = Create(EffectKit.Data(1, duration: duration));
        var model = fx.model!;
        // With a lifetime of 0 the report is made inside the create call, before a single step;
        // with 2 nothing has been reported yet.
        Assert.Equal(duration == 0f ? 1 : 0, _kit.PlayComplete.Count);
        // The two steps straddle the lifetime: 1.9 s is still short of 2, and 1.9 + 0.2 = 2.1 s is
        // past it.
        _kit.StepSeconds(1.9);
        Assert.Same(fx, _kit.Mgr.GetEffect(1));
        _kit.StepSeconds(0.2);

        // Exactly one report in both cases, so the endless effect must not report a second time
        // while it keeps running.
        Assert.Equal(new[] { (1, (SceneObject?)model) }, _kit.PlayComplete);
        if (duration == 0f)
        {
            Assert.Same(fx, _kit.Mgr.GetEffect(1));
            Assert.Empty(_kit.Models.Recycled);
            return;
        }
        Assert.Null(_kit.Mgr.GetEffect(1));
        Assert.True(fx.Destroyed);
        Assert.Equal(new[] { model }, _kit.Models.Recycled);
        Assert.Null(model.Transform.Parent);
    }

    [Fact]
    public void A_second_effect_under_a_running_id_replaces_it_and_a_remove_then_takes_only_the_new_one()
    {
        var first = Create(EffectKit.Data(1));
        var second = Create(EffectKit.Data(1));
        // The replaced effect counts as destroyed at once, with no step in between.
        Assert.True(first.getIsDestroy());
        Assert.Same(second, _kit.Mgr.GetEffect(1));
        // The step lets the first effect's end run its course. Both effects share id 1, so a
        // clean-up that went by id alone would take the second one out of the table here.
        _kit.Step();
        Assert.Same(second, _kit.Mgr.GetEffect(1));
        _kit.Mgr.RemoveEffect(1);
        _kit.Step();
        Assert.Null(_kit.Mgr.GetEffect(1));
        Assert.True(second.Destroyed);
        // One model from the replaced effect and one from the removed effect.
        Assert.Equal(2, _kit.Models.Recycled.Count);
        // Id 1 is gone by now and id 99 was never used: removing, colouring or turning an unknown
        // id must neither throw nor create an entry.
        _kit.Mgr.RemoveEffect(1);
        _kit.Mgr.ChangeEffectColor(99, new Color(1, 0, 0, 1));
        _kit.Mgr.ChangeEffectRotate(99, Vector3.One);
        Assert.Null(_kit.Mgr.GetEffect(99));
    }

    [Fact]
    public void A_missing_model_logs_the_line_reports_one_play_complete_without_model_and_is_removed()
    {
        var data = EffectKit.Data(3, bundle: "nothing");
        // The record's id and the running id differ on purpose: the log line ends with 42, while
        // the report and the table lookup use 3.
        data.id = 42;
        var fx = Create(data);
        _kit.Step();

        Assert.Equal(new[] { (3, (SceneObject?)null) }, _kit.PlayComplete);
        Assert.Contains("SimpleEffect onRoleSpawned-----Error-----------   nothing  42", _kit.Errors);
        Assert.Null(_kit.Mgr.GetEffect(3));
        Assert.True(fx.Destroyed);
        // Begin goes unreported because no model was ever bound, although play-complete was
        // reported.
        Assert.Empty(_kit.Begun);
    }

    [Fact]
    public void A_model_arriving_after_the_effect_ended_goes_back_to_the_pool_and_nothing_else_happens()
    {
        // Loads are held back from here on, so the effect exists without a model and LoadPending
        // stays true.
        _kit.Models.Mode = Answer.Later;
        var fx = Create(EffectKit.Data(1, duration: 1f));
        Assert.True(fx.LoadPending);
        _kit.Mgr.RemoveEffect(1);
        // Removal withdraws the outstanding load by the model's name.
        Assert.Equal(new[] { "fx" }, _kit.Models.Cancelled);
        // A loader that ignores the withdrawal still answers: the answer is pooled.
        var late = EffectKit.ParticleModel("fx");
        fx.OnModelLoaded("fx", true, late);
        // Runs past the 1 s lifetime, so a lifetime timer that survived the removal would show up
        // as a play-complete report.
        _kit.StepSeconds(1.5);

        Assert.Equal(new[] { late }, _kit.Models.Recycled);
        Assert.Null(fx.model);
        Assert.Empty(_kit.PlayComplete);
        Assert.Empty(_kit.Begun);
        Assert.Null(late.Transform.Parent);
    }

    [Fact]
    public void The_show_count_counts_only_loads_started_and_gives_back_once()
    {
        var shown = EffectKit.Data(1);
        shown.showType = 1;
        var a = Create(shown);
        Assert.Equal(1, EffectMgr.ShowCount);
        // The second Dispose must not take another one off the count.
        a.Dispose();
        a.Dispose();
        _kit.Step();
        Assert.Equal(0, EffectMgr.ShowCount);

        // A load that fails must give its count back too, or the count would creep up with each
        // missing model.
        var failing = EffectKit.Data(2, bundle: "nothing");
        failing.showType = 1;
        Create(failing);
        _kit.Step();
        Assert.Equal(0, EffectMgr.ShowCount);

        // Show type 2 needs no model and counts nothing.
        var empty = EffectKit.Data(3);
        empty.showType = 2;
        var b = Create(empty);
        Assert.Equal(0, EffectMgr.ShowCount);
        Assert.NotNull(b.model);
        // Skip(1) leaves out the one load made for the first effect; an empty rest proves that
        // show type 2 asked for no further "fx".
        Assert.Empty(_kit.Models.Loaded.Where(m => m == "fx").Skip(1));

        // The count stops at zero: 0 with -5 added still reads 0.
        EffectMgr.AddShowCount(-5);
        Assert.Equal(0, EffectMgr.ShowCount);
    }

    [Fact]
    public void An_effect_destroyed_with_its_piece_is_removed_once_and_its_model_pooled()
    {
        var piece = _kit.Pieces.Tile(8);
        var shown = EffectKit.Data(5, bindType: 3);
        shown.showType = 1;
        var fx = EffectMgr.CreatePieceEffect(shown, null, piece, false, Vector3.Zero, _kit.OnPlay, null);
        var model = fx.model!;
        Assert.Same(piece.Transform, fx.Transform.Parent);
        // The effect hangs below the piece, so destroying the piece takes the effect along without
        // a call to the manager. The model has to leave the hierarchy first, or the pool would
        // receive a destroyed object.
        EngineObject.Destroy(piece.SceneObject);
        _kit.Step();

        Assert.True(fx.Destroyed);
        Assert.Null(_kit.Mgr.GetEffect(5));
        // This overload counts the entries equal to the model, so it fails if the model is pooled
        // twice.
        Assert.Single(_kit.Models.Recycled, model);
        Assert.False(model.Destroyed);
        Assert.Equal(0, EffectMgr.ShowCount);
    }

    [Fact]
    public void Release_ends_every_effect_and_the_root_and_a_later_effect_makes_both_again()
    {
        Create(EffectKit.Data(1));
        Create(EffectKit.Data(2));
        // The root is fetched before the release, because afterwards the name no longer leads to
        // it.
        var root = SceneObject.Find(EffectRoot.ObjectName)!;
        EffectMgr.Release();
        _kit.Step();
        Assert.True(root.Destroyed);
        Assert.Equal(2, _kit.Models.Recycled.Count);

        var fx = Create(EffectKit.Data(3));
        // A count of 1 shows that neither earlier effect was carried over.
        Assert.Equal(1, _kit.Mgr.Count);
        var again = SceneObject.Find(EffectRoot.ObjectName);
        Assert.NotNull(again);
        Assert.Same(again!.Transform, fx.Transform.Parent);
    }

    [Fact]
    public void Host_less_effects_stand_at_the_base_under_the_root_with_scale_1()
    {
        var data = EffectKit.Data(4, bindType: 1);
        data.offset_height = 1f;
        var fx = EffectMgr.CreateAt(data, new Vector3(3f, 0f, 3f), _kit.OnPlay);
        Assert.Equal(1f, fx.effectScale);
        // The height is the base 0 plus the record's offset of 1 plus a further 0.01 that the
        // effect adds itself.
        EffectBindTests.AssertNear(new Vector3(3f, 1.01f, 3f), fx.Transform.Position);
        Assert.Single(_kit.PlayComplete);
        Assert.False(fx.isCG);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void The_model_goes_back_to_the_pool_with_the_sizes_it_came_with(float scale)
    {
        // Scale 0 is the telling case: the spark size becomes 0.5 * 0 = 0, which no division can
        // undo, so the sizes restored below must have been remembered rather than computed back.
        var host = new FakeHost("h", Vector3.Zero) { EffectScale = scale };
        var fx = _kit.Mgr.CreateEffect(EffectKit.Data(1, bindType: 2), host, null, false, Vector3.Zero, null, null);
        var model = fx.model!;
        var sparks = model.Transform.Find("sparks")!.SceneObject.GetComponent<ParticleSystem>()!;
        var mesh = model.Transform.Find("mesh")!;
        Assert.Equal(0.5f * scale, sparks.StartSize);
        Assert.Equal(new Vector3(scale), mesh.LocalScale);
        _kit.Mgr.RemoveEffect(1);
        _kit.Step();

        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.Equal(Vector3.One, mesh.LocalScale);
        Assert.Equal(0.5f, sparks.StartSize);
        Assert.Equal(2f, model.GetComponent<ParticleSystem>()!.StartSize);
    }

    [Fact]
    public void Colours_tint_every_particle_system_once_bound_and_zero_leaves_them_and_the_pool_gets_its_own_back()
    {
        var data = EffectKit.Data(1);
        var red = new Color(1f, 0f, 0f, 1f);
        var fx = Create(data);
        var sparks = fx.model!.Transform.Find("sparks")!.SceneObject;
        // Switched off so that the search for particle systems has to include inactive objects.
        sparks.SetActive(false);
        var original = sparks.GetComponent<ParticleSystem>()!.StartColor;
        // A colour of all zeros means "leave as it is": no system is changed and none is listed as
        // tinted.
        _kit.Mgr.ChangeEffectColor(1, new Color(0f, 0f, 0f, 0f));
        Assert.Equal(original, sparks.GetComponent<ParticleSystem>()!.StartColor);
        Assert.Empty(fx.tintedParticles);

        _kit.Mgr.ChangeEffectColor(1, red);
        // The model's own system first, then those below it, switched-off ones included.
        Assert.Equal([fx.model.GetComponent<ParticleSystem>()!, sparks.GetComponent<ParticleSystem>()!], fx.tintedParticles);
        Assert.Equal(red, sparks.GetComponent<ParticleSystem>()!.StartColor);
        // The manager also writes the colour into the caller's record object.
        Assert.Equal(red, data.color);

        _kit.Mgr.ChangeEffectRotate(1, new Vector3(0f, 90f, 0f));
        // A quarter turn about the vertical takes forward from +Z to +X, and it is the model's
        // transform that shows it.
        EffectBindTests.AssertNear(new Vector3(1f, 0f, 0f), fx.model.Transform.Forward);

        _kit.Mgr.RemoveEffect(1);
        _kit.Step();
        Assert.Equal(original, sparks.GetComponent<ParticleSystem>()!.StartColor);
        Assert.Empty(fx.tintedParticles);
    }

    [Fact]
    public void A_colour_given_before_the_model_arrives_is_applied_when_it_binds()
    {
        _kit.Models.Mode = Answer.Later;
        var data = EffectKit.Data(1);
        var fx = Create(data);
        var green = new Color(0f, 1f, 0f, 1f);
        _kit.Mgr.ChangeEffectColor(1, green);
        _kit.Models.Release("fx");
        Assert.All(fx.tintedParticles, p => Assert.Equal(green, p.StartColor));
        // Needed beside Assert.All, which passes on an empty list.
        Assert.Equal(2, fx.tintedParticles.Count);
    }

    [Fact]
    public void A_random_turn_is_a_draw_between_1_and_360_degrees_about_the_vertical()
    {
        // Two generators with the same seed give the same first draw. The test therefore also
        // fails if creation draws another number from GameRandom before the turn.
        GameRandom.InitState(7);
        float expected = new SeededRandom(7).Range(1f, 360f);
        var data = EffectKit.Data(1);
        data.isRandom = true;
        var fx = Create(data);
        // Atan2 of X and Z gives the angle from +Z towards +X between -180 and 180; negative
        // results are moved up by 360, so -90 compares as 270.
        float yaw = MathF.Atan2(fx.Transform.Forward.X, fx.Transform.Forward.Z) * Mathf.Rad2Deg;
        Assert.Equal(expected, yaw < 0 ? yaw + 360f : yaw, 2);
        Assert.Equal(0f, fx.Transform.Forward.Y, 4);
    }

    [Fact]
    public void Effect_objects_are_named_after_the_type_and_the_record_kind_picks_the_class()
    {
        // Kinds 2 to 5 each have a class of their own; 0 and the unlisted 6 both give a
        // SimpleEffect.
        Assert.IsType<SimpleEffect>(EffectFactory.Create(12, 0));
        Assert.IsType<PathEffect>(EffectFactory.Create(12, 2));
        Assert.IsType<PickUpEffect>(EffectFactory.Create(12, 3));
        Assert.IsType<LineEffect>(EffectFactory.Create(12, 4));
        Assert.IsType<RevolutionEffect>(EffectFactory.Create(12, 5));
        Assert.IsType<SimpleEffect>(EffectFactory.Create(12, 6));
        Assert.Equal("12", EffectFactory.Create(12, 1).SceneObject.Name);
    }

    [Fact]
    public void A_bare_transform_host_answers_its_transform_and_the_world_forward_once_gone()
    {
        var o = new SceneObject("t");
        // Turned away from +Z so that the fallback to the world forward at the end can be told
        // from the object's own direction.
        o.Transform.Forward = new Vector3(1f, 0f, 0f);
        var host = new TransformEffectHost(o.Transform);
        EffectBindTests.AssertNear(new Vector3(1f, 0f, 0f), host.Forward);
        Assert.Same(o, host.Prefab);
        Assert.Equal((0L, true, 1f, 1f, 1f), (host.ID, host.Initilized, host.EffectScale, host.SelectedScale, host.BillBoardHight));
        EngineObject.Destroy(o);
        _kit.Step();
        Assert.Equal(new Vector3(0f, 0f, 1f), host.Forward);
        Assert.Null(host.Prefab);
    }
}
