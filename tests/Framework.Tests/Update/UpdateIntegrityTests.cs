/*
 * Runs whole updates from a local server into a real storage folder and checks what the disk, the
 * recorded version, the log and the server's request list hold afterwards. Most tests publish a
 * list and a package, call Check, step to a warning or the finish, and compare the folder through
 * Holdings. The interruption tests hook InstallJournal.AfterFileMoved to end the worker or throw
 * at a chosen point of the move. The hook is static, so it is set back to null in a finally block.
 * NewStart then imitates an application restart that keeps the disk and the saved versions.
 */
using System.IO.Compression;
using System.IO.Hashing;
using KoCommon.HTTP;
using KoCommon.HTTP.Utils;
using KoEngine;
using KoLauncher.Version;
using KoServers.Files;

namespace Framework.Tests.Update;

/// <summary>
/// The update path against the local servers on a real storage root, as bad luck would have it: damaged,
/// hostile or replaced patches, kills in the middle of the move, and after each a later good patch.
/// </summary>
[Collection(UpdateFlowCollection.Name)]
public class UpdateIntegrityTests
{
    /// <summary>
    /// Shown when a downloaded package cannot be unpacked or moved into place. The tests compare it
    /// exactly, so a change to the wording in the flow has to be repeated here.
    /// </summary>
    private const string Unpack = "يرجى تحميل أحدث نسخة 解压资源文件失败 ?_?";
    /// <summary>
    /// Shown when an entry of the patch list is refused, before its package is asked for.
    /// </summary>
    private const string ListFailure = "Connection failed. Please check out the network";

    /// <summary>
    /// What the storage folder holds after both patches, in the sorted form Holdings returns. The
    /// texts show which patch wrote last: a3 and print(3) come with the second, n2 with the first.
    /// </summary>
    private static readonly string[] V3 = { "cfg/a.txt=a3", "img/new.txt=n2", "lua/main.lua=print(3)" };

    private static string Entry(string src, string dst, long size, string package) =>
        UpdateServerFixture.ListEntry(src, dst, size, package);

    private static void WriteList(UpdateFlowEnv env, params string[] entries) => env.Server.WriteList(entries);

    private static string Patch23(UpdateFlowEnv env) => Entry("1.0.1", "1.0.2", env.Server.Patch23.Size, env.Server.Patch23.PackageName);

    /// <summary>The list the patch tool wrote: 1.0.0 to 1.0.1 to 1.0.2, without hash texts.</summary>
    private static void WriteGoodList(UpdateFlowEnv env) =>
        WriteList(env, Entry("1.0.0", "1.0.1", env.Server.Patch12.Size, env.Server.Patch12.PackageName), Patch23(env));

    /// <summary>Publishes <paramref name="zip"/> as the patch from 1.0.0 (no hash text in the list).</summary>
    private static void Publish(UpdateFlowEnv env, string zip, string name)
    {
        string target = Path.Combine(env.Server.UpdateDir, "patches", name);
        // A package built directly in the patches folder is left alone, since copying a file onto
        // itself fails.
        if (!string.Equals(Path.GetFullPath(zip), Path.GetFullPath(target), StringComparison.Ordinal)) File.Copy(zip, target, true);
        // The size is read from the published file, so a damaged package still agrees with the
        // list and must be caught by a later check.
        WriteList(env, Entry("1.0.0", "1.0.1", new FileInfo(target).Length, name), Patch23(env));
    }

    private static string Crafted(UpdateFlowEnv env, string name) => env.Server.Dir.PathOf(name);

    /// <summary>Every file under the storage root as "path=text" (or the path alone when large), sorted.</summary>
    private static string[] Holdings(string root)
    {
        // A root that was never created counts as empty. Empty folders do not show up either, as
        // just files are listed.
        if (!Directory.Exists(root)) return Array.Empty<string>();
        return Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f =>
            {
                string rel = Path.GetRelativePath(root, f).Replace('\\', '/');
                // Up to 64 bytes the text is included, which tells old content from new. Leftover
                // journal or staging files would be listed too, so an exact match also proves that
                // the clean-up worked.
                return new FileInfo(f).Length <= 64 ? rel + "=" + File.ReadAllText(f) : rel;
            })
            .Order(StringComparer.Ordinal).ToArray();
    }

    private static bool Logged(UpdateFlowEnv env, string text)
    {
        // The log list may still be growing on another thread; this is the lock its writer takes.
        lock (env.Logs) return env.Logs.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Ends the flow as a quit would, then starts a new check with the good list: v3 must arrive.</summary>
    private static void LaterGoodPatchApplies(UpdateFlowEnv env)
    {
        // Proves that a refusal leaves nothing behind that would block the next attempt, neither
        // on disk nor in the flow.
        NewStart(env);
        WriteGoodList(env);
        env.Check();
        env.StepUntilFinished();
        Assert.Equal(("1.0.0", "1.0.2"), env.Listener.Finished);
        Assert.Equal("1.0.2", env.Setting.ResVer);
        // The keep folder is left out because the calling test put a file there which no good
        // patch touches.
        Assert.Equal(V3, Holdings(env.Storage).Where(h => !h.StartsWith("keep/", StringComparison.Ordinal)));
    }

    private static void NewStart(UpdateFlowEnv env)
    {
        // The old flow is released and two frames are run before the records are cleared, so late
        // events of the old flow do not end up among the new ones.
        VelUpdateImpl.ReleaseCurrent();
        env.Host.Step(2);
        env.Listener.Events.Clear();
        env.Listener.Warnings.Clear();
        env.Listener.Patched.Clear();
        // Setting, Logs and the server's request list are kept on purpose: the versions must
        // survive a restart, and request counts below span both runs.
        env.Listener.Finished = null;
    }

    // Names the list may not hand to the download layer, whatever the server says.
    private static readonly Dictionary<string, string> BadNames = new()
    {
        ["package name with ?"] = "a.zip?x=1",
        ["package name with %"] = "a%2e.zip",
        ["package name with #"] = "a.zip#b",
        ["package name with a control character"] = "a\u007f.zip",
    };

    /// <summary>
    /// The first text of each row selects the preparation in the test's switch, either as a case
    /// label or as a key of BadNames. A row with neither ends in the ArgumentException of the
    /// default branch.
    /// </summary>
    public static TheoryData<string, string, string[], string> Refusals => new()
    {
        // case, tips shown, what the storage root holds after, log line
        { "flipped bit, no filecrc", Unpack, new[] { "keep/old.txt=old" }, "fails its CRC-32 check" },
        { "entry declaring 10 bytes over 4 MiB", Unpack, new[] { "keep/old.txt=old" }, "more than its declared 10 bytes need" },
        { "file entry sub/..", Unpack, new[] { "keep/old.txt=old" }, "zip entry naming the target folder itself" },
        { "file entry where the client has a folder", Unpack, new[] { "keep/old.txt=old" }, "zip file entry where a folder is: keep" },
        { "name given twice", Unpack, new[] { "keep/old.txt=old" }, "zip entry given twice" },
        { "package that is not a zip", Unpack, new[] { "keep/old.txt=old" }, "unzip failed" },
        { "package name with ?", ListFailure, new[] { "keep/old.txt=old" }, "package name refused" },
        { "package name with %", ListFailure, new[] { "keep/old.txt=old" }, "package name refused" },
        { "package name with #", ListFailure, new[] { "keep/old.txt=old" }, "package name refused" },
        { "package name with a control character", ListFailure, new[] { "keep/old.txt=old" }, "package name refused" },
        { "package not named as a zip", ListFailure, new[] { "keep/old.txt=old" }, "package is not a zip" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_damaged_or_hostile_patch_is_refused_whole_and_a_later_good_one_applies(string @case, string tips, string[] holds, string log)
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        Directory.CreateDirectory(Path.Combine(env.Storage, "keep"));
        // Serves two purposes: the file must survive each refusal unchanged, and its folder is the
        // obstacle for the case with a file entry named "keep".
        File.WriteAllText(Path.Combine(env.Storage, "keep/old.txt"), "old");
        string good = env.Server.Patch12.PackagePath;
        switch (@case)
        {
            case "flipped bit, no filecrc":
            {
                // Stored without compression, so the text can be found in the archive and one bit
                // of it flipped while the zip structure stays valid. The list carries no hash,
                // which leaves the entry's CRC-32 to notice it.
                string zip = ZipFixtures.WriteStored(Crafted(env, "p.zip"), ("cfg/a.txt", "a2"), ("lua/main.lua", "print('scripts pack of 1.0.1')"));
                ZipFixtures.FlipBitIn(zip, "scripts pack");
                Publish(env, zip, "bad_1.0.1.zip");
                break;
            }
            case "entry declaring 10 bytes over 4 MiB":
            {
                // 4 << 20 is 4,194,304 zero bytes, while the entry will claim 10. Unpacking has to
                // stop by the declared size and not trust the stream to end.
                string zip = ZipFixtures.WriteBytes(Crafted(env, "p.zip"), "lua/main.lua", new byte[4 << 20]);
                // The CRC declared is that of the 10 bytes, so only the size gives it away.
                ZipFixtures.Declare(zip, 10, Crc32.HashToUInt32(new byte[10]));
                Publish(env, zip, "bad_1.0.1.zip");
                break;
            }
            case "file entry sub/..":
                // "sub/.." resolves to the target folder itself, which a check for leaving the
                // folder alone would let through. The valid cfg/a.txt before it must not be
                // installed either.
                Publish(env, ZipFixtures.Write(Crafted(env, "p.zip"), ("cfg/a.txt", "a2"), ("sub/..", "x")), "bad_1.0.1.zip");
                break;
            case "file entry where the client has a folder":
                // The storage folder already has a directory called keep, so a file of that name
                // cannot be placed.
                Publish(env, ZipFixtures.Write(Crafted(env, "p.zip"), ("cfg/a.txt", "a2"), ("keep", "x")), "bad_1.0.1.zip");
                break;
            case "name given twice":
                // The two copies of cfg/a.txt differ (a2 and a9), so accepting the package would
                // make the result depend on entry order.
                Publish(env, ZipFixtures.Write(Crafted(env, "p.zip"), ("cfg/a.txt", "a2"), ("lua/main.lua", "1"), ("cfg/a.txt", "a9")), "bad_1.0.1.zip");
                break;
            case "package that is not a zip":
                File.WriteAllText(Crafted(env, "p.zip"), "<html>not found</html>");
                // The listed size fits this page, so the download itself succeeds and the failure
                // comes from opening it as a zip.
                Publish(env, Crafted(env, "p.zip"), "bad_1.0.1.zip");
                break;
            // Covers the four bad names with one branch. No such package is published, and the
            // size of 10 is arbitrary, because the name is refused while the list is being read.
            case var named when BadNames.TryGetValue(named, out string? bad):
                WriteList(env, Entry("1.0.0", "1.0.1", 10, bad));
                break;
            case "package not named as a zip":
                // The content is the real patch, so the extension is the one thing left to object
                // to.
                File.Copy(good, Path.Combine(env.Server.UpdateDir, "patches", "1.0.0_1.0.1.pak"));
                WriteList(env, Entry("1.0.0", "1.0.1", env.Server.Patch12.Size, "1.0.0_1.0.1.pak"), Patch23(env));
                break;
            default:
                throw new ArgumentException(@case);
        }
        env.Check();
        // Waiting for the finish as well makes a wrongly accepted patch fail at the assertions
        // below and not at the time limit.
        env.StepUntil(() => env.Listener.Warnings.Count > 0 || env.Listener.Finished != null);

        var w = Assert.Single(env.Listener.Warnings);
        Assert.Equal(tips, w.Tips);
        Assert.Empty(env.Listener.Patched);
        // The version must stay put: if it moved on, the next check would skip a patch whose files
        // were never installed.
        Assert.Equal("1.0.0", env.Setting.ResVer);
        Assert.Equal(holds, Holdings(env.Storage));
        Assert.True(Logged(env, log), "no log line with: " + log);

        LaterGoodPatchApplies(env);
    }

    [Fact]
    public async Task A_package_named_in_capitals_is_unpacked_and_its_version_recorded()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        File.Copy(env.Server.Patch12.PackagePath, Path.Combine(env.Server.UpdateDir, "patches", "1.0.0_1.0.1.ZIP"));
        // File and list agree on the capital extension, so the test depends on the flow comparing
        // the extension without regard to case. Both patches must then be recorded in order.
        WriteList(env, Entry("1.0.0", "1.0.1", env.Server.Patch12.Size, "1.0.0_1.0.1.ZIP"), Patch23(env));
        env.Check();
        env.StepUntilFinished();
        Assert.Equal(new[] { ("1.0.0", "1.0.1"), ("1.0.0", "1.0.2") }, env.Listener.Patched);
        Assert.Equal(V3, Holdings(env.Storage));
    }

    [Fact]
    public async Task A_patch_replaced_on_the_server_between_the_cut_and_the_resume_is_installed_whole()
    {
        await using var env = await UpdateFlowEnv.StartAsync(bigFileBytes: 3_000_000);
        var p12 = env.Server.Patch12;
        // Stopping at 1.0.1 keeps the second patch out of the run, so the folder shows the first
        // package alone.
        env.Server.SetResourceTarget("1.0.1");
        WriteGoodList(env);
        // Taken before the rebuild, since the new package replaces the old one at the same path.
        string oldTag = FileEndpoint.ETagOf(new FileInfo(p12.PackagePath));
        string path = "update/patches/" + p12.PackageName;
        // The first answer breaks off half way, which leaves a partial file on the client for the
        // resume to build on.
        env.Server.Files.Add(path, new FileFault { CutAfter = p12.Size / 2 });
        env.Check();
        env.StepUntilWarnings(1);
        Assert.Empty(env.Listener.Patched);

        // The same name republished with other content (same length, so the list still fits it).
        env.Server.WriteContent("v2", ("cfg/a.txt", "b2"));
        var rebuilt = KoTools.Patch.PatchBuilder.Build(env.Server.Dir.PathOf("v1"), env.Server.Dir.PathOf("v2"), "1.0.0", "1.0.1", env.Server.UpdateDir);
        WriteGoodList(env);
        // Guards the premise of the test: with another length the list would no longer fit, and a
        // size check could catch the swap instead of the resume logic.
        Assert.Equal(p12.Size, rebuilt.Size);
        // Moves the timestamp clearly away from that of the old package, so that two files of
        // equal size do not look alike to the server.
        File.SetLastWriteTimeUtc(rebuilt.PackagePath, DateTime.UtcNow.AddMinutes(1));
        env.Listener.Warnings[0].Confirm();
        env.StepUntilFinished();

        var requests = env.Server.Files.Requests.Where(r => r.Path == path).ToList();
        Assert.Equal(2, requests.Count);
        // A Range header shows that the client tried to continue and did not simply start over.
        Assert.NotNull(requests[1].Range);
        // The resume named the bytes it held; the server had another file by then and sent it whole.
        Assert.Equal(oldTag, requests[1].IfRange);
        Assert.Equal(new[] { ("1.0.0", "1.0.1") }, env.Listener.Patched);
        Assert.Equal(new[] { "big.bin", "cfg/a.txt=b2", "img/new.txt=n2" }, Holdings(env.Storage));
        // Holdings gives just the name of a file this large, so the bytes are compared here. A mix
        // of the old half and the new one would differ.
        Assert.Equal(File.ReadAllBytes(env.Server.Dir.PathOf("v2/big.bin")), File.ReadAllBytes(Path.Combine(env.Storage, "big.bin")));
        Assert.True(Logged(env, "answered with the whole file; starting it afresh"));
    }

    [Fact]
    public async Task A_storage_root_that_cannot_be_written_is_reported_as_a_storage_error()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        // A file where the root's parent folder should be: nothing below it can be made, even as root.
        string blocker = env.Server.Dir.PathOf("blocked");
        File.WriteAllText(blocker, "file");
        env.Setting.Storage = blocker + "/storage";
        env.Check();
        env.StepUntilWarnings(1);
        var w = Assert.Single(env.Listener.Warnings);
        // The tip names the folder, so the player is not sent looking for a network fault.
        Assert.Equal("cannot write to " + env.Setting.Storage, w.Tips);
        Assert.Empty(env.Listener.Patched);
        Assert.True(Logged(env, "cannot write to " + env.Setting.Storage));
        Assert.Equal("file", File.ReadAllText(blocker));
    }

    [Fact]
    public async Task A_patch_over_2_GB_is_listed_with_its_64_bit_size()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        // The start-up's engine world does not flow back to the test, so it is made current before
        // the network type is set on it.
        env.Use();
        // On a carrier network the flow asks before it downloads, and that question shows the
        // size. The package itself is neither published nor fetched.
        Application.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // 3,000,000,000 is above the int32 limit of 2,147,483,647, so a narrower size would
        // overflow. Divided by 1024 twice it gives 2861.02.
        WriteList(env, Entry("1.0.0", "1.0.1", 3_000_000_000, "huge.zip"));
        env.Check();
        env.StepUntilWarnings(1);
        Assert.Equal("Please download the latest version：2861.02mb", env.Listener.Warnings[0].Tips);
    }

    // The first patch moves two files (cfg/a.txt, img/new.txt): before the first, between, after the last.
    public static TheoryData<int> KillSteps => new() { 0, 1, 2 };

    /// <summary>
    /// Step 0 is left out because no file has been placed by then; after 1 or 2 moves there is
    /// something to put back.
    /// </summary>
    public static TheoryData<int> FailSteps => new() { 1, 2 };

    /// <summary>
    /// Stops the worker, as a kill would, once <paramref name="step"/> files of the first patch are in place
    /// (one more than its files: once the journal says "placed").
    /// </summary>
    private static void KillAfter(UpdateFlowEnv env, int step)
    {
        env.Use();
        // Captured now, so the hook ends this worker whatever thread it is called on.
        var worker = HttpLoadMgr.Instance.UncompressMgr;
        string root = Path.GetFullPath(env.Storage);
        bool fired = false;
        InstallJournal.AfterFileMoved = (r, moved) =>
        {
            // Moves into other folders are ignored, and the flag keeps the worker of the next
            // start alive when the count reaches the same step again.
            if (fired || moved != step || !string.Equals(Path.GetFullPath(r), root, StringComparison.Ordinal)) return;
            fired = true;
            worker.End();
        };
    }

    [Theory]
    [MemberData(nameof(KillSteps))]
    public async Task A_kill_during_the_move_is_finished_at_the_next_start_without_a_new_download(int step)
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        Directory.CreateDirectory(Path.Combine(env.Storage, "cfg"));
        // An older copy of one of the two files, so the interrupted move covers a replacement as
        // well as a new file.
        File.WriteAllText(Path.Combine(env.Storage, "cfg/a.txt"), "a1");
        string path = "update/patches/" + env.Server.Patch12.PackageName;
        try
        {
            KillAfter(env, step);
            env.Check();
            env.StepUntil(() => HttpLoadMgr.Instance.UncompressMgr.IsEnded);
            // A few more frames give a result that was already on its way the chance to arrive;
            // the assertions below require that no version gets recorded from it.
            env.Host.Step(5);
        }
        finally
        {
            InstallJournal.AfterFileMoved = null;
        }
        // Dead: files half moved, version not recorded, the journal in the root.
        Assert.Empty(env.Listener.Patched);
        Assert.Equal("1.0.0", env.Setting.ResVer);
        // The journal is what lets the next start finish the move, so it has to outlive the
        // worker.
        Assert.True(File.Exists(Path.Combine(env.Storage, InstallJournal.FileName)));

        NewStart(env);
        env.Check();
        env.StepUntilFinished();
        Assert.Equal(new[] { ("1.0.0", "1.0.1"), ("1.0.0", "1.0.2") }, env.Listener.Patched);
        // The count covers the time before and after the restart, so 1 means that the package was
        // not fetched again.
        Assert.Equal(1, env.Server.Files.Requests.Count(r => r.Path == path));
        Assert.Equal(V3, Holdings(env.Storage));
        Assert.True(Logged(env, "found in place; version recorded"));
    }

    [Fact]
    public async Task A_kill_after_the_last_file_but_before_the_version_is_saved_records_the_version_at_the_next_start()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        string path = "update/patches/" + env.Server.Patch12.PackageName;
        int files = env.Server.Patch12.Changed.Count;
        try
        {
            // The first patch changes two files, so this is step 3: all files are in place and the
            // journal says so, but the version has not been reported.
            KillAfter(env, files + 1);
            env.Check();
            env.StepUntil(() => HttpLoadMgr.Instance.UncompressMgr.IsEnded);
        }
        finally
        {
            InstallJournal.AfterFileMoved = null;
        }
        Assert.Equal("1.0.0", env.Setting.ResVer);
        Assert.Equal("a2", File.ReadAllText(Path.Combine(env.Storage, "cfg/a.txt")));

        NewStart(env);
        // Listing the first patch alone makes the flow end at 1.0.1, so the recovered version is
        // seen without a second patch on top.
        WriteList(env, Entry("1.0.0", "1.0.1", env.Server.Patch12.Size, env.Server.Patch12.PackageName));
        env.Check();
        env.StepUntilFinished();
        Assert.Equal(new[] { ("1.0.0", "1.0.1") }, env.Listener.Patched);
        Assert.Equal(("1.0.0", "1.0.1"), env.Listener.Finished);
        Assert.Equal(1, env.Server.Files.Requests.Count(r => r.Path == path));
        // An exact match, so the journal must be gone once the version is recorded.
        Assert.Equal(new[] { "cfg/a.txt=a2", "img/new.txt=n2" }, Holdings(env.Storage));
    }

    [Theory]
    [MemberData(nameof(FailSteps))]
    public async Task A_move_that_fails_part_way_puts_the_old_files_back_and_the_retry_applies(int step)
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        Directory.CreateDirectory(Path.Combine(env.Storage, "cfg"));
        Directory.CreateDirectory(Path.Combine(env.Storage, "lua"));
        File.WriteAllText(Path.Combine(env.Storage, "cfg/a.txt"), "a1");
        // The first patch does not contain this file, so it must come through both the failed move
        // and the roll-back untouched. The second patch replaces it later.
        File.WriteAllText(Path.Combine(env.Storage, "lua/main.lua"), "old lua");
        var before = Holdings(env.Storage);
        string root = Path.GetFullPath(env.Storage);
        try
        {
            InstallJournal.AfterFileMoved = (r, moved) =>
            {
                // Throwing from the hook acts like a disk error right after the given number of
                // files was placed. Unlike a kill, the worker lives on and can undo the move
                // itself.
                if (moved == step && string.Equals(Path.GetFullPath(r), root, StringComparison.Ordinal)) throw new IOException("disk full");
            };
            env.Check();
            env.StepUntilWarnings(1);
        }
        finally
        {
            InstallJournal.AfterFileMoved = null;
        }
        Assert.Equal(Unpack, env.Listener.Warnings[0].Tips);
        // The roll-back has to restore a1 in cfg/a.txt and also remove img/new.txt, which did not
        // exist before.
        Assert.Equal(before, Holdings(env.Storage));
        Assert.Equal("1.0.0", env.Setting.ResVer);
        Assert.Empty(Directory.EnumerateDirectories(env.Storage, ".unzip-staging-*"));

        // The hook was cleared in the finally block, so this retry can get past the step that
        // failed.
        env.Listener.Warnings[0].Confirm();
        env.StepUntilFinished();
        Assert.Equal(("1.0.0", "1.0.2"), env.Listener.Finished);
        Assert.Equal(V3, Holdings(env.Storage));
    }
}
