/*
 * Drives the effect and audio bridges through Lua chunks and checks the outcome on the C# side, in
 * the effect manager, the kit's warnings and the recorded sound calls. The constructor prepares
 * the kit, then the VM with its Lua helpers, and xUnit builds a new instance for each test, so
 * effects and pieces don't carry over. Attach and the app audio player are static, which is why
 * the class belongs to the boot collection, whose tests don't run in parallel.
 */
using Framework.Tests.Boot;
using Framework.Tests.Scene.Effects;
using Framework.Tests.Script.Tween;
using KoEngine;
using KoScene;
using KoScript.Binding;
using NLua;

namespace Framework.Tests.Script.Bridge;

/// <summary>A piece sound player that records what it is asked to play.</summary>
public sealed class RecordingPieceSound : Component, IPieceSoundPlayer
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// The invariant culture keeps 0.5 written with a point, so the expected strings match on a
    /// machine that uses a decimal comma.
    /// </summary>
    public void playAudio(string audioName, float volume) => Calls.Add(audioName + "@" + volume.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Stop() => Calls.Add("stop");
}

/// <summary>
/// The effect and audio bridges driven from Lua over real pieces and the real effect manager on a stepped clock:
/// pieces and effects looked up on every call, missing ones warned about by id.
/// </summary>
[Collection(BootCollection.Name)]
public sealed class EffectAudioBridgeTests : IDisposable
{
    private readonly EffectKit _kit = EffectKit.WithTileModel();
    private readonly Lua _vm;
    private readonly Recorder _rec = new();

    public EffectAudioBridgeTests()
    {
        // Reusing a recorder already on the object keeps the play and the stop of one piece in a
        // single list.
        PieceSound.Attach = o => o.GetComponent<RecordingPieceSound>() ?? o.AddComponent<RecordingPieceSound>();
        _vm = LuaBinding.CreateVm();
        ScriptValues.Set(_vm, "rec", _rec);
        // In these helpers uid becomes the uniqueID, the key GetEffect finds the effect by, while
        // id is a separate number: record(5) has uniqueID 5 and id 705.
        Lua("""
            function record(uid)
              local d = CSEffectData()
              d.uniqueID = uid
              d.id = 700 + uid
              d.bindtype = 1
              d.bundle = 'fx'
              return d
            end
            played = {}
            function onPlay(id, model) played[#played + 1] = id end
            """);
    }

    /// <summary>
    /// Runs after each test. Releasing the static app player lets the next test start without one,
    /// which the answer of 0 before initilize depends on.
    /// </summary>
    public void Dispose()
    {
        AppAudioWidget.Release();
        LuaBinding.Close(_vm);
        _kit.Dispose();
    }

    private object?[] Lua(string chunk) => ScriptValues.Run(_vm, chunk);

    private bool Warned(string text) => _kit.Warnings.Any(w => w.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Skills_start_on_live_pieces_and_a_missing_piece_goes_as_none_with_a_warning()
    {
        var tile = _kit.Pieces.Tile(1);
        _kit.Step();

        // The caster, piece 1, exists and the target, 99, doesn't: the effect must still start,
        // with only a warning for the target.
        Lua("EffectBridge.CreateSkillEffect(record(5), 1, 99, 0, 0, 0, onPlay, nil)");
        var skill = _kit.Mgr.GetEffect(5);
        Assert.NotNull(skill);
        Assert.True(Warned("CreateSkillEffect: no piece 99"));

        Lua("EffectBridge.CreateMWSkillEffect(record(6), 1, 0, 0, 0, onPlay, nil)");
        Assert.NotNull(_kit.Mgr.GetEffect(6));

        // A caster that is not there, or gone, starts nothing.
        Lua("EffectBridge.CreateMWSkillEffect(record(7), 42, 0, 0, 0, onPlay, nil)");
        Assert.Null(_kit.Mgr.GetEffect(7));
        Assert.True(Warned("CreateMWSkillEffect: no piece 42"));
        // The same piece id worked above, so a null effect 8 shows that the bridge looks the piece
        // up again on each call.
        EngineObject.Destroy(tile.SceneObject);
        _kit.Step();
        Lua("EffectBridge.CreateMWSkillEffect(record(8), 1, 0, 0, 0, onPlay, nil)");
        Assert.Null(_kit.Mgr.GetEffect(8));
        Assert.True(Warned("CreateMWSkillEffect: no piece 1"));
        Assert.Empty(_kit.Errors);
    }

    [Fact]
    public void Transform_effects_are_steered_by_id_and_unknown_ids_only_warn()
    {
        var spot = new SceneObject("spot");
        ScriptValues.Set(_vm, "spot", spot.Transform);
        Lua("EffectBridge.CreateTransEffect(record(3), spot, 1, 2, 3, onPlay, nil)");
        var effect = _kit.Mgr.GetEffect(3);
        Assert.NotNull(effect);

        Lua("EffectBridge.ChangeEffectRotate(3, 0, 90, 0)");
        Assert.Equal(90f, effect!.data!.rotate.Y, 3);
        Lua("EffectBridge.ChangeEffectColor(3, 1, 0, 0, 1)");
        Assert.Equal(new Color(1, 0, 0, 1), effect.data.color);

        // The text before the bracket is the expected warning prefix: "RemoveEffect(77)" gives
        // "RemoveEffect: no effect 77".
        foreach (string call in new[] { "RemoveEffect(77)", "ChangeEffectColor(77, 1, 1, 1, 1)", "ChangeEffectRotate(77, 1, 2, 3)" })
        {
            Lua("EffectBridge." + call);
            Assert.True(Warned(call[..call.IndexOf('(')] + ": no effect 77"), call);
        }
        Lua("EffectBridge.RemoveEffect(3)");
        Assert.Null(_kit.Mgr.GetEffect(3));

        // Lua still holds the transform of the destroyed object; creating on it must start nothing
        // and log no error.
        EngineObject.Destroy(spot);
        _kit.Step();
        Lua("EffectBridge.CreateTransEffect(record(4), spot, 0, 0, 0, nil, nil)");
        Assert.Null(_kit.Mgr.GetEffect(4));
        Assert.Equal(EffectMgr.ShowCount, Convert.ToInt32(Lua("return EffectBridge.GetShowEffectCount()")[0]));
        Assert.Empty(_kit.Errors);
    }

    [Fact]
    public void An_effect_id_without_a_model_row_is_answered_at_once_with_false()
    {
        // The chunk reads got straight after the call, so a callback that came later would fail on
        // indexing nil. The name comes back in lower case.
        var r = Lua("""
            local got
            EffectBridge.LoadEffect('FX_None', function(name, ok, obj) got = { name, ok, obj == nil } end, false, 1, 5, 0)
            return got[1], got[2], got[3]
            """);
        Assert.Equal(new object?[] { "fx_none", false, true }, r);
    }

    [Fact]
    public void Piece_sounds_go_to_the_piece_and_the_app_player_answers_0_until_it_exists()
    {
        var tile = _kit.Pieces.Tile(2);
        _kit.Step();
        Lua("AudioBridge.PlayEntityAudio(2, 'click', 0.5) AudioBridge.StopEntityAudio(2) AudioBridge.PlayEntityAudio(9, 'click', 1)");
        Assert.Equal(new[] { "click@0.5", "stop" }, tile.SceneObject.GetComponent<RecordingPieceSound>()!.Calls);
        Assert.True(Warned("PlayEntityAudio: no piece 9"));

        // Without an app player the answer is 0; after initilize each started sound gets a
        // positive id.
        Assert.Equal(0L, Lua("return AudioBridge.PlayAudio('click', 1, false, nil)")[0]);
        AppAudioWidget.initilize();
        var id = Lua("return AudioBridge.PlayAudio('click', 1, false, function() rec:Mark() end)")[0];
        Assert.True(id is long n && n > 0);
        // The app player has no clip of that name here: nothing sounds and the completion runs once.
        Assert.Equal(new object?[] { "called" }, _rec.Calls);
        // Once its completion has run, the id no longer counts as wanted.
        Assert.False(AppAudioWidget.Instance!.IsWanted(Convert.ToInt32(id)));
        // Nothing is sounding by now, so the stop calls must pass quietly; only the music volume
        // leaves a value to check.
        Lua("AudioBridge.StopAudioById(1) AudioBridge.StopAllAudio() AudioBridge.SetBGMVolume(0.25) AudioBridge.PreLoadAudio('click')");
        Assert.Equal(0.25f, AppAudioWidget.Instance.MusicSource!.Volume);
        Assert.Empty(_kit.Errors);
    }
}
