/*
 * Checks where each bind type puts an effect: its parent, position, scale and facing, and the
 * layer or sorting order where the type sets one. MakeHosts builds a caster and a target whose
 * values differ, so a result shows which host it was taken from. Rows lists the outcome for each
 * type with both hosts, one or none, and one theory creates the effect through the EffectMgr and
 * compares it. The remaining tests cover failed mounting, following the caster's turn and the cut
 * scene layer.
 */
using System.Numerics;
using Framework.Tests.Boot;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Effects;

[Collection(BootCollection.Name)]
public sealed class EffectBindTests : IDisposable
{
    private readonly EffectKit _kit = new();
    /// <summary>
    /// Lies away from both hosts, so a position shows whether it was used: type 2 adds it to the
    /// caster, (2, 0, 0) + (1, 0, 1), while type 3 ignores it.
    /// </summary>
    private static readonly Vector3 Base = new(1f, 0f, 1f);

    public EffectBindTests() => _kit.Model("fx_mount");

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Both is Caster | Target, so HasFlag finds each host in it, and a host without its flag is
    /// passed as null.
    /// </summary>
    [Flags]
    public enum Hosts
    {
        None = 0,
        Caster = 1,
        Target = 2,
        Both = 3,
    }

    /// <summary>
    /// Caster at (2, 0, 0) facing +x with effect scale 2, selection scale 3, billboard 1.5; target at (2, 0, 4)
    /// facing -z on the role layer with effect scale 4, billboard 2.5; each with a model holding "mount" 1 up.
    /// Base position (1, 0, 1), height offset 0.5, forward offset 1.
    /// </summary>
    public static TheoryData<int, Hosts, string?, Vector3, float, Vector3?> Rows => new()
    {
        { 1, Hosts.Both, EffectRoot.ObjectName, new(1f, 0.51f, 1f), 1f, new Vector3(0, 0, 1) },
        { 2, Hosts.Both, "caster", new(3f, 0.51f, 2f), 2f, new Vector3(1, 0, 0) },
        { 2, Hosts.Target, null, new(1f, 0.51f, 2f), 1f, null },
        { 3, Hosts.Both, "target", new(2f, 0.51f, 5f), 4f, new Vector3(0, 0, 1) },
        { 3, Hosts.Target, "target", new(2f, 0.51f, 5f), 4f, new Vector3(0, 0, -1) },
        { 3, Hosts.Caster, null, Vector3.Zero, 1f, null },
        { 9, Hosts.Both, "target", new(2f, 0.51f, 5f), 3f, new Vector3(0, 0, 1) },
        { 9, Hosts.Target, "target", new(2f, 0.51f, 5f), 1f, null },
        { 4, Hosts.Both, EffectRoot.ObjectName, new(3f, 1.01f, 0f), 2f, new Vector3(1, 0, 0) },
        { 4, Hosts.Target, null, Vector3.Zero, 1f, null },
        { 5, Hosts.Both, EffectRoot.ObjectName, new(2f, 2.01f, 8f), 4f, new Vector3(0, 0, 1) },
        { 5, Hosts.Caster, EffectRoot.ObjectName, new(2f, 0.51f, 1f), 1f, new Vector3(0, 0, 1) },
        { 5, Hosts.None, EffectRoot.ObjectName, Vector3.Zero, 1f, new Vector3(0, 0, 1) },
        { 6, Hosts.Both, "mount", new(2f, 1f, 0f), 2f, null },
        { 6, Hosts.Target, null, Vector3.Zero, 1f, null },
        { 7, Hosts.Both, "mount", new(2f, 1f, 4f), 4f, null },
        { 7, Hosts.Caster, null, Vector3.Zero, 1f, null },
        { 8, Hosts.Both, "caster", new(3f, 0.51f, 2f), 1f, null },
        { 8, Hosts.Target, null, Vector3.Zero, 1f, null },
        { 10, Hosts.Both, "caster", new(2f, 2f, 1f), 2f, new Vector3(1, 0, 0) },
        { 10, Hosts.Target, null, Vector3.Zero, 1f, null },
        { 11, Hosts.Both, "target", new(2f, 3f, 5f), 4f, new Vector3(0, 0, -1) },
        { 11, Hosts.Caster, null, Vector3.Zero, 1f, null },
        { 12, Hosts.Both, "caster", new(3f, 0.51f, 2f), 1f, null },
        { 12, Hosts.Target, null, Vector3.Zero, 1f, null },
        { 0, Hosts.Both, null, Vector3.Zero, 1f, null },
        { 13, Hosts.Both, null, Vector3.Zero, 1f, null },
    };

    private static FakeHost Host(string name, Vector3 at)
    {
        var h = new FakeHost(name, at);
        var model = new SceneObject(name + "-model");
        model.Transform.SetParent(h.Transform, false);
        var mount = new SceneObject("mount");
        mount.Transform.SetParent(model.Transform, false);
        // Neither the model nor the mount's parent is offset, so the mount lies 1 above its host,
        // which gives (2, 1, 0) for type 6 and (2, 1, 4) for type 7.
        mount.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        h.Prefab = model;
        return h;
    }

    private (FakeHost Caster, FakeHost Target) MakeHosts()
    {
        var c = Host("caster", new Vector3(2f, 0f, 0f));
        // Forward is a plain property of FakeHost and doesn't rotate its Transform. Offsets of a
        // child therefore stay on the world axes: type 2 ends at (2, 0, 0) + (1, 0, 1) + (0, 0.51,
        // 1) = (3, 0.51, 2) although the caster faces +x.
        c.Forward = new Vector3(1f, 0f, 0f);
        c.EffectScale = 2f;
        c.SelectedScale = 3f;
        c.BillBoardHight = 1.5f;
        var t = Host("target", new Vector3(2f, 0f, 4f));
        t.Forward = new Vector3(0f, 0f, -1f);
        t.EffectScale = 4f;
        t.BillBoardHight = 2.5f;
        t.Transform.SceneObject.Layer = SceneLayers.LayerRole;
        return (c, t);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_bind_type_parents_places_scales_and_turns_the_effect(int bindType, Hosts hosts, string? parent, Vector3 position,
        float scale, Vector3? forward)
    {
        var (c, t) = MakeHosts();
        var data = EffectKit.Data(1, bindType, "fx_mount");
        // Many rows show the height as 0.51, the offset plus 0.01. Types 4 and 5 multiply the
        // offset by the scale first, 0.5 * 2 + 0.01 = 1.01 and 0.5 * 4 + 0.01 = 2.01, and types 10
        // and 11 add it to the billboard height, 1.5 + 0.5 = 2 and 2.5 + 0.5 = 3.
        data.offset_height = 0.5f;
        data.offset_forward = 1f;
        var fx = _kit.Mgr.CreateEffect(data, hosts.HasFlag(Hosts.Caster) ? c : null, hosts.HasFlag(Hosts.Target) ? t : null, false, Base,
            null, _kit.OnBegin);

        Assert.Equal(scale, fx.effectScale);
        Assert.Equal(parent, fx.Transform.Parent?.SceneObject.Name);
        AssertNear(position, fx.Transform.Position);
        // With both hosts, types 3, 5 and 9 face from caster to target, +z; type 3 without a
        // caster takes the target's own -z. A null in the row leaves the facing unchecked.
        if (forward is { } f) AssertNear(f, fx.Transform.Forward);
        // For types 1 to 12 the model hangs under the effect even when the host they need is
        // missing; 0 and 13 leave it unattached.
        bool attached = bindType is >= 1 and <= 12;
        Assert.Equal(attached, fx.model!.Transform.Parent == fx.Transform);
        Assert.Equal(new Vector3(scale), fx.model.Transform.LocalScale);
        // The start goes on whatever binding reached: begin is reported once.
        Assert.Single(_kit.Begun);
        // A null parent means that the type found no host, so there is no layer or sorting order
        // to check.
        if (bindType is 3 or 9 && parent != null) Assert.Equal(SceneLayers.LayerRole, fx.model.Layer);
        if (bindType == 8 && parent != null) Assert.Equal(1000, fx.model.Transform.Find("mesh")!.SceneObject.GetComponent<Renderer>()!.SortingOrder);
    }

    [Theory]
    [InlineData(true, true, "mount")]
    [InlineData(false, true, null)]
    [InlineData(true, false, null)]
    public void Mounting_needs_an_initialised_caster_and_falls_back_to_the_attached_model(bool initialised, bool hasMount, string? parent)
    {
        var (c, t) = MakeHosts();
        c.Initilized = initialised;
        // The two bundles build the same model and differ only in name, and the hosts have a child
        // called "mount" but none called "none", so the bundle's name decides whether a mount is
        // found.
        var data = EffectKit.Data(1, 6, hasMount ? "fx_mount" : "fx_none");
        _kit.Model("fx_none");
        var fx = _kit.Mgr.CreateEffect(data, c, t, false, Base, null, null);

        Assert.Equal(parent, fx.Transform.Parent?.SceneObject.Name);
        Assert.Same(fx.Transform, fx.model!.Transform.Parent);
        Assert.Equal(Vector3.Zero, fx.Transform.LocalPosition);
    }

    [Fact]
    public void Bind_type_2_follows_the_casters_turn_every_frame()
    {
        var (c, _) = MakeHosts();
        var fx = _kit.Mgr.CreateEffect(EffectKit.Data(1, 2, "fx_mount"), c, null, false, Base, null, null);
        // The turn comes after the effect was created, so a facing copied once at the start would
        // still be +x.
        c.Forward = new Vector3(0f, 0f, -1f);
        _kit.Step();
        AssertNear(new Vector3(0f, 0f, -1f), fx.Transform.Forward);
    }

    [Fact]
    public void A_cut_scene_effect_puts_its_model_on_the_default_layer()
    {
        var (c, t) = MakeHosts();
        // Type 3 would otherwise give the model the target's role layer; the cut scene flag wins,
        // and it reaches the children too.
        var fx = _kit.Mgr.CreateEffect(EffectKit.Data(1, 3, "fx_mount"), c, t, true, Base, null, null);
        Assert.Equal(SceneLayers.LayerDefault, fx.model!.Layer);
        Assert.Equal(SceneLayers.LayerDefault, fx.model.Transform.GetChild(0).SceneObject.Layer);
    }

    /// <summary>
    /// The distance must be strictly below eps, so a NaN position fails as well.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}
