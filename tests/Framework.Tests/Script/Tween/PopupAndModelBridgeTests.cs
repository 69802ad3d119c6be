/*
 * Checks the pop-up animations, which move, scale and fade a transform with a text label, and the
 * calls that colour the materials of a piece's model. The pop-up tests start one animation from
 * Lua, then step through its phases and read position, scale and label alpha at chosen moments.
 * The colour tests register a piece with two renderers, run the call, and read the materials back.
 * Some of them capture the log, because messages are part of the checked behaviour, and two fill
 * the shared LuaDataCache and remove their entry afterwards.
 */
using System.Numerics;
using KoEngine;

namespace Framework.Tests.Script.Tween;

public class PopupAndModelBridgeTests : BridgeTestBase
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A pop-up: a transform with a label under it.</summary>
    private static (Transform popup, Text label) Popup()
    {
        RectTransform root = NewRect("popup");
        // The label sits on a child, so the animations have to look below the transform they are
        // given to find the text they fade.
        var so = new SceneObject("label", typeof(RectTransform), typeof(Text));
        so.Transform.SetParent(root, false);
        return (root, so.GetComponent<Text>()!);
    }

    [Fact]
    public void EXPFloatAni_shows_then_fades_from_four_fifths_and_calls_back_at_the_end()
    {
        var (popup, label) = Popup();
        Set("popup", popup);
        // With a duration of 1 s the label fades in over the first 0.2 s, and the move runs evenly
        // all the way, so y is 7 at 0.7 s. The fade out takes the last 0.2 s, which makes alpha
        // 0.5 at 0.9 s.
        Lua("TweenBridge.EXPFloatAni(popup, 0, 10, 0, 1, function() rec:Mark() end)");
        // No step has been taken yet, so the call itself must hide the label. Otherwise it would
        // show at full strength before the first update.
        Assert.Equal(0f, label.Color.A);
        Step(0.1f);
        Assert.Equal(0.5f, label.Color.A, 3);
        Step(0.1f);
        Assert.Equal(1f, label.Color.A, 3);
        Step(0.5f); // 0.7: shown, half way up... and more
        Assert.Equal(1f, label.Color.A, 3);
        Near(new Vector3(0, 7, 0), popup.LocalPosition);
        Step(0.2f); // 0.9: half faded
        Assert.Equal(0.5f, label.Color.A, 3);
        Assert.Empty(Rec.Calls);
        Step(0.1f);
        Assert.Equal(0f, label.Color.A, 3);
        Near(new Vector3(0, 10, 0), popup.LocalPosition);
        Assert.Equal(new object?[] { "called" }, Rec.Calls);
    }

    [Fact]
    public void NormalFloatAni_runs_nine_sevenths_and_ends_200_units_along_the_offset()
    {
        var (popup, label) = Popup();
        popup.LocalPosition = new Vector3(1, 1, 0);
        Set("popup", popup);
        // A time of 7 gives 7 * 9 / 7 = 9 s in all. The steps below add up to 7 s for the move,
        // the pop and the rest, then 1.9 s and 0.1 s for the last stretch, so the callback is
        // checked just before and exactly at the end.
        Lua("TweenBridge.NormalFloatAni(popup, 3, 4, 0, 7, function() rec:Mark() end)");
        Assert.Equal(1f, label.Color.A);
        Step(1f); // first move done
        Near(new Vector3(4, 5, 0), popup.LocalPosition);
        Step(0.5f); // popped to 2
        Near(new Vector3(2f), popup.LocalScale);
        Step(1.5f); // back to 1
        Near(new Vector3(1f), popup.LocalScale);
        Step(4f); // resting until 7 s
        Near(new Vector3(4, 5, 0), popup.LocalPosition);
        Assert.Equal(1f, label.Color.A);
        Step(1.9f);
        Assert.Empty(Rec.Calls);
        Step(0.1f); // 9 s
        // The offset (3, 4, 0) has length 5, so its direction is (0.6, 0.8, 0), and 200 units
        // along it are (120, 160, 0). They count from the starting point (1, 1, 0) and not from
        // the place reached by the first move.
        Near(new Vector3(1 + 120, 1 + 160, 0), popup.LocalPosition, 1e-2f);
        Assert.Equal(0f, label.Color.A, 4);
        Assert.Equal(new object?[] { "called" }, Rec.Calls);
    }

    [Fact]
    public void NormalFloatAni_with_no_offset_only_fades_at_the_end()
    {
        var (popup, label) = Popup();
        popup.LocalPosition = new Vector3(5, 5, 5);
        Set("popup", popup);
        Lua("TweenBridge.NormalFloatAni(popup, 0, 0, 0, 7, function() rec:Mark() end)");
        // Eighteen steps of 0.5 s make up the same 9 s. A zero offset has no direction, and
        // dividing by its zero length would give NaN coordinates, so the position must come
        // through exactly as it was set.
        Step(0.5f, 18);
        Assert.Equal(new Vector3(5, 5, 5), popup.LocalPosition);
        Assert.False(float.IsNaN(popup.LocalPosition.X));
        Assert.Equal(0f, label.Color.A, 4);
        Assert.Equal(new object?[] { "called" }, Rec.Calls);
    }

    [Fact]
    public void CritFloatAni_moves_and_grows_rests_then_fades()
    {
        var (popup, label) = Popup();
        Set("popup", popup);
        // The move and the growth to 3 are both done after 0.2 s. The label then stays at full
        // alpha until 0.6 s and fades evenly over the last 0.4 s, so it is at 0.5 after 0.8 s and
        // at 0 after 1 s.
        Lua("TweenBridge.CritFloatAni(popup, 0, 5, 0, 3, 1, function() rec:Mark() end)");
        Step(0.2f);
        Near(new Vector3(0, 5, 0), popup.LocalPosition);
        Near(new Vector3(3f), popup.LocalScale);
        Step(0.4f); // resting
        Assert.Equal(1f, label.Color.A);
        Step(0.2f);
        Assert.Equal(0.5f, label.Color.A, 3);
        Step(0.2f);
        Assert.Equal(0f, label.Color.A, 3);
        Assert.Equal(new object?[] { "called" }, Rec.Calls);
    }

    [Theory]
    [InlineData("TweenBridge.EXPFloatAni(bare, 0, 1, 0, 1, function() rec:Mark() end)")]
    [InlineData("TweenBridge.NormalFloatAni(bare, 0, 1, 0, 1, function() rec:Mark() end)")]
    [InlineData("TweenBridge.CritFloatAni(bare, 0, 1, 0, 2, 1, function() rec:Mark() end)")]
    public void A_popup_without_a_label_calls_back_at_once(string call)
    {
        Transform bare = NewObject("bare");
        Set("bare", bare);
        // No Step follows, so the callback has to run inside the call itself. A script waiting for
        // the end of the animation is thus still told, though no tween was started.
        Lua(call);
        Assert.Equal(new object?[] { "called" }, Rec.Calls);
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    /// <summary>
    /// Builds a piece whose model has two child renderers, each with its own standard material, and
    /// registers it under the id. The returned materials are read back through Material after the
    /// assignment, and the tests use those references both for their checks and as cache keys.
    /// </summary>
    private (TestPiece piece, Material[] mats) PieceWithModel(long id)
    {
        Transform root = NewObject("piece");
        Transform model = NewObject("model", root);
        var mats = new Material[2];
        for (int i = 0; i < 2; i++)
        {
            var so = new SceneObject("part" + i, typeof(MeshRenderer));
            so.Transform.SetParent(model, false);
            var r = so.GetComponent<MeshRenderer>()!;
            r.SharedMaterial = new Material(Shader.Find(Shader.StandardName)!);
            mats[i] = r.Material!;
        }
        var piece = new TestPiece { PieceTransform = root, ModelObject = model.SceneObject };
        Pieces[id] = piece;
        return (piece, mats);
    }

    /// <summary>
    /// Collects messages logged while run executes; anything logged by a later Step is not in the
    /// list. The listener comes off in the finally block because the event is static and would
    /// otherwise keep feeding this list from other tests.
    /// </summary>
    private List<(string message, LogType type)> CaptureLog(Action run)
    {
        var logged = new List<(string, LogType)>();
        Action<string, string, LogType> listener = (m, _, t) => logged.Add((m, t));
        Application.LogMessageReceived += listener;
        try
        {
            run();
        }
        finally
        {
            Application.LogMessageReceived -= listener;
        }
        return logged;
    }

    [Fact]
    public void ModelColorTo_dyes_every_material_and_logs_the_renderer_count()
    {
        var (_, mats) = PieceWithModel(12);
        var log = CaptureLog(() => Lua("TweenBridge.modelColorTo(12, 1, 0.5, 0, 1, 1)"));
        // The text is compared whole, spaces included, so any change to the message breaks this
        // check. The count is 2 because the model has two renderers.
        Assert.Contains(log, l => l.message == "     modelColorTo   _MaskColor    renders  count   2" && l.type == LogType.Warning);
        Step(1.1f);
        foreach (Material m in mats)
        {
            // Each of the three properties receives the complete colour, not just the channel its
            // name ends in.
            foreach (string p in new[] { "_Dyeing_R", "_Dyeing_G", "_Dyeing_B" })
            {
                Assert.Equal(new Color(1f, 0.5f, 0f, 1f), m.GetColor(p));
            }
        }
        Assert.Equal(0, TweenEngine.ActiveCount);
    }

    [Fact]
    public void ModelColorToReBack_dyes_to_zero_or_restores_cached_materials()
    {
        var (_, mats) = PieceWithModel(20);
        // The arguments after the id are the duration and then the colour. An all-zero colour
        // takes the dyeing path and needs no cache entry, while the non-zero colours used further
        // down go to the cached materials.
        Lua("TweenBridge.modelColorToReBack(20, 0.5, 0, 0, 0, 0)");
        Step(0.6f);
        Assert.Equal(new Color(0, 0, 0, 0), mats[0].GetColor("_Dyeing_G"));

        // Without a cache entry: an error and no change.
        var log = CaptureLog(() => Lua("TweenBridge.modelColorToReBack(20, 0.5, 1, 1, 1, 1)"));
        // The expected text says that there is no cached material data, and it must be logged as
        // an error without starting a tween.
        Assert.Contains(log, l => l.message == "    没有缓存的mat数据" && l.type == LogType.Error);
        Assert.Equal(0, TweenEngine.ActiveCount);

        // With one: the cached materials' main colour goes to the colour; the stored colours are not used.
        KoScript.LuaDataCache.Instance.Set("20_ChangeModelColor", new Dictionary<Material, Color> { [mats[1]] = new Color(0.3f, 0.3f, 0.3f, 1f) }, true);
        // Starting from black makes the change visible. mats[1] is the one material in the cached
        // map, so mats[0] must not take the colour.
        mats[1].Color = new Color(0, 0, 0, 1);
        Lua("TweenBridge.modelColorToReBack(20, 0.5, 1, 0.5, 0.25, 1)");
        Step(0.6f);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), mats[1].Color);
        Assert.NotEqual(new Color(1f, 0.5f, 0.25f, 1f), mats[0].Color);
        // The cache is a shared instance, so the entry is removed to keep it from reaching other
        // tests.
        KoScript.LuaDataCache.Instance.Remove("20_ChangeModelColor");
    }

    [Fact]
    public void ModelColorToReBack_reads_a_map_the_scripts_cached()
    {
        var (_, mats) = PieceWithModel(21);
        Set("mat", mats[0]);
        try
        {
            // The map is a Lua table here and not a C# dictionary, with the material as key and a
            // plain string as value. The call must work from the keys and not trip over values
            // that are no colours.
            Lua(@"
                local colours = {}
                colours[mat] = 'kept by the script'
                LuaDataCache.Instance:Set('21_ChangeModelColor', colours, true)
                TweenBridge.modelColorToReBack(21, 0.5, 0, 1, 0, 1)");
            Step(0.6f);
            Assert.Equal(new Color(0f, 1f, 0f, 1f), mats[0].Color);
        }
        finally
        {
            KoScript.LuaDataCache.Instance.Remove("21_ChangeModelColor");
        }
    }

    [Fact]
    public void Model_colours_need_the_piece_and_its_model()
    {
        var (piece, _) = PieceWithModel(30);
        piece.ModelObject = null;
        // Piece 30 exists but has no model, and 31 was not registered. Both calls must return
        // quietly, without the renderer count message and without a tween.
        var log = CaptureLog(() => Lua("TweenBridge.modelColorTo(30, 1, 1, 1, 1, 1); TweenBridge.modelColorTo(31, 1, 1, 1, 1, 1)"));
        Assert.DoesNotContain(log, l => l.message.Contains("modelColorTo"));
        Assert.Equal(0, TweenEngine.ActiveCount);
    }
}
