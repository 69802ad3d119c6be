/*
 * Checks how per-user settings files and login values survive saving, reloading and damage, in a
 * temporary world built by a boot fixture. The server and user held by UserAuthConfig decide where
 * a module's UserConfigFile lies, and UserConfigRegistry hands these files out by module name.
 * Tests plant bytes or set values, then call Reset on the static registry or auth config so that
 * the next read has to come from disk. Setup must run first, because the paths and the credential
 * store it arranges are static state that the later calls depend on.
 */
using KoCommon.Utils;
using KoPlatform.Credentials;

namespace Framework.Tests.Boot;

/// <summary>
/// The registry, auth config and path config are static. xUnit runs the classes of one collection
/// one after another, so no other class in this collection can change them in the middle of a test.
/// </summary>
[Collection(BootCollection.Name)]
public class UserConfigTests
{
    /// <summary>
    /// The caller owns the returned fixture and disposes it with using. The credential store is
    /// pointed at a keystore folder below the fixture's temporary folder, and tests that inspect or
    /// block the store rely on that name.
    /// </summary>
    private static BootFixture Setup()
    {
        var fx = new BootFixture();
        fx.StandardConfig();
        CorePathConfig.Initialize();
        string store = fx.Temp.PathOf("keystore");
        UserAuthConfig.StoreFactory = () => new CredentialStore(store);
        return fx;
    }

    /// <summary>
    /// Builds the settings file layout: a 4-byte count of pairs, then keys and values in turn, each
    /// with a 4-byte length before its UTF-8 bytes. FileBytes(1, "a", "1") gives 4 + 5 + 5 = 14
    /// bytes. The count is written as given and not compared with the strings, which lets tests
    /// make files that lie about it.
    /// </summary>
    private static byte[] FileBytes(int count, params string[] strings)
    {
        var s = new BinaryStream();
        s.WriteInt(count);
        foreach (string x in strings) s.WriteUTF(x);
        return s.Buffer;
    }

    [Fact]
    public void Per_user_files_follow_the_logged_in_server_and_user()
    {
        using var fx = Setup();
        var chat = UserConfigRegistry.Instance.Ensure("chat");
        // With no server and no user set, the path has no server folder and the name ends in a
        // bare underscore.
        Assert.EndsWith("User/chat_.cfg", chat.Path);

        UserAuthConfig.Set("LoginConfigIP", "s1");
        UserAuthConfig.Set("LoginConfiguser", "u1");
        UserAuthConfig.Save();
        // The chat object obtained before the login is the one checked below, so RefreshAll must
        // move existing files to their new path, not just affect files asked for later.
        UserConfigRegistry.Instance.RefreshAll();

        Assert.Equal(Path.GetFullPath(Path.Combine(AppPaths.UserCfgPath, "User/s1/chat_u1.cfg")).Replace('\\', '/'), chat.Path);
        UserConfigRegistry.Instance.Set("chat", "volume", "7");
        UserConfigRegistry.Instance.Save("chat");
        Assert.True(File.Exists(chat.Path));

        // Drops the files held in memory, so the 7 read next has to come from the saved file.
        UserConfigRegistry.Reset();
        Assert.Equal("7", UserConfigRegistry.Instance.Get("chat", "volume"));
    }

    [Fact]
    public void Loading_stops_at_an_empty_key_and_skips_empty_values()
    {
        using var fx = Setup();
        string path = UserConfigFile.BuildPath("", "m", "")!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Three pairs are announced, but the second has an empty key. Reading ends there, so only
        // a is kept and c is never reached.
        File.WriteAllBytes(path, FileBytes(3, "a", "1", "", "2", "c", "3"));
        var f = UserConfigRegistry.Instance.Ensure("m");
        Assert.Equal(1, f.Count);
        Assert.Equal("1", f.Get("a"));

        // An empty value, unlike an empty key, does not end the reading: b after it is still
        // loaded.
        File.WriteAllBytes(path, FileBytes(2, "a", "", "b", "2"));
        UserConfigRegistry.Reset();
        f = UserConfigRegistry.Instance.Ensure("m");
        Assert.Equal("", f.Get("a"));
        Assert.Equal("2", f.Get("b"));
    }

    [Fact]
    public void Saving_nothing_leaves_the_file_untouched()
    {
        using var fx = Setup();
        string path = UserConfigFile.BuildPath("", "m", "")!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        byte[] before = FileBytes(1, "a", "1");
        File.WriteAllBytes(path, before);
        var f = new UserConfigFile("m");
        f.UpdatePath();
        // No pair was set, so Save must not replace the stored pair with an empty file.
        f.Save();
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_damaged_file_is_logged_and_set_aside()
    {
        using var fx = Setup();
        string path = UserConfigFile.BuildPath("", "m", "")!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // count 2; the second value claims 20 bytes, fewer than remain but not more than the whole file
        byte[] bytes = FileBytes(2, "a", "1", "b");
        var tail = new BinaryStream();
        tail.WriteInt(20);
        // The file has 25 bytes: the count, three strings of 5 bytes, the length 20 and two data
        // bytes. A claim of 20 passes a check against the whole size, yet only 2 bytes remain, so
        // the damage shows only when the value is read.
        File.WriteAllBytes(path, bytes.Concat(tail.Buffer).Concat(new byte[] { 1, 2 }).ToArray());

        var f = UserConfigRegistry.Instance.Ensure("m");

        Assert.Equal(0, f.Count);
        Assert.Contains(fx.Log.Errors, e => e.StartsWith("refreshConfigDic - ", StringComparison.Ordinal));
        Assert.False(File.Exists(path));
        Assert.True(File.Exists(path + ".bad"));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var random = new byte[4096];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(24).NextBytes(random);
        var pastEnd = new BinaryStream();
        pastEnd.WriteInt(1);
        pastEnd.WriteInt(1000);
        pastEnd.WriteBytes(new byte[] { 1, 2, 3 });
        var negative = new BinaryStream();
        negative.WriteInt(1);
        negative.WriteInt(-5);
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one. The loader must
        // treat this as damage and not accept a replacement character.
        var notUtf8 = new BinaryStream();
        notUtf8.WriteInt(1);
        notUtf8.WriteInt(2);
        notUtf8.WriteBytes(new byte[] { 0xC3, 0x28 });
        return new()
        {
            { "random bytes", random },
            { "string length past the end", pastEnd.Buffer },
            { "huge count", FileBytes(int.MaxValue, "a", "1") },
            { "negative count", FileBytes(-1, "a", "1") },
            { "negative string length", negative.Buffer },
            { "bytes that are not UTF-8", notUtf8.Buffer },
        };
    }

    // A damaged file is logged and renamed aside with its bytes; the next save writes a good file.
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_files_are_logged_set_aside_and_the_next_save_works(string what, byte[] bytes)
    {
        using var fx = Setup();
        string path = UserConfigFile.BuildPath("", "m", "")!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);

        var f = UserConfigRegistry.Instance.Ensure("m");

        // In the count cases the pair a = 1 is itself readable, yet nothing of a damaged file may
        // be kept.
        Assert.True(f.Count == 0, what);
        Assert.Contains(fx.Log.Errors, e => e.StartsWith("refreshConfigDic - ", StringComparison.Ordinal));
        Assert.Contains(fx.Log.Errors, e => e.Contains("moved to " + path + ".bad", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
        f.Set("volume", "7");
        f.Save();
        UserConfigRegistry.Reset();
        Assert.Equal("7", UserConfigRegistry.Instance.Get("m", "volume"));
        // The save after the damage writes to the normal path and must leave the copy set aside as
        // it was.
        Assert.Equal(bytes, File.ReadAllBytes(path + ".bad"));
    }

    // What stands in the way of a save: the save is logged, the pairs stay in memory, and once the
    // obstacle is gone the next save writes the file.
    [Theory]
    [InlineData("a folder in place of the file")]
    [InlineData("a file in place of the User folder")]
    public void A_failed_save_is_logged_and_keeps_the_pairs(string obstacle)
    {
        using var fx = Setup();
        UserAuthConfig.Set("LoginConfigIP", "s1");
        UserAuthConfig.Set("LoginConfiguser", "u1");
        var f = UserConfigRegistry.Instance.Ensure("m");
        // The path ends in User/s1/m_u1.cfg, so going up two levels gives the User folder. The
        // obstacle text picks the case: only the second one contains "User".
        string path = f.Path!;
        // (A file in place of the last folder itself is removed by the folder creation.)
        string blocked = obstacle.Contains("User", StringComparison.Ordinal) ? Path.GetDirectoryName(Path.GetDirectoryName(path))! : path;
        if (blocked == path) Directory.CreateDirectory(path);
        else
        {
            Directory.CreateDirectory(Path.GetDirectoryName(blocked)!);
            File.WriteAllText(blocked, "x");
        }
        f.Set("volume", "7");
        f.Save();
        Assert.Contains(fx.Log.Errors, e => e == "local file save error,the file is readonly ,Path :" + path);
        Assert.Equal("7", f.Get("volume"));
        // A failed save must not leave a temporary file behind, in whichever folder the obstacle
        // stands.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(blocked)!, "*.tmp", SearchOption.AllDirectories));

        if (blocked == path) Directory.Delete(path);
        else File.Delete(blocked);
        // No value is set again before this save, so it works only if the failed one kept the
        // pairs and still regards them as unsaved.
        f.Save();
        UserConfigRegistry.Reset();
        Assert.Equal("7", UserConfigRegistry.Instance.Get("m", "volume"));
    }

    [Fact]
    public void A_failed_auth_save_is_logged_and_the_next_one_works()
    {
        using var fx = Setup();
        string store = fx.Temp.PathOf("keystore");
        // The store needs a folder at this path, so a plain file there makes the save fail.
        File.WriteAllText(store, "in the way");
        UserAuthConfig.Set("LoginConfigIP", "s9");
        UserAuthConfig.Save();
        Assert.Contains(fx.Log.Errors, e => e.Contains("could not be saved", StringComparison.Ordinal));
        File.Delete(store);
        UserAuthConfig.Save();
        // Without the Reset the value would still be in memory and would prove nothing about the
        // second save.
        UserAuthConfig.Reset();
        Assert.Equal("s9", UserAuthConfig.Get("LoginConfigIP"));
    }

    /// <summary>
    /// Covers a parent folder, both kinds of slash, a NUL character and an empty module. An empty
    /// server or user is allowed, as the other tests' BuildPath("", "m", "") shows.
    /// </summary>
    [Theory]
    [InlineData("..", "m", "u")]
    [InlineData("s/x", "m", "u")]
    [InlineData("s", "m\\x", "u")]
    [InlineData("s", "../m", "u")]
    [InlineData("s", "m", "u\0")]
    [InlineData("s", "", "u")]
    public void Unsafe_name_parts_give_no_path(string server, string module, string user)
    {
        using var fx = Setup();
        Assert.Null(UserConfigFile.BuildPath(server, module, user));
    }

    [Fact]
    public void Auth_values_with_separators_survive_a_restart_and_the_old_form_still_reads()
    {
        using var fx = Setup();
        // The colon and comma are the separators of the old plain form, and the key below ends in
        // a backslash, so these values would break a format that joined them without escaping.
        UserAuthConfig.Set("LoginConfigIP", "host:80,a");
        UserAuthConfig.Set("k\\", "v");
        UserAuthConfig.Save();
        UserAuthConfig.Reset();
        Assert.Equal("host:80,a", UserAuthConfig.Get("LoginConfigIP"));
        Assert.Equal("v", UserAuthConfig.Get("k\\"));
        Assert.Equal("", UserAuthConfig.Get("missing"));

        // A plain file of the old form is read when the protected store has nothing, and removed on save.
        UserAuthConfig.StoreFactory = () => new CredentialStore(fx.Temp.PathOf("other-store"));
        // Reset follows the change of factory so that the next Get loads through the new store.
        // Loading waits for that Get, which is why the plain file can still be written after this
        // line.
        UserAuthConfig.Reset();
        string plain = Path.Combine(AppPaths.UserCfgPath, "User/user_auth_cfg.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(plain)!);
        // The first value of a repeated key wins, so the address stays s2 and not dup. The piece
        // without a colon and the empty piece after the last comma do no harm.
        File.WriteAllText(plain, "LoginConfigIP:s2,LoginConfiguser:u2,LoginConfigIP:dup,bad,");
        Assert.Equal("s2", UserAuthConfig.Get("LoginConfigIP"));
        Assert.Equal("u2", UserAuthConfig.Get("LoginConfiguser"));
        UserAuthConfig.Save();
        Assert.False(File.Exists(plain));
    }

    [Fact]
    public void A_script_passing_no_key_reads_empty_and_changes_nothing()
    {
        using var fx = Setup();
        UserAuthConfig.Set(null, "v");
        Assert.Equal("", UserAuthConfig.Get(null));
        // There is nothing to compare here: the check is that saving after a null key does not
        // throw.
        UserAuthConfig.Save();
    }

    [Fact]
    public void The_protected_store_keeps_no_plain_text()
    {
        using var fx = Setup();
        UserAuthConfig.Set("token", "secret-value");
        UserAuthConfig.Save();
        // GetFiles throws if the folder is missing, so this also requires that the save created
        // the store.
        foreach (string file in Directory.GetFiles(fx.Temp.PathOf("keystore")))
            Assert.DoesNotContain("secret-value", File.ReadAllText(file));
    }
}
