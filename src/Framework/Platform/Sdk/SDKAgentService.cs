using KoCommon.Log;
using KoCommon.SDKAgent.Agent;
using KoCommon.SDKAgent.Interface;
using KoCommon.Utils;
using KoEngine;
using KoPlatform.Desktop;

namespace KoCommon.SDKAgent;

/// <summary>
/// Facade over the one active SDK agent. Agents register by name; the bridge picks the agent named by
/// the SDK tag on iPhone, Android and WebGL, and the debug agent on every other platform or when no
/// agent has that name. Without an active agent every query answers its default.
/// </summary>
public static class SDKAgentService
{
    public const string absRoot = "sdkagent/";
    public const string DeviceFileName = "device.txt";

    private static readonly Dictionary<string, ISDKAgent> _agentMap = new(StringComparer.Ordinal);
    private static ISDKAgent? _instance;
    private static bool isSaveDeviceID;
    private static string _rootPath = "";

    /// <summary>The agent folder, "" until <see cref="Initialize"/>.</summary>
    public static string RootPath => _rootPath;

    /// <summary>Adds the agent under the name; the first registration of a name wins.</summary>
    public static void Register(string agentName, ISDKAgent agent)
    {
        if (agent == null || agentName == null) return;
        _agentMap.TryAdd(agentName, agent);
    }

    public static bool IsSupportSDKAgent(string tag) => tag != null && _agentMap.ContainsKey(tag);

    public static ISDKAgent Initialize(string agentName, ISDKAgentHandler? handler)
    {
        if (_instance != null) return _instance;
        SetUpRoot();
        ISDKAgent? agent = null;
        if (Application.Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.Android or RuntimePlatform.WebGLPlayer)
            _agentMap.TryGetValue(agentName ?? "", out agent);
        agent ??= new DebugSDKAgent();
        _instance = agent;
        agent.init(handler);
        return agent;
    }

    /// <summary>Forgets the active agent (without releasing it) and picks again.</summary>
    public static ISDKAgent Reload(string agentName, ISDKAgentHandler? handler)
    {
        _instance = null;
        return Initialize(agentName, handler);
    }

    public static ISDKAgent GetAgent() => _instance ?? Initialize(Enum.SDKType.DEBUG, null);

    public static void SetSDKAgentHandler(ISDKAgentHandler? handler) => _instance?.setSDKHandler(handler);

    public static void Release()
    {
        var agent = _instance;
        _instance = null;
        agent?.release();
    }

    /// <summary>The device's own identifier, written once per run to the agent folder's "device.txt".</summary>
    public static string GetDeviceID()
    {
        if (_instance == null) return "";
        string id = DeviceIdentity.Id;
        if (!isSaveDeviceID)
        {
            isSaveDeviceID = true;
            try
            {
                string path = _rootPath + DeviceFileName;
                using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
                using var w = new StreamWriter(fs, SafeFileWriter.Utf8NoBom);
                w.WriteLine(id);
                w.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                LogFacade.LogError("deviceID=" + id + " save error" + e.StackTrace);
            }
        }
        return id;
    }

    public static string GetChannelId() => _instance?.getChannelId() ?? BaseSDKAgent.DefaultChannel;
    public static string GetSubChannelId() => _instance?.getSubChannelId() ?? "";
    public static string GetCpuInfo() => _instance?.getCpuInfo() ?? "";
    public static string GetCustomParam() => _instance?.getCustomParam() ?? "";
    public static bool SDKExit() => _instance?.SDKExit() ?? false;
    public static void OnAppPause() => _instance?.onAppPuase();
    public static void OnAppResume() => _instance?.onAppResume();
    public static void Login(string info) => _instance?.login(info);
    public static void Logout() => _instance?.logout();
    public static bool IsLogined() => _instance?.isLogined() ?? false;
    public static string GetUserID() => _instance?.getUserID() ?? "";
    public static void EnterPlatform() => _instance?.enterPlatform();
    public static void ShowToolBar(int align) => _instance?.showToolBar(align);
    public static void HideToolBar() => _instance?.hideToolBar();
    public static void AccountSwitch() => _instance?.accountSwitch();
    public static void AntiAddictionQuery() => _instance?.antiAddictionQuery();
    public static void RealNameRegister() => _instance?.realNameRegister();
    public static void SubmitLoginGameRole(string info) => _instance?.submitLoginGameRole(info);
    public static string GetOrderId() => _instance?.getOrderId() ?? "";
    public static void PayForProduct(string info) => _instance?.payForProduct(info);
    public static void StartSession() => _instance?.startSession();
    public static void StopSession() => _instance?.stopSession();
    public static void LogError(string eventId, string logInfo) => _instance?.logError(eventId, logInfo);
    public static void LogEvent(string eventId, string info) => _instance?.logEvent(eventId, info);
    public static void SetSessionContinueMillis(long millis) => _instance?.setSessionContinueMillis(millis);
    public static void SetCaptureUncaughtException(bool isCollect) => _instance?.setCaptureUncaughtException(isCollect);
    public static void LogTimedEventBegin(string eventId) => _instance?.logTimedEventBegin(eventId);
    public static void LogTimedEventEnd(string eventId) => _instance?.logTimedEventEnd(eventId);
    public static void SetAccount(string info) => _instance?.setAccount(info);
    public static void OnChargeRequest(string info) => _instance?.onChargeRequest(info);
    public static void OnChargeOnlySuccess(string info) => _instance?.onChargeOnlySuccess(info);
    public static void OnChargeSuccess(string orderId) => _instance?.onChargeSuccess(orderId);
    public static void OnChargeFail(string info) => _instance?.onChargeFail(info);
    public static void OnPurchase(string info) => _instance?.onPurchase(info);
    public static void OnUse(string info) => _instance?.onUse(info);
    public static void OnReward(string info) => _instance?.onReward(info);
    public static void StartLevel(string info) => _instance?.startLevel(info);
    public static void FinishLevel(string levelId) => _instance?.finishLevel(levelId);
    public static void FailLevel(string info) => _instance?.failLevel(info);
    public static void StartTask(string info) => _instance?.startTask(info);
    public static void FinishTask(string taskId) => _instance?.finishTask(taskId);
    public static void FailTask(string info) => _instance?.failTask(info);
    public static void AdRegister(string userId) => _instance?.adRegister(userId);
    public static void AdLogin(string userId) => _instance?.adLogin(userId);
    public static void AdCreateRole(string info) => _instance?.adCreateRole(info);
    public static void StartPush() => _instance?.startPush();
    public static void ClosePush() => _instance?.closePush();
    public static void SetAlias(string alias) => _instance?.setAlias(alias);
    public static void DelAlias(string alias) => _instance?.delAlias(alias);
    public static void SetTags(string info) => _instance?.setTags(info);
    public static void DelTags(string info) => _instance?.delTags(info);
    public static void Share(string info) => _instance?.share(info);
    public static float GetCurBatteryPercent() => _instance?.getCurBatteryPercent() ?? 1.0f;

    private static void SetUpRoot()
    {
        string root;
        if (Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)
            root = Application.PersistentDataPath + "/";
        else
        {
            string data = Application.DataPath;
            int slash = data.LastIndexOf('/');
            root = slash >= 0 ? data[..(slash + 1)] : data;
        }
        _rootPath = root + absRoot;
        try
        {
            Directory.CreateDirectory(_rootPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LogFacade.LogError("sdk agent folder " + _rootPath + " cannot be made: " + e.Message);
        }
    }

    /// <summary>Back to the start-of-run state, the registry emptied (tests).</summary>
    public static void Reset()
    {
        _instance = null;
        _agentMap.Clear();
        isSaveDeviceID = false;
        _rootPath = "";
    }
}
