/*
 * Checks the first-start extraction of a bundled archive from the streaming assets folder into a
 * writable root, and when later starts may skip it. Env prepares the static settings, a headless
 * host and the archive. Its Run calls Check and then steps frames until the callback answers,
 * because the unpacking goes on in a worker. The tests then look at the files, the done marker and
 * the manager's scene object. Platform, paths and the progress callback are static, so the tests
 * run one at a time.
 */
using Framework.Tests.Common.Support;
using KoEngine;
using KoLauncher.InternalRes;

namespace Framework.Tests.Update;

[Collection(InternalResCollection.Name)]
public class InternalResMgrTests
{
    private sealed class Env : IDisposable
    {
        public readonly TempFolder Dir = new();
        public readonly EngineHost Host = EngineHost.CreateHeadless();
        public readonly List<(int Stage, float Progress, string Tips)> Reports = new();
        public string Root => Dir.PathOf("root");
        public string Pack => Dir.PathOf("root/lua/scripts.luabc");

        public Env()
        {
            // Must not be an editor platform, as Check answers true there without extracting
            // anything.
            Application.Platform = RuntimePlatform.LinuxPlayer;
            Application.StreamingAssetsPath = Dir.PathOf("streaming");
            Directory.CreateDirectory(Dir.PathOf("streaming"));
            InternalResMgr.ProgressReport = (s, p, t) => Reports.Add((s, p, t));
        }

        /// <summary>
        /// Writes the archive with a small scripts pack, one large file and a config file. Random
        /// bytes hardly compress, so bigBytes really sets how much there is to unpack, and the
        /// fixed seed gives the same data each time.
        /// </summary>
        public string WriteArchive(int bigBytes)
        {
            var rnd = new Random(11);
            var big = new byte[bigBytes];
            rnd.NextBytes(big);
            ZipFixtures.WriteBytes(Dir.PathOf("big.zip"), "x", big);
            using var file = File.Create(Dir.PathOf("streaming/res.zip"));
            using var zip = new System.IO.Compression.ZipArchive(file, System.IO.Compression.ZipArchiveMode.Create);
            void Add(string name, byte[] data)
            {
                var e = zip.CreateEntry(name, System.IO.Compression.CompressionLevel.Fastest);
                using var s = e.Open();
                s.Write(data);
            }
            Add("lua/scripts.luabc", "pack"u8.ToArray());
            Add("res/big.bin", big);
            Add("cfg/config.json", "{}"u8.ToArray());
            return Dir.PathOf("streaming/res.zip");
        }

        /// <summary>
        /// Starts a check and steps the host until it answers. The result is null when stopWhen
        /// ended the wait first, which is different from an answer of false. The paths in
        /// alsoExtracted are further files that must exist before an earlier extraction counts as
        /// done.
        /// </summary>
        public bool? Run(InternalResMgr mgr, Func<bool>? stopWhen = null, params string[] alsoExtracted)
        {
            bool? got = null;
            mgr.Check(Pack, Root, "res.zip", r => got = r, alsoExtracted);
            // A wall-clock limit, because the worker runs in real time whatever the host's frame
            // clock does.
            var until = DateTime.UtcNow.AddSeconds(30);
            while (got == null && !(stopWhen?.Invoke() ?? false))
            {
                Assert.True(DateTime.UtcNow < until, "check did not finish");
                Host.Step();
                // Gives the worker time to run instead of spinning through frames.
                Thread.Sleep(1);
            }
            // One more frame after the answer, so that the manager's scene object can be gone by
            // the time a test looks for it.
            Host.Step();
            return got;
        }

        public void Dispose()
        {
            // The callback is static and captures this Env, so it is dropped before the host and
            // folder go.
            InternalResMgr.ProgressReport = null;
            Host.Dispose();
            Dir.Dispose();
        }
    }

    [Fact]
    public void First_start_extracts_with_progress_then_the_next_start_skips()
    {
        using var env = new Env();
        env.WriteArchive(3_000_000);
        Assert.True(env.Run(InternalResMgr.Instance));
        Assert.Equal("pack", File.ReadAllText(env.Pack));
        Assert.Equal(3_000_000, new FileInfo(env.Dir.PathOf("root/res/big.bin")).Length);
        // No copy of the archive may be left behind in the root.
        Assert.False(File.Exists(env.Dir.PathOf("root/res.zip")));
        Assert.Null(SceneObject.Find(InternalResMgr.ObjectName));
        Assert.All(env.Reports, r =>
        {
            Assert.Equal(0, r.Stage);
            Assert.InRange(r.Progress, 0f, 1f);
            Assert.Equal("تتم تهيئة الموارد ولن تستهلك حركة المرور.", r.Tips);
        });

        // Next start: the scripts pack is there, so the answer comes within the call.
        File.Delete(env.Dir.PathOf("streaming/res.zip"));
        // The archive has been deleted and no frame is stepped, so true can only come from
        // recognising the earlier extraction.
        bool? got = null;
        InternalResMgr.Instance.Check(env.Pack, env.Root, "res.zip", r => got = r);
        Assert.True(got);
    }

    [Fact]
    public void Files_a_patch_brought_before_the_first_start_are_kept()
    {
        using var env = new Env();
        env.WriteArchive(1000);
        Directory.CreateDirectory(Path.GetDirectoryName(env.Pack)!);
        // A pack without the done marker must not pass for a finished extraction: the other files
        // still have to be unpacked, but around this one, without overwriting it.
        File.WriteAllText(env.Pack, "patched pack");

        Assert.True(env.Run(InternalResMgr.Instance));

        Assert.Equal("patched pack", File.ReadAllText(env.Pack));
        Assert.Equal(1000, new FileInfo(env.Dir.PathOf("root/res/big.bin")).Length);
        Assert.True(File.Exists(Path.Combine(env.Root, InternalResMgr.DoneMarkerName)));
    }

    [Theory]
    [InlineData("cleared")]          // lua/ and res/ emptied by a cache clear that left the marker behind
    [InlineData("manifest missing")] // the marker and the scripts pack, but not what else it vouched for
    public void Extraction_runs_again_when_what_it_put_in_place_is_gone(string how)
    {
        using var env = new Env();
        env.WriteArchive(1000);
        string manifest = env.Dir.PathOf("root/cfg/config.json");
        // The manifest is named as a file to vouch for. In the second case it is the only thing
        // missing, so without this argument the check would have no sign that anything is gone.
        Assert.True(env.Run(InternalResMgr.Instance, null, manifest));
        Assert.True(File.Exists(Path.Combine(env.Root, InternalResMgr.DoneMarkerName)));
        env.WriteArchive(1000);
        if (how == "cleared")
        {
            // The marker lies directly in the root and so outlives the deletion of these three
            // folders. It must not be believed on its own.
            foreach (string dir in new[] { "lua", "res", "cfg" }) Directory.Delete(env.Dir.PathOf("root/" + dir), true);
        }
        else
        {
            File.Delete(manifest);
        }

        Assert.True(env.Run(InternalResMgr.Instance, null, manifest));
        Assert.Equal("pack", File.ReadAllText(env.Pack));
        Assert.Equal("{}", File.ReadAllText(manifest));
        Assert.Equal(1000, new FileInfo(env.Dir.PathOf("root/res/big.bin")).Length);
    }

    [Fact]
    public void A_missing_archive_answers_false()
    {
        using var env = new Env();
        // No archive was written, so the streaming folder is empty. The callback still has to
        // come, with false, or the caller would wait forever.
        Assert.False(env.Run(InternalResMgr.Instance));
        Assert.False(File.Exists(env.Pack));
    }

    [Fact]
    public void In_the_editor_the_answer_is_true_at_once()
    {
        using var env = new Env();
        // Set after the Env constructor, which selects a player platform. Neither archive nor pack
        // exists here, so true does not mean that files are in place.
        Application.Platform = RuntimePlatform.WindowsEditor;
        bool? got = null;
        InternalResMgr.Instance.Check(env.Pack, env.Root, "res.zip", r => got = r);
        Assert.True(got);
        Application.Platform = RuntimePlatform.LinuxPlayer;
    }

    [Fact]
    public void Extraction_interrupted_is_done_again_at_the_next_start()
    {
        using var env = new Env();
        // Large enough for the worker to be still unpacking when the loop sees the Load state.
        env.WriteArchive(40_000_000);
        var first = InternalResMgr.Instance;
        // Null shows that the wait ended on the state and not on an answer.
        Assert.Null(env.Run(first, () => first.State == InternalResState.Load));
        // Quit while unpacking: the object goes, the worker stops at its next block.
        EngineObject.Destroy(first.SceneObject);
        env.Host.Step();
        // The pack is the first entry of the archive, yet it is absent: an interrupted run must
        // not leave it, or the next start could take the extraction for complete.
        Assert.False(File.Exists(env.Pack));

        // Instance is read again because the object behind "first" has been destroyed.
        Assert.True(env.Run(InternalResMgr.Instance));
        Assert.Equal("pack", File.ReadAllText(env.Pack));
        Assert.Equal(40_000_000, new FileInfo(env.Dir.PathOf("root/res/big.bin")).Length);
    }
}

/// <summary>
/// Shared with the unzipper tests: both groups reach static extraction state, which parallel runs
/// would mix up.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InternalResCollection
{
    public const string Name = "internal resources";
}
