using KoCommon.Log;
using KoPlatform.Java;

namespace RealtimeVoice;

/// <summary>
/// The voice SDK's Java object and the calls made on it (method names, argument order and Java
/// types are fixed here). Without the object every call does nothing and every query answers false;
/// a call the Java side refuses is logged and the caller goes on.
/// </summary>
public sealed class AndroidInterface
{
    public JavaObject? sdkObject;

    public AndroidInterface() : this(JavaBridge.Current) { }

    public AndroidInterface(IJavaBridge bridge)
    {
        Bridge = bridge;
        JavaObject? entry = null;
        try
        {
            entry = bridge.FindClass(VoiceJavaNames.SdkEntryClass);
            if (entry == null) LogFacade.LogError("voice SDK class " + VoiceJavaNames.SdkEntryClass + " not found; voice requests do nothing");
            else sdkObject = entry.CallStatic<JavaObject>("Instance");
            if (entry != null && sdkObject == null) LogFacade.LogError("voice SDK gave no instance; voice requests do nothing");
        }
        catch (JavaException e)
        {
            LogFacade.LogError("voice SDK instance failed: " + e.Message);
            sdkObject = null;
        }
        finally
        {
            entry?.Dispose();
        }
    }

    public IJavaBridge Bridge { get; }

    public void ChatSDKInit(int optionA, string appId, int optionB) => Call("ChatSDKInit", optionA, appId ?? "", optionB);

    public void ChatSDKInit(int optionA, string appId, int optionB, string reportObjectName) =>
        Call("ChatSDKInit", optionA, appId ?? "", optionB, reportObjectName ?? "");

    public void SetReportObjectName(string name) => Call("SetReportObjectName", name ?? "");

    public void SetPermissionObjectName(string name) => Call("SetPermissionObjectName", name ?? "");

    public void ChatSDKLogin(string userId, string roomId) => Call("ChatSDKLogin", userId ?? "", roomId ?? "");

    public void Logout() => Call("logout");

    public void Release() => Call("Release");

    public void ChatMic(bool onOff) => Call("ChatMic", onOff);

    public void SetPausePlayRealAudio(bool pause) => Call("setPausePlayRealAudio", pause);

    public void StopPull(string userId) => Call("stopPull", userId ?? "");

    public void StartPull(string userId) => Call("startPull", userId ?? "");

    public void SendMessage(string text, string voiceUrl, int type, string expand) =>
        Call("sendMessage", text ?? "", voiceUrl ?? "", type, expand ?? "");

    public void StartRecord(int recordMode, string ext1, string filePath) => Call("startRecord", recordMode, true, ext1 ?? "", filePath ?? "");

    public void StopRecord() => Call("stopRecord");

    public bool IsRecording() => Query("isRecording");

    public bool IsPlaying() => Query("isPlaying");

    public void StartPlayVoice(string filePath) => Call("startPlayVoice", filePath ?? "");

    public void StartPlayVoiceByUrl(string fileUrl) => Call("startPlayVoiceByUrl", fileUrl ?? "");

    public void StopPlayVoice() => Call("stopPlayVoice");

    public void MicQueryList() => Call("micQueryList");

    public bool MyRequetPermission() => Query("MyRequetPermission");

    /// <summary>Asks the app's current activity (not the SDK) for the voice permissions; the answer comes as "onRequestPermissionResp".</summary>
    public void MyActivityRequetPermission()
    {
        try
        {
            using var activity = Bridge.CallStatic<JavaObject>(VoiceJavaNames.ActivityClass, "currentActivity");
            if (activity == null)
            {
                LogFacade.LogError("myActivityRequetPermission: no current activity");
                return;
            }
            activity.Call("myActivityRequetPermission");
        }
        catch (JavaException e)
        {
            LogFacade.LogError("myActivityRequetPermission failed: " + e.Message);
        }
    }

    private void Call(string method, params object?[] args)
    {
        var sdk = sdkObject;
        if (sdk == null) return;
        try
        {
            sdk.Call(method, args);
        }
        catch (JavaException e)
        {
            LogFacade.LogError("voice SDK " + method + " failed: " + e.Message);
        }
    }

    private bool Query(string method)
    {
        var sdk = sdkObject;
        if (sdk == null) return false;
        try
        {
            return sdk.Call<bool>(method);
        }
        catch (JavaException e)
        {
            LogFacade.LogError("voice SDK " + method + " failed: " + e.Message);
            return false;
        }
    }
}
