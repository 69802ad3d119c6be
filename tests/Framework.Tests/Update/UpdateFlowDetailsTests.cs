/*
 * Checks side branches of the update flow: the pending-installer flag file, the fall-back to the
 * packaged versions, the contact action, and the string rules for patch addresses, package names
 * and server replies. The flow tests start an UpdateFlowEnv, change its Setting before Check, step
 * frames where a result is awaited, and then read the listener's events and the disk. The string
 * rules are called directly as static methods of VelUpdateImpl and need no server.
 */
using KoLauncher.Version;

namespace Framework.Tests.Update;

[Collection(UpdateFlowCollection.Name)]
public class UpdateFlowDetailsTests
{
    /// <summary>
    /// The flag text is the installer's path, a comma and its version, where {0} is filled with the
    /// real path at run time. The version is compared with the packaged client, 1.0.0 by default,
    /// so 2.0.0 is newer and 1.0.0 is not.
    /// </summary>
    [Theory]
    [InlineData("{0},2.0.0", true, "install")]        // newer installer present: install, flag kept
    [InlineData("{0},2.0.0\r\n", true, "install")]
    [InlineData("{0},1.0.0", true, "cleared")]        // not newer than the packaged client
    [InlineData("{0},2.0.0", false, "cleared")]       // installer gone
    [InlineData("", false, "cleared")]                // empty flag file
    public async Task Installer_flag_file(string flag, bool apkPresent, string expected)
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        string apk = Path.Combine(env.Storage, "x.apk");
        Directory.CreateDirectory(env.Storage);
        if (apkPresent) File.WriteAllText(apk, "apk");
        env.Setting.InstallFile = Path.Combine(env.Storage, "install.flag");
        File.WriteAllText(env.Setting.InstallFile, string.Format(flag, apk));
        env.Check();
        env.StepUntilFinished();
        // Both outcomes go on to a normal check, so exactly one version request reaches the server
        // even when an installer was offered.
        Assert.Single(env.Server.State.VersionBodies);
        if (expected == "install")
        {
            Assert.Contains("install " + apk, env.Listener.Events);
            Assert.True(File.Exists(env.Setting.InstallFile));
            Assert.DoesNotContain("clearcache", env.Listener.Events);
        }
        else
        {
            Assert.DoesNotContain(env.Listener.Events, e => e.StartsWith("install", StringComparison.Ordinal));
            Assert.False(File.Exists(env.Setting.InstallFile));
            // The stale installer is deleted together with its flag. It may be, because it lies
            // inside the storage folder; the next test covers one that does not.
            Assert.False(File.Exists(apk));
            Assert.Contains("clearcache", env.Listener.Events);
            // After the reset the packaged versions and address are used.
            Assert.Single(env.Server.State.VersionBodies);
        }
    }

    [Fact]
    public async Task An_installer_outside_the_storage_folder_is_never_deleted()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        string outside = env.Server.Dir.PathOf("elsewhere.apk");
        File.WriteAllText(outside, "keep");
        env.Setting.InstallFile = env.Server.Dir.PathOf("install.flag");
        // Version 1.0.0 is not newer than the packaged client, so this takes the clearing path.
        // The storage folder is a sibling of the installer here, which is why the flag goes and
        // the installer stays.
        File.WriteAllText(env.Setting.InstallFile, outside + ",1.0.0");
        env.Check();
        env.StepUntilFinished();
        Assert.True(File.Exists(outside));
        Assert.False(File.Exists(env.Setting.InstallFile));
    }

    [Fact]
    public async Task An_older_local_client_falls_back_to_the_packaged_versions()
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        // 0.9.0 is below the packaged 1.0.0, so the local state is dropped through onClearAppCache
        // and the packaged one is used.
        env.Setting.ClientVer = "0.9.0";
        env.Check();
        env.StepUntilFinished();
        Assert.Contains("clearcache", env.Listener.Events);
        // The marker inside=1 is part of InsideUrl and not of VersionUrl, so finding it in the
        // request log proves which address was asked.
        Assert.Contains("inside=1", string.Join(" ", env.Logs.Where(l => l.StartsWith("_SendVersionReq", StringComparison.Ordinal))));
    }

    [Theory]
    [InlineData("https://example.com/contact", true)]
    [InlineData("http://127.0.0.1/help", true)]
    [InlineData(null, false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("; rm -rf /", false)]
    public async Task The_contact_action_opens_only_web_addresses(string? url, bool opened)
    {
        await using var env = await UpdateFlowEnv.StartAsync();
        env.Setting.ContactUrl = url;
        // Check has already handed the contact action to the listener when it returns, so no
        // frames are stepped. Addresses that pass end up in Opened, because the environment
        // replaces the URL opener; no browser starts.
        env.Setting.NeedUpdate = false;
        env.Check();
        env.Listener.Contact!();
        Assert.Equal(opened ? new[] { url! } : Array.Empty<string>(), env.Opened);
    }

    /// <summary>
    /// Backslashes become slashes, and one slash joins the parts whether or not the base ends in
    /// one.
    /// </summary>
    [Theory]
    [InlineData("http://h/files/update/patches", "a.zip", "http://h/files/update/patches/a.zip")]
    [InlineData("http://h/files/update/patches/", "a.zip", "http://h/files/update/patches/a.zip")]
    [InlineData("http:\\\\h\\p", "sub/a.zip", "http://h/p/sub/a.zip")]
    public void Patch_address(string baseUrl, string package, string expected) =>
        Assert.Equal(expected, VelUpdateImpl.PatchUrl(baseUrl, package));

    /// <summary>
    /// Relative names with subfolders pass; an empty name, a backslash, a leading slash or a ".."
    /// piece does not.
    /// </summary>
    [Theory]
    [InlineData("1.0.0_1.0.1.zip", true)]
    [InlineData("sub/p.zip", true)]
    [InlineData("../p.zip", false)]
    [InlineData("a/../../p.zip", false)]
    [InlineData("a\\p.zip", false)]
    [InlineData("/abs/p.zip", false)]
    [InlineData("", false)]
    public void Package_names(string name, bool safe) => Assert.Equal(safe, VelUpdateImpl.IsSafePackageName(name));

    /// <summary>
    /// The \r and \n in the input are a backslash and a letter each, not real line ends. They must
    /// go before the single backslashes do, or the letters r and n would stay behind in the JSON.
    /// </summary>
    [Fact]
    public void Reply_cleaning_drops_escaped_line_ends_then_backslashes() =>
        Assert.Equal("{\"a\":\"b\"}", VelUpdateImpl.CleanReply("{\\\"a\\\":\\r\\n\"b\"}"));
}
