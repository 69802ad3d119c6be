/*
 * Exercises the download front and its manager against a local file server, with the outcome
 * handed back through a callback. The constructor clears the server's shared faults, resets the
 * manager and starts a front over a fresh temporary folder. A test then begins a download with
 * OnFinish and calls Frames, which steps the host until a code arrives. The manager is reached
 * through a static instance, so it is reset on the way out as well, or its state would carry into
 * the next test.
 */
using System.Security.Cryptography;
using Framework.Tests.Common.Support;
using KoCommon.HTTP;
using KoEngine;
using KoServers.Files;

namespace Framework.Tests.Net;

[Collection(GlobalLogCollection.Name)]
public sealed class HttpLoaderTests : IClassFixture<NetServerFixture>, IDisposable
{
    private readonly NetServerFixture _f;
    private readonly TempFolder _store = new();
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    /// <summary>
    /// Null means no download has finished yet. Frames returns at once when this is set, so a
    /// second download in one test would need it cleared first.
    /// </summary>
    private HttpLoadCode? _result;

    public HttpLoaderTests(NetServerFixture f)
    {
        _f = f;
        _f.Faults.Clear();
        HttpLoadMgr.ResetForTests();
        HttpLoader.Initialize(_store.Root, _f.BaseUrl + "files/");
    }

    public void Dispose()
    {
        // The front goes first and the host is stepped while it still exists, because the front's
        // scene object is only expected gone after a frame.
        HttpLoader.Dispose();
        _host.Step();
        HttpLoadMgr.ResetForTests();
        _host.Dispose();
        _store.Dispose();
    }

    private void OnFinish(IAsyncTask task, HttpLoadCode code) => _result = code;

    private HttpLoadCode Frames()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (_result == null)
        {
            _host.Step();
            // Turns a callback that never comes into a failure after 15 seconds instead of a hang.
            if (sw.ElapsedMilliseconds > 15000) throw new TimeoutException();
            Thread.Sleep(1);
        }
        return _result.Value;
    }

    [Fact]
    public void The_front_is_one_scene_object_that_drives_downloads_each_frame()
    {
        var first = HttpLoader.Front;
        // A second Initialize with another folder and address must leave the first front and its
        // storage path in place.
        HttpLoader.Initialize(_store.Root + "/other", "http://elsewhere/");
        Assert.Same(first, HttpLoader.Front);
        Assert.NotNull(SceneObject.Find(HttpLoader.ObjectName));
        Assert.Equal(_store.Root, HttpLoadMgr.Instance.StoragePath);

        var bytes = _f.AddFile("front.bin", 300_000);
        HttpLoader.DownloadLarge("front.bin", "front.bin", "c", OnFinish, null, null, null, bytes.Length, Convert.ToBase64String(SHA1.HashData(bytes)));
        Assert.Equal(HttpLoadCode.eOK, Frames());
        Assert.Equal(bytes, File.ReadAllBytes(_store.PathOf("front.bin")));
    }

    [Fact]
    public void Disposing_the_front_stops_the_worker_and_destroys_its_object()
    {
        HttpLoader.Dispose();
        _host.Step();
        Assert.Null(HttpLoader.Front);
        Assert.Null(SceneObject.Find(HttpLoader.ObjectName));
        Assert.True(HttpLoadMgr.Instance.UncompressMgr.IsEnded);
    }

    // Downloads started through the manager after the front was disposed, before any new front.
    [Theory]
    [InlineData(false, HttpLoadCode.eOK)]
    [InlineData(true, HttpLoadCode.eCRCError)]
    public void After_dispose_hash_tests_still_end_the_task(bool corrupt, HttpLoadCode expected)
    {
        HttpLoader.Dispose();
        _host.Step();
        var bytes = _f.AddFile("late.bin", 5000);
        // The hash passed below is taken from the intact bytes, so a corrupted reply cannot match
        // it and ends in eCRCError.
        if (corrupt) _f.Faults.Add("late.bin", new FileFault { CorruptAt = 10 });
        HttpLoadMgr.Instance.DownloadSmall("late.bin", "late.bin", "l", OnFinish, null, null, null, bytes.Length, Convert.ToBase64String(SHA1.HashData(bytes)));
        Assert.Equal(expected, Frames());
    }

    [Fact]
    public void After_dispose_a_zip_cannot_be_unpacked_and_says_so()
    {
        HttpLoader.Dispose();
        _host.Step();
        _f.AddFile("late.zip", 100);
        using var log = new LogCapture();
        HttpLoadMgr.Instance.DownloadSmall("late.zip", "late.zip", "z", OnFinish, null, null, null, 0, "");
        Assert.Equal(HttpLoadCode.eUncompressError, Frames());
        // The served file is 100 random bytes, no real archive, so the error code alone would not
        // show the cause; the logged message ties it to the stopped worker.
        Assert.Contains(log.Errors, e => e.Contains("decompression worker stopped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_front_runs_the_worker_again()
    {
        HttpLoader.Dispose();
        _host.Step();
        HttpLoader.Initialize(_store.Root, _f.BaseUrl + "files/");
        Assert.False(HttpLoadMgr.Instance.UncompressMgr.IsEnded);
        string zipPath = _f.ServedPath("again.zip");
        // The block must close before the download starts, since a zip archive's directory is
        // written when it is disposed.
        using (var zip = System.IO.Compression.ZipFile.Open(zipPath, System.IO.Compression.ZipArchiveMode.Create))
        {
            using var w = new StreamWriter(zip.CreateEntry("again.txt").Open());
            w.Write("again");
        }
        HttpLoader.DownloadSmall("again.zip", "again.zip", "a", OnFinish, null, null, _store.PathOf("u"), 0, "");
        Assert.Equal(HttpLoadCode.eOK, Frames());
        Assert.Equal("again", File.ReadAllText(_store.PathOf("u/again.txt")));
    }
}
