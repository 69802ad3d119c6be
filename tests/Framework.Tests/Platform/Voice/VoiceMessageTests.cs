/*
 * Drives voice messages through KoVoiceBridge against a local HTTP server: record, upload,
 * download by URL and play back, with the refusals and failures of these stages. Each test gets a
 * new VoiceFixture, but the server fixture is shared by the class, so the constructor clears its
 * file faults and tests compare the count of stored uploads with an earlier count, not with zero.
 * Recording and playing follow the stepped clock and are moved on by Settle, while HTTP runs in
 * real time and is waited for with Until or NetPump.
 */
using Framework.Tests.Boot;
using Framework.Tests.Net;
using KoCommon.HTTP;
using KoEngine;
using KoPlatform.Desktop;
using KoServers.Files;
using KoServers.Voice;
using KoVoice;
using KoVoice.Desktop;
using RealtimeVoice;

namespace Framework.Tests.Platform.Voice;

/// <summary>
/// xUnit runs the classes of one collection one after another, which the static state behind the
/// voice bridge and HttpLoader needs.
/// </summary>
[Collection(BootCollection.Name)]
public sealed class VoiceMessageTests : IClassFixture<NetServerFixture>, IDisposable
{
    private readonly NetServerFixture _servers;
    private readonly VoiceFixture _f;
    private readonly string _store;

    public VoiceMessageTests(NetServerFixture servers)
    {
        _servers = servers;
        _servers.Faults.Clear();
        _f = new VoiceFixture();
        _store = _f.Boot.Temp.PathOf("store");
        HttpLoadMgr.ResetForTests();
        HttpLoader.Initialize(_store, "");
        // Comes last because init takes the voice folder from the download manager; without one it
        // would fall back to the client root or log an error.
        KoVoiceBridge.init();
    }

    public void Dispose() => _f.Dispose();

    private string UploadUrl => _servers.BaseUrl + "service/upload_file_client";

    private VoiceUploadFaults UploadFaults => VoiceUploadFaults.For(_servers.Options);

    private string VoiceFolder => Path.Combine(_store, "voice/download/");

    /// <summary>Records for the given time and uploads; the handle's URL, or null when it was not called.</summary>
    private string? RecordAndUpload(double ms, bool waitForHandle = true)
    {
        string? url = null;
        KoVoiceBridge.recordStart();
        _f.Settle(ms);
        // Counted before endRecord, which starts the upload, so the wait below sees this recording
        // and no earlier one.
        int stored = UploadFaults.Stored.Count;
        KoVoiceBridge.endRecord(u => url = u);
        if (waitForHandle) _f.Until(() => url != null);
        else
        {
            // With no callback to wait for, the end is a newly stored file or an error line about
            // the recording. The pumping afterwards gives a handle that is called against
            // expectation the chance to set the URL.
            _f.Until(() => UploadFaults.Stored.Count > stored || _f.Log.Errors.Any(e => e.Contains("录音")), 5000);
            NetPump.For(50);
        }
        return url;
    }

    [Fact]
    public void A_recorded_message_is_uploaded_downloaded_and_played_back_on_the_main_thread()
    {
        KoVoiceBridge.login("nick", 7, UploadUrl);
        string url = RecordAndUpload(2000)!;
        // A take of 2000 ms equals a 2 second tone byte for byte, so one array serves to check
        // both the server's copy and the downloaded one.
        byte[] recorded = VoiceTone.Wav(2);
        Assert.StartsWith(_servers.BaseUrl + "files/voice/", url);
        string storedName = UploadFaults.Stored[^1];
        Assert.Equal(recorded, File.ReadAllBytes(Path.Combine(_servers.Data.Root, FileEndpoint.Folder, "voice", storedName)));

        (string Name, string Url, int Pos, bool Ok, bool Main)? h1 = null;
        KoVoiceBridge.donwload(url, 3, (name, u, pos, ok) => h1 = (name, u, pos, ok, MainThread.IsMainThread));
        _f.Until(() => h1 != null);
        // The client names its local file by the last 25 characters of the stored name, not by the
        // whole name.
        string voiceName = storedName[^25..];
        Assert.Equal((voiceName, url, 3, true, true), h1);
        Assert.Equal(recorded, File.ReadAllBytes(Path.Combine(VoiceFolder, voiceName)));

        (int Pos, bool Ok, bool Main)? h2 = null;
        KoVoiceBridge.playFile(voiceName, url, 3, (pos, ok) => h2 = (pos, ok, MainThread.IsMainThread));
        // The tone lasts 2 seconds, so the handle is still unset after 1000 ms and is called once
        // the second 1000 ms have passed.
        _f.Settle(1000);
        Assert.Null(h2);
        _f.Settle(1000);
        Assert.Equal((3, true, true), h2);
        Assert.Contains(_f.Bridge.Calls, c => c.ClassName == VoiceJavaNames.Recorder && c.Method == "playVoiceData");
    }

    [Fact]
    public void Before_login_the_upload_goes_to_the_server_root_and_the_logged_address_has_no_query()
    {
        // There is no login in this half: the upload address is built from server_root, so the
        // config has to be written before CorePathConfig.Initialize reads it.
        _f.Boot.StandardConfig();
        _f.Boot.Resource("cfg/app_debug.json", $$"""{"clientVersion":"1.0.0","server_root":"{{_servers.BaseUrl}}"}""");
        CorePathConfig.Initialize();
        Assert.NotNull(RecordAndUpload(500));
        Assert.Equal(UploadUrl, KoChatAgent.uploadUrl);
        Assert.Contains("uploadUrl=" + UploadUrl, _f.Log.All);

        // The token sits in the query, so its absence from the log shows that the address is cut
        // before it is written.
        KoVoiceBridge.login("", 0, UploadUrl + "?token=secret");
        Assert.NotNull(RecordAndUpload(500));
        Assert.Contains("uploadUrl=" + UploadUrl, _f.Log.All);
        Assert.DoesNotContain(_f.Log.All, l => l.Contains("secret"));
    }

    [Theory]
    [InlineData(VoiceUploadFault.ErrorStatus, "录音上传失败")]
    [InlineData(VoiceUploadFault.NoData, "录音上传错误 没有地址")]
    [InlineData(VoiceUploadFault.NoFileUrl, "录音上传成功 但是没有地址")]
    public void A_server_fault_is_logged_and_the_handle_is_not_called(VoiceUploadFault fault, string error)
    {
        KoVoiceBridge.login("", 0, UploadUrl);
        UploadFaults.Add(fault);
        Assert.Null(RecordAndUpload(500, waitForHandle: false));
        // The helper can return as soon as the server has stored the file, before the client has
        // handled the reply, so the error line needs its own wait.
        _f.Until(() => _f.Log.Errors.Any(e => e.Contains(error)));
    }

    [Fact]
    public async Task The_upload_needs_the_byte_header()
    {
        using var client = new HttpClient();
        var plain = await client.PostAsync(UploadUrl, new ByteArrayContent(new byte[] { 1, 2 }));
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, plain.StatusCode);
        // The same two bytes are sent again with the dataType header added, so the header alone
        // decides between 400 and a stored file.
        var request = new HttpRequestMessage(HttpMethod.Post, UploadUrl) { Content = new ByteArrayContent(new byte[] { 1, 2 }) };
        request.Headers.Add("dataType", "byte");
        var ok = await client.SendAsync(request);
        string body = await ok.Content.ReadAsStringAsync();
        string name = UploadFaults.Stored[^1];
        // The client makes its voice name from the last 25 characters of the URL in lower case.
        // Stored names must therefore be lower case and at least that long for both ends to agree.
        Assert.Equal(name.ToLowerInvariant(), name);
        Assert.True(name.Length >= 25);
        Assert.Contains("\"file_url\":\"http://127.0.0.1:" + _servers.Servers.Port + "/files/voice/" + name + "\"", body);
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("")]
    public void A_recording_that_is_not_base64_or_empty_uploads_nothing(string answer)
    {
        KoVoiceBridge.login("", 0, UploadUrl);
        _f.Settings.Set(VoiceJavaNames.Recorder + ".endRecord", StandInOperation.Succeed(answer));
        int stored = UploadFaults.Stored.Count;
        bool called = false;
        KoVoiceBridge.recordStart();
        _f.Settle(1000);
        KoVoiceBridge.endRecord(_ => called = true);
        NetPump.For(200);
        Assert.False(called);
        Assert.Equal(stored, UploadFaults.Stored.Count);
        // An empty recording is dropped silently; text that cannot be decoded is dropped with a
        // Base64 error.
        Assert.Equal(answer.Length > 0, _f.Log.Errors.Any(e => e.Contains("Base64")));
    }

    /// <summary>
    /// The voice name is the URL without slashes, in lower case, cut to its last 25 characters. The
    /// first URL leaves 36 characters and gives 0.1:1abcdefghijklmnopqrst; the second leaves
    /// exactly 25 and is used whole, with http: at its front.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1/AbcdefghijKLMNOPQRST", "127.0.0.1:1abcdefghijklmnopqrst")]
    [InlineData("http://127.0.0.1:1/aBcDeFgHi", "http:127.0.0.1:1abcdefghi")]
    public void A_failed_download_reports_its_voice_name_from_the_url_tail(string url, string expected)
    {
        Assert.Equal(expected.Length == 25 ? 25 : 36, url.Replace("/", "").Length);
        (string Name, bool Ok)? h = null;
        KoVoiceBridge.donwload(url, 1, (name, u, pos, ok) => h = (name, ok));
        _f.Until(() => h != null);
        Assert.Equal((expected[^25..], false), h);
        Assert.Contains(_f.Log.Errors, e => e.Contains("语音文件下载失败...."));
        Assert.False(File.Exists(Path.Combine(VoiceFolder, expected[^25..])));
    }

    [Fact]
    public void A_url_of_24_characters_has_no_voice_name_and_is_refused()
    {
        (string Name, string Url, bool Ok)? h = null;
        // Without slashes this URL has 5 + 11 + 8 = 24 characters, one too few for a name. The
        // handle is called before donwload returns, so nothing is waited for here.
        KoVoiceBridge.donwload("http://127.0.0.1:1/abcdefgh", 4, (name, u, pos, ok) => h = (name, u, ok));
        Assert.Equal(("", "http://127.0.0.1:1/abcdefgh", false), h);
        Assert.Contains(_f.Log.Errors, e => e.Contains("no voice name"));
    }

    [Fact]
    public void A_download_cut_short_fails_and_leaves_no_voice_file()
    {
        KoVoiceBridge.login("", 0, UploadUrl);
        string url = RecordAndUpload(1000)!;
        string name = UploadFaults.Stored[^1];
        // The fault is keyed by the stored name, which is known only after the upload. The server
        // then stops after 1000 bytes, and the partial data must not remain under the voice name.
        _servers.Faults.Add("voice/" + name, new FileFault { CutAfter = 1000 });
        (string Name, bool Ok)? h = null;
        KoVoiceBridge.donwload(url, 1, (n, u, pos, ok) => h = (n, ok));
        _f.Until(() => h != null);
        Assert.Equal((name[^25..], false), h);
        Assert.False(File.Exists(Path.Combine(VoiceFolder, name[^25..])));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("")]
    [InlineData("..")]
    public void PlayFile_refuses_a_file_id_that_is_not_one_name(string fileid)
    {
        // Puts a real recording where ../x leads from the download folder, so that case is refused
        // for its form and not because the file is missing.
        Directory.CreateDirectory(Path.Combine(_store, "voice"));
        File.WriteAllBytes(Path.Combine(_store, "voice", "x"), VoiceTone.Wav(0.1));
        bool called = false;
        KoVoiceBridge.playFile(fileid, "", 1, (_, _) => called = true);
        _f.Settle(1000);
        Assert.False(called);
        Assert.Contains(_f.Log.Errors, e => e.Contains("playFile refused"));
        Assert.DoesNotContain(_f.Bridge.Calls, c => c.Method == "playVoiceData");
    }

    [Fact]
    public void PlayFile_of_a_file_never_downloaded_does_nothing()
    {
        bool called = false;
        // The id has a valid form with 25 characters but no file on disk. The handle is not called
        // at all, not even with a failure.
        KoVoiceBridge.playFile("neverdownloadedvoicefile1", "", 1, (_, _) => called = true);
        _f.Settle(1000);
        Assert.False(called);
        Assert.DoesNotContain(_f.Bridge.Calls, c => c.Method == "playVoiceData");
    }

    [Fact]
    public void Init_empties_the_folder_downloads_write_to()
    {
        // The constructor has already run init, so the folder is made again here with an old file
        // in it. The second init removes the folder itself, not just its contents.
        Directory.CreateDirectory(VoiceFolder);
        File.WriteAllText(Path.Combine(VoiceFolder, "old-voice-file-name-00001"), "x");
        KoVoiceBridge.init();
        Assert.False(Directory.Exists(VoiceFolder));
        Assert.Equal(Path.Combine(_store, "voice/download/"), KoChatAgent.voiceFolder);
    }

    [Fact]
    public void Without_the_recorder_class_the_recorder_operations_do_nothing()
    {
        _f.Classes.Remove(VoiceJavaNames.Recorder);
        KoVoiceBridge.login("", 0, UploadUrl);
        bool called = false;
        int stored = UploadFaults.Stored.Count;
        KoVoiceBridge.recordStart();
        _f.Settle(1000);
        KoVoiceBridge.endRecord(_ => called = true);
        KoVoiceBridge.stopPlayFile();
        NetPump.For(100);
        Assert.False(called);
        Assert.Equal(stored, UploadFaults.Stored.Count);
        Assert.DoesNotContain(_f.Bridge.Calls, c => c.ClassName == VoiceJavaNames.Recorder);
        // A missing recorder class is passed over without an error line, whereas a missing SDK
        // class does log errors.
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_agent_is_one_object_until_released_and_none_once_the_app_quits()
    {
        var first = KoChatAgent.instance!;
        Assert.Same(first, KoChatAgent.instance);
        Assert.Equal("Singleton of KoVoice.KoChatAgent", first.SceneObject.Name);
        KoVoiceBridge.Release();
        _f.Host.Step();
        var second = KoChatAgent.instance!;
        Assert.NotSame(first, second);
        Assert.Equal(first.SceneObject.Name, second.SceneObject.Name);
        // Quitting comes last, because from then on the getter gives null instead of making
        // another agent.
        Application.Quit();
        Assert.Null(KoChatAgent.instance);
    }
}
