/*
 * Exercises CredentialStore in a temporary folder: entries must survive into a new store over the
 * same files, and a damaged key must cost the old entries without blocking later writes.
 */
using Framework.Tests.Common.Support;
using KoPlatform.Credentials;

namespace Framework.Tests.Platform;

public class CredentialStoreTests
{
    [Fact]
    public void Entries_round_trip_owner_only_with_no_temporary_file_left()
    {
        using var t = new TempFolder();
        string folder = t.PathOf("store");
        var store = new CredentialStore(folder);

        Assert.True(store.Write("User/a", "k:v,"));
        Assert.True(store.Write("User/a", "k2:v2,"));

        // A second store object has to read from disk, and it sees the later of the two writes.
        Assert.Equal("k2:v2,", new CredentialStore(folder).Read("User/a"));
        Assert.Null(store.Read("User/b"));
        var files = Directory.GetFiles(folder);
        // One entry file plus the key; a leftover temporary file would make three.
        Assert.Equal(2, files.Length);
        Assert.Contains(files, f => f.EndsWith("store.key", StringComparison.Ordinal));
        if (!OperatingSystem.IsWindows())
        {
            foreach (string f in files)
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
        }
    }

    [Fact]
    public void A_damaged_key_opens_nothing_and_the_next_write_starts_a_new_one()
    {
        using var t = new TempFolder();
        string folder = t.PathOf("store");
        var store = new CredentialStore(folder);
        Assert.True(store.Write("User/a", "old"));
        // Five bytes are no usable key: Read answers null, and the next Write keeps them as
        // store.key.bad.
        File.WriteAllBytes(Path.Combine(folder, "store.key"), new byte[5]);

        Assert.Null(store.Read("User/a"));
        Assert.True(store.Write("User/a", "new"));
        Assert.Equal("new", store.Read("User/a"));
        Assert.True(File.Exists(Path.Combine(folder, "store.key.bad")));
    }
}
