/*
 * Pins the static function that turns a time fraction into an eased fraction against fixed
 * numbers. It is called directly with all its input, so no engine state, stepping or shared test
 * base is involved. One theory compares five inner points of each listed ease, another checks the
 * end points and clamping for every declared enum value, and the rest cover numbers without a
 * curve and the optional curve parameter. A newly declared ease joins the end point check by
 * itself but needs its own row of reference values.
 */
using KoEngine;

namespace Engine.Tests.Tween;

public class EaseCurveTests
{
    // Reference values of the standard equations at t = 0.1, 0.25, 0.5, 0.75, 0.9 (flash curves: 3 flashes).
    [Theory]
    [InlineData(Ease.Unset, 0.190000, 0.437500, 0.750000, 0.937500, 0.990000)]
    [InlineData(Ease.Linear, 0.100000, 0.250000, 0.500000, 0.750000, 0.900000)]
    [InlineData(Ease.InSine, 0.012312, 0.076120, 0.292893, 0.617317, 0.843566)]
    [InlineData(Ease.OutSine, 0.156434, 0.382683, 0.707107, 0.923880, 0.987688)]
    [InlineData(Ease.InOutSine, 0.024472, 0.146447, 0.500000, 0.853553, 0.975528)]
    [InlineData(Ease.InQuad, 0.010000, 0.062500, 0.250000, 0.562500, 0.810000)]
    [InlineData(Ease.OutQuad, 0.190000, 0.437500, 0.750000, 0.937500, 0.990000)]
    [InlineData(Ease.InOutQuad, 0.020000, 0.125000, 0.500000, 0.875000, 0.980000)]
    [InlineData(Ease.InCubic, 0.001000, 0.015625, 0.125000, 0.421875, 0.729000)]
    [InlineData(Ease.OutCubic, 0.271000, 0.578125, 0.875000, 0.984375, 0.999000)]
    [InlineData(Ease.InOutCubic, 0.004000, 0.062500, 0.500000, 0.937500, 0.996000)]
    [InlineData(Ease.InQuart, 0.000100, 0.003906, 0.062500, 0.316406, 0.656100)]
    [InlineData(Ease.OutQuart, 0.343900, 0.683594, 0.937500, 0.996094, 0.999900)]
    [InlineData(Ease.InOutQuart, 0.000800, 0.031250, 0.500000, 0.968750, 0.999200)]
    [InlineData(Ease.InQuint, 0.000010, 0.000977, 0.031250, 0.237305, 0.590490)]
    [InlineData(Ease.OutQuint, 0.409510, 0.762695, 0.968750, 0.999023, 0.999990)]
    [InlineData(Ease.InOutQuint, 0.000160, 0.015625, 0.500000, 0.984375, 0.999840)]
    [InlineData(Ease.InExpo, 0.001953, 0.005524, 0.031250, 0.176777, 0.500000)]
    [InlineData(Ease.OutExpo, 0.500000, 0.823223, 0.968750, 0.994476, 0.998047)]
    [InlineData(Ease.InOutExpo, 0.001953, 0.015625, 0.500000, 0.984375, 0.998047)]
    [InlineData(Ease.InCirc, 0.005013, 0.031754, 0.133975, 0.338562, 0.564110)]
    [InlineData(Ease.OutCirc, 0.435890, 0.661438, 0.866025, 0.968246, 0.994987)]
    [InlineData(Ease.InOutCirc, 0.010102, 0.066987, 0.500000, 0.933013, 0.989898)]
    [InlineData(Ease.InElastic, 0.001953, -0.005524, -0.015625, 0.088388, -0.250000)]
    [InlineData(Ease.OutElastic, 1.250000, 0.911612, 1.015625, 1.005524, 0.998047)]
    [InlineData(Ease.InOutElastic, 0.000339, 0.011969, 0.500000, 0.988031, 0.999661)]
    [InlineData(Ease.InBack, -0.014314, -0.064137, -0.087698, 0.182590, 0.591172)]
    [InlineData(Ease.OutBack, 0.408828, 0.817410, 1.087697, 1.064137, 1.014314)]
    [InlineData(Ease.InOutBack, -0.037519, -0.099682, 0.500000, 1.099682, 1.037519)]
    [InlineData(Ease.InBounce, 0.011875, 0.027344, 0.234375, 0.527344, 0.924375)]
    [InlineData(Ease.OutBounce, 0.075625, 0.472656, 0.765625, 0.972656, 0.988125)]
    [InlineData(Ease.InOutBounce, 0.030000, 0.117188, 0.500000, 0.882812, 0.970000)]
    [InlineData(Ease.Flash, 0.500000, 0.750000, 0.500000, 0.250000, 0.500000)]
    [InlineData(Ease.InFlash, 0.250000, 0.937500, 0.250000, 0.437500, 0.250000)]
    [InlineData(Ease.OutFlash, 0.750000, 0.562500, 0.750000, 0.062500, 0.750000)]
    [InlineData(Ease.InOutFlash, 0.500000, 0.875000, 0.500000, 0.125000, 0.500000)]
    public void Curve_matches_reference_values(Ease ease, double at10, double at25, double at50, double at75, double at90)
    {
        // Matched by index with the five expected columns, so changing a time means recomputing
        // that column in every row.
        float[] times = [0.1f, 0.25f, 0.5f, 0.75f, 0.9f];
        // The Unset row equals the OutQuad row: at 0.1 both give 1 − 0.9² = 0.19. The plain Flash
        // row follows five straight strokes, up and down in turn: at 0.25 the curve is 1.25
        // strokes in, a quarter of the way down again, which gives 0.75.
        double[] expected = [at10, at25, at50, at75, at90];
        for (int i = 0; i < times.Length; i++)
        {
            Assert.Equal(expected[i], EaseCurve.Evaluate(ease, times[i]), 4);
        }
    }

    /// <summary>
    /// Feeds the theory below, which looks it up by name; xUnit needs such a member to be static.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseCurve.Evaluate(ease, 0f), 5);
        // Back and elastic curves leave the 0 to 1 range on the way, yet must still land on 1, or
        // a finished tween would miss its end value.
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 1f), 5);
        // Outside 0..1 the time is clamped.
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 7f), 5);
        Assert.Equal(0f, EaseCurve.Evaluate(ease, -3f), 5);
    }

    [Theory]
    [InlineData(36)]
    [InlineData(37)]
    [InlineData(-4)]
    public void Reserved_and_unknown_numbers_fall_back_to_out_quad(int number)
    {
        // Out-quad at 0.5 is 1 − 0.5² = 0.75, which a linear fallback (0.5) could not give. The
        // cast compiles for any int, so Evaluate has to cope with numbers that have no curve.
        Assert.Equal(0.75f, EaseCurve.Evaluate((Ease)number, 0.5f), 5);
    }

    /// <summary>
    /// The optional third argument means overshoot for the back curves and the number of flashes
    /// for the flash curves. With overshoot 0 the result is 0.5³ = 0.125.
    /// </summary>
    [Fact]
    public void Back_overshoot_and_flash_count_can_be_given()
    {
        // In-back with overshoot 0 is the cubic.
        Assert.Equal(0.125f, EaseCurve.Evaluate(Ease.InBack, 0.5f, 0f), 5);
        // One flash is a single straight stroke.
        Assert.Equal(0.3f, EaseCurve.Evaluate(Ease.Flash, 0.3f, 1f), 5);
    }
}
