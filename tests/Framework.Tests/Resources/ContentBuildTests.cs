using KoBundle;
using KoCommon.Utils;
using KoEngine;
using KoTools.Content;

namespace Framework.Tests.ResourceLoading;

[Collection(ResourcesCollection.Name)]
public sealed class ContentBuildTests : IDisposable
{
    private readonly ResourceHost res = new();

    public void Dispose() => res.Dispose();

    [Fact]
    public void The_content_command_builds_real_bundles_and_the_scripts_pack_from_content()
    {
        res.Folder.Write("content/scripts/Main.lua", "print('main')");
        res.Folder.Write("content/scripts/ui/Login.lua", "return {}");
        string source = Path.Combine(ContentFixture.ContentRoot, "bundles");
        foreach (string f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = res.Folder.PathOf("content/bundles/" + Path.GetRelativePath(source, f).Replace('\\', '/'));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        var output = new StringWriter();
        int rc = ContentCommand.Run(["content", res.Folder.PathOf("content"), res.Folder.PathOf("out"), "Bundles"], output, output);
        Assert.True(rc == 0, output.ToString());

        string root = res.Folder.PathOf("out/bundles");
        Assert.True(File.Exists(Path.Combine(root, "bundles.maniest")));
        foreach (string name in new[] { "altas/common", "ui/commonatlas_map", "ui/shopview", "ui/hero", "scenemap/lobby/lobby", "scenemap/table/table", "audio/click" })
            Assert.True(File.Exists(Path.Combine(root, NameCipher.EncodePath(name))), name);
        // Names on disk give nothing away, and no temporary file is left behind.
        Assert.DoesNotContain(Directory.GetFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f)), f => f.Contains("common") || f.EndsWith(".tmp"));

        FileProxy.OpenPack(res.Folder.PathOf("out/scripts/scripts.luabc"));
        Assert.Equal("print('main')", FileProxy.ReadText("/nowhere/main.lua", "main.lua"));
        Assert.Equal("return {}", FileProxy.ReadText("/nowhere/ui/login.lua", "UI/Login.lua"));

        bool? ok = null;
        ResFacade.Initialize(root, "bundles", r => ok = r);
        Assert.True(ok);
        var deps = BundleLoadQueue.Instance.CollectBundles("scenemap/table/table", false).Select(d => d.Name);
        Assert.Equal(["scenemap/table/table", "audio/click"], deps);
        Assert.Equal(["ui/commonatlas_map", "altas/common"], BundleLoadQueue.Instance.CollectBundles("ui/commonatlas_map", false).Select(d => d.Name));
        BundleEntry? entry = null;
        ResFacade.LoadBundle("audio/click", (n, e) => entry = e, null, null, false, false);
        res.StepUntil(() => entry != null);
        Assert.IsType<AudioClip>(entry!.LoadAsset("click"));
    }

    [Theory]
    [InlineData("bundle.json", """{"dependencies": ["nowhere"]}""", "unknown bundle nowhere")]
    [InlineData("x.prefab.json", "{", "malformed")]
    [InlineData("x.atlas.json", """{"texture": "missing", "sprites": [{"name": "s", "x": 0, "y": 0, "w": 1, "h": 1}]}""", "unknown texture missing")]
    public void Bad_content_is_refused_with_a_message_naming_it(string file, string text, string expected)
    {
        res.Folder.Write("src/ui/bad/" + file, text);
        res.Folder.Write("src/ui/bad/keep.txt", "x");
        var output = new StringWriter();
        int rc = ContentCommand.Run(["bundles", res.Folder.PathOf("src"), res.Folder.PathOf("out"), "bundles"], output, output);
        Assert.Equal(1, rc);
        Assert.Contains(expected, output.ToString());
    }
}
