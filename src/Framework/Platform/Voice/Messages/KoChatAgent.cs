using IMSDK;
using KoCommon.HTTP;
using KoCommon.Log;
using KoCommon.Net;
using KoCommon.Utils;
using KoEngine;
using KoPlatform.Java;
using KoScript;
using RealtimeVoice;

namespace KoVoice;

/// <summary>
/// Chat voice messages: records through the app's Java recorder, uploads the recording to the game
/// server, downloads received ones under "voice/download/" of the download storage folder and plays
/// them through the recorder. Script calls and HTTP completions run on the main thread; the Java
/// player's completion is moved there by <see cref="NativeCallback"/>.
/// </summary>
public sealed class KoChatAgent : ComponentSingleton<KoChatAgent>
{
    public const string VoiceSubFolder = "voice/download/";
    public const string UploadService = "service/upload_file_client";
    public const int VoiceNameLength = 25;

    public static JavaObject? recorder;
    public static string voiceFolder = string.Empty;
    public static string uploadUrl = string.Empty;

    private bool _disposed;

    /// <summary>
    /// The app's recorder object, made on first need while the Java bridge has its class; none
    /// without the class (the recorder operations then do nothing).
    /// </summary>
    public static JavaObject? Recorder
    {
        get
        {
            var bridge = JavaBridge.Current;
            var current = recorder;
            if (current != null && !current.Released && ReferenceEquals(current.Bridge, bridge)) return current;
            recorder = null;
            using (var cls = bridge.FindClass(VoiceJavaNames.Recorder))
            {
                if (cls == null) return null;
            }
            try
            {
                recorder = bridge.NewObject(VoiceJavaNames.Recorder);
            }
            catch (JavaException e)
            {
                LogFacade.LogError("VornRecorder java类实例化失败 " + e.Message);
            }
            return recorder;
        }
    }

    /// <summary>
    /// The folder voice files are downloaded to, under the download storage folder (before the download
    /// manager is set up, the client root it is set up with); null while neither is known.
    /// </summary>
    public static string? VoiceFolderPath()
    {
        string storage = HttpLoadMgr.Instance.StoragePath;
        if (string.IsNullOrEmpty(storage)) storage = AppPaths.ClientRoot;
        if (string.IsNullOrEmpty(storage)) return null;
        return Path.Combine(storage, VoiceSubFolder);
    }

    /// <summary>Sets the voice folder and removes every voice file in it.</summary>
    public void init() => ClearVoiceFolder();

    public static void ClearVoiceFolder()
    {
        try
        {
            string? folder = VoiceFolderPath();
            if (folder == null)
            {
                // A relative folder would be cleared wherever the process happens to run.
                LogFacade.LogError("清理声音文件目录失败 the download storage folder is not set");
                return;
            }
            voiceFolder = folder;
            Directory.CreateDirectory(folder);
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e)
        {
            LogFacade.LogError("清理声音文件目录失败 " + e);
        }
    }

    public void login(string nike, int uid, string uploadUrl)
    {
        KoChatAgent.uploadUrl = string.IsNullOrEmpty(uploadUrl) ? DefaultUploadUrl() : uploadUrl;
    }

    private static string DefaultUploadUrl() => LuaBridge.ServerRoot + UploadService;

    public void logout() { }

    public void stop() { }

    public void recordStart()
    {
        var r = Recorder;
        if (r == null) return;
        CallRecorder(r, "startRecord");
    }

    public void endRecord(Action<string>? handle)
    {
        var r = Recorder;
        if (r == null) return;
        string? text;
        try
        {
            text = r.Call<string>("endRecord");
        }
        catch (JavaException e)
        {
            LogFacade.LogError("VornRecorder endRecord failed: " + e.Message);
            return;
        }
        if (string.IsNullOrEmpty(text)) return;
        // Before login the default address serves, as login with an empty address would set it.
        if (string.IsNullOrEmpty(uploadUrl)) uploadUrl = DefaultUploadUrl();
        string address = uploadUrl;
        // A long recording is megabytes of text: it is decoded off the main thread and sent from there
        // at once (the request runs on the client's threads; its completion comes to the main thread).
        Task.Run(() => Upload(address, Base64Text.Decode(text), text.Length, handle));
    }

    private static void Upload(string address, byte[]? bytes, int textLength, Action<string>? handle)
    {
        if (bytes == null)
        {
            LogFacade.LogError("录音数据不是Base64 the recording is not Base64 (" + textLength + " characters); nothing uploaded");
            return;
        }
        LogFacade.Log("uploadUrl=" + NetLogText.Url(address));
        SimpleHttpClient.PostBytes(address, bytes, (success, code, reply) => OnUploaded(address, handle, success, code, reply));
    }

    private static void OnUploaded(string address, Action<string>? handle, bool success, int code, string reply)
    {
        if (!success)
        {
            LogFacade.LogError("录音上传失败 code=" + code + " url=" + NetLogText.Url(address));
            return;
        }
        var json = CommonUtil.ParseJson(reply);
        var data = json?.GetKeys() == null ? null : json.Get("data");
        if (data == null || data.GetKeys() == null)
        {
            LogFacade.LogError("录音上传错误 没有地址");
            return;
        }
        var fileUrl = data.Get("file_url");
        if (fileUrl == null)
        {
            LogFacade.LogError("录音上传成功 但是没有地址");
            return;
        }
        handle?.Invoke(fileUrl.ToString());
    }

    public void play(string url, int pos) { }

    public void donwload(string url, int pos, Action<string, string, int, bool>? handle)
    {
        string? tail = url == null ? null : FileHelper.GetUrlTail25(url);
        if (tail == null)
        {
            LogFacade.LogError("语音文件下载失败.... the address has no voice name: " + NetLogText.Url(url));
            handle?.Invoke("", url ?? "", pos, false);
            return;
        }
        string voiceName = tail.ToLowerInvariant();
        string resourceName = VoiceSubFolder + voiceName;
        HttpLoader.DownloadSmall(url!, resourceName, resourceName, (task, code) =>
        {
            if (code == HttpLoadCode.eOK)
            {
                handle?.Invoke(voiceName, url!, pos, true);
                return;
            }
            LogFacade.LogError("语音文件下载失败.... " + code + " " + task.LastError);
            handle?.Invoke(voiceName, url!, pos, false);
        }, null, null, null, 0, null);
    }

    /// <summary>Whether a file id names one file of the voice folder (no folder part, no climbing).</summary>
    public static bool IsVoiceFileName(string? fileid) =>
        !string.IsNullOrEmpty(fileid) && fileid.IndexOfAny(['/', '\\', '\0']) < 0 && fileid != "." && !fileid.Contains("..", StringComparison.Ordinal);

    public void playFile(string fileid, string url, int pos, Action<int, bool>? handle)
    {
        if (!IsVoiceFileName(fileid))
        {
            LogFacade.LogError("playFile refused the voice file name \"" + fileid + "\"");
            return;
        }
        string? folder = VoiceFolderPath();
        if (folder == null) return;
        string path = Path.Combine(folder, fileid);
        if (!File.Exists(path)) return;
        string base64;
        try
        {
            base64 = Convert.ToBase64String(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("playFile cannot read " + fileid + ": " + e.Message);
            return;
        }
        var callback = new NativeCallback(_ => handle?.Invoke(pos, true));
        var r = Recorder;
        if (r == null) return;
        CallRecorder(r, "playVoiceData", base64, callback);
    }

    public void stopPlayFile()
    {
        var r = Recorder;
        if (r == null) return;
        CallRecorder(r, "destroyRecorder");
    }

    /// <summary>Disposes the agent of the current world, if there is one and the app is not quitting.</summary>
    public static void Release()
    {
        var agent = instance;
        if (agent == null) return;
        agent.Dispose();
    }

    private void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Destroy(SceneObject);
    }

    private static void CallRecorder(JavaObject r, string method, params object?[] args)
    {
        try
        {
            r.Call(method, args);
        }
        catch (JavaException e)
        {
            LogFacade.LogError("VornRecorder " + method + " failed: " + e.Message);
        }
    }
}
