/*
 * Exercises UncompressMgr, UnZipUtils and CrcVerify on real files in a temporary folder. For the
 * manager, a test fills a Task double, calls Start and SendTask, lets Pump call OnUpdate until the
 * double has recorded its outcome, and then calls End. The codes seen are 0 for success, 13 for a
 * file that does not match its hash and 14 for a failed unpack. The UnZipUtils and CrcVerify tests
 * call the code directly, with no worker involved.
 */
using Framework.Tests.Common.Support;
using KoCommon.HTTP;
using KoCommon.HTTP.Utils;

namespace Framework.Tests.Update;

public class UncompressMgrTests
{
    /// <summary>
    /// Both the order given to the manager and the record of what it reported. An empty Crc means
    /// no hash check, and Unpack decides whether the file is handled as a zip. Inside this class
    /// the name hides the framework's own Task.
    /// </summary>
    private sealed class Task : IUnCompressTask
    {
        public string Zip = "";
        public string Dest = "";
        public string Crc = "";
        public bool Unpack;
        public readonly List<int> Results = new();
        public readonly List<float> Notices = new();
        public Action? OnFinish;

        public string getZipFileName() => Zip;
        public string getDestFoldName() => Dest;
        public string getFileCRC() => Crc;
        public bool IsZip() => Unpack;
        /// <summary>
        /// The code is stored before OnFinish runs, so a callback can already read it. Results is a
        /// list, so a second report for the same task would show up as an extra element.
        /// </summary>
        public void OnFinishUnCompress(int code)
        {
            Results.Add(code);
            OnFinish?.Invoke();
        }
        public float Process { get; set; }
        public void OnUnZipProcess(float process) => Notices.Add(process);
    }

    /// <summary>
    /// OnUpdate runs on the calling test thread, which is how results get from the worker to the
    /// task. The condition is tested first, so one that already holds returns without any update. A
    /// worker that stays silent fails the test after 20 seconds instead of hanging the run.
    /// </summary>
    private static void Pump(UncompressMgr mgr, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "worker gave no result");
            mgr.OnUpdate();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Tasks_are_tested_and_unpacked_in_send_order()
    {
        using var dir = new TempFolder();
        string a = ZipFixtures.Write(dir.PathOf("a.zip"), ("one.txt", "1"));
        string b = ZipFixtures.Write(dir.PathOf("b.zip"), ("two.txt", "2"));
        var order = new List<string>();
        // The hash is taken from the archive itself, so this task passes the check and then
        // unpacks. The second task leaves Crc empty, which covers unpacking without a check.
        var ta = new Task { Zip = a, Dest = dir.PathOf("out"), Unpack = true, Crc = CrcVerify.Instance.GenHash(a) };
        var tb = new Task { Zip = b, Dest = dir.PathOf("out"), Unpack = true };
        ta.OnFinish = () => order.Add("a");
        tb.OnFinish = () => order.Add("b");
        var mgr = new UncompressMgr();
        mgr.Start();
        mgr.SendTask(ta);
        mgr.SendTask(tb);
        Pump(mgr, () => order.Count == 2);
        mgr.End();
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Equal(new[] { 0 }, ta.Results);
        Assert.Equal(new[] { 0 }, tb.Results);
        Assert.Equal("1", File.ReadAllText(dir.PathOf("out/one.txt")));
        Assert.Equal("2", File.ReadAllText(dir.PathOf("out/two.txt")));
    }

    [Theory]
    [InlineData("", false, 0)]          // no hash, not a zip: passes without reading the (missing) file
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAA=", false, 13)]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAA=", true, 13)]
    [InlineData("", true, 14)]          // missing archive
    public void Result_codes(string crc, bool zip, int expected)
    {
        using var dir = new TempFolder();
        var t = new Task { Zip = dir.PathOf("missing.zip"), Dest = dir.PathOf("out"), Crc = crc, Unpack = zip };
        // With a hash given the file does exist but holds other content, so code 13 stands for a
        // mismatch and not for a missing file. Without a hash the path stays missing, which yields
        // 0 when nothing is to be unpacked and 14 when it is.
        if (crc.Length > 0) File.WriteAllText(t.Zip, "not the hashed bytes");
        var mgr = new UncompressMgr();
        mgr.Start();
        mgr.SendTask(t);
        Pump(mgr, () => t.Results.Count == 1);
        mgr.End();
        Assert.Equal(expected, t.Results[0]);
        // The target folder may be absent or present but empty; either counts as nothing unpacked.
        Assert.False(Directory.Exists(dir.PathOf("out")) && Directory.EnumerateFileSystemEntries(dir.PathOf("out")).Any());
    }

    [Fact]
    public void A_corrupt_byte_fails_the_hash_and_nothing_is_unpacked()
    {
        using var dir = new TempFolder();
        string zip = ZipFixtures.Write(dir.PathOf("p.zip"), ("data.txt", new string('x', 5000)));
        string crc = CrcVerify.Instance.GenHash(zip);
        var bytes = File.ReadAllBytes(zip);
        // XOR with a non-zero mask is certain to change the byte while the length stays the same,
        // so the hash has to notice it, not a size check.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(zip, bytes);
        var t = new Task { Zip = zip, Dest = dir.PathOf("out"), Crc = crc, Unpack = true };
        var mgr = new UncompressMgr();
        mgr.Start();
        mgr.SendTask(t);
        Pump(mgr, () => t.Results.Count == 1);
        mgr.End();
        Assert.Equal(13, t.Results[0]);
        Assert.False(File.Exists(dir.PathOf("out/data.txt")));
    }

    [Fact]
    public void The_busy_task_hears_its_unpacking_progress_on_the_main_thread()
    {
        using var dir = new TempFolder();
        // The fixed seed makes each run build the same archive. Each entry is 300,000 random
        // bytes, or 400,000 Base64 characters, and 40 of them keep the worker busy long enough for
        // progress to be seen between two updates.
        var rnd = new Random(9);
        var entries = new (string, string?)[40];
        for (int i = 0; i < entries.Length; i++)
        {
            var bytes = new byte[300_000];
            rnd.NextBytes(bytes);
            entries[i] = ("f" + i, Convert.ToBase64String(bytes));
        }
        var t = new Task { Zip = ZipFixtures.Write(dir.PathOf("big.zip"), entries), Dest = dir.PathOf("out"), Unpack = true };
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();
        // The thread id is taken inside the finish callback, so the final comparison proves that
        // the result was delivered by the OnUpdate call in Pump and not by the worker.
        t.OnFinish = () => threads.Add(Environment.CurrentManagedThreadId);
        var mgr = new UncompressMgr();
        mgr.Start();
        mgr.SendTask(t);
        Pump(mgr, () => t.Results.Count == 1);
        mgr.End();
        Assert.Equal(0, t.Results[0]);
        Assert.NotEmpty(t.Notices);
        Assert.All(t.Notices, p => Assert.InRange(p, 0f, 1f));
        // Neighbouring values may be equal; the sequence just must not fall.
        for (int i = 1; i < t.Notices.Count; i++) Assert.True(t.Notices[i] >= t.Notices[i - 1]);
        Assert.Equal(new[] { mainThread }, threads);
    }

    [Fact]
    public void GenHash_is_sha1_as_base64()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.PathOf("abc"), "abc");
        // SHA-1("abc") = a9993e364706816aba3e25717850c26c9cd0d89d
        Assert.Equal("qZk+NkcGgWq6PiVxeFDCbJzQ2J0=", CrcVerify.Instance.GenHash(dir.PathOf("abc")));
    }

    [Fact]
    public void End_drops_waiting_tasks_and_refuses_new_ones()
    {
        using var dir = new TempFolder();
        var mgr = new UncompressMgr();
        // With no hash and no unpacking this task would succeed with 0 although its file is
        // missing. An empty Results below therefore means that it was never handled, not that it
        // failed.
        var t = new Task { Zip = dir.PathOf("none"), Unpack = false };
        mgr.SendTask(t); // worker not started: the task waits
        mgr.End();
        mgr.SendTask(t);
        mgr.OnUpdate();
        Assert.Empty(t.Results);
        Assert.True(mgr.IsEnded);

        // A later check starts the worker again.
        mgr.Start();
        mgr.SendTask(t);
        Pump(mgr, () => t.Results.Count == 1);
        mgr.End();
        Assert.Equal(0, t.Results[0]);
    }

    [Fact]
    public void Progress_rises_by_entry_count()
    {
        using var dir = new TempFolder();
        // Four entries give steps of 1/4, reported after each entry. The quarters are exact in a
        // float, so they can be compared without a tolerance.
        string zip = ZipFixtures.Write(dir.PathOf("p.zip"), ("a", "1"), ("b", "2"), ("c", "3"), ("d", "4"));
        var seen = new List<float>();
        Assert.True(UnZipUtils.UnZip(zip, dir.PathOf("out"), seen.Add));
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
    }

    [Fact]
    public void A_folder_entry_and_a_file_inside_it()
    {
        using var dir = new TempFolder();
        // The null text makes a folder entry, and the file after it must cope with the folder
        // being there already. The backslash in the last name is taken as a separator, so the file
        // lands in out/win.
        string zip = ZipFixtures.Write(dir.PathOf("p.zip"), ("sub/", null), ("sub/f.txt", "in"), ("win\\g.txt", "w"));
        Assert.True(UnZipUtils.UnZip(zip, dir.PathOf("out"), null));
        Assert.True(Directory.Exists(dir.PathOf("out/sub")));
        Assert.Equal("in", File.ReadAllText(dir.PathOf("out/sub/f.txt")));
        Assert.Equal("w", File.ReadAllText(dir.PathOf("out/win/g.txt")));
        // Unpacking goes through a staging folder inside the target, which must be gone after a
        // success.
        Assert.Empty(Directory.EnumerateDirectories(dir.PathOf("out"), ".unzip-staging-*"));
    }

    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("sub/../../evil.txt")]
    [InlineData("..\\evil.txt")]
    [InlineData("/etc/evil.txt")]
    public void An_entry_leading_out_of_the_folder_fails_and_nothing_is_unpacked(string name)
    {
        using var dir = new TempFolder();
        // The harmless entry comes first, so its absence afterwards shows that one bad name
        // rejects the whole archive before anything reaches the target. For "sub/../../evil.txt"
        // the path goes one level down and two up, ending beside the out folder.
        string zip = ZipFixtures.Write(dir.PathOf("p.zip"), ("good.txt", "ok"), (name, "bad"));
        Assert.False(UnZipUtils.UnZip(zip, dir.PathOf("out"), null));
        Assert.False(File.Exists(dir.PathOf("out/good.txt")));
        Assert.False(File.Exists(dir.PathOf("evil.txt")));
    }

    [Fact]
    public void A_cut_archive_fails_and_existing_files_stay()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.PathOf("out"));
        File.WriteAllText(dir.PathOf("out/keep.txt"), "old");
        var rnd = new Random(3);
        var big = new byte[200_000];
        rnd.NextBytes(big);
        string zip = ZipFixtures.WriteBytes(dir.PathOf("p.zip"), "keep.txt", big);
        var bytes = File.ReadAllBytes(zip);
        // Random bytes hardly compress, so cutting the file in half goes through the entry's data
        // and also loses the zip directory at the end. The entry has the name of the existing
        // file, so a partial write would destroy "old".
        File.WriteAllBytes(zip, bytes[..(bytes.Length / 2)]);
        Assert.False(UnZipUtils.UnZip(zip, dir.PathOf("out"), null));
        Assert.Equal("old", File.ReadAllText(dir.PathOf("out/keep.txt")));
    }
}
