/*
 * Checks how UVTextureAnimator moves a material's texture offset over a grid of frames, using a
 * headless engine. Make builds the animated object, Seen sends it the visibility messages that
 * start and stop the stepping, and the host's Step lets engine frames pass; the tests then read
 * the counters and the values written to the materials. Becoming visible steps once immediately,
 * so a running animation has made n + 1 steps after n engine frames.
 */
using System.Numerics;
using Framework.Tests.Common;
using Framework.Tests.Common.Support;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Sprites;

[Collection(CommonStaticsCollection.Name)]
public sealed class UVTextureAnimatorTests : IDisposable
{
    // 20 frames a second: one animation frame per engine frame at the default 20 fps.
    private readonly EngineHost _host = EngineHost.CreateHeadless(frameStep: 0.05);
    private readonly LogCapture _log = new();

    public UVTextureAnimatorTests() => _host.Step();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The object stays inactive until configure has run, because the animator reads its settings
    /// when it is enabled. Activating it first would set it up with the defaults.
    /// </summary>
    private static UVTextureAnimator Make(Action<UVTextureAnimator>? configure = null, string name = "fx")
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Texture")!);
        var a = o.AddComponent<UVTextureAnimator>();
        configure?.Invoke(a);
        o.SetActive(true);
        return a;
    }

    /// <summary>
    /// Material the renderer holds in slot 0 after set-up, which is where the animator writes
    /// unless it was given materials of its own.
    /// </summary>
    private static Material Own(UVTextureAnimator a) => a.GetComponent<MeshRenderer>()!.GetSharedMaterial(0)!;

    private static void Seen(UVTextureAnimator a, bool seen) => a.SceneObject.SendMessage(seen ? "OnBecameVisible" : "OnBecameInvisible");

    [Fact]
    public void A_4_by_4_grid_starts_on_frame_3_and_steps_to_frame_4_once_seen()
    {
        var a = Make();
        var m = Own(a);
        Assert.Equal(new Vector2(0.25f, 0.25f), m.GetTextureScale("_MainTex"));
        Assert.Equal(new Vector2(0.75f, 1f), m.GetTextureOffset("_MainTex"));
        _host.Step(3);
        Assert.Equal(0, a.FramesStepped); // nobody sees it yet

        Seen(a, true);
        // Set-up left frame 3, the end of the top row: offset (3 * 0.25, 1). The message itself
        // makes the first step, to frame 4, which opens the second row at x = 0 and y = 1 - 0.25.
        Assert.Equal(4, a.CurrentFrame);
        Assert.Equal(new Vector2(0f, 0.75f), m.GetTextureOffset("_MainTex"));
        _host.Step();
        Assert.Equal(5, a.CurrentFrame);
        Assert.Equal(new Vector2(0.25f, 0.75f), m.GetTextureOffset("_MainTex"));
        _host.Step(10);
        Assert.Equal(15, a.CurrentFrame);
        _host.Step();
        Assert.Equal(0, a.CurrentFrame); // looping wraps
    }

    [Fact]
    public void Played_once_it_steps_every_frame_once_and_seeing_it_again_does_not_restart_it()
    {
        var a = Make(x => x.IsLoop = false);
        Seen(a, true);
        _host.Step(30);
        // One step comes from being seen and 15 from engine frames, which covers the 16 cells; the
        // remaining 15 frames add nothing.
        Assert.Equal(16, a.FramesStepped);
        Assert.False(a.IsRunning);
        Seen(a, false);
        Seen(a, true);
        _host.Step(5);
        Assert.Equal(16, a.FramesStepped);

        a.Enabled = false; // a new enabling sets up and plays again
        a.Enabled = true;
        Assert.True(a.IsRunning);
        _host.Step(2);
        // The count began again at 0 on enabling. The object was still visible, so one step came
        // at once and two from the frames.
        Assert.Equal(3, a.FramesStepped);
    }

    [Fact]
    public void Steps_stop_while_invisible_and_at_once_when_disabled()
    {
        var a = Make();
        Seen(a, true);
        _host.Step(2);
        Assert.Equal(3, a.FramesStepped);
        Seen(a, false);
        _host.Step(5);
        Assert.Equal(3, a.FramesStepped); // stopped at its next wake-up
        Assert.False(a.IsRunning);
        Seen(a, true);
        // Being seen again steps at once, without an engine frame in between.
        Assert.Equal(4, a.FramesStepped);
        a.Enabled = false;
        _host.Step(3);
        Assert.False(a.IsRunning);
    }

    [Fact]
    public void Shared_materials_each_run_OffsetMat_frames_apart_and_reverse_counts_down()
    {
        var first = new Material(Shader.Find("Unlit/Texture")!);
        var second = new Material(Shader.Find("Unlit/Texture")!);
        var a = Make(x =>
        {
            x.AnimatedMaterialsNotInstance = new[] { first, second };
            x.OffsetMat = 18; // taken modulo the 16 frames: 2
            x.IsBump = true;
            x.SelfTiling = new Vector2(0.5f, 0.5f);
        });
        Assert.Equal(2, a.OffsetMat);
        Assert.Equal(Vector2.Zero, first.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(0.5f, 0.5f), second.GetTextureScale("_BumpMap"));
        Assert.False(Own(a).HasProperty("_MainTex_ST")); // the renderer's own material is not touched
        Seen(a, true);
        // Both start from frame 3, so the first step puts the first material on 4 and the second
        // on 4 + 2 = 6.
        Assert.Equal(a.OffsetOf(4), first.GetTextureOffset("_MainTex"));
        Assert.Equal(a.OffsetOf(6), second.GetTextureOffset("_MainTex"));
        Assert.Equal(a.OffsetOf(6), second.GetTextureOffset("_BumpMap"));

        var back = Make(x => x.IsReverse = true);
        Seen(back, true);
        _host.Step(4);
        // Five steps down from frame 3: 2, 1, 0, -1, -2.
        Assert.Equal(-2, back.CurrentFrame); // counts on below 0; texture wrapping repeats the grid
        Assert.Equal(new Vector2(-0.5f, 1f), back.OffsetOf(-2));
    }

    [Theory]
    [InlineData(0, 4, 20f)]
    [InlineData(4, 0, 20f)]
    [InlineData(4, 4, 0f)]
    [InlineData(4, 4, -5f)]
    public void Values_that_leave_no_frames_are_an_error_naming_the_object_and_it_does_nothing(int rows, int columns, float fps)
    {
        var a = Make(x => { x.Rows = rows; x.Columns = columns; x.Fps = fps; }, name: "broken_fx");
        Seen(a, true);
        _host.Step(5);
        Assert.Equal(0, a.FramesStepped);
        // No tiling was written to the material, so set-up gave up before touching it.
        Assert.False(Own(a).HasProperty("_MainTex_ST"));
        Assert.Single(_log.Errors, e => e.Contains("broken_fx", StringComparison.Ordinal));
    }
}
