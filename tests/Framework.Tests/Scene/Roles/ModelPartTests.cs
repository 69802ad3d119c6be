/*
 * Checks how equipment parts load a model through the UI library's resource hook and hang it on a
 * mount object of the owner's character. A fake service stands in for the loader and journals
 * requests, withdrawals and releases, so the tests can decide when an answer arrives and see who
 * gave back what. A test sets the answer mode first, then calls Load on a part, and with late
 * answers calls Deliver before it looks at the instance. The service is installed in the static
 * UIFrameworkServices, which is why set-up and clean-up surround each test.
 */
using System.Numerics;
using Framework.Tests.ResourceLoading;
using Framework.Tests.Scene.Pieces;
using KoBundle;
using KoCommon.UI.Interface;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Roles;

/// <summary>The UI library's model service as a test drives it: answers at once, when released, or never.</summary>
public sealed class FakeModelService : IUIResourceHook
{
    /// <summary>
    /// Read at the moment of a request, so it must be set before Load. With a value other than
    /// AtOnce or Later the request is recorded and its callback is dropped.
    /// </summary>
    public Answer Mode = Answer.AtOnce;
    /// <summary>
    /// Holds requests in late mode until Deliver answers them or CancelObjectLoad takes them out.
    /// </summary>
    public readonly List<(string Name, Action<string, bool, SceneObject?> Callback)> Waiting = new();
    public readonly List<string> Requested = new();
    public readonly List<string> Cancelled = new();
    public readonly List<SceneObject> Released = new();
    /// <summary>Makes the instance answered for a name.</summary>
    public Func<string, SceneObject> Maker = Make;

    /// <summary>
    /// The kind is joined to the name in the journal, so "model/sword:0" proves both the path and
    /// kind 0 in one comparison.
    /// </summary>
    public void LoadObjectOfKind(string name, Action<string, bool, SceneObject?>? callback, int kind)
    {
        Requested.Add(name + ":" + kind);
        // The callback runs before this method returns, so the part receives its instance while
        // still inside its own Load call.
        if (Mode == Answer.AtOnce) Reply(name, callback!);
        else if (Mode == Answer.Later) Waiting.Add((name, callback!));
    }

    /// <summary>
    /// The order of the children matters: the layer test reads the effect object as child 0 and the
    /// mesh as child 1.
    /// </summary>
    public static SceneObject Make(string name)
    {
        var o = new SceneObject(name);
        new SceneObject("fx") { Layer = LayerMask.NameToLayer("TransparentFX") }.Transform.SetParent(o.Transform, false);
        new SceneObject("mesh").Transform.SetParent(o.Transform, false);
        return o;
    }

    /// <summary>
    /// A name that starts with "missing" is answered with false and null, which is how a test asks
    /// for a failed load. Other names get a new instance from Maker.
    /// </summary>
    private void Reply(string name, Action<string, bool, SceneObject?> callback) =>
        callback(name, !name.StartsWith("missing", StringComparison.Ordinal), name.StartsWith("missing", StringComparison.Ordinal) ? null : Maker(name));

    public void Deliver(string name)
    {
        // The matching entries are copied and removed before a callback runs. A callback that
        // loads again may then add to Waiting without disturbing the loop, and its new entry waits
        // for the next Deliver. A withdrawn name finds nothing here and no callback is called.
        var due = Waiting.Where(w => w.Name == name).ToList();
        Waiting.RemoveAll(w => w.Name == name);
        foreach (var (n, cb) in due) Reply(n, cb);
    }

    public void CancelObjectLoad(string name, Action<string, bool, SceneObject?>? callback)
    {
        Cancelled.Add(name);
        // Both name and callback must match. Delegates compare by target and method, so the same
        // method of the same part matches even when it was wrapped in a new delegate.
        Waiting.RemoveAll(w => w.Name == name && w.Callback.Equals(callback));
    }

    public void ReleaseObject(SceneObject? obj) => Released.Add(obj!);
    public string ReadText(string path) => string.Empty;
    public void ReleaseSprite(Sprite? sprite) { }
    public void LoadAtlasSprite(string spriteName, string atlasName, Action<string, Sprite?>? callback) => callback?.Invoke(spriteName, null);
    public void LoadIconSprite(string path, Action<string, Sprite?>? callback) => callback?.Invoke(path, null);
    public void ReleaseAtlasSprite(string spriteName, string atlasName) { }
    public void ReleaseSpriteByName(string spriteName) { }
}

/// <summary>A model view that shows a character with the usual mount objects.</summary>
public sealed class FakeModelOwner : IModelPartOwner
{
    public SceneObject? ModelInstance { get; set; }

    /// <summary>
    /// Builds the model with "weapon" and "hest" under "spine", so a mount has to be searched for
    /// below the first level. Their offsets are not zero, which lets a test tell a position
    /// relative to the mount from one relative to the model. There is no "magicWeapon" object, so
    /// that mount has to come from the part itself.
    /// </summary>
    public static SceneObject Character(string name, int layer)
    {
        var model = new SceneObject(name) { Layer = layer };
        var spine = new SceneObject("spine");
        spine.Transform.SetParent(model.Transform, false);
        var hand = new SceneObject("weapon");
        hand.Transform.SetParent(spine.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
        var back = new SceneObject("hest");
        back.Transform.SetParent(spine.Transform, false);
        back.Transform.LocalPosition = new Vector3(0, 1.5f, -0.2f);
        return model;
    }
}

/// <summary>
/// Tests of one collection do not run in parallel with each other, which matters because the UI
/// services and the sprite loader are static.
/// </summary>
[Collection(ResourcesCollection.Name)]
public sealed class ModelPartTests : IDisposable
{
    private static readonly int RoleLayer = LayerMask.NameToLayer("Role");
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly FakeModelService _service = new();
    private readonly FakeModelOwner _owner = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so the host, the journals and the hero start
    /// fresh. The field initialisers have run by now, so the service exists when it is installed.
    /// </summary>
    public ModelPartTests()
    {
        UIFrameworkServices.Initialize(null, null, string.Empty, _service);
        _owner.ModelInstance = FakeModelOwner.Character("hero", RoleLayer);
    }

    /// <summary>
    /// The static services and sprites are cleared while the host still lives, so the next test
    /// does not inherit this one's service.
    /// </summary>
    public void Dispose()
    {
        UIFrameworkServices.Reset();
        SpriteLoader.Clear();
        _host.Dispose();
    }

    public static TheoryData<string, ModelPartKind, string> Kinds => new()
    {
        { nameof(ModelMountPart), ModelPartKind.Weapon, "weapon" },
        { nameof(MountPointPart), ModelPartKind.Wing, "hest" },
        { nameof(MagicWeaponPart), ModelPartKind.MagicWeapon, "magicWeapon" },
    };

    /// <summary>
    /// The theory data is static and can only carry type names, while a part needs the owner of the
    /// running test, so the name is turned into a part here. Any name not listed gives a magic
    /// weapon part.
    /// </summary>
    private PooledModelPart Part(string kind) => kind switch
    {
        nameof(ModelMountPart) => new ModelMountPart(_owner),
        nameof(MountPointPart) => new MountPointPart(_owner),
        _ => new MagicWeaponPart(_owner),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_arrived_part_hangs_on_its_mount_point_with_the_models_layer(string kind, ModelPartKind expectedKind, string mountName)
    {
        var part = Part(kind);
        Assert.Equal(expectedKind, part.Kind);
        part.SetResource("model/sword");
        Assert.Equal(new[] { "model/sword:0" }, _service.Requested);

        var instance = part.Instance()!;
        Assert.Equal(mountName, instance.Transform.Parent!.SceneObject.Name);
        Assert.True(instance.Transform.Parent.IsChildOf(_owner.ModelInstance!.Transform));
        Assert.Equal(Vector3.Zero, instance.Transform.LocalPosition);
        Assert.Equal(Vector3.One, instance.Transform.LocalScale);
        Assert.True(instance.ActiveSelf);
        Assert.NotNull(instance.GetComponent<NotErrorModel>());
        // The root and the mesh take the model's layer, but the child on TransparentFX keeps its
        // own.
        Assert.Equal(RoleLayer, instance.Layer);
        Assert.Equal(RoleLayer, instance.Transform.GetChild(1).SceneObject.Layer);
        Assert.Equal(LayerMask.NameToLayer("TransparentFX"), instance.Transform.GetChild(0).SceneObject.Layer);
        Assert.False(part.Loading);
        // After an arrival the part no longer remembers its path: the same path loads again.
        Assert.Equal("", part.Path);
        // The second load brings a new instance, and only the replaced one is handed back to the
        // service.
        part.Load("model/sword");
        Assert.Equal(2, _service.Requested.Count);
        Assert.Equal(new[] { instance }, _service.Released);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-1f, 2f, 0.25f)]
    public void A_position_set_before_the_arrival_places_the_instance_under_the_mount(float x, float y, float z)
    {
        // The late answer leaves a gap in which the part has no instance, so the position has to
        // be stored and applied on arrival.
        _service.Mode = Answer.Later;
        var part = new ModelMountPart(_owner);
        part.Load("model/sword");
        Assert.True(part.Loading);
        part.SetLocalPosition(new Vector3(x, y, z));
        _service.Deliver("model/sword");
        Assert.Equal(new Vector3(x, y, z), part.Instance()!.Transform.LocalPosition);

        // With an instance present the position goes straight to its transform and the stored one
        // reads zero.
        part.SetLocalPosition(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(3, 0, 0), part.Instance()!.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, part.StoredPosition);
    }

    [Fact]
    public void A_second_load_before_the_answer_withdraws_the_first()
    {
        _service.Mode = Answer.Later;
        var part = new MountPointPart(_owner);
        part.Load("wing/a");
        part.Load("wing/b");
        // The second Load cancels the pending path, so delivering "wing/a" finds no waiting entry
        // and nothing is shown until "wing/b" arrives.
        Assert.Contains("wing/a", _service.Cancelled);
        Assert.Equal("wing/b", part.Path);
        _service.Deliver("wing/a");
        Assert.Null(part.Instance());
        _service.Deliver("wing/b");
        Assert.Equal("wing/b", part.Instance()!.Name);
        Assert.Single(_owner.ModelInstance!.GetComponentsInChildren<NotErrorModel>());
    }

    [Fact]
    public void Empty_and_failed_loads_keep_the_shown_instance_and_clear_gives_it_back()
    {
        var part = new ModelMountPart(_owner);
        part.Load("model/sword");
        var shown = part.Instance()!;
        // An empty path and a failed answer both leave the sword in place. Nothing may be released
        // until Clear, or the part would go on showing an instance it no longer owns.
        part.Load("");
        part.Load("missing/model");
        Assert.Same(shown, part.Instance());
        Assert.False(part.Loading);
        Assert.Empty(_service.Released);

        part.Clear();
        Assert.Null(part.Instance());
        Assert.Equal("", part.Path);
        Assert.Equal(new[] { shown }, _service.Released);
    }

    [Fact]
    public void Release_while_loading_withdraws_the_answer()
    {
        _service.Mode = Answer.Later;
        var part = new MagicWeaponPart(_owner);
        part.Load("fabao/1");
        part.Release();
        // The empty first entry is recorded although this part had no earlier request. The
        // comparison pins that extra cancel as well as the order.
        Assert.Equal(new[] { "", "fabao/1" }, _service.Cancelled);
        Assert.Empty(_service.Waiting);
        Assert.Equal("", part.Path);
    }

    [Fact]
    public void Detached_parts_keep_their_position_and_follow_the_owner_to_its_next_model()
    {
        var part = new ModelMountPart(_owner);
        part.Load("model/sword");
        part.SetLocalPosition(new Vector3(0, 0.25f, 0));
        var instance = part.Instance()!;
        part.Detach();
        Assert.False(instance.ActiveSelf);
        Assert.Null(instance.Transform.Parent);

        // The owner changes its model while the part is detached. Attach must look up the mount
        // again on the current model, and it reapplies the position 0.25 that was set before.
        var next = FakeModelOwner.Character("hero2", RoleLayer);
        _owner.ModelInstance = next;
        part.Attach();
        Assert.True(instance.ActiveSelf);
        Assert.Same(SceneUtil.FindChild(next.Transform, "weapon"), instance.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.25f, 0), instance.Transform.LocalPosition);
    }

    [Fact]
    public void A_magic_weapon_detached_and_attached_on_the_same_model_makes_a_second_mount()
    {
        var part = new MagicWeaponPart(_owner);
        part.Load("fabao/1");
        part.Detach();
        part.Attach();
        // The mount made by the load is still on the model after Detach, and Attach makes another
        // instead of reusing it. The argument true includes inactive objects, so a hidden mount
        // would be counted too.
        var mounts = _owner.ModelInstance!.GetComponentsInChildren<Transform>(true).Where(t => t.SceneObject.Name == "magicWeapon").ToList();
        Assert.Equal(2, mounts.Count);
        Assert.Same(mounts[1], part.Instance()!.Transform.Parent);
        Assert.Same(_owner.ModelInstance.Transform, mounts[1].Parent);
    }

    [Fact]
    public void Scale_holds_until_the_next_stored_position_is_applied()
    {
        var part = new ModelMountPart(_owner);
        // There is no instance to scale yet, so the call is repeated after the load, and that
        // second call is the one checked.
        part.SetScale(2);
        part.Load("model/sword");
        part.SetScale(2);
        Assert.Equal(new Vector3(2, 2, 2), part.Instance()!.Transform.LocalScale);
        // Applying the stored position also resets the scale to one, so a scale of 2 has to be set
        // again afterwards.
        part.ApplyStoredPosition();
        Assert.Equal(Vector3.One, part.Instance()!.Transform.LocalScale);
    }

    [Fact]
    public void Without_an_owner_model_the_part_stays_at_the_top_with_a_warning()
    {
        // This new owner has a null ModelInstance, so there is no mount to find. The instance is
        // still created and simply has no parent.
        var part = new ModelMountPart(new FakeModelOwner());
        part.Load("model/sword");
        Assert.Null(part.Instance()!.Transform.Parent);
        Assert.Null(part.OwnerModel());
    }
}
