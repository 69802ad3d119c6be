/*
 * Runs the client update flow against real local servers and checks what the player sees and what
 * lands on disk. A test prepares version.json, packages.json, settings or faults, calls env.Check
 * to start the flow, then steps the host until the listener has a finish or a warning. Warnings
 * carry the callbacks of their buttons, and calling Confirm or Second is how a test presses them.
 * The first class covers the version decision, the request, retries and downloads; PatchChainTests
 * covers how list entries are chosen and applied.
 */
using KoEngine;
using KoLauncher.Version;
using KoServers.Files;

namespace Framework.Tests.Update;

/// <summary>
/// The flow uses statics such as VelUpdateImpl.Current and Application.InternetReachability.
/// Sharing one xUnit collection with PatchChainTests keeps the tests of both classes from running
/// at the same time and disturbing each other through them.
/// </summary>
[Collection(UpdateFlowCollection.Name)]
public class VelUpdateImplTests
{
    /// <summary>
    /// Compared as a whole, including the tail that names the failing step, because other failures
    /// share the same opening words.
    /// </summary>
    private const string Retry = "Connection failed. Please check out the network _SendVersionReq";

    /// <summary>
    /// Rewrites the version record that the server answers with; call it before the Check or
    /// Confirm whose request should see it. The clientUrl deliberately holds a foreign channel, p1,
    /// and an HTML-escaped ampersand, so that the store tests can see both being changed before the
    /// address is opened.
    /// </summary>
    private static void WriteVersion(UpdateFlowEnv env, string client, string res, string enforce = "0")
    {
        string file = Path.Combine(env.Server.UpdateDir, "version.json");
        string text = File.ReadAllText(file);
        var node = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
        node["clientVersion"] = client;
        node["resourceVersion"] = res;
        node["is_enforce_update"] = enforce;
        node["clientUrl"] = "https://store.example.com/app?ch=p1&amp;x=1";
        File.WriteAllText(file, node.ToJsonString());
    }

    [Fact]
    public async Task No_update_needed_sends_nothing_and_reports_the_current_versions()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        env.Setting.NeedUpdate = false;
        env.Check();
        // Finished is already set without a single step, so this path completes inside Check
        // itself.
        Assert.Equal(("1.0.0", "1.0.0"), env.Listener.Finished);
        Assert.Empty(env.Server.State.VersionBodies);
        Assert.Equal("contact", env.Listener.Events[0]);
    }

    /// <summary>
    /// The local client and resources are both 1.0.0. The columns are the server's client version,
    /// its resource version, the enforce flag and the expected outcome. A higher server client
    /// leads to the store whatever the flag says; a lower one does so when the flag is 1.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.0.0", "0", "finish")]       // nothing newer
    [InlineData("1.0.0", "0.9.0", "0", "finish")]       // resources ahead of the server
    [InlineData("2.0.0", "1.0.0", "0", "store")]        // newer client
    [InlineData("0.9.0", "1.0.0", "0", "finish")]       // local client newer, not enforced
    [InlineData("0.9.0", "1.0.0", "1", "store")]        // local client newer, enforced
    public async Task Decision_on_the_versions(string client, string res, string enforce, string expected)
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        WriteVersion(env, client, res, enforce);
        env.Check();
        // Waits for either outcome, so a wrong decision fails in the asserts below instead of
        // running on without a result.
        env.StepUntil(() => env.Listener.Finished != null || env.Listener.Warnings.Count > 0);
        if (expected == "finish")
        {
            Assert.Equal(("1.0.0", "1.0.0"), env.Listener.Finished);
            Assert.Empty(env.Listener.Warnings);
            return;
        }
        var w = Assert.Single(env.Listener.Warnings);
        Assert.Equal("Please click to download the latest version", w.Tips);
        Assert.False(w.ShowInstall);
        w.Confirm();
        w.Second!();
        // Both buttons open the store, hence two equal entries. In the address, ch=p1 has become
        // ch=77, the channel of this client, and &amp; has become a plain ampersand.
        Assert.Equal(new[] { "https://store.example.com/app?ch=77&x=1", "https://store.example.com/app?ch=77&x=1" }, env.Opened);
        // The game stays behind the warning.
        env.Host.Step(30);
        Assert.Null(env.Listener.Finished);
    }

    [Theory]
    [InlineData("1.0.0.0", "1.0.0", "patch")]   // a 4-piece client equal to the 3-piece target
    [InlineData("1.0.0", "1.0.0.0", "patch")]
    [InlineData("1.0.0.1", "1.0.0", "finish")]  // newer by its fourth piece, not enforced
    [InlineData("1.0.0.1", "1.0.1", "store")]   // older than the target whatever its length
    public async Task Client_versions_of_different_lengths_compare_piece_by_piece(string local, string target, string expected)
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        WriteVersion(env, target, "1.0.2");
        env.Setting.ClientVer = local;
        env.Setting.InsideClient = local;
        env.Check();
        env.StepUntil(() => env.Listener.Finished != null || env.Listener.Warnings.Count > 0);
        switch (expected)
        {
            case "patch":
                Assert.Empty(env.Listener.Warnings);
                Assert.Equal("1.0.2", env.Listener.Finished!.Value.Res);
                break;
            case "finish":
                Assert.Empty(env.Listener.Warnings);
                // The resources stay at 1.0.0 although the server offers 1.0.2: a client newer
                // than the server's record finishes without patching.
                Assert.Equal((local, "1.0.0"), env.Listener.Finished);
                break;
            default:
                Assert.Equal("Please click to download the latest version", Assert.Single(env.Listener.Warnings).Tips);
                break;
        }
    }

    // The device id as sent, and its part after the first two characters that no log line may hold
    // (in its plain or its JSON-escaped form).
    [Theory]
    [InlineData("device-123456", "\"device-123456\"", "vice-123456")]
    [InlineData("de\"vi\\ce-9", "\"de\\\"vi\\\\ce-9\"", "vi\\ce-9")]
    [InlineData("\"\\secret", "\"\\\"\\\\secret\"", "secret")]
    public async Task Request_body_carries_os_channel_and_device_and_the_log_masks_the_device(string device, string sent, string hidden)
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        env.Setting.Device = device;
        WriteVersion(env, "1.0.0", "1.0.0");
        env.Check();
        env.StepUntilFinished();
        Assert.Equal("{\"os\":\"android\",\"channelId\":\"77\",\"developTag\":" + sent + "}", Assert.Single(env.Server.State.VersionBodies));
        // Backslashes are doubled before quotes are escaped. The other order would also double the
        // backslashes just added for the quotes and search for a text that JSON escaping does not
        // produce.
        string escapedHidden = hidden.Replace("\\", "\\\\").Replace("\"", "\\\"");
        lock (env.Logs)
        {
            // A masked line has to exist as well; otherwise the check below would also pass if the
            // request were not logged at all.
            Assert.Contains(env.Logs, l => l.Contains("_SendVersionReq", StringComparison.Ordinal) && l.Contains("***", StringComparison.Ordinal));
            Assert.DoesNotContain(env.Logs, l => l.Contains(hidden, StringComparison.Ordinal) || l.Contains(escapedHidden, StringComparison.Ordinal));
        }
        Assert.Equal(1, env.Listener.ShVer);
        Assert.Equal("1000000-1000000", VelUpdateImpl.VerFromWeb);
    }

    [Fact]
    public async Task Web_build_behind_the_server_is_told_and_finishes_on_confirm()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        env.SetPlatform(RuntimePlatform.WebGLPlayer);
        // The server still offers 1.0.2 against the local 1.0.0, which on this platform leads to a
        // notice instead of a download.
        env.Check();
        env.StepUntilWarnings(1);
        var w = env.Listener.Warnings[0];
        Assert.Equal("The web version has been updated and resources will be updated.", w.Tips);
        Assert.Null(w.Second);
        Assert.Contains("\"os\":\"webgl\"", env.Server.State.VersionBodies[0]);
        w.Confirm();
        // Confirm finishes at once and reports the old resource version, so no patch has been
        // applied.
        Assert.Equal(("1.0.0", "1.0.0"), env.Listener.Finished);
    }

    [Fact]
    public async Task Four_failed_sends_one_second_apart_end_in_the_warning_whose_retry_sends_four_more()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        // A hundred faults outlast the eight sends of the first two series. The later call with 0
        // drops the 92 that remain, which lets the third series through.
        env.Server.State.FailVersionChecks(100);
        var sendTimes = new List<float>();
        int seen = 0;
        env.Check();
        env.StepUntil(() =>
        {
            // SentInSeries is polled after the steps, and a rise marks a new send. The time is
            // noted before the warning is tested, so the last send is not lost when both show up
            // together.
            int sent = VelUpdateImpl.Current?.SentInSeries ?? 0;
            if (sent > seen)
            {
                seen = sent;
                sendTimes.Add(Time.ScaledTime);
            }
            return env.Listener.Warnings.Count > 0;
        });
        Assert.Equal(4, sendTimes.Count);
        // Four sends have three gaps. The small tolerance absorbs float rounding in the summed
        // frame times.
        for (int i = 1; i < 4; i++) Assert.True(sendTimes[i] - sendTimes[i - 1] >= 1.0f - 1e-4f, "resend sooner than 1 s");
        Assert.Equal(Retry, env.Listener.Warnings[0].Tips);
        Assert.Equal(4, env.Server.State.VersionBodies.Count);

        env.Listener.Warnings[0].Second!(); // does nothing
        env.Listener.Warnings[0].Confirm();
        env.StepUntilWarnings(2);
        Assert.Equal(Retry, env.Listener.Warnings[1].Tips);
        // Four sends from the first series and four from the retry; pressing Second in between
        // added none.
        Assert.Equal(8, env.Server.State.VersionBodies.Count);

        // The server recovers: the third series gets through.
        env.Server.State.FailVersionChecks(0);
        // With both server versions at 1.0.0 nothing is left to patch, so the recovered check runs
        // straight to the finish.
        WriteVersion(env, "1.0.0", "1.0.0");
        env.Listener.Warnings[1].Confirm();
        env.StepUntilFinished();
    }

    /// <summary>
    /// The end of the tip tells where the reply was rejected: a body that is not JSON, a reply
    /// without info, or an info that cannot be used. The last group covers an empty piece, missing
    /// versions, a negative piece in either version, a version of eight pieces, and an info that is
    /// text instead of an object.
    /// </summary>
    [Theory]
    [InlineData("<html>Service Unavailable</html>", "Connection failed. Please check out the network onGetAppVersion")]
    [InlineData("{\"code\":0}", "Connection failed. Please check out the network -10003")]
    [InlineData("{\"code\":0,\"info\":{\"clientVersion\":\"1..0\",\"resourceVersion\":\"1.0.0\"}}", "Connection failed. Please check out the network -1000 initVersionInfo")]
    [InlineData("{\"code\":0,\"info\":{\"apkUrl\":\"x\"}}", "Connection failed. Please check out the network -1000 initVersionInfo")]
    [InlineData("{\"code\":0,\"info\":{\"clientVersion\":\"1.0.0\",\"resourceVersion\":\"1.0.1.-1\"}}", "Connection failed. Please check out the network -1000 initVersionInfo")]
    [InlineData("{\"code\":0,\"info\":{\"clientVersion\":\"-1.0.0\",\"resourceVersion\":\"1.0.1\"}}", "Connection failed. Please check out the network -1000 initVersionInfo")]
    [InlineData("{\"code\":0,\"info\":{\"clientVersion\":\"1.0.0\",\"resourceVersion\":\"1.0.0.0.0.0.0.1\"}}", "Connection failed. Please check out the network -1000 initVersionInfo")]
    [InlineData("{\"code\":0,\"info\":\"just some text here\"}", "Connection failed. Please check out the network -1000 initVersionInfo")]
    public async Task A_bad_reply_gives_one_warning_and_no_decision(string reply, string tips)
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        env.Server.State.VersionReplyOverride = reply;
        env.Check();
        env.StepUntilWarnings(1);
        // Ten more steps give a second warning or a late finish the chance to appear before the
        // asserts rule them out.
        env.Host.Step(10);
        var w = Assert.Single(env.Listener.Warnings);
        Assert.Equal(tips, w.Tips);
        Assert.Null(env.Listener.Finished);
        Assert.Equal("1.0.0", env.Setting.ResVer);
    }

    [Fact]
    public async Task Chain_v1_v2_v3_leaves_the_files_of_v3_and_the_versions_saved()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        env.Check();
        env.StepUntilFinished();
        // The pairs hold the client version and the resource version reached, not source and
        // target. That is why the first value stays 1.0.0 while the second moves on.
        Assert.Equal(new[] { ("1.0.0", "1.0.1"), ("1.0.0", "1.0.2") }, env.Listener.Patched);
        Assert.Equal(("1.0.0", "1.0.2"), env.Listener.Finished);
        Assert.Equal("a3", File.ReadAllText(Path.Combine(env.Storage, "cfg/a.txt")));
        Assert.Equal("print(3)", File.ReadAllText(Path.Combine(env.Storage, "lua/main.lua")));
        Assert.Equal("n2", File.ReadAllText(Path.Combine(env.Storage, "img/new.txt")));
        // The trailing star also matches names with something after .zip, so neither packages nor
        // partly loaded ones may be left at the top of the storage folder.
        Assert.Empty(Directory.EnumerateFiles(env.Storage, "*.zip*"));
        Assert.Empty(env.Listener.Warnings);
        Assert.All(env.Listener.Progress, p => Assert.InRange(p.Progress, 0f, 1f));
        Assert.Contains(env.Listener.Progress, p => p.Tips == "Updating...(1/2)");

        // A second check in the same process finds nothing to do.
        env.Listener.Finished = null;
        // Finished had to be cleared first, or StepUntilFinished would accept the result of the
        // earlier run.
        env.Check();
        env.StepUntilFinished();
        Assert.Equal(("1.0.0", "1.0.2"), env.Listener.Finished);
        // The second check asks the server again, hence two bodies, and stops there because 1.0.2
        // has been saved as the local version.
        Assert.Equal(2, env.Server.State.VersionBodies.Count);
    }

    [Fact]
    public async Task On_mobile_data_the_player_is_asked_first()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        env.Use();
        Application.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        env.Check();
        env.StepUntilWarnings(1);
        // The question gives the sum of the whole chain, not of the first patch. Sizes are divided
        // by 1048576, and the format "f" yields two decimals in the invariant culture.
        double mb = (env.Server.Patch12.Size + env.Server.Patch23.Size) / 1048576.0;
        Assert.Equal("Please download the latest version：" + mb.ToString("f", System.Globalization.CultureInfo.InvariantCulture) + "mb", env.Listener.Warnings[0].Tips);
        // Declining leaves the flow waiting: ten steps bring no patch, yet Confirm on the same
        // warning still starts the download.
        env.Listener.Warnings[0].Second!();
        env.Host.Step(10);
        Assert.Empty(env.Listener.Patched);
        env.Listener.Warnings[0].Confirm();
        env.StepUntilFinished();
        Assert.Equal(("1.0.0", "1.0.2"), env.Listener.Finished);
    }

    [Fact]
    public async Task A_connection_cut_mid_patch_resumes_and_completes()
    {
        await using var env = await UpdateFlowEnv.StartAsync(bigFileBytes: 4_000_000);
        string path = "update/patches/" + env.Server.Patch12.PackageName;
        // big.bin makes the package about 4,000,000 bytes long, so a cut after 3,000,000 falls
        // inside it and leaves a large part to resume from.
        env.Server.Files.Add(path, new FileFault { CutAfter = 3_000_000 });
        env.Check();
        env.StepUntil(() => env.Listener.Warnings.Count > 0 || env.Listener.Finished != null);
        var w = Assert.Single(env.Listener.Warnings);
        Assert.StartsWith("يرجى تحميل أحدث نسخة ", w.Tips);
        Assert.Empty(env.Listener.Patched);
        w.Confirm();
        env.StepUntilFinished();
        Assert.Equal(("1.0.0", "1.0.2"), env.Listener.Finished);
        var requests = env.Server.Files.Requests.Where(r => r.Path == path).ToList();
        Assert.Equal(2, requests.Count);
        // The Range header shows that the second request asks for the rest instead of starting
        // over. The length of big.bin below then shows that the two parts were joined into a
        // usable package.
        Assert.NotNull(requests[1].Range);
        Assert.StartsWith("bytes=", requests[1].Range);
        Assert.Equal(4_000_000, new FileInfo(Path.Combine(env.Storage, "big.bin")).Length);
    }

    [Fact]
    public async Task A_corrupt_byte_is_caught_by_the_hash_nothing_is_unpacked_and_the_retry_downloads_again()
    {
        await using var env = await UpdateFlowEnv.StartAsync(bigFileBytes: 300_000);
        string path = "update/patches/" + env.Server.Patch12.PackageName;
        // The changed byte leaves the length as it was, so a length check cannot notice it and the
        // hash has to. The fault is spent on the first download, which lets the retry succeed.
        env.Server.Files.Add(path, new FileFault { CorruptAt = env.Server.Patch12.Size / 2 });
        env.Check();
        env.StepUntil(() => env.Listener.Warnings.Count > 0 || env.Listener.Finished != null);
        var w = Assert.Single(env.Listener.Warnings);
        Assert.Equal("يرجى تحميل أحدث نسخة 网络不稳定,下载的文件不对 ?_?", w.Tips);
        // Neither files nor the saved version may change before the package has passed its check,
        // or a restart would begin from a half-applied state.
        Assert.False(File.Exists(Path.Combine(env.Storage, "cfg/a.txt")));
        Assert.Equal("1.0.0", env.Setting.ResVer);
        w.Confirm();
        w.Confirm(); // pressed twice: still one download
        env.StepUntilFinished();
        Assert.Equal(("1.0.0", "1.0.2"), env.Listener.Finished);
        Assert.Equal("a3", File.ReadAllText(Path.Combine(env.Storage, "cfg/a.txt")));
        // One corrupt download plus one retry. The second press of Confirm must not add a third
        // request.
        Assert.Equal(2, env.Server.Files.Requests.Count(r => r.Path == path));
    }

    /// <summary>
    /// Refused are package names that climb out of the folder, are empty or are absolute, entries
    /// without size or dstver, a chain that leads from 1.0.1 back to 1.0.0, and text that is not
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"lst\":[{\"srcver\":\"1.0.0\",\"dstver\":\"1.0.1\",\"size\":10,\"package\":\"../evil.zip\"}]}")]
    [InlineData("{\"lst\":[{\"srcver\":\"1.0.0\",\"dstver\":\"1.0.1\",\"size\":10,\"package\":\"\"}]}")]
    [InlineData("{\"lst\":[{\"srcver\":\"1.0.0\",\"dstver\":\"1.0.1\",\"size\":10,\"package\":\"/etc/x.zip\"}]}")]
    [InlineData("{\"lst\":[{\"srcver\":\"1.0.0\",\"dstver\":\"1.0.1\",\"package\":\"a.zip\"}]}")]
    [InlineData("{\"lst\":[{\"srcver\":\"1.0.0\",\"size\":10,\"package\":\"a.zip\"}]}")]
    [InlineData("{\"lst\":[{\"srcver\":\"1.0.0\",\"dstver\":\"1.0.1\",\"size\":10,\"package\":\"a.zip\"},{\"srcver\":\"1.0.1\",\"dstver\":\"1.0.0\",\"size\":10,\"package\":\"b.zip\"}]}")]
    [InlineData("this is not a list")]
    public async Task A_bad_package_list_gives_the_list_warning_with_retry(string list)
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        File.WriteAllText(Path.Combine(env.Server.UpdateDir, "packages.json"), list);
        env.Check();
        env.StepUntil(() => env.Listener.Warnings.Count > 0 || env.Listener.Finished != null);
        var w = Assert.Single(env.Listener.Warnings);
        Assert.Equal("Connection failed. Please check out the network", w.Tips);
        // The list is judged as a whole before any download. In the case that leads back, even the
        // first entry, acceptable by itself, is not fetched.
        Assert.Empty(env.Server.Files.Requests);
        Assert.Equal("1.0.0", env.Setting.ResVer);
        w.Confirm();
        // The bad list is still in place, so a second warning proves that Confirm really loaded it
        // again.
        env.StepUntilWarnings(2);
    }

    [Fact]
    public async Task A_list_without_the_local_version_finishes_without_success()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        // No entry starts at 0.5.0, so there is no chain to follow; the flow ends with the version
        // unchanged and asks for no file.
        env.Setting.ResVer = "0.5.0";
        env.Check();
        env.StepUntilFinished();
        Assert.Equal(("1.0.0", "0.5.0"), env.Listener.Finished);
        Assert.Empty(env.Server.Files.Requests);
    }

    [Fact]
    public async Task The_chain_stops_at_the_target()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        // The list still offers 1.0.1 to 1.0.2, but the target is reached after one patch, so
        // cfg/a.txt holds the text of v2.
        WriteVersion(env, "1.0.0", "1.0.1");
        env.Check();
        env.StepUntilFinished();
        Assert.Equal(new[] { ("1.0.0", "1.0.1") }, env.Listener.Patched);
        Assert.Equal("a2", File.ReadAllText(Path.Combine(env.Storage, "cfg/a.txt")));
    }
}

/// <summary>
/// Holds the cases where the package list, rather than the version record, decides the outcome. It
/// belongs to the same collection because it drives the same static flow.
/// </summary>
[Collection(UpdateFlowCollection.Name)]
public class PatchChainTests
{
    private static string Entry(string src, string dst, long size, string package, string crc = "") =>
        UpdateServerFixture.ListEntry(src, dst, size, package, crc);

    private static void WriteList(UpdateFlowEnv env, params string[] entries) => env.Server.WriteList(entries);

    private static void WriteTarget(UpdateFlowEnv env, string res) => env.Server.SetResourceTarget(res);

    [Fact]
    public async Task The_first_entry_of_a_source_version_wins()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        var p12 = env.Server.Patch12;
        var p23 = env.Server.Patch23;
        // The third entry would reach the target in one step, but it shares its source version
        // with the first. Its package does not exist, so choosing it would make the flow fail.
        WriteList(env,
            Entry("1.0.0", "1.0.1", p12.Size, p12.PackageName, p12.Sha1),
            Entry("1.0.1", "1.0.2", p23.Size, p23.PackageName, p23.Sha1),
            Entry("1.0.0", "1.0.2", 999, "never.zip"));
        env.Check();
        env.StepUntilFinished();
        Assert.Equal(new[] { ("1.0.0", "1.0.1"), ("1.0.0", "1.0.2") }, env.Listener.Patched);
        Assert.DoesNotContain(env.Server.Files.Requests, r => r.Path.EndsWith("never.zip", StringComparison.Ordinal));
        Assert.Contains(env.Listener.Progress, p => p.Tips == "Updating...(0/2)");
        Assert.Contains(env.Listener.Progress, p => p.Tips == "Updating...(1/2)");
        // Progress is compared across the whole run, so it must not drop back when the second
        // patch begins.
        for (int i = 1; i < env.Listener.Progress.Count; i++)
            Assert.True(env.Listener.Progress[i].Progress >= env.Listener.Progress[i - 1].Progress, "progress went back");
    }

    [Fact]
    public async Task A_patch_that_jumps_past_the_target_is_applied_and_the_flow_succeeds()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        var p12 = env.Server.Patch12;
        WriteTarget(env, "1.0.5");
        // The package is the real first patch under another target number. The version reported
        // afterwards, 1.0.9, therefore comes from the list entry and not from the content, and
        // passing the target 1.0.5 counts as reaching it.
        WriteList(env, Entry("1.0.0", "1.0.9", p12.Size, p12.PackageName, p12.Sha1));
        env.Check();
        env.StepUntilFinished();
        Assert.Equal(new[] { ("1.0.0", "1.0.9") }, env.Listener.Patched);
        Assert.Equal(("1.0.0", "1.0.9"), env.Listener.Finished);
    }

    [Fact]
    public async Task A_list_that_leads_only_part_of_the_way_keeps_the_versions_reached()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        var p12 = env.Server.Patch12;
        // The target stays 1.0.2 while the chain ends at 1.0.1. The patch that exists is kept, and
        // the missing rest ends the flow without a warning.
        WriteList(env, Entry("1.0.0", "1.0.1", p12.Size, p12.PackageName, p12.Sha1));
        env.Check();
        env.StepUntilFinished();
        Assert.Equal(new[] { ("1.0.0", "1.0.1") }, env.Listener.Patched);
        Assert.Equal(("1.0.0", "1.0.1"), env.Listener.Finished);
        Assert.Empty(env.Listener.Warnings);
    }

    [Fact]
    public async Task The_question_on_mobile_data_gives_the_size_in_mb_with_two_decimals()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        env.Use();
        Application.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // The sizes come from the list alone, so the packages need not exist: 1048576 + 524288 =
        // 1572864 bytes, which is 1.5 times 1048576 and prints as 1.50.
        WriteList(env, Entry("1.0.0", "1.0.1", 1048576, "a.zip"), Entry("1.0.1", "1.0.2", 524288, "b.zip"));
        env.Check();
        env.StepUntilWarnings(1);
        Assert.Equal("Please download the latest version：1.50mb", env.Listener.Warnings[0].Tips);
    }

    [Fact]
    public async Task A_wrong_length_in_the_list_is_a_download_failure_and_nothing_is_unpacked()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        var p12 = env.Server.Patch12;
        // The list promises seven bytes more than the server can send, so the download counts as
        // incomplete. This has its own tip, different from the one for a wrong hash.
        WriteList(env, Entry("1.0.0", "1.0.1", p12.Size + 7, p12.PackageName));
        env.Check();
        env.StepUntilWarnings(1);
        Assert.Equal("يرجى تحميل أحدث نسخة 网络不稳定，没有下载到完整文件 ?_?", env.Listener.Warnings[0].Tips);
        Assert.False(File.Exists(Path.Combine(env.Storage, "cfg/a.txt")));
        Assert.Empty(env.Listener.Patched);
    }

    [Fact]
    public async Task A_patch_with_entries_leaving_the_folder_is_refused_whole()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        string evil = ZipFixtures.Write(Path.Combine(env.Server.UpdateDir, "patches", "evil.zip"), ("cfg/a.txt", "hacked"), ("../../outside.txt", "x"));
        // Size and hash match the file, so it passes the download checks and the refusal has to
        // come from unpacking.
        WriteList(env, Entry("1.0.0", "1.0.1", new FileInfo(evil).Length, "evil.zip", KoCommon.HTTP.CrcVerify.Instance.GenHash(evil)));
        env.Check();
        env.StepUntilWarnings(1);
        Assert.Equal("يرجى تحميل أحدث نسخة 解压资源文件失败 ?_?", env.Listener.Warnings[0].Tips);
        // cfg/a.txt is harmless and comes first in the zip, yet it must be absent too: one entry
        // that leaves the folder rejects the whole package.
        Assert.False(File.Exists(Path.Combine(env.Storage, "cfg/a.txt")));
        Assert.False(File.Exists(env.Server.Dir.PathOf("outside.txt")));
        Assert.Empty(env.Listener.Patched);
    }
}
