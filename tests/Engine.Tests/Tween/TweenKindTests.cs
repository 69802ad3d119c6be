/*
 * Checks the tween kinds that do more than blend two values: paths, shakes, jumps and typed text.
 * Each test makes the tween from a getter and a setter over plain test data, steps the engine by
 * hand and compares the value part of the way and at the end. No host or scene object is needed.
 * The shake test also replaces a static random source, which it has to give back.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Tween;

public class TweenKindTests : TweenTestBase
{
    private Vector3 pos;

    [Fact]
    public void Linear_path_moves_at_even_speed_through_every_point()
    {
        pos = Vector3.Zero;
        var t = TweenEngine.Path(() => pos, v => pos = v, [new Vector3(10, 0, 0), new Vector3(10, 0, 10)], 2f, PathType.Linear, PathMode.TopDown2D)
            .SetEase(Ease.Linear);
        Step(0.5f);
        Assert.Equal(new Vector3(5, 0, 0), pos);
        // The leg from the start position counts too: 10 + 10 = 20 units in 2 s, so 10 units per
        // second.
        Assert.Equal(20f, t.PathLength, 4);
        Step(1f);
        // After 1.5 s 15 units are done: the first leg of 10 and 5 of the second.
        Assert.Equal(10f, pos.X, 4);
        Assert.Equal(5f, pos.Z, 4);
        Step(0.5f);
        Assert.Equal(new Vector3(10, 0, 10), pos);
    }

    [Fact]
    public void Curved_path_passes_through_its_waypoints()
    {
        pos = Vector3.Zero;
        var t = TweenEngine.Path(() => pos, v => pos = v, [new Vector3(5, 5, 0), new Vector3(10, 0, 0)], 1f, PathType.CatmullRom)
            .SetEase(Ease.Linear);
        Step(1f);
        Assert.Equal(new Vector3(10, 0, 0), pos);
        // The straight line between the ends is 10 long, so a curve that bends through the middle
        // point must be longer.
        Assert.True(t.PathLength > Vector3.Distance(Vector3.Zero, new Vector3(10, 0, 0)));
    }

    [Fact]
    public void Shake_stays_within_strength_and_ends_where_it_began()
    {
        // A fixed seed makes the offsets repeatable. The source is static, so the finally block
        // clears it for other tests.
        ShakeTweener.Random = new Random(7);
        try
        {
            pos = new Vector3(1, 2, 3);
            var strength = new Vector3(0.5f, 1f, 0f);
            TweenEngine.Shake(() => pos, v => pos = v, 1f, strength, vibrato: 10, randomness: 90f, fadeOut: true).SetEase(Ease.Linear);
            bool moved = false;
            // 19 steps of 0.05 s stop at 0.95 s, just inside the shake; the 0.1 s step after the
            // loop passes its end.
            for (int i = 0; i < 19; i++)
            {
                Step(0.05f);
                Vector3 off = pos - new Vector3(1, 2, 3);
                // The limits follow the strength of each axis with a little room for rounding;
                // strength 0 must leave Z untouched.
                Assert.True(MathF.Abs(off.X) <= 0.5001f && MathF.Abs(off.Y) <= 1.0001f && off.Z == 0f, off.ToString());
                // Without this check a shake that never moves would pass the limits too.
                moved |= off.LengthSquared() > 0.01f;
            }
            Assert.True(moved);
            Step(0.1f);
            Assert.Equal(new Vector3(1, 2, 3), pos);
        }
        finally
        {
            ShakeTweener.Random = null;
        }
    }

    [Fact]
    public void Jump_reaches_its_height_half_way_and_lands_on_the_end()
    {
        pos = Vector3.Zero;
        TweenEngine.Jump(() => pos, v => pos = v, new Vector3(4, 0, 0), 2f, 1, 1f).SetEase(Ease.Linear);
        Step(0.5f);
        Assert.Equal(2f, pos.X, 4);
        // The single jump peaks at its height of 2 at half time, while X has covered 2 of its 4
        // units.
        Assert.Equal(2f, pos.Y, 4);
        Step(0.5f);
        Assert.Equal(new Vector3(4, 0, 0), pos);
    }

    [Fact]
    public void Two_jumps_touch_down_half_way()
    {
        pos = Vector3.Zero;
        // Two jumps share the second, so each lasts 0.5 s: the first peaks at 0.25 s and lands at
        // 0.5 s.
        TweenEngine.Jump(() => pos, v => pos = v, new Vector3(0, 0, 8), 1f, 2, 1f).SetEase(Ease.Linear);
        Step(0.25f);
        Assert.Equal(1f, pos.Y, 4);
        Step(0.25f);
        Assert.Equal(0f, pos.Y, 4);
    }

    [Theory]
    [InlineData("", "Hello", 0.4f, "He")]
    [InlineData("abcdef", "XYZ", 0.34f, "Xbcdef")]
    [InlineData("", "<color=red>ab</color>cd", 0.5f, "<color=red>ab</color>")]
    [InlineData("", "<b>x</b>y", 0.5f, "<b>x</b>")]
    [InlineData("", "a<b>cd", 0.25f, "a<b>")]
    public void Text_is_typed_and_tags_never_cut(string from, string to, float at, string expected)
    {
        string text = from;
        TweenEngine.ToText(() => text, v => text = v, to, 1f).SetEase(Ease.Linear);
        // The number of visible characters typed is the rounded share of the new text: 0.4 × 5
        // gives 2 of "Hello". In "a<b>cd" three are visible, 0.25 × 3 = 0.75 rounds to 1, and the
        // tag after the "a" comes along whole. Old text stays beyond the typed part.
        Step(at);
        Assert.Equal(expected, text);
        Step(1f);
        Assert.Equal(to, text);
    }

    [Fact]
    public void Plain_text_counts_tag_characters()
    {
        string text = "";
        TweenEngine.ToText(() => text, v => text = v, "<b>", 1f, richText: false).SetEase(Ease.Linear);
        // 0.34 × 3 is about 1, so one character is typed, even though it cuts the tag.
        Step(0.34f);
        Assert.Equal("<", text);
    }
}
