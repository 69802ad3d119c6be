/*
 * Checks the effects scene by counting pixels in fixed rectangles of finished screenshots. xUnit
 * builds each fixture once for the class, so the game runs once plain and once with the grey
 * effect, and every test reads those two pictures and logs. Each test pairs a rectangle with a
 * colour predicate and compares the count with a share of the area. The rectangles only fit a
 * 1280x720 window and the scene's still layout, so moving anything in the scene means measuring
 * them again.
 */
namespace EndToEnd.Tests.Game;

/// <summary>
/// The scene effects under xvfb: the shadow under the player's role, the floor through the half-dissolved
/// role, and the grey image effect.
/// </summary>
public sealed class EffectsSceneScreenshotTests : IClassFixture<EffectsSceneScreenshotTests.Still>, IClassFixture<EffectsSceneScreenshotTests.Grey>
{
    public sealed class Still() : GameScreenshot(40, "--scene", "effects", "--effects-still");

    public sealed class Grey() : GameScreenshot(40, "--scene", "effects", "--effects-still", "--grey");

    // Window pixels from the top-left at 1280x720: the shadow in front of the player's feet, the floor
    // beside it, the dissolving role's body.
    private const int ShadowX = 465, ShadowY = 430, ShadowW = 75, ShadowH = 14;
    /// <summary>
    /// Same size and same rows as the shadow rectangle, so the two counts compare like with like.
    /// </summary>
    private const int BesideX = 580, BesideY = 430, BesideW = 75, BesideH = 14;
    private const int RoleX = 748, RoleY = 285, RoleW = 98, RoleH = 125;

    private readonly Still _still;
    private readonly Grey _grey;

    public EffectsSceneScreenshotTests(Still still, Grey grey)
    {
        _still = still;
        _grey = grey;
    }

    /// <summary>
    /// Light and warm: red must lead blue by more than 20, which rules out white and neutral greys.
    /// </summary>
    private static bool Floor(int r, int g, int b) => r > 215 && g > 200 && b > 160 && r > b + 20;

    [Fact]
    public void The_runs_log_no_errors()
    {
        foreach (var output in new[] { _still.Output, _grey.Output })
        {
            Assert.DoesNotContain("[Error]", output);
            Assert.DoesNotContain("[Exception]", output);
        }
    }

    [Fact]
    public void The_shadow_is_darker_than_the_floor_beside_it()
    {
        // Red stops at 204 here while Floor starts at 216, so no pixel can count as both shadowed
        // and plain floor.
        static bool Shadowed(int r, int g, int b) => r is > 90 and < 205 && r >= b && g >= b;
        int shadow = _still.Count(ShadowX, ShadowY, ShadowW, ShadowH, Shadowed);
        int beside = _still.Count(BesideX, BesideY, BesideW, BesideH, Floor);
        // The rectangle holds 75 * 14 = 1050 pixels: more than 350 must be shadowed, and more than
        // 945 beside it must be plain floor.
        Assert.True(shadow > ShadowW * ShadowH / 3, $"only {shadow} shadowed pixels under the player's role");
        Assert.True(beside > BesideW * BesideH * 9 / 10, $"only {beside} plain floor pixels beside the shadow");
        Assert.Equal(0, _still.Count(BesideX, BesideY, BesideW, BesideH, Shadowed));
    }

    [Fact]
    public void The_floor_shows_through_the_half_dissolved_role()
    {
        // The channels must step down from red to green to blue, which the paler floor seldom
        // does.
        static bool Orange(int r, int g, int b) => r > 120 && r > g + 40 && g > b + 20;
        int role = _still.Count(RoleX, RoleY, RoleW, RoleH, Orange);
        int through = _still.Count(RoleX, RoleY, RoleW, RoleH, Floor);
        // Both counts come from the same 98 * 125 = 12250 pixels, so a role fully opaque or fully
        // gone fails one of the two.
        Assert.True(role > 2000, $"only {role} pixels of the role left");
        Assert.True(through > 1000, $"only {through} floor pixels through the role");
    }

    [Fact]
    public void With_the_grey_effect_on_every_pixel_has_equal_channels()
    {
        int coloured = _grey.Count(0, 0, 1280, 720, static (r, g, b) => r != g || g != b);
        Assert.True(coloured < 10, $"{coloured} pixels with unequal channels under the grey effect");
        // A black frame also has equal channels, so the floor's brightness is checked to prove
        // that something was drawn.
        int floor = _grey.Count(BesideX, BesideY, BesideW, BesideH, static (r, g, b) => r > 180);
        Assert.True(floor > BesideW * BesideH * 9 / 10, $"the floor is not drawn under the grey effect ({floor})");
    }
}
