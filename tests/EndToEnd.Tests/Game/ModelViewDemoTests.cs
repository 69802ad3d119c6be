/*
 * Drives the table demo's model view through simulated keys and mouse input, with no window. The
 * constructor starts a headless host, points the resource roots at the test content and installs
 * the demo with a lookup from model id to resource path. Each test sets input on the backend,
 * steps, then reads the state of the audio player, the role's transform or the view. Input counts
 * only once a step has run, so a step follows each change. The resource roots and the installed
 * demo are shared state, which Dispose puts back.
 */
using System.Numerics;
using System.Text.Json;
using EndToEnd.Tests.Rendering;
using KoEngine;
using KoGame.Table;
using KoScene;

namespace EndToEnd.Tests.Game;

/// <summary>The table demo's model-view part stepped headless: the keys, the click button and the drag.</summary>
[Collection(GlCollection.Name)]
public sealed class ModelViewDemoTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(1280, 720);
    /// <summary>
    /// Copied by the field initializer, which runs before the constructor body adds its roots, so
    /// Dispose can restore the list as it was.
    /// </summary>
    private readonly string[] _roots = Resources.Roots.ToArray();
    private readonly ModelViewDemo _demo;

    public ModelViewDemoTests()
    {
        Resources.AddRoot(Path.Combine(GlShot.Content(), "Resources"));
        Resources.AddRoot(GlShot.Content());
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(GlShot.Content(), "tables", "ModelConfig.json")));
        // The strings are copied out of the JSON, so the map outlives the disposed document. A
        // duplicate Id would throw here, and an unknown one later yields null.
        var rows = doc.RootElement.EnumerateArray().ToDictionary(r => r.GetProperty("Id").GetString()!, r => r.GetProperty("ResPath").GetString()!);
        _demo = ModelViewDemo.Install(id => rows.GetValueOrDefault(id));
        Step();
    }

    public void Dispose()
    {
        ModelViewDemo.Uninstall();
        Resources.SetRoots(_roots);
        _host.Dispose();
    }

    private HeadlessBackend Backend => _host.Headless!;

    /// <summary>
    /// Steps the host first and the demo after it, so the demo sees that frame's input; it gets a
    /// fixed 1/60 s a frame.
    /// </summary>
    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            _demo.Step(1 / 60f);
        }
    }

    /// <summary>
    /// Press and release each get their own step, so a second call with the same key counts as a
    /// new press.
    /// </summary>
    private void Key(KeyCode key)
    {
        Backend.SetKey(key, true);
        Step();
        Backend.SetKey(key, false);
        Step();
    }

    /// <summary>
    /// Corners 0 and 2 are diagonal, so their mean is the centre. The result is used directly as a
    /// mouse position.
    /// </summary>
    private Vector2 Centre(Transform t)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    [Fact]
    public void Music_loops_from_the_start_and_M_stops_and_restarts_it()
    {
        var player = AppAudioWidget.Instance!;
        Assert.True(_demo.MusicSoundId > 0);
        Assert.Equal(_demo.MusicSoundId, player.MusicId);
        Assert.True(player.MusicSource!.IsPlaying);
        Assert.True(player.MusicSource.Loop);

        Key(KeyCode.M);
        // Id 0 means that no music plays, which is why the demo's own id is first checked to be
        // above 0.
        Assert.Equal(0, player.MusicId);
        Assert.False(player.MusicSource.IsPlaying);
        Key(KeyCode.M);
        Assert.Equal(_demo.MusicSoundId, player.MusicId);
        Assert.True(player.MusicSource.IsPlaying);
    }

    [Fact]
    public void The_button_and_C_sound_the_click_and_the_keys_turn_hide_and_animate()
    {
        var player = AppAudioWidget.Instance!;
        var button = _demo.Canvas.Transform.Find("Panel/ClickButton")!;
        Backend.SetMousePosition(Centre(button));
        Step();
        Backend.SetMouseButton(0, true);
        Step();
        // The sound is checked while the button is still held; the click is counted after the
        // release.
        Assert.Equal(1, player.OneShotSource!.OneShotCount);
        Backend.SetMouseButton(0, false);
        Step();
        Assert.Equal(1, _demo.Clicks);
        Step(6);   // the 50 ms click's voice has ended
        Assert.Equal(0, player.OneShotSource.OneShotCount);
        // Pressed by hand because Key would also step the release before the voice count could be
        // read.
        Backend.SetKey(KeyCode.C, true);
        Step();
        Assert.Equal(1, player.OneShotSource.OneShotCount);
        Backend.SetKey(KeyCode.C, false);
        Step();

        var role = _demo.View.Core!.ModelTransform;
        float yaw = role.LocalEulerAngles.Y;
        Key(KeyCode.R);
        // Adding 330 modulo 360 is a turn of -30 degrees that stays in range: a yaw of 10 becomes
        // 340, not -20.
        Assert.Equal((yaw + 330f) % 360f, role.LocalEulerAngles.Y, 2);

        // A drag over the view turns the role too.
        var view = Centre(_demo.View.Transform);
        yaw = role.LocalEulerAngles.Y;
        // The pointer is moved and stepped before the press, so that the drag begins on the view
        // and not on the button.
        Backend.SetMousePosition(view);
        Step();
        Backend.SetMouseButton(0, true);
        Step();
        for (int i = 1; i <= 4; i++)
        {
            Backend.SetMousePosition(view + new Vector2(10 * i, 0));
            Step();
        }
        Backend.SetMouseButton(0, false);
        Step();
        Assert.NotEqual(yaw, role.LocalEulerAngles.Y);

        Key(KeyCode.A);
        Assert.True(_demo.Frames.isPlayOnce);

        // The first V drops both the camera and the model, the second brings both back.
        Key(KeyCode.V);
        Assert.Null(_demo.View.ViewCamera);
        Assert.False(_demo.View.Core.HasModel);
        Key(KeyCode.V);
        Assert.True(_demo.View.Core.HasModel);
        Assert.NotNull(_demo.View.ViewCamera);
    }
}
