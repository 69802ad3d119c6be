/*
 * Runs the chat script against bundles built from the content folder and checks the text it
 * breaks, the links it finds and the URLs it opens. The constructor serves the scripts, builds the
 * bundles and waits for PoolFacade, then creates the LobbyUI parent and collects opened URLs in
 * _opened. ShowChat loads the module into the Lua global chat and pumps frames until its label
 * exists; tests that look at the label go through it first. Dispose puts the static hooks back and
 * releases the pool before the script fixture.
 */
using Framework.Tests.Boot;
using Framework.Tests.ResourceLoading;
using KoBundle;
using KoCommon.UI.Interface;
using KoEngine;
using KoScript;
using KoUI;

namespace Framework.Tests.Script.Content;

/// <summary>The game's chat panel script over the real chat template: line breaking by the label's font and link handling.</summary>
[Collection(BootCollection.Name)]
public sealed class ChatScriptTests : IDisposable
{
    private const string Face = "[微笑]";
    private readonly ScriptFixture _fx = new();
    private readonly List<string> _opened = new();
    private readonly SceneObject _parent;
    /// <summary>
    /// Read by the field initializer, before the constructor body installs its own factory, so that
    /// Dispose can restore what was there.
    /// </summary>
    private readonly KoCommon.UI.Interface.IUIPluginFactory? _previousFactory = UIPluginLocator.Factory;

    public ChatScriptTests()
    {
        ContentScripts.Serve();
        string bundles = _fx.Boot.Temp.PathOf("bundles");
        KoTools.Content.BundleBuilder.Build(Path.Combine(ContentFixture.ContentRoot, "bundles"), bundles, "bundles");
        // Stays null until the callback runs, so the pump ends on success or failure and the
        // assert then tells them apart.
        bool? ready = null;
        PoolFacade.Initialize(bundles, "bundles", ok => ready = ok);
        Pump(() => ready != null);
        Assert.True(ready);
        _parent = new SceneObject("LobbyUI", typeof(RectTransform));
        Application.UrlOpener = _opened.Add;
        // The launcher publishes the plug-in factory in the app.
        UIPluginLocator.SetFactory(UIPluginFactory.Instance);
    }

    public void Dispose()
    {
        Application.UrlOpener = null;
        UIPluginLocator.SetFactory(_previousFactory);
        PoolFacade.Release();
        AssetBundle.UnloadAllAssetBundles(false);
        _fx.Dispose();
    }

    private void Pump(Func<bool> done) => ContentScripts.Pump(_fx, done);

    private object? Lua(string chunk) => _fx.Run(chunk).FirstOrDefault();

    private Text ShowChat()
    {
        Lua("chat = require 'game.chat.chat'; chat.show()");
        // The label is nil until the panel has loaded, which takes frames, so show() alone is not
        // enough.
        Pump(() => Lua("return chat.label ~= nil") is true);
        return (Text)Lua("return chat.label")!;
    }

    // The width of a broken line as the breaker counts it: a face is one unit of the face size.
    private static float Width(Text label, string line, int faceSize)
    {
        float w = 0;
        for (int i = 0; i < line.Length; i++)
        {
            if (string.CompareOrdinal(line, i, Face, 0, Face.Length) == 0)
            {
                w += faceSize;
                // Skips the rest of the face and leaves the last step to the loop: for the 4
                // characters of the face, i moves 3 here and 1 in the loop.
                i += Face.Length - 1;
            }
            else w += label.GetGlyphAdvance(line[i]);
        }
        return w;
    }

    [Fact]
    public void Messages_are_broken_to_the_panel_width_and_a_face_is_never_split()
    {
        // Held until the panel is loaded, then shown in order.
        Lua("require('game.chat.chat').send('甲', 'first')");
        var label = ShowChat();
        Assert.Same(_parent.Transform, ((SceneObject)Lua("return chat.view")!).Transform.Parent);
        int faceSize = Convert.ToInt32(Lua("return chat.FACE_SIZE"));
        int lineWidth = Convert.ToInt32(Lua("return chat.LINE_WIDTH"));

        // Faces at every offset of a long run of text, so some face falls where a line ends.
        string text = string.Concat(Enumerable.Range(0, 12).Select(n => new string('m', n % 5) + Face + "一二三 word"));
        // Passed as a global, so the text needs no quoting inside the chunk.
        _fx.Set("text", text);
        string broken = (string)Lua("return chat.send('乙', text)")!;
        string[] lines = broken.TrimEnd('\n').Split('\n');
        // With too few lines, perhaps no face would come near a line end and the checks below
        // would prove little.
        Assert.True(lines.Length > 3, "only " + lines.Length + " lines: " + broken);
        // Joined again, the lines must give sender and text exactly: breaking may add newlines but
        // not drop a character, not even a space.
        Assert.Equal("乙: " + text, string.Concat(lines));
        foreach (string line in lines)
        {
            Assert.True(Width(label, line, faceSize) <= lineWidth, "line wider than the panel: " + line);
            // A face cut at a line end would leave a bracket without its close.
            int open = line.LastIndexOf('['), close = line.LastIndexOf(']');
            // A line ending in "[微" has its last '[' after any ']' and fails; a line without
            // brackets gives open = -1 and passes.
            Assert.True(open < 0 || close > open, "face split at the end of: " + line);
        }
        // The rich text shows both messages, the held one first.
        Assert.StartsWith("甲: first\n", label.Value);
        Assert.EndsWith(broken, label.Value);
        Assert.Equal(label.Value, Lua("return chat.rich.text"));
    }

    public static TheoryData<string, bool> LinkCases => new()
    {
        { "https://example.com/rules?a=1", true },
        { "http://127.0.0.1:8080/x", true },
        { "HTTPS://Example.com/", true },
        { "javascript://alert(1)", false },
        { "file:///etc/passwd", false },
        { "ftp://example.com/a", false },
        { "not a link", false },
    };

    [Theory]
    [MemberData(nameof(LinkCases))]
    public void Only_web_links_are_opened(string link, bool opened)
    {
        _fx.Set("link", link);
        Assert.Equal(opened, Lua("return require('game.chat.chat').openLink(link)"));
        Assert.Equal(opened ? 1 : 0, _opened.Count);
        // A refusal must leave a trace that names the link, not just return false.
        if (!opened) Assert.Contains(_fx.Boot.Log.All, l => l.Contains("link refused") && l.Contains(link));
    }

    [Fact]
    public void Links_of_a_message_are_found_and_a_clicked_one_opens_through_the_rich_text()
    {
        var label = ShowChat();
        Lua("chat.send('我', '你好" + Face + " 规则见 https://example.com/rules 或 file:///etc/passwd')");
        // Finding links does not filter by scheme, so the file link is listed too; the nil in
        // third place shows that the list ends there.
        Assert.Equal(new object?[] { "https://example.com/rules", "file:///etc/passwd", null },
            _fx.Run("return chat.links[1], chat.links[2], chat.links[3]"));

        var rich = label.SceneObject.GetComponent<KoRichText>()!;
        var handle = Assert.IsType<HyperTextHandle>(rich.Plugin);
        handle.RaiseLink("https://example.com/rules");
        handle.RaiseLink("file:///etc/passwd");
        // Both clicks took the same route, and the file link was stopped when it was to be opened.
        Assert.Equal(new[] { "https://example.com/rules" }, _opened);
    }
}
