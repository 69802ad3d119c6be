/*
 * Checks the archive unpacker directly, without the manager or a host: its static Progress value
 * and its result for damaged, cancelled and missing archives. The central rule is that the scripts
 * pack appears only after a complete run, so that its presence can be trusted as a sign of
 * success. Unzip blocks its caller, so progress has to be watched from a second thread.
 */
using Framework.Tests.Common.Support;
using KoLauncher.InternalRes;

namespace Framework.Tests.Update;

[Collection(InternalResCollection.Name)]
public class InternalResUnzipperTests
{
    [Fact]
    public void Progress_counts_bytes_over_all_entries_and_never_passes_1()
    {
        using var dir = new TempFolder();
        string zip = ZipFixtures.Write(dir.PathOf("res.zip"), ("a.bin", new string('a', 50_000)), ("b.bin", new string('b', 30_000)), ("lua/scripts.luabc", "code"));
        var seen = new List<float>();
        var done = false;
        // Samples Progress as fast as it can while Unzip runs. The volatile flag makes the stop
        // visible to this thread, and the list needs no lock because it is read only after Join.
        var watcher = new Thread(() =>
        {
            while (!Volatile.Read(ref done)) seen.Add(InternalResUnzipper.Progress);
        });
        watcher.Start();
        Assert.True(InternalResUnzipper.Unzip(zip, dir.PathOf("root"), null, dir.PathOf("root/lua/scripts.luabc"), CancellationToken.None));
        Volatile.Write(ref done, true);
        watcher.Join();
        Assert.Equal(1f, InternalResUnzipper.Progress);
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal("code", File.ReadAllText(dir.PathOf("root/lua/scripts.luabc")));
        Assert.Equal(50_000, new FileInfo(dir.PathOf("root/a.bin")).Length);
    }

    [Fact]
    public void A_failed_or_stopped_run_leaves_no_scripts_pack_and_the_next_run_completes()
    {
        using var dir = new TempFolder();
        var rnd = new Random(5);
        var big = new byte[400_000];
        rnd.NextBytes(big);
        string good = ZipFixtures.Write(dir.PathOf("good.zip"), ("lua/scripts.luabc", "code"), ("z.bin", Convert.ToBase64String(big)));
        var bytes = File.ReadAllBytes(good);
        // A zip keeps its central directory at the end, so the first three quarters of the bytes
        // lack it and cannot be opened as an archive.
        File.WriteAllBytes(dir.PathOf("cut.zip"), bytes[..(bytes.Length * 3 / 4)]);
        string pack = dir.PathOf("root/lua/scripts.luabc");

        Assert.False(InternalResUnzipper.Unzip(dir.PathOf("cut.zip"), dir.PathOf("root"), null, pack, CancellationToken.None));
        Assert.False(File.Exists(pack));

        using var stop = new CancellationTokenSource();
        // Cancelled before the call. The same archive unpacks in the last run below, so the token
        // alone causes this failure.
        stop.Cancel();
        Assert.False(InternalResUnzipper.Unzip(good, dir.PathOf("root"), null, pack, stop.Token));
        Assert.False(File.Exists(pack));

        // A run killed mid-way leaves its staging folder; the next run removes it.
        Directory.CreateDirectory(dir.PathOf("root/.unzip-staging-dead"));
        Assert.True(InternalResUnzipper.Unzip(good, dir.PathOf("root"), null, pack, CancellationToken.None));
        Assert.True(File.Exists(pack));
        Assert.Empty(Directory.EnumerateDirectories(dir.PathOf("root"), ".unzip-staging-*"));
    }

    /// <summary>
    /// A path that does not exist gives false and no exception.
    /// </summary>
    [Fact]
    public void A_missing_archive_fails() =>
        Assert.False(InternalResUnzipper.Unzip("/nonexistent/x.zip", Path.GetTempPath(), null));
}
