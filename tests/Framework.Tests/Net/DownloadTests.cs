/*
 * Checks the download manager from request to finished file, against a local file server that can
 * be told to misbehave. A test puts a file on the server, may add a fault or leave a partial
 * temporary file, then calls Large or Small. Both go through Run, which starts the task and pumps
 * Frame until OnFinish has stored the result in the fields that the assertions read. The tests
 * then compare the result code, the request the server saw and the files left in the store.
 * HttpLoadMgr is one shared instance, so the constructor points it at this test's own folder
 * before anything is started.
 */
using System.Security.Cryptography;
using Framework.Tests.Common.Support;
using KoCommon.HTTP;
using KoServers.Files;

namespace Framework.Tests.Net;

[Collection(GlobalLogCollection.Name)]
public sealed class DownloadTests : IClassFixture<NetServerFixture>, IDisposable
{
    /// <summary>
    /// Large enough that the cuts used below, at 250,000 and 400,000 bytes, fall well inside the
    /// file.
    /// </summary>
    private const int Size = 700_000;
    private readonly NetServerFixture _f;
    private readonly TempFolder _store = new();
    private readonly KoEngine.EngineHost _host = KoEngine.EngineHost.CreateHeadless();
    private readonly HttpLoadMgr _mgr = HttpLoadMgr.Instance;
    private readonly List<(int State, int Code, long Done, long Total)> _progress = new();
    private IAsyncTask? _task;
    private HttpLoadCode? _result;
    private int _finishCalls;

    /// <summary>
    /// xUnit builds a new instance of the class for each test but shares the fixture, so faults
    /// left by an earlier test are cleared here.
    /// </summary>
    public DownloadTests(NetServerFixture f)
    {
        _f = f;
        _f.Faults.Clear();
        _mgr.Initialize(_store.Root, _f.BaseUrl + "files/");
    }

    public void Dispose()
    {
        // The timers are released and one more step is run while the host still exists. The store
        // goes last, because downloads write into it.
        KoTimer.TimerMgr.Release();
        _host.Step();
        _host.Dispose();
        _store.Dispose();
    }

    // One engine frame: queued completions, the timer service's per-frame polls, the worker's step.
    private void Frame()
    {
        _host.Step();
        _mgr.OnUpdate();
    }

    /// <summary>
    /// The hash is passed as Base64 text, not hex: 20 bytes become 28 characters.
    /// </summary>
    private static string Sha1(byte[] b) => Convert.ToBase64String(SHA1.HashData(b));

    private string Saved(string name) => _store.PathOf(name);

    /// <summary>
    /// The download keeps its partial data under this name, so "cut.bin" is collected in
    /// "cut.bin.tmp". Tests plant a file here to imitate an earlier, unfinished attempt.
    /// </summary>
    private string Temp(string name) => _store.PathOf(name) + ".tmp";

    /// <summary>
    /// Reads the served file as it is at the time of the call. A test that wants an outdated
    /// validator must therefore write it before replacing the file.
    /// </summary>
    private string ServedETag(string name) => FileEndpoint.ETagOf(new FileInfo(_f.ServedPath(name)));

    // What an earlier transfer of the server's current file would have kept beside the temporary file.
    private void WriteValidator(string name) => File.WriteAllText(Temp(name) + HttpFileDownloader.VALIDATOR_FILE_EX, ServedETag(name));

    private void OnFinish(IAsyncTask task, HttpLoadCode code)
    {
        _task = task;
        _result = code;
        _finishCalls++;
    }

    /// <summary>
    /// Starts a download and pumps frames until the finish callback has come. The result and the
    /// count are reset before the start, so a callback made during the start itself is counted too.
    /// Pumping goes on for a little afterwards, so that a second callback would show up and fail
    /// the count.
    /// </summary>
    private HttpLoadCode Run(Func<HttpLoadTask?> start)
    {
        _result = null;
        _finishCalls = 0;
        start();
        NetPump.Until(() => _result != null, Frame);
        NetPump.For(20, Frame);
        Assert.Equal(1, _finishCalls);
        return _result!.Value;
    }

    /// <summary>
    /// A length of 0 and an empty crc switch the matching check off: other tests download 50,000
    /// bytes with both defaults and expect eOK. Progress notices are added to _progress, which Run
    /// does not clear.
    /// </summary>
    private HttpLoadCode Large(string name, long length = 0, string crc = "", string? unzip = null) =>
        Run(() => _mgr.DownloadLarge(name, name, "id-" + name, OnFinish, (s, c, d, t) => _progress.Add((s, c, d, t)), null, unzip, length, crc));

    private HttpLoadCode Small(string name, long length = 0, string crc = "") =>
        Run(() => _mgr.DownloadSmall(name, name, "id-" + name, OnFinish, (s, c, d, t) => _progress.Add((s, c, d, t)), null, null, length, crc));

    [Fact]
    public void A_large_download_lands_in_place_with_the_callers_id()
    {
        var bytes = _f.AddFile("big.bin", Size);
        Assert.Equal(HttpLoadCode.eOK, Large("big.bin", Size, Sha1(bytes)));
        Assert.Equal(bytes, File.ReadAllBytes(Saved("big.bin")));
        Assert.False(File.Exists(Temp("big.bin")));
        Assert.Equal("id-big.bin", _task!.CustomID);
        Assert.Equal(0, _task.StateCode);
        Assert.NotEmpty(_progress);
        // For a file that is not unpacked, each notice must carry the same state and the download
        // code.
        Assert.All(_progress, p => Assert.Equal((2, HttpTipsCode.Download), (p.State, p.Code)));
    }

    [Fact]
    public void A_small_download_writes_the_whole_body()
    {
        var bytes = _f.AddFile("s/small.txt", 5000);
        Assert.Equal(HttpLoadCode.eOK, Small("s/small.txt", 5000, Sha1(bytes)));
        Assert.Equal(bytes, File.ReadAllBytes(Saved("s/small.txt")));
    }

    /// <summary>
    /// The planted file holds bytes 0 to 299, so the request must ask from 300 on. If-Range carries
    /// the kept validator, which lets the server send the whole file if it has changed. After
    /// success the validator must be gone as well.
    /// </summary>
    [Fact]
    public void A_partial_temporary_file_is_resumed_with_a_range_request_and_its_validator()
    {
        var bytes = _f.AddFile("resume.bin", Size);
        File.WriteAllBytes(Temp("resume.bin"), bytes.AsSpan(0, 300).ToArray());
        WriteValidator("resume.bin");
        Assert.Equal(HttpLoadCode.eOK, Large("resume.bin", Size));
        var request = _f.Faults.Requests.Last(r => r.Path == "resume.bin");
        Assert.Equal("bytes=300-", request.Range);
        Assert.Equal(ServedETag("resume.bin"), request.IfRange);
        Assert.Equal(bytes, File.ReadAllBytes(Saved("resume.bin")));
        Assert.False(File.Exists(Temp("resume.bin") + HttpFileDownloader.VALIDATOR_FILE_EX));
    }

    [Theory]
    [InlineData(false)] // no validator kept: nothing says the bytes belong to the server's file
    [InlineData(true)]  // the file was replaced on the server after the cut: the answer is 200 and whole
    public void A_resume_that_cannot_be_vouched_for_downloads_the_file_afresh(bool replaced)
    {
        var old = _f.AddFile("changed.bin", Size, seed: 5);
        File.WriteAllBytes(Temp("changed.bin"), old.AsSpan(0, 250_000).ToArray());
        if (replaced) WriteValidator("changed.bin");
        // The validator, if any, was written above from the old file. Both versions have the same
        // length, so the write time is moved a minute ahead to keep the two files distinguishable
        // by more than their content.
        var bytes = _f.AddFile("changed.bin", Size, seed: 6);
        File.SetLastWriteTimeUtc(_f.ServedPath("changed.bin"), DateTime.UtcNow.AddMinutes(1));
        Assert.Equal(HttpLoadCode.eOK, Large("changed.bin", Size));
        var request = _f.Faults.Requests.Last(r => r.Path == "changed.bin");
        // With no validator, no range is asked for at all. With an outdated one the range is sent,
        // and the server's whole answer must replace the 250,000 old bytes.
        Assert.Equal(replaced ? "bytes=250000-" : null, request.Range);
        Assert.Equal(bytes, File.ReadAllBytes(Saved("changed.bin")));
    }

    [Fact]
    public void A_cut_body_fails_and_the_next_attempt_resumes_where_it_stopped()
    {
        var bytes = _f.AddFile("cut.bin", Size);
        // The fault is not cleared before the second attempt, so the test relies on it applying to
        // one request only.
        _f.Faults.Add("cut.bin", new FileFault { CutAfter = 400_000 });
        Assert.Equal(HttpLoadCode.eError, Large("cut.bin", Size));
        Assert.StartsWith("Request Finished with Error! ", _task!.LastError);
        // How much arrives before the cut varies from run to run. The length is measured here and
        // reused to predict the range of the next request.
        long held = new FileInfo(Temp("cut.bin")).Length;
        Assert.InRange(held, 1, 400_000);
        Assert.Equal(bytes.AsSpan(0, (int)held).ToArray(), File.ReadAllBytes(Temp("cut.bin")));
        // The validator of the answer the bytes came from is kept for the resume.
        Assert.Equal(ServedETag("cut.bin"), File.ReadAllText(Temp("cut.bin") + HttpFileDownloader.VALIDATOR_FILE_EX));

        Assert.Equal(HttpLoadCode.eOK, Large("cut.bin", Size));
        Assert.Equal("bytes=" + held + "-", _f.Faults.Requests.Last().Range);
        Assert.Equal(ServedETag("cut.bin"), _f.Faults.Requests.Last().IfRange);
        Assert.Equal(bytes, File.ReadAllBytes(Saved("cut.bin")));
    }

    /// <summary>
    /// Covers two points of failure. The first download cannot open its temporary file; the second
    /// cannot write the validator, because a folder has taken that name. Both must name the target
    /// folder in the error.
    /// </summary>
    [Fact]
    public void A_temporary_file_that_cannot_be_written_is_a_storage_error()
    {
        _f.AddFile("ro/locked.bin", 5000);
        Directory.CreateDirectory(_store.PathOf("ro"));
        // A folder where the download's own file must go: opening it for writing fails.
        Directory.CreateDirectory(Temp("ro/locked.bin"));
        Assert.Equal(HttpLoadCode.eStorageError, Large("ro/locked.bin", 5000));
        Assert.StartsWith("cannot write to " + _store.PathOf("ro"), _task!.LastError);

        // Failing while the body is written (here: the validator beside it) is a storage error too.
        _f.AddFile("ro/mid.bin", 5000);
        Directory.CreateDirectory(Temp("ro/mid.bin") + HttpFileDownloader.VALIDATOR_FILE_EX);
        Assert.Equal(HttpLoadCode.eStorageError, Large("ro/mid.bin", 5000));
        Assert.StartsWith("cannot write to " + _store.PathOf("ro"), _task!.LastError);
        Assert.False(File.Exists(Saved("ro/mid.bin")));
    }

    [Fact]
    public void A_refused_resume_deletes_the_temporary_file_and_the_retry_downloads_it_whole()
    {
        var bytes = _f.AddFile("refuse.bin", Size);
        File.WriteAllBytes(Temp("refuse.bin"), new byte[1000]);
        WriteValidator("refuse.bin");
        _f.Faults.Add("refuse.bin", new FileFault { Force416 = true });
        Assert.Equal(HttpLoadCode.eDontSupportResume, Large("refuse.bin", Size));
        Assert.Equal("Requested range not satisfiable", _task!.LastError);
        // The temporary file and its validator must both go. The retry then has nothing to resume,
        // which is why its request carries no range.
        Assert.False(File.Exists(Temp("refuse.bin")));
        Assert.False(File.Exists(Temp("refuse.bin") + HttpFileDownloader.VALIDATOR_FILE_EX));
        Assert.False(File.Exists(Saved("refuse.bin")));

        Assert.Equal(HttpLoadCode.eOK, Large("refuse.bin", Size));
        Assert.Null(_f.Faults.Requests.Last().Range);
        Assert.Equal(bytes, File.ReadAllBytes(Saved("refuse.bin")));
    }

    /// <summary>
    /// The planted bytes are 1000 zeros. If the whole answer were appended to them, the result
    /// would be 701,000 bytes long and start with zeros, so the comparison with the served bytes
    /// would fail.
    /// </summary>
    [Fact]
    public void A_resume_answered_with_the_whole_file_starts_the_temporary_file_afresh()
    {
        var bytes = _f.AddFile("whole.bin", Size);
        File.WriteAllBytes(Temp("whole.bin"), new byte[1000]);
        WriteValidator("whole.bin");
        _f.Faults.Add("whole.bin", new FileFault { IgnoreRange = true });
        Assert.Equal(HttpLoadCode.eOK, Large("whole.bin", Size));
        Assert.Equal("bytes=1000-", _f.Faults.Requests.Last().Range);
        Assert.Equal(bytes, File.ReadAllBytes(Saved("whole.bin")));
    }

    /// <summary>
    /// The reply is 10 bytes under or 25 over the expected 700,000. Deleting the temporary file
    /// keeps a later attempt from resuming on data of the wrong length.
    /// </summary>
    [Theory]
    [InlineData(-10)]
    [InlineData(25)]
    public void A_wrong_length_deletes_the_temporary_file(long delta)
    {
        _f.AddFile("len.bin", Size);
        _f.Faults.Add("len.bin", new FileFault { LengthDelta = delta });
        Assert.Equal(HttpLoadCode.eFileLengthError, Large("len.bin", Size));
        Assert.False(File.Exists(Temp("len.bin")));
        Assert.False(File.Exists(Saved("len.bin")));
    }

    [Fact]
    public void The_length_is_checked_for_small_and_non_zip_files_too()
    {
        _f.AddFile("len.txt", 1000);
        // The file has 1000 bytes, so an expected length of 999 is wrong by just one.
        Assert.Equal(HttpLoadCode.eFileLengthError, Small("len.txt", 999));
    }

    [Fact]
    public void A_hash_mismatch_keeps_the_temporary_file_and_the_next_attempt_tests_it_again_without_a_transfer()
    {
        var bytes = _f.AddFile("hash.bin", Size);
        _f.Faults.Add("hash.bin", new FileFault { CorruptAt = 1234 });
        Assert.Equal(HttpLoadCode.eCRCError, Large("hash.bin", Size, Sha1(bytes)));
        Assert.True(File.Exists(Temp("hash.bin")));
        Assert.False(File.Exists(Saved("hash.bin")));

        // The temporary file already has the full expected length, so nothing is left to request.
        // The second result comes from hashing the same damaged bytes again, and the request count
        // must stay as it was.
        long requests = _f.Faults.RequestCount;
        Assert.Equal(HttpLoadCode.eCRCError, Large("hash.bin", Size, Sha1(bytes)));
        Assert.Equal(requests, _f.Faults.RequestCount);
    }

    /// <summary>
    /// No validator is planted here: the matching length of 4096 and the hash are enough to accept
    /// the file without asking the server.
    /// </summary>
    [Fact]
    public void An_existing_complete_temporary_file_sends_nothing_and_is_put_in_place()
    {
        var bytes = _f.AddFile("done.bin", 4096);
        File.WriteAllBytes(Temp("done.bin"), bytes);
        long requests = _f.Faults.RequestCount;
        Assert.Equal(HttpLoadCode.eOK, Large("done.bin", 4096, Sha1(bytes)));
        Assert.Equal(requests, _f.Faults.RequestCount);
        Assert.Equal(bytes, File.ReadAllBytes(Saved("done.bin")));
    }

    [Theory]
    [InlineData(404, HttpLoadCode.eError, "response.StatusCode Code:404")]
    [InlineData(500, HttpLoadCode.eError, "response.StatusCode Code:500")]
    public void An_unexpected_status_ends_with_error_and_writes_nothing(int status, HttpLoadCode code, string error)
    {
        _f.AddFile("st.bin", 100);
        File.WriteAllBytes(Temp("st.bin"), new byte[10]);
        WriteValidator("st.bin");
        _f.Faults.Add("st.bin", new FileFault { Status = status });
        Assert.Equal(code, Large("st.bin"));
        Assert.Equal(error, _task!.LastError);
        // The ten bytes kept from before must survive the error, neither deleted nor mixed with
        // the error page.
        Assert.Equal(10, new FileInfo(Temp("st.bin")).Length);
    }

    // A whole body is written into the temporary file as it arrives: an error page never is, and a body
    // cut short never replaces the file already in place.
    [Theory]
    [InlineData(404, null)]
    [InlineData(500, null)]
    [InlineData(null, 20_000L)]
    public void A_failed_small_download_keeps_the_file_in_place(int? status, long? cutAfter)
    {
        var old = new byte[] { 1, 2, 3 };
        File.WriteAllBytes(Saved("keep.bin"), old);
        _f.AddFile("keep.bin", 50_000);
        _f.Faults.Add("keep.bin", new FileFault { Status = status, CutAfter = cutAfter });
        Assert.NotEqual(HttpLoadCode.eOK, Small("keep.bin"));
        Assert.Equal(old, File.ReadAllBytes(Saved("keep.bin")));
        // After an error status the temporary file exists but is empty. After a cut it may hold
        // some bytes, so its length is not checked.
        if (status != null) Assert.Equal(0, new FileInfo(Temp("keep.bin")).Length);

        var bytes = _f.AddFile("keep.bin", 50_000);
        Assert.Equal(HttpLoadCode.eOK, Small("keep.bin"));
        Assert.Equal(bytes, File.ReadAllBytes(Saved("keep.bin")));
        Assert.False(File.Exists(Temp("keep.bin")));
    }

    /// <summary>
    /// The status is 500, as in the plain error case above, but here the server also refuses
    /// ranges. That changes the result code, and the temporary file is deleted instead of kept.
    /// </summary>
    [Fact]
    public void A_status_with_ranges_refused_ends_as_resume_not_supported()
    {
        _f.AddFile("nr.bin", 100);
        File.WriteAllBytes(Temp("nr.bin"), new byte[10]);
        WriteValidator("nr.bin");
        _f.Faults.Add("nr.bin", new FileFault { Status = 500, NoRanges = true });
        Assert.Equal(HttpLoadCode.eDontSupportResume, Large("nr.bin"));
        Assert.Equal("Server doesn't supports the 'Range' header! The file can't be downloaded in parts.", _task!.LastError);
        Assert.False(File.Exists(Temp("nr.bin")));
    }

    [Fact]
    public void An_aborted_transfer_ends_once_with_aborted()
    {
        _f.AddFile("ab.bin", 1000);
        // The answer is held back for five seconds, so the abort comes while the request is still
        // waiting. It is called inside the start function, before Run pumps its first frame.
        _f.Faults.Add("ab.bin", new FileFault { DelayMs = 5000 });
        var code = Run(() =>
        {
            var task = _mgr.DownloadLarge("ab.bin", "ab.bin", "a", OnFinish, null, null, null, 0, "");
            task!.CurrentRequest!.Abort();
            return task;
        });
        Assert.Equal(HttpLoadCode.eAborted, code);
        Assert.Equal("Request Aborted!", _task!.LastError);
    }

    [Fact]
    public void A_relative_address_is_appended_to_the_base_and_a_full_one_is_kept()
    {
        // The base ends in "fil" and the address starts with "es/", so only plain joining, with no
        // slash put between them, gives "files/rel.bin".
        _mgr.Initialize(_store.Root, _f.BaseUrl + "fil");
        var bytes = _f.AddFile("rel.bin", 50);
        Assert.Equal(HttpLoadCode.eOK, Run(() => _mgr.DownloadSmall("es/rel.bin", "rel.bin", "r", OnFinish, null, null, null, 0, "")));
        Assert.Equal(bytes, File.ReadAllBytes(Saved("rel.bin")));
        HttpLoadTask? full = null;
        // Only the address matters here, so the result of this download is not checked.
        Run(() => full = _mgr.DownloadSmall("https://127.0.0.1:1/x.bin", "x.bin", "f", OnFinish, null, null, null, 0, ""));
        Assert.Equal("https://127.0.0.1:1/x.bin", full!.CurrentRequest!.Uri.OriginalString);
    }

    [Fact]
    public void An_unreachable_host_ends_the_task_once()
    {
        // Nothing is expected to listen on port 1, so the connection fails. Run checks that this
        // is reported just once.
        Assert.Equal(HttpLoadCode.eError,
            Run(() => _mgr.DownloadWithUrl("http://127.0.0.1:1/x.bin", "x.bin", "u", OnFinish, null, null, true, null, 0, "")));
    }

    [Fact]
    public void A_slow_answer_still_arrives()
    {
        var bytes = _f.AddFile("slow.bin", 2000);
        // The delay makes frames pass with no data, which must not be taken for a failure.
        _f.Faults.Add("slow.bin", new FileFault { DelayMs = 200 });
        Assert.Equal(HttpLoadCode.eOK, Large("slow.bin", 2000));
        Assert.Equal(bytes, File.ReadAllBytes(Saved("slow.bin")));
    }

    [Theory]
    [InlineData("../evil.bin")]
    [InlineData("/etc/evil.bin")]
    [InlineData("a\\evil.bin")]
    [InlineData("a/../../evil.bin")]
    [InlineData("")]
    public void Unsafe_names_are_refused_with_an_error(string name)
    {
        using var log = new LogCapture();
        // No frame is pumped here: the refusal must call OnFinish before DownloadLarge returns
        // null. The names climb out of the folder, start at the root, use a backslash or are
        // empty.
        Assert.Null(_mgr.DownloadLarge("x.bin", name, "bad", OnFinish, null, null, null, 0, ""));
        Assert.Equal(HttpLoadCode.eError, _result);
        Assert.Contains(log.Errors, e => e.StartsWith("refused download name", StringComparison.Ordinal));
    }

    [Fact]
    public void A_zip_package_is_unpacked_with_progress_in_two_halves()
    {
        string zipPath = _f.ServedPath("pack.zip");
        // The archive must be closed before its bytes are read, because its directory is written
        // on disposal. Each entry's writer is also closed within its turn, since a zip being
        // created allows one open entry at a time.
        using (var zip = System.IO.Compression.ZipFile.Open(zipPath, System.IO.Compression.ZipArchiveMode.Create))
        {
            for (int i = 0; i < 4; i++)
            {
                using var w = new StreamWriter(zip.CreateEntry("dir/f" + i + ".txt").Open());
                w.Write("file " + i);
            }
        }
        var bytes = File.ReadAllBytes(zipPath);
        string unzip = _store.PathOf("out");
        Assert.Equal(HttpLoadCode.eOK, Large("pack.zip", bytes.Length, Sha1(bytes), unzip));
        Assert.Equal("file 3", File.ReadAllText(unzip + "/dir/f3.txt"));
        // Only the unpacked content stays; neither the temporary file nor the package itself is
        // left in the store.
        Assert.False(File.Exists(Temp("pack.zip")));
        Assert.False(File.Exists(Saved("pack.zip")));
        var download = _progress.Where(p => p.Code == HttpTipsCode.Download).ToList();
        Assert.NotEmpty(download);
        // Downloading fills the first half of the progress: for a package of 500 bytes, Done stays
        // at 250 or below. Unpacking notices then run from 50 to 100.
        Assert.All(download, p => Assert.True(p.Done <= bytes.Length / 2));
        var unzipProgress = _progress.Where(p => p.Code == HttpTipsCode.UnZip).ToList();
        // The worker may finish a small archive between two frames, so unpacking notices are not guaranteed.
        Assert.All(unzipProgress, p => Assert.InRange(p.Done, 50, 100));
    }

    [Fact]
    public void A_capital_ZIP_is_unpacked_and_one_that_is_not_a_readable_zip_is_refused()
    {
        Framework.Tests.Update.ZipFixtures.Write(_f.ServedPath("PACK.ZIP"), ("inside/p.txt", "packed"));
        long length = new FileInfo(_f.ServedPath("PACK.ZIP")).Length;
        // No unpack folder is given, so the content lands in the store's root.
        Assert.Equal(HttpLoadCode.eOK, Large("PACK.ZIP", length));
        Assert.Equal("packed", File.ReadAllText(_store.PathOf("inside/p.txt")));
        Assert.False(File.Exists(Saved("PACK.ZIP")));

        // These 3000 bytes have the right length but are no archive, so the failure comes from the
        // unpacking and not from the length check.
        _f.AddFile("JUNK.Zip", 3000);
        Assert.Equal(HttpLoadCode.eUncompressError, Large("JUNK.Zip", 3000));
        Assert.False(File.Exists(Saved("JUNK.Zip")));
    }

    /// <summary>
    /// Only the text after the last dot counts, and it must match in full: "a.zip.tmp" ends in
    /// "tmp", and "zipx" is not "zip". A name without a dot is compared whole, so "zip" matches.
    /// </summary>
    [Theory]
    [InlineData("a.zip", true)]
    [InlineData("a.ZIP", true)]
    [InlineData("a.Zip", true)]
    [InlineData("zip", true)]
    [InlineData("a.zip.tmp", false)]
    [InlineData("a.zipx", false)]
    public void IsZipFile_compares_the_last_extension_in_any_case(string name, bool zip)
    {
        Assert.Equal(zip, HttpLoadMgr.IsZipFile(name, "zip"));
    }
}
