/*
 * Checks the geometry, jump and text helpers of MathTools against hand-worked values. Each test
 * calls the static methods directly and shares no state, so tests can run in any order.
 */
using System.Numerics;
using KoCommon.Utils;

namespace Framework.Tests.Common.Math;

public class MathToolsTests
{
    [Fact]
    public void Flat_direction()
    {
        // The offset (3, -7, 4) loses its height and becomes (3, 0, 4) with length 5, hence 0.6
        // and 0.8.
        var d = MathTools.FlatDirection(new Vector3(0, 5, 0), new Vector3(3, -2, 4));
        Assert.Equal(0.6f, d.X, 5);
        Assert.Equal(0f, d.Y);
        Assert.Equal(0.8f, d.Z, 5);
        // Points that differ only in height leave no horizontal length to divide by; the result
        // must be zero, not NaN.
        Assert.Equal(Vector3.Zero, MathTools.FlatDirection(new Vector3(1, 0, 1), new Vector3(1, 9, 1)));
    }

    [Theory]
    [InlineData(-10000, -10000, -10000, true)]
    [InlineData(-10000, 0, -10000, false)]
    [InlineData(-9999, -9999, -9999, true)]
    public void Invalid_positions(float x, float y, float z, bool invalid) => Assert.Equal(invalid, MathTools.IsInvalidPos(new Vector3(x, y, z)));

    [Theory]
    [InlineData(0.09f, true)]
    [InlineData(0.1f, false)]
    [InlineData(-0.05f, true)]
    public void Nearly_equal(float dx, bool equal) => Assert.Equal(equal, MathTools.NearlyEqual(Vector3.Zero, new Vector3(dx, 0, 0)));

    [Theory]
    [InlineData(2f, -9.81f)]
    [InlineData(0.5f, -29.43f)]
    public void Jump_times_agree(float h, float g)
    {
        // The rise time from the height must match the one from the speed: 2 m at -9.81 gives
        // about 6.26 m/s and 0.64 s both ways.
        float v = MathTools.JumpSpeed(h, g);
        Assert.Equal(MathTools.JumpRiseTime(h, g), MathTools.TimeToApex(v, g), 4);
        Assert.Equal(0f, MathTools.JumpRiseTime(0, g));
        Assert.Equal(0f, MathTools.JumpRiseTime(-1, g));
    }

    [Fact]
    public void Markers_and_gravity()
    {
        Assert.True(MathTools.IsInvalidPos(MathTools.InvalidPos));
        Assert.Equal(new Vector2(-10000, -10000), MathTools.InvalidPos2);
        Assert.Equal(3 * MathTools.PhysicsGravity.Y, MathTools.JumpGravity());
    }

    [Theory]
    [InlineData(7, 2, "07")]
    [InlineData(123, 2, "123")]
    [InlineData(0, 3, "000")]
    public void Pad_zeros(int value, int width, string text) => Assert.Equal(text, MathTools.PadZeros(value, width));
}
