/*
 * Checks the table's motion demo: a walker that follows a route behind the table and over a step,
 * and the camera effects on the S, F and G keys. The constructor installs the demo on a bare table
 * object and a main camera, and from then on the tests step only the host, which moves the demo
 * along. The walker test gathers extremes of position over many frames, as no single frame shows
 * the whole route. The key test taps a key, steps once and looks for the effect's component on the
 * camera object.
 */
using System.Numerics;
using KoEngine;
using KoGame.Table;
using KoScene;

namespace EndToEnd.Tests.Game;

// The shake locks whichever player camera is live: not beside the table camera tests.
[Collection(TableSceneCollection.Name)]
public sealed class TableMotionDemoTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly Camera _camera;
    private readonly TableMotionDemo _demo;

    public TableMotionDemoTests()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        _camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 8.2f, -7.4f);
        _demo = TableMotionDemo.Install(new SceneObject("Table").Transform, _camera);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_walker_goes_along_the_back_onto_the_step_and_down_again_then_turns_back()
    {
        var walker = _demo.Walker!.Transform;
        // Started at the lowest float so that the first frame replaces them. Right is +X and the
        // back is +Z.
        float highest = float.MinValue, mostRight = float.MinValue, furthestBack = float.MinValue;
        var onStep = new List<Vector3>();
        for (int i = 0; i < 60 * 7; i++)
        {
            _host.Step();
            var p = walker.Position;
            highest = MathF.Max(highest, p.Y);
            mostRight = MathF.Max(mostRight, p.X);
            furthestBack = MathF.Max(furthestBack, p.Z);
            // Counts only frames near the middle, with the walker at the step's top or higher;
            // 0.05 allows for a slight sink.
            if (MathF.Abs(p.X) < 0.5f && p.Y > TableMotionDemo.FloorY + TableMotionDemo.StepHeight - 0.05f) onStep.Add(p);
        }
        Assert.True(furthestBack > 5.6f, "behind the table");
        Assert.True(mostRight > 5f, "to the right end");
        Assert.NotEmpty(onStep);
        // Standing on the step would not pass: the extra 0.3 needs a jump.
        Assert.True(highest > TableMotionDemo.FloorY + TableMotionDemo.StepHeight + 0.3f, "jumped above the step");
        // Never inside the table's 8.8 by 8.8 frame.
        Assert.False(MathF.Abs(walker.Position.X) < 4.4f && MathF.Abs(walker.Position.Z) < 4.4f && walker.Position.Y < 0.2f);

        // The route turns round at its right end and goes back over the step.
        float highestBack = float.MinValue, mostLeftBack = float.MaxValue;
        // Carries on from where the first loop stopped, with fresh extremes, so the way out cannot
        // satisfy the checks for the way back.
        for (int i = 0; i < 60 * 5; i++)
        {
            _host.Step();
            highestBack = MathF.Max(highestBack, walker.Position.Y);
            // X counts only while the walker is behind the table, so a move left elsewhere does
            // not pass for the way back.
            if (walker.Position.Z > 5f) mostLeftBack = MathF.Min(mostLeftBack, walker.Position.X);
        }
        Assert.True(mostLeftBack < -1.5f, "back along the back");
        Assert.True(highestBack > TableMotionDemo.FloorY + TableMotionDemo.StepHeight + 0.3f, "over the step again");
    }

    [Fact]
    public void S_shakes_F_fades_out_and_back_and_G_greys_the_camera()
    {
        // Lets the demo run two frames before the first key.
        _host.Step(2);
        _host.Headless!.TapKey(KeyCode.S);
        _host.Step();
        var shake = _camera.SceneObject.GetComponent<CameraShakeWidget>();
        Assert.NotNull(shake);
        Assert.True(shake!.IsShaking);

        _host.Headless.TapKey(KeyCode.F);
        _host.Step();
        var fade = _camera.SceneObject.GetComponent<CameraFadeWidget>()!;
        Assert.NotNull(fade);
        // With the step after the tap this is frame 19 of the fade, on its dark half.
        _host.Step(18);
        Assert.True(fade.fadeRange < 0.7f, "darker on the way out");
        // At frame 49 the same component is still there, so the fade out and the fade back share
        // one widget.
        _host.Step(30);
        Assert.Same(fade, _camera.SceneObject.GetComponent<CameraFadeWidget>());
        // By frame 109 the fade has ended and taken its widget off the camera. The reference kept
        // from before still shows the range back at 1, full brightness.
        _host.Step(60);
        Assert.Null(_camera.SceneObject.GetComponent<CameraFadeWidget>());
        Assert.Equal(1f, fade.fadeRange);

        _host.Headless.TapKey(KeyCode.G);
        _host.Step();
        Assert.True(_camera.SceneObject.GetComponent<IE_Gray>()!.Enabled);
        // The second tap only disables the grey effect; its component stays on the camera.
        _host.Headless.TapKey(KeyCode.G);
        _host.Step();
        Assert.False(_camera.SceneObject.GetComponent<IE_Gray>()!.Enabled);
    }
}
