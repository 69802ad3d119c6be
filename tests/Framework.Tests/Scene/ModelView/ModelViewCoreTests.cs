/*
 * Tests the core that loads a role model, places it under a parent and manages its attached parts,
 * against a fake model service. The service normally answers inside the Load call; tests about
 * pending loads switch its mode to Later and hand models over with Deliver. Its Requested,
 * Cancelled, Waiting and Released lists show what the core asked for and gave back, and _ready
 * counts the arrivals the core reports. The service is registered through a static entry, which
 * Dispose resets before the engine host goes.
 */
using System.Numerics;
using Framework.Tests.ResourceLoading;
using Framework.Tests.Scene.Pieces;
using Framework.Tests.Scene.Roles;
using KoBundle;
using KoCommon.UI.Interface;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.ModelView;

[Collection(ResourcesCollection.Name)]
public sealed class ModelViewCoreTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host has to stay first: the parent below
    /// is a scene object and needs the engine running.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly FakeModelService _service = ModelKit.Service();
    private readonly Transform _parent = new SceneObject("parent").Transform;
    private int _ready;

    public ModelViewCoreTests() => UIFrameworkServices.Initialize(null, null, string.Empty, _service);

    public void Dispose()
    {
        UIFrameworkServices.Reset();
        SpriteLoader.Clear();
        _host.Dispose();
    }

    /// <summary>
    /// Each core reports its arrivals to the shared counter, so a test with a single core can read
    /// _ready as its number of loaded models.
    /// </summary>
    private ModelViewCore Core() => new(_parent, () => _ready++);

    [Fact]
    public void A_new_core_carries_its_three_parts_and_an_arrived_model_stands_under_the_parent_with_its_pieces()
    {
        var core = Core();
        Assert.Equal(3, core.PartCount);
        Assert.IsType<MagicWeaponPart>(core.GetPart(ModelPartKind.MagicWeapon));
        Assert.IsType<ModelMountPart>(core.GetPart(ModelPartKind.Weapon));
        Assert.IsType<MountPointPart>(core.GetPart(ModelPartKind.Wing));
        // Body is a valid kind but no part stands behind it, so the lookup gives null instead of
        // throwing.
        Assert.Null(core.GetPart(ModelPartKind.Body));

        core.Load("role/a");
        Assert.Equal(["role/a:1"], _service.Requested);
        var model = core.ModelInstance!;
        Assert.Same(_parent, model.Transform.Parent);
        Assert.Same(model.GetComponent<Animator>(), core.Animator);
        Assert.Same(model.GetComponent<CharacterController>(), core.Controller);
        Assert.Equal(1, _ready);

        // The same path neither reloads nor calls back; an empty one does nothing.
        core.Load("role/a");
        core.Load("");
        Assert.Single(_service.Requested);
        Assert.Equal(1, _ready);
    }

    [Fact]
    public void A_B_A_before_anything_arrives_shows_only_the_last_and_each_withdrawn_answer_stays_unanswered()
    {
        _service.Mode = Answer.Later;
        var core = Core();
        // Each new path withdraws the request before it: b cancels a, then the second a cancels b.
        // That leaves two cancellations in that order and one waiting request.
        core.Load("role/a");
        core.Load("role/b");
        core.Load("role/a");
        Assert.Equal(["role/a", "role/b"], _service.Cancelled);
        Assert.Single(_service.Waiting);

        // The request for b was withdrawn, so delivering it must not bring up a model.
        _service.Deliver("role/b");
        Assert.False(core.HasModel);
        _service.Deliver("role/a");
        Assert.Equal("role/a", core.ModelInstance!.Name);
        Assert.Equal(1, _ready);
    }

    [Fact]
    public void Clear_while_loading_withdraws_the_answer_and_forgets_the_path()
    {
        _service.Mode = Answer.Later;
        var core = Core();
        core.Load("role/a");
        core.Clear();
        Assert.Equal("", core.Path);
        Assert.Equal(["role/a"], _service.Cancelled);
        Assert.Empty(_service.Waiting);

        // A clear with nothing pending withdraws nothing more.
        core.Clear();
        Assert.Single(_service.Cancelled);
    }

    [Fact]
    public void A_load_without_an_instance_leaves_the_core_empty_and_runs_no_callback()
    {
        var core = Core();
        int called = 0;
        // Nothing arrives for this path. The core still remembers it as its path, but neither the
        // per-load callback nor the arrival counter moves.
        core.LoadWithCallback("missing/role", () => called++);
        Assert.False(core.HasModel);
        Assert.Equal("missing/role", core.Path);
        Assert.Equal(0, called);
        Assert.Equal(0, _ready);
    }

    [Fact]
    public void The_per_load_callback_runs_at_once_for_the_shown_path_and_again_on_every_later_arrival()
    {
        var core = Core();
        // The callbacks add 1 and 10 to tell them apart. The count goes 1, 11, 12: the arrival of
        // role/b adds only 1, so the callback passed for the path already shown ran once and was
        // not stored, or the sum would be 22.
        int c = 0;
        core.LoadWithCallback("role/a", () => c++);
        Assert.Equal(1, c);                       // the pool answered inside the call
        core.LoadWithCallback("role/a", () => c += 10);
        Assert.Equal(11, c);                      // the path shown: run at once, nothing loaded
        Assert.Single(_service.Requested);
        core.Load("role/b");
        Assert.Equal(12, c);                      // the first callback is kept for later arrivals
        Assert.Equal(2, _ready);                  // two arrivals
    }

    [Fact]
    public void Placement_turn_trigger_and_controller_act_on_the_model_and_nothing_without_one()
    {
        var core = Core();
        // Without a model these calls are ignored, whereas reading ModelTransform throws, so
        // callers have to check HasModel first.
        core.SetPosition(1, 2, 3);
        core.Rotate(0, 1, 0, 30);
        core.PlayTrigger("jump");
        core.SetControllerEnabled(false);
        Assert.Throws<InvalidOperationException>(() => core.ModelTransform);

        core.Load("role/a");
        var t = core.ModelTransform;
        core.SetLocalPosition(0, 1, 0);
        core.SetLocalScale(2, 2, 2);
        core.SetLocalRotation(0, 90, 0);
        Assert.Equal(new Vector3(0, 1, 0), t.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        // The earlier turn of 90 degrees is cleared so that the next angle comes from Rotate
        // alone.
        core.SetLocalRotation(0, 0, 0);
        core.Rotate(0, 1, 0, 30);
        // Rotate turns against the sign of its angle: 30 about the y axis gives -30, which reads
        // as 330.
        Assert.Equal(330f, t.LocalEulerAngles.Y, 3);
        core.SetPosition(5, 6, 7);
        Assert.Equal(new Vector3(5, 6, 7), t.Position);

        core.PlayTrigger("jump");
        Assert.True(core.Animator!.IsTriggerSet("jump"));
        core.SetRadius(0.75f);
        Assert.Equal(0.75f, core.Controller!.Radius);
        core.SetControllerEnabled(false);
        Assert.False(core.Controller.Enabled);
    }

    [Fact]
    public void SetShader_replaces_every_slot_keeping_its_texture_and_the_model_goes_back_with_its_own_materials()
    {
        var core = Core();
        core.Load("role/a");
        var model = core.ModelInstance!;
        var body = model.Transform.Find("body")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Kept for comparison: these are the materials the renderer must have back when the model
        // returns to the service.
        var own = body.SharedMaterials;
        var particles = model.GetComponentInChildren<ParticleSystemRenderer>()!;
        var particleMaterial = particles.SharedMaterial;

        // An empty shader name leaves the materials alone.
        core.SetShader("", new Color32(1, 2, 3, 4), default);
        Assert.Equal(own, body.SharedMaterials);

        var c1 = new Color32(255, 0, 0, 255);
        var c2 = new Color32(0, 0, 255, 128);
        core.SetShader(Shader.UnlitColorName, c1, c2);
        var now = body.SharedMaterials;
        Assert.Equal(2, now.Length);
        Assert.All(now, m => Assert.Equal(Shader.UnlitColorName, m!.Shader.Name));
        Assert.Same(ModelKit.Skin, now[0]!.MainTexture);
        Assert.Same(ModelKit.Cloth, now[1]!.MainTexture);
        Assert.Equal((Color)c1, now[0]!.GetColor(ModelViewCore.Color1Property));
        Assert.Equal((Color)c2, now[1]!.GetColor(ModelViewCore.Color2Property));
        // Only the mesh renderer is given new materials; the particle renderer keeps its own.
        Assert.Same(particleMaterial, particles.SharedMaterial);

        // The scale is changed on purpose, so that its return to 1 on release can be seen.
        model.Transform.LocalScale = new Vector3(3, 3, 3);
        // The service answers at once, so within this call the first model is released in its
        // original state and the second one is dressed.
        core.Load("role/b");
        Assert.Contains(model, _service.Released);
        Assert.Equal(own, body.SharedMaterials);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        // The stored shader dresses the next model too.
        var next = core.ModelInstance!.Transform.Find("body")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(Shader.UnlitColorName, next.SharedMaterials[0]!.Shader.Name);
    }

    [Fact]
    public void An_unknown_shader_is_reported_by_name_and_the_model_keeps_its_materials()
    {
        // The capture has to be open before SetShader logs, and it is closed again at the end of
        // the test.
        using var log = new EngineLogCapture();
        var core = Core();
        core.Load("role/a");
        var body = core.ModelInstance!.Transform.Find("body")!.SceneObject.GetComponent<MeshRenderer>()!;
        var own = body.SharedMaterials;
        core.SetShader("No/SuchShader", default, default);
        Assert.Equal(own, body.SharedMaterials);
        Assert.True(log.HasError("No/SuchShader"));
    }

    [Fact]
    public void Parts_move_from_model_to_model_and_Clear_gives_their_instances_back()
    {
        var core = Core();
        // No part exists for Body, so the resource is dropped without a request.
        core.SetPartResource(ModelPartKind.Body, "parts/none");
        Assert.Empty(_service.Requested);

        core.Load("role/a");
        core.SetPartResource(ModelPartKind.Wing, "parts/wing");
        var wing = core.GetPart(ModelPartKind.Wing)!.Instance()!;
        Assert.Equal("hest", wing.Transform.Parent!.SceneObject.Name);
        // The wing hangs three levels below the model: its parent is hest, and one more object
        // lies between that and the model.
        Assert.Same(core.ModelInstance, wing.Transform.Parent.Parent!.Parent!.SceneObject);

        // On a change of model the wing instance is hung onto the new one instead of being loaded
        // again. If it stayed behind, it would go back to the service together with role/a.
        core.Load("role/b");
        Assert.Same(core.ModelInstance, wing.Transform.Parent!.Parent!.Parent!.SceneObject);
        Assert.True(wing.ActiveSelf);
        Assert.DoesNotContain(wing, _service.Released);

        core.SetPartScale(ModelPartKind.Wing, 2);
        Assert.Equal(new Vector3(2, 2, 2), wing.Transform.LocalScale);
        // An empty resource path is how a part is taken off; its instance goes back to the
        // service.
        core.SetPartResource(ModelPartKind.Wing, "");
        Assert.Contains(wing, _service.Released);

        core.SetPartResource(ModelPartKind.Weapon, "parts/sword");
        var sword = core.GetPart(ModelPartKind.Weapon)!.Instance()!;
        var shown = core.ModelInstance!;
        // Clear gives back the sword and the model but keeps the part objects, so the weapon part
        // is still found and merely has no instance. DestroyParts below goes further and leaves
        // neither parts nor model.
        core.Clear();
        Assert.Contains(sword, _service.Released);
        Assert.Contains(shown, _service.Released);
        Assert.Null(core.GetPart(ModelPartKind.Weapon)!.Instance());

        core.Load("role/c");
        core.DestroyParts();
        Assert.Equal(0, core.PartCount);
        Assert.False(core.HasModel);
    }
}
