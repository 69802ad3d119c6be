/*
 * Checks which lights and fog settings reach the device. The first two tests set up a scene
 * through RenderFixture, step a frame and read the device's Lighting, so a changed setting shows
 * only after the next step. The last needs no drawing: it writes unusable fog values to the static
 * RenderSettings and checks that the old ones stay and errors are logged.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Rendering;

public class LightingAndFogTests
{
    /// <summary>
    /// The light is white, so the colour the device receives equals the intensity and can identify
    /// the light.
    /// </summary>
    private static Light AddLight(string name, LightType type, Vector3 position, float intensity = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var l = o.AddComponent<Light>();
        l.Type = type;
        l.Color = new Color(1, 1, 1, 1);
        l.Intensity = intensity;
        return l;
    }

    [Fact]
    public void A_pass_takes_the_first_directional_light_and_the_first_four_enabled_point_lights()
    {
        using var f = new RenderFixture();
        RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -5));
        AddLight("sun", LightType.Directional, Vector3.Zero, 0.5f);
        AddLight("moon", LightType.Directional, Vector3.Zero, 2f);
        // Added before the other point lights, so it would take the first slot if disabled lights
        // were counted.
        AddLight("off", LightType.Point, new Vector3(9, 9, 9)).Enabled = false;
        // Six lights compete for fewer slots. Position x = i and intensity 1 + i differ for each,
        // so the loop below proves both which lights were taken and their order.
        for (int i = 0; i < 6; i++) AddLight("p" + i, LightType.Point, new Vector3(i, 0, 0), 1 + i).Range = 3;
        f.Step();

        var lit = f.Device.Lighting;
        // 0.5 belongs to the sun; the moon, added later, would give 2.
        Assert.Equal(0.5f, lit.LightColor.R, 3);
        Assert.Equal(SceneLighting.MaxPointLights, lit.PointLightCount);
        for (int i = 0; i < lit.PointLightCount; i++)
        {
            Assert.Equal(new Vector3(i, 0, 0), lit.PointLights[i].Position);
            Assert.Equal(1 + i, lit.PointLights[i].Color.G, 3);
            Assert.Equal(3f, lit.PointLights[i].Range);
        }
    }

    /// <summary>
    /// Linear fog runs from 10 to 20, so distance 15 leaves (20 - 15) / 10 = 0.5 and distance 30 is
    /// clamped to 0. Exponential gives exp(-0.1 * 10) = 0.3679. Squared gives exp(-(0.1 * 5)^2) =
    /// exp(-0.25) = 0.7788.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 1, 10f, 0f, 1f)]
    [InlineData(FogMode.Linear, 1, 15f, 0f, 0.5f)]
    [InlineData(FogMode.Linear, 1, 30f, 0f, 0f)]
    [InlineData(FogMode.Exponential, 2, 10f, 0.1f, 0.3679f)]
    [InlineData(FogMode.ExponentialSquared, 3, 10f, 0.1f, 0.3679f)]
    [InlineData(FogMode.ExponentialSquared, 3, 5f, 0.1f, 0.7788f)]
    public void Fog_modes_keep_their_integers_and_thicken_with_distance(FogMode mode, int number, float distance, float density, float visible)
    {
        using var f = new RenderFixture();
        RenderFixture.AddCamera("cam", 0, Vector3.Zero);
        // Pins the enum's numbers, so reordering its members fails here.
        Assert.Equal(number, (int)mode);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = mode;
        RenderSettings.FogColor = new Color(1, 0, 0, 1);
        RenderSettings.FogDensity = density;
        RenderSettings.FogStartDistance = 10;
        RenderSettings.FogEndDistance = 20;
        f.Step();

        var fog = f.Device.Lighting.Fog;
        Assert.True(fog.Enabled);
        Assert.Equal(mode, fog.Mode);
        Assert.Equal(new Color(1, 0, 0, 1), fog.Color);
        Assert.Equal(visible, fog.Visibility(distance), 3);
        RenderSettings.Fog = false;
        f.Step();
        // With fog off the visibility is full, even at distances the mode above had hidden.
        Assert.Equal(1f, f.Device.Lighting.Fog.Visibility(distance));
    }

    [Fact]
    public void Bad_fog_values_are_refused_by_name_and_the_old_ones_kept()
    {
        using var host = EngineHost.CreateHeadless();
        using var log = new LogCapture();
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogDensity = 0.2f;
        // Three refusals follow: an undefined enum value, NaN and infinity. Each logs one error
        // containing "fog", which the count at the end relies on.
        RenderSettings.FogMode = (FogMode)7;
        RenderSettings.FogDensity = float.NaN;
        RenderSettings.FogEndDistance = float.PositiveInfinity;
        Assert.Equal(FogMode.Linear, RenderSettings.FogMode);
        Assert.Equal(0.2f, RenderSettings.FogDensity);
        // Nothing in this test sets a valid end distance, so 300 is the value that stood before
        // the refused write.
        Assert.Equal(300f, RenderSettings.FogEndDistance);
        Assert.Equal(3, log.Errors.Count(e => e.Contains("fog")));
    }
}
