/*
 * Tests the three text wrappers, the placeholder formatter and the component that sends a label's
 * key for translation. The wrapper tests write through a wrapper and read the engine label beneath
 * it, or the reverse. The localisation tests never see a translation: they count and inspect the
 * calls recorded by the host's hub. Each test owns a fresh UiWidgetHost, whose static services
 * force these classes to run alone, and frames must be stepped for components to start and for
 * queued events to arrive.
 */
using KoCommon.UI;
using KoEngine;
using KoEvent;
using KoUI;

namespace Framework.Tests.UI;

[Collection(UiStaticsCollection.Name)]
public sealed class TextWidgetTests : IDisposable
{
    /// <summary>
    /// The trailing digits let a test check that shaping leaves a number readable and at the end of
    /// the string.
    /// </summary>
    private const string Arabic = "مرحبا بكم 42";
    private readonly UiWidgetHost _ui = new();

    /// <summary>
    /// The event trigger is static and the host's Dispose does not release it, so it is released
    /// here, while the engine still exists.
    /// </summary>
    public void Dispose()
    {
        KoEventTrigger.Release();
        _ui.Dispose();
    }

    /// <summary>
    /// Shaping depends on the language code and not on the text: the same Arabic is shaped for
    /// zh_en and zh_ar, and left as it is for zh_cn, an empty code or null.
    /// </summary>
    [Theory]
    [InlineData("zh_cn", false)]
    [InlineData("zh_en", true)]
    [InlineData("zh_ar", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SetText_shapes_Arabic_for_English_and_Arabic_screens(string? language, bool shaped)
    {
        var text = KoText.Create(_ui.Ui("t", typeof(Text)))!;
        var mesh = KoMeshText.Create(_ui.Ui("m", typeof(TextMeshLabel)))!;
        var rtl = KoRTLMeshText.Create(_ui.Ui("r", typeof(RightToLeftTextMeshLabel)))!;
        text.SetText(Arabic, language);
        mesh.SetText(Arabic, language);
        rtl.SetText(Arabic, language);
        string expected = shaped ? ArabicShaper.ToPresentationForms(Arabic, removeDiacritics: true) : Arabic;
        Assert.Equal(expected, text.text);
        Assert.Equal(expected, mesh.text);
        // The right-to-left label shapes for itself.
        Assert.Equal(Arabic, rtl.text);
        // The expected value comes from the shaper itself, so these checks add independent proof:
        // the text did change, and "42" was not turned into "24".
        if (shaped)
        {
            Assert.NotEqual(Arabic, text.text);
            Assert.EndsWith("42", text.text);
        }
    }

    [Fact]
    public void Shaping_drops_marks_and_leaves_other_scripts_alone()
    {
        var text = KoText.Create(_ui.Ui("t", typeof(Text)))!;
        // The input carries vowel marks, among them U+064E, which must be gone from the result.
        // The second text has no Arabic and must come back unchanged even under the Arabic code.
        text.SetText("مَرْحَبًا", "zh_ar");
        Assert.DoesNotContain('\u064E', text.text);
        text.SetText("麻将 hello 7", "zh_ar");
        Assert.Equal("麻将 hello 7", text.text);
    }

    /// <summary>
    /// All three wrappers sit on one object that has no label. Creating them logs an error but
    /// still gives usable wrappers: writes vanish, reads give fixed defaults, and setGray does not
    /// throw.
    /// </summary>
    [Fact]
    public void Without_their_label_the_wrappers_read_defaults_and_ignore_writes()
    {
        var o = _ui.Ui("empty");
        var text = KoText.Create(o)!;
        var mesh = KoMeshText.Create(o)!;
        var rtl = KoRTLMeshText.Create(o)!;
        Assert.Contains(_ui.Log.Errors, e => e.Contains("Canvas  gameobj=empty "));
        text.text = "x";
        text.SetText("x", "zh_en");
        mesh.text = "x";
        rtl.text = "x";
        Assert.Equal("", text.text);
        Assert.Equal(4, text.alignment);
        Assert.Equal(514, mesh.alignment);
        Assert.Equal(514, rtl.alignment);
        Assert.Equal(0, text.fontSize);
        Assert.Equal(0, mesh.fontSize);
        Assert.Equal(new Color(1, 1, 1, 1), text.color);
        Assert.Equal(new Color(1, 1, 1, 1), mesh.color);
        Assert.Equal(0f, text.preferredWidth);
        Assert.Equal(0, text.horizontalOverflow);
        Assert.False(text.supportRichText);
        Assert.Equal(0, mesh.fontStyle);
        Assert.Null(text.getTextComponent());
        mesh.setGray(true);
        Assert.Equal("", mesh.text);
    }

    [Fact]
    public void KoText_takes_a_plain_text_and_never_a_text_mesh_label()
    {
        var o = _ui.Ui("mesh", typeof(TextMeshLabel));
        Assert.Null(KoText.Create(o)!.getTextComponent());
        var plain = _ui.Ui("plain", typeof(Text));
        var w = KoText.Create(plain)!;
        w.fontSize = 22;
        // The integers are the engine's enum values: 8 reads back as LowerRight and 1 as Overflow
        // on the label.
        w.alignment = 8;
        w.horizontalOverflow = 1;
        w.verticalOverflow = 1;
        var label = plain.GetComponent<Text>()!;
        Assert.Equal(22, label.FontSize);
        Assert.Equal(TextAnchor.LowerRight, label.Alignment);
        Assert.Equal(HorizontalWrapMode.Overflow, label.HorizontalOverflow);
        Assert.Equal(1, w.verticalOverflow);
        // Dispose lets go of the label, so the size reads as the default 0 although 22 was written
        // before.
        w.Dispose();
        Assert.Equal(0, w.fontSize);
    }

    [Fact]
    public void A_text_mesh_label_greys_and_restores_its_colour_and_outline_on_its_own_material()
    {
        var shared = new Material(Shader.Find(Shader.UIDefaultName)!);
        shared.SetColor(TextMeshLabel.OutlineColorProperty, new Color(1f, 0f, 0f, 0.5f));
        var o = _ui.Ui("m", typeof(TextMeshLabel));
        var label = o.GetComponent<TextMeshLabel>()!;
        // The alphas differ, 0.8 for the face and 0.5 for the outline, so the test can tell that
        // grey replaces only red, green and blue and keeps each alpha.
        label.Color = new Color(0f, 1f, 0f, 0.8f);
        label.Material = shared;
        // A fractional size is cut and not rounded: 18.7 reads as 18.
        label.Size = 18.7f;
        var w = KoMeshText.Create(o)!;
        Assert.Equal(18, w.fontSize);

        w.setGray(true);
        Assert.Equal(new Color(0.59f, 0.59f, 0.59f, 0.8f), label.Color);
        // Greying must work on the label's own copy of the material. Writing to the shared one
        // would grey every label that uses it, so its red outline is checked as well.
        Assert.NotSame(shared, label.Material);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 0.5f), label.Material!.GetColor(TextMeshLabel.OutlineColorProperty));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), shared.GetColor(TextMeshLabel.OutlineColorProperty));

        // A colour written after set-up is lost on the next grey, as remembered colours win.
        w.color = new Color(0, 0, 1, 1);
        w.setGray(false);
        Assert.Equal(new Color(0f, 1f, 0f, 0.8f), label.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), label.Material!.GetColor(TextMeshLabel.OutlineColorProperty));
    }

    /// <summary>
    /// Each row holds a title, a template, a flat list of key, value, key, value, and the result.
    /// Keys must include their braces and match case. A placeholder with no match becomes empty
    /// text: in the odd-count row {a} gives "1" and {b}, whose value is missing, gives nothing. The
    /// "\\n" in the first row is a backslash and an n, which the formatter turns into a real line
    /// break.
    /// </summary>
    public static TheoryData<string, string?, object?[]?, string> FormatCases => new()
    {
        { "key with braces and a line break", "hello {who}\\n", ["{who}", "Ana"], "hello Ana\n" },
        { "key without braces", "hello {who}", ["who", "Ana"], "hello " },
        { "odd count", "{a}{b}", ["{a}", 1, "{b}"], "1" },
        { "later key wins", "{a}", ["{a}", "x", "{a}", "y"], "y" },
        { "numbers and a missing value", "{n}/{m}", ["{n}", 2.5, "{m}", null], "2.5/" },
        { "non-Latin words", "{名字} {اسم} {Имя}", ["{名字}", "麻将", "{اسم}", "علي", "{Имя}", "Ира"], "麻将 علي Ира" },
        { "case-sensitive keys", "{Who}", ["{who}", "x"], "" },
        { "no values", "a {b} c", null, "a  c" },
        { "empty template", "", ["{a}", "x"], "" },
        { "missing template", null, ["{a}", "x"], "" },
    };

    /// <summary>
    /// The first parameter only names the row in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(FormatCases))]
    public void Format_fills_placeholders_from_pairs(string _, string? template, object?[]? values, string expected) =>
        Assert.Equal(expected, PlaceholderFormatter.Format(template, values));

    /// <summary>
    /// The value is a long, as script integers are, and must print as plain "1".
    /// </summary>
    [Fact]
    public void The_script_bridge_formats_through_the_same_routine() =>
        Assert.Equal("x=1", KoScript.LuaBridge.GetFormat("x={x}", "{x}", 1L));

    /// <summary>
    /// Steps frames until the event queue is empty, with a short real pause between them. The limit
    /// of 50 rounds stops a stuck queue from hanging the run; the caller's assert then reports the
    /// missing call.
    /// </summary>
    private void Drain()
    {
        for (int i = 0; i < 50 && KoEventTrigger.EventQueue.Count > 0; i++)
        {
            _ui.Step();
            Thread.Sleep(11);
        }
    }

    /// <summary>
    /// Filters the hub's calls afresh on every read, so counts grow as the test goes on. Each entry
    /// holds the code, the key, the target transform and the label kind, in that order.
    /// </summary>
    private List<object?[]> Localised => _ui.Hub.WithCode(939).ToList();

    [Fact]
    public void A_localised_label_sends_its_key_on_start_enable_and_language_change()
    {
        var o = _ui.Ui("title", typeof(TextMeshLabel));
        KoMeshText.Create(o);
        KoLocalize.Get(o)!.SetKey("lobby_title");
        // Setting the key sends nothing by itself; the first call comes when the component starts
        // on the next frame.
        Assert.Empty(Localised);
        _ui.Step();
        var first = Assert.Single(Localised);
        Assert.Equal([939, "lobby_title", o.Transform, 2], first);

        o.SetActive(false);
        // Enabling again sends at once, with no frame stepped in between.
        o.SetActive(true);
        Assert.Equal(2, Localised.Count);

        // The language change travels through the event queue, so unlike enabling it needs the
        // queue drained before the call can be counted.
        ScriptEventBus.Instance.Dispatch(KoLocalize.ChangeLanguageEvent);
        Drain();
        Assert.Equal(3, Localised.Count);
    }

    /// <summary>
    /// The last row has no wrapper, and a plain text then counts as kind 1, the same as with
    /// KoText.
    /// </summary>
    [Theory]
    [InlineData(typeof(Text), typeof(KoText), 1)]
    [InlineData(typeof(TextMeshLabel), typeof(KoMeshText), 2)]
    [InlineData(typeof(RightToLeftTextMeshLabel), typeof(KoRTLMeshText), 3)]
    [InlineData(typeof(Text), null, 1)]
    public void The_label_kind_follows_the_wrapper_on_the_object(Type label, Type? wrapper, int kind)
    {
        var o = _ui.Ui("l", label);
        if (wrapper != null) o.AddComponent(wrapper);
        KoLocalize.Get(o)!.SetKey("k");
        _ui.Step();
        Assert.Equal(kind, Assert.Single(Localised)[3]);
    }

    [Fact]
    public void An_empty_key_comes_from_the_text_once_and_an_empty_text_never_sends()
    {
        var named = _ui.Ui("named", typeof(Text));
        named.GetComponent<Text>()!.Value = "shop_name";
        var loc = KoLocalize.Get(named)!;
        var blank = _ui.Ui("blank", typeof(Text));
        KoLocalize.Get(blank);
        _ui.Step();
        Assert.Equal("shop_name", loc.key);
        // The label now shows a translation. Localize must still send "shop_name": taking the key
        // from the text again would send the translated words as a key. The blank label adds no
        // call, so exactly two are expected.
        named.GetComponent<Text>()!.Value = "translated";
        loc.Localize();
        Assert.Equal(["shop_name", "shop_name"], Localised.Select(c => (string)c[1]!));
    }

    [Fact]
    public void Destroying_one_localised_label_leaves_the_others_listening()
    {
        var a = _ui.Ui("a", typeof(Text));
        var b = _ui.Ui("b", typeof(Text));
        KoLocalize.Get(a)!.SetKey("ka");
        KoLocalize.Get(b)!.SetKey("kb");
        _ui.Step();
        SceneObject.Destroy(a);
        _ui.Step();
        // Drops the calls both labels made when they started, leaving only what the language
        // change causes.
        _ui.Hub.Calls.Clear();
        ScriptEventBus.Instance.Dispatch(KoLocalize.ChangeLanguageEvent);
        Drain();
        Assert.Equal(["kb"], Localised.Select(c => (string)c[1]!));
    }
}
