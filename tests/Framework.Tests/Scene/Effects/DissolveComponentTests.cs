/*
 * Checks the scripts that fade, dissolve or recolour a model, and the one that blends the fog, by
 * reading material values as time is stepped. Model builds a box with a tinted effect material; a
 * test adds one component to it, starts it through its fields or Execute, and lets RoleEffectKit
 * advance the frames. The timed scripts are sampled inside and after their windows, while the
 * Execute ones are also checked for the material they put on the renderer and for what remains
 * once they end.
 */
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Effects;

[Collection(EffectAssetsCollection.Name)]
public sealed class DissolveComponentTests : IDisposable
{
    private RoleEffectKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private static (SceneObject Obj, Material Material) Model(Color tint = default)
    {
        var obj = new SceneObject("model");
        obj.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(System.Numerics.Vector3.One);
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(RoleEffectKit.EffectShader);
        // Reading Material gives the object that SharedMaterial returns from then on, so the
        // returned reference shows what a script writes and can be compared with what the renderer
        // holds later.
        r.Material!.SetColor("_TintColor", tint);
        return (obj, r.Material!);
    }

    [Fact]
    public void DissolveAddScript_follows_its_windows_at_one_unit_a_second()
    {
        var (obj, material) = Model();
        var script = obj.AddComponent<DissolveAddScript>();
        script.Delay = 1f;
        script.FadeInDuration = 0.5f;
        script.Duration = 2f;
        // The delay ends at 1, the fade in at 1.5, the hold at 3.5 and the fade out at 4. At one
        // unit a second, half a second takes the amount from 1 to 0.5 and later back to 1.
        script.FodeOutDuration = 0.5f;
        // (time, expected amount) along the timeline.
        var table = new (double At, float Amount)[] { (0.5, 1f), (0.99, 1f), (1.5, 0.5f), (2.5, 0.5f), (3.45, 0.5f), (4.1, 1f), (5, 1f) };
        double now = 0;
        foreach (var (at, expected) in table)
        {
            // Times in the table are absolute, so only the difference from the last sample is
            // stepped; the 0.04 tolerance is needed because time moves in whole frames.
            _kit.Seconds(at - now);
            now = at;
            Assert.InRange(material.GetFloat("_Amount"), expected - 0.04f, expected + 0.04f);
        }
        Assert.Equal(script.Amount, material.GetFloat("_Amount"));
    }

    [Fact]
    public void UVAlphaFadeScript_without_delay_or_hold_fades_in_and_straight_out_and_keeps_its_object()
    {
        var (obj, material) = Model(new Color(0.3f, 0.6f, 0.9f, 0.4f));
        var script = obj.AddComponent<UVAlphaFadeScript>();
        script.FadeInDuration = 0.5f;
        script.FodeOutDuration = 0.5f;
        // The first frame already replaces the model's alpha of 0.4 with one near 0. The fade then
        // climbs close to 1, not back to 0.4, and ends on 0 with red, green and blue untouched.
        _kit.Step();
        Assert.InRange(material.GetColor("_TintColor").A, 0f, 0.2f);
        _kit.Seconds(0.5);
        Assert.InRange(material.GetColor("_TintColor").A, 0.8f, 1f);
        _kit.Seconds(0.6);
        var end = material.GetColor("_TintColor");
        Assert.Equal((0.3f, 0.6f, 0.9f, 0f), (end.R, end.G, end.B, end.A));
        Assert.True(EngineObject.IsAlive(obj));
    }

    [Fact]
    public void DissolveNoVertexScript_waits_then_fades_and_a_disable_drops_the_wait()
    {
        var (obj, material) = Model(new Color(1, 0, 0, 0.3f));
        // Set up as an asset would be: the fields are in place before the first enable.
        obj.SetActive(false);
        var script = obj.AddComponent<DissolveNoVertexScript>();
        script.WaitSec = 0.5f;
        script.fadeSec = 0.5f;
        obj.SetActive(true);
        // Enabling sets the alpha from 0.3 to 1 at once, and the wait begins there.
        Assert.Equal(1f, material.GetColor("_TintColor").A);
        _kit.Seconds(0.4);
        Assert.Equal(1f, material.GetColor("_TintColor").A);
        script.Enabled = false;
        _kit.Seconds(1.0);
        Assert.Equal(1f, material.GetColor("_TintColor").A);

        script.Enabled = true;
        // The wait starts again from zero: 0.7 s is 0.5 of waiting and 0.2 of a 0.5 s fade, an
        // alpha of about 0.6. Had the earlier 0.4 s counted, the fade would already be over and
        // the alpha 0.
        _kit.Seconds(0.7);
        Assert.InRange(material.GetColor("_TintColor").A, 0.05f, 0.95f);
        _kit.Seconds(0.5);
        Assert.Equal(0f, material.GetColor("_TintColor").A);
    }

    [Fact]
    public void Dissolve_and_Appear_drive_their_own_materials_and_Appear_removes_itself()
    {
        var (obj, own) = Model();
        own.MainTexture = new Texture2D(1, 1);
        var dissolve = obj.AddComponent<Dissolve>();
        // Kind 2 puts the Dissolve2 material on the renderer, carries over the old main texture
        // and takes the given tint. It stays on the renderer after the end, with the amount at 1.
        dissolve.Execute(0.5f, 2, new Color(0, 1, 0, 1));
        var m = Assert.Single(dissolve.EffectMaterials);
        Assert.Equal("Dissolve2", m.Name);
        Assert.Same(m, obj.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(own.MainTexture, m.MainTexture);
        Assert.Equal(new Color(0, 1, 0, 1), m.GetColor("_TintColor"));
        _kit.Seconds(0.6);
        Assert.Equal(1f, m.GetFloat("_Amount"));
        Assert.True(dissolve.Finished);
        Assert.Same(m, obj.GetComponent<MeshRenderer>()!.SharedMaterial);

        var (other, _) = Model();
        var appear = other.AddComponent<Appear>();
        appear.Execute(0.5f);
        var a = Assert.Single(appear.EffectMaterials);
        Assert.Equal("Dissolve", a.Name);
        // Appear runs the other way, from 1 down to 0, and then removes only its component, not
        // the object.
        Assert.Equal(1f, a.GetFloat("_Amount"));
        _kit.Seconds(0.6);
        Assert.Equal(0f, a.GetFloat("_Amount"));
        Assert.Null(other.GetComponent<Appear>());
        Assert.True(EngineObject.IsAlive(other));
    }

    [Fact]
    public void A_dissolve_of_an_unknown_material_kind_keeps_the_materials_and_still_ends()
    {
        var (obj, own) = Model();
        var dissolve = obj.AddComponent<Dissolve>();
        // Kind 5 has no material, so nothing is swapped, yet the duration still runs out and
        // Finished is set; code waiting on Finished would otherwise hang.
        dissolve.Execute(0.2f, 5, Color.White);
        Assert.Empty(dissolve.EffectMaterials);
        Assert.Same(own, obj.GetComponent<MeshRenderer>()!.SharedMaterial);
        _kit.Seconds(0.3);
        Assert.True(dissolve.Finished);
    }

    [Fact]
    public void A_missing_dissolve_material_is_logged_once_and_the_renderers_keep_theirs()
    {
        _kit.Missing.Add(EffectMaterialAssets.TintedDissolveName);
        var (obj, own) = Model();
        var (second, _) = Model();
        // With a second renderer below the first, a load attempted for each renderer would log the
        // error twice.
        second.Transform.SetParent(obj.Transform, false);
        var dissolve = obj.AddComponent<Dissolve>();
        dissolve.Execute(0.2f, 2, Color.White);
        Assert.Single(_kit.Errors, e => e.Contains("mats/Dissolve2"));
        Assert.Empty(dissolve.EffectMaterials);
        Assert.Same(own, obj.GetComponent<MeshRenderer>()!.SharedMaterial);
        _kit.Seconds(0.3);
        Assert.True(dissolve.Finished);
    }

    // Frame times alternate between these, so the per-frame step and the smoothed time disagree.
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    public void ChangeColor_ends_on_the_target_before_its_callback_and_destroys_itself(float duration)
    {
        // The kit from the field initializer is disposed before its replacement is made, and
        // Dispose releases the new one.
        _kit.Dispose();
        _kit = new RoleEffectKit(frameStep: 1.0 / 30.0);
        var (obj, material) = Model(new Color(0, 0, 0, 1));
        var change = obj.AddComponent<ChangeObjColor>();
        _kit.Step();
        var target = new Color(1, 0.5f, 0.25f, 1);
        Color? seen = null;
        // The callback reads the material at the moment it is called, so seen equals the target
        // only if the final colour was written first.
        change.Execute(target, duration, () => seen = material.GetColor("_TintColor"));
        int frames = 0;
        for (; frames < 200 && EngineObject.IsAlive(change); frames++)
        {
            _kit.Host.Headless!.FrameStep = frames % 2 == 0 ? 1.0 / 60.0 : 1.0 / 20.0;
            _kit.Step();
            var c = material.GetColor("_TintColor");
            // A zero duration used as a divisor would give NaN or infinity, so the colour is
            // checked on each frame and not only at the end.
            Assert.True(float.IsFinite(c.R) && float.IsFinite(c.G), $"colour {c} at frame {frames}");
        }
        Assert.Equal(target, seen);
        Assert.Equal(target, material.GetColor("_TintColor"));
        Assert.False(EngineObject.IsAlive(change));
        // A zero or negative duration ends in the first frame. Frames of 1/60 and 1/20 s average
        // 1/30, so 0.5 s takes about 15 of them, and the range allows for either clock.
        if (duration <= 0) Assert.Equal(1, frames);
        else Assert.InRange(frames, 10, 30);
    }

    [Fact]
    public void ChangeFog_blends_the_fog_colour_and_ends_without_a_callback()
    {
        RenderSettings.FogColor = new Color(0, 0, 0, 1);
        var change = new SceneObject("fog").AddComponent<ChangeFog>();
        _kit.Step();
        change.Execute(new Color(1, 0, 0, 1), 0.25f, null);
        // Two frames are well short of 0.25 s, so the red is caught between its ends; the null
        // callback must be accepted when the blend finishes.
        _kit.Step(2);
        Assert.InRange(RenderSettings.FogColor.R, 0.05f, 0.95f);
        _kit.Seconds(0.4);
        Assert.Equal(new Color(1, 0, 0, 1), RenderSettings.FogColor);
        Assert.False(EngineObject.IsAlive(change));
    }
}
