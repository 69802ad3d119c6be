using System.Globalization;
using KoCommon.HTTP;
using KoCommon.Json;
using KoCommon.Log;
using KoCommon.Update.Interface;
using KoEngine;
using KoLauncher.Cfg;
using KoLauncher.Version.Utils;

namespace KoLauncher.Version;

/// <summary>
/// The version check and update flow: posts the client's identity to the version server, then tells a web
/// build to reload, forces a client update through the store page, applies resource patches along a version
/// chain, or finishes. One flow per process at a time; it runs on the main thread only.
/// </summary>
public sealed partial class VelUpdateImpl
{
    public const int MaxSendsPerSeries = 4;
    public const float RequestTimeoutSeconds = 20f;
    public const float ResendDelaySeconds = 1.0f;

    private static VelUpdateImpl? _instance;

    private Dictionary<long, UpdateInfo> _mUpdatePool = new();
    private KoVersionCfg _cfg = new();
    private IUpdateSetting? _mSetting;
    private IUpdateListener? _mListener;
    private string? _mContactUrl;
    private long _mClientVer;
    // Client versions are compared as texts, piece by piece from the left (a 4-piece version against a 3-piece one).
    private string _mClientText = "";
    private long _mResVer;
    private string _mVersionUrl = "";
    private long _mDstClientVer;
    private long _mDstResVer;
    private int _mShVer;
    private float _mUpdateSize;
    private float _curProcess;
    private int _loadPatchCount;
    private float _preProcess;
    private int _CurReqServer;
    private string _args = "";
    private string _argsForLog = "";
    private string _url = "";
    private float _sec;
    private bool _disposed;

    private static readonly Action DoNothing = static () => { };

    /// <summary>"0-0" until a reply has been parsed, then "{client number}-{resource number}" of the targets.</summary>
    public static string VerFromWeb { get; private set; } = "0-0";

    /// <summary>The running flow, or null.</summary>
    internal static VelUpdateImpl? Current => _instance;

    /// <summary>Version requests sent in the current series.</summary>
    internal int SentInSeries => _CurReqServer;

    /// <summary>Ends the running flow without a result (its listener hears nothing more).</summary>
    internal static void ReleaseCurrent() => _instance?.Dispose();

    private VelUpdateImpl()
    {
    }

    public static void CheckVersion(IUpdateSetting setting, IUpdateListener listener)
    {
        if (_instance == null) initilize(setting, listener);
        var flow = _instance!;
        flow.onContact();
        flow.startCheck();
    }

    private static void initilize(IUpdateSetting setting, IUpdateListener listener)
    {
        // A check after an earlier one in this process needs the main-thread queue again.
        KoLoom.Reopen();
        var flow = new VelUpdateImpl();
        _instance = flow;
        flow.init(setting, listener);
    }

    private void init(IUpdateSetting setting, IUpdateListener listener)
    {
        _mSetting = setting;
        _mListener = listener;
        _mClientText = LocalText(setting.getCurClientVersion(), "client");
        _mClientVer = VersionHelper.strToVersion(_mClientText);
        _mResVer = LocalVersion(setting.getCurResVersion(), "resource");
        _mVersionUrl = setting.getCurVersionUrl() ?? "";
        _mContactUrl = setting.getContactUrl();
        _CurReqServer = 0;
    }

    /// <summary>A local version text, or "" (version 0) when it cannot be read.</summary>
    private static string LocalText(string? text, string what) => LocalVersion(text, what) == 0 ? "" : text!;

    /// <summary>Client versions compared piece by piece; a text that cannot be read counts as "".</summary>
    private static int CompareClient(string? a, string? b) =>
        VersionHelper.CompareVersions(LocalText(a, "client"), LocalText(b, "client"));

    /// <summary>A local version text that cannot be read counts as 0, so the server decides from scratch.</summary>
    private static long LocalVersion(string? text, string what)
    {
        try
        {
            return VersionHelper.strToVersion(text);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            LogFacade.LogError("local " + what + " version is not readable: " + text);
            return 0;
        }
    }

    private bool Alive => !_disposed && ReferenceEquals(_instance, this);

    private void onContact()
    {
        string? url = _mContactUrl;
        _mListener?.onContactUs(() =>
        {
            if (url != null) UpdateDevice.OpenUrl(url);
        });
    }

    private void startCheck()
    {
        recoverInstall();
        if (_mSetting == null || !_mSetting.IsNeedUpdate())
        {
            LogFacade.LogError("漏包日志: needUpdate is null or  false..");
            onComplete(false, "");
            return;
        }
        checkApkInstallState();
        startCheckAppRes();
    }

    private void checkApkInstallState()
    {
        var setting = _mSetting!;
        string inside = LocalText(setting.getInsideClientVersion(), "packaged client");
        string recorded = inside;
        string flagFile = setting.getInstallFile() ?? "";
        if (flagFile.Length > 0 && File.Exists(flagFile))
        {
            string text = VersionHelper.LoadFile(flagFile).Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
            string[] pieces = text.Split(',', StringSplitOptions.RemoveEmptyEntries);
            string apk = pieces.Length > 0 ? pieces[0] : "";
            if (pieces.Length > 1) recorded = LocalText(pieces[1], "installer");
            if (CompareClient(inside, recorded) < 0 && apk.Length > 0 && File.Exists(apk))
            {
                _mListener?.installApk(apk);
                return;
            }
            DeleteInstaller(apk, setting.getStoragePath());
            VersionHelper.DelFile(flagFile);
            clearAppCache();
        }
        if (CompareClient(_mClientText, inside) < 0) clearAppCache();
    }

    /// <summary>The flag file's installer is deleted only when it lies inside the storage root.</summary>
    private static void DeleteInstaller(string apk, string? storageRoot)
    {
        if (apk.Length == 0 || !File.Exists(apk)) return;
        if (!IsInside(storageRoot, apk))
        {
            LogFacade.LogError("installer outside the storage folder is left alone: " + apk);
            return;
        }
        try
        {
            File.Delete(apk);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("cannot delete installer " + apk + ": " + e.Message);
        }
    }

    internal static bool IsInside(string? root, string path) => KoCommon.HTTP.Utils.HttpUtils.IsInsideFolder(root, path);

    private void clearAppCache()
    {
        var setting = _mSetting!;
        _mClientText = LocalText(setting.getInsideClientVersion(), "packaged client");
        _mClientVer = VersionHelper.strToVersion(_mClientText);
        _mResVer = LocalVersion(setting.getInsideResVersion(), "packaged resource");
        _mVersionUrl = setting.getInsideVersionUr() ?? "";
        _mListener?.onClearAppCache();
    }

    private void startCheckAppRes()
    {
        var setting = _mSetting!;
        var platform = Application.Platform;
        string deviceId = setting.getDeviceID() ?? "";
        string os = platform == RuntimePlatform.IPhonePlayer ? "ios" : platform == RuntimePlatform.WebGLPlayer ? "webgl" : "android";
        string channel = setting.getChannelId() ?? "";
        string url = _mVersionUrl;
        if (platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.WebGLPlayer)
            url = url.Replace("device_type=1", "device_type=2", StringComparison.Ordinal);
        _url = url;
        _args = RequestBody(os, channel, deviceId);
        // Masked before it is written: the id's escaped form in the text need not match the id.
        _argsForLog = RequestBody(os, channel, MaskDeviceId(deviceId));
        _sec = Time.RealtimeSinceStartup;
        _SendVersionReq(_url, _args);
    }

    private static JsonData Leaf(string value)
    {
        var leaf = new JsonData();
        leaf.SetValue(value);
        return leaf;
    }

    internal static string RequestBody(string os, string channel, string deviceId)
    {
        var body = new JsonData();
        body.SetValue("os", Leaf(os));
        body.SetValue("channelId", Leaf(channel));
        body.SetValue("developTag", Leaf(deviceId));
        return Json.ToJson(body, false);
    }

    /// <summary>The device id as logged: its first two characters only.</summary>
    internal static string MaskDeviceId(string deviceId)
    {
        if (deviceId.Length == 0) return deviceId;
        return (deviceId.Length > 2 ? deviceId[..2] : "") + "***";
    }

    private void _SendVersionReq(string url, string args)
    {
        if (!Alive) return;
        LogFacade.Log("_SendVersionReq _CurReqServer=" + _CurReqServer.ToString(CultureInfo.InvariantCulture) + " url=" + url + " args=" + _argsForLog);
        if (_CurReqServer >= MaxSendsPerSeries)
        {
            onCheckVersionError("Connection failed. Please check out the network _SendVersionReq");
            return;
        }
        _CurReqServer++;
        HttpTools.HttpPosReq(url, args, onGetAppVersion, RequestTimeoutSeconds, KoCommon.Net.NetLimits.MaxVersionReplyBytes);
    }

    private void onGetAppVersion(bool isSuccess, int code, string json)
    {
        if (!Alive) return;
        float now = Time.RealtimeSinceStartup;
        LogFacade.Log("====onGetAppVersion=== _sec=" + _sec.ToString(CultureInfo.InvariantCulture) + "  delay=" + (now - _sec).ToString(CultureInfo.InvariantCulture)
            + "   isSuccess=" + isSuccess + " code=" + code.ToString(CultureInfo.InvariantCulture) + "  json=" + KoCommon.Net.NetLogText.Body(json));
        if (!isSuccess)
        {
            string url = _url, args = _args;
            KoLoom.QueueOnMainThread(() => _SendVersionReq(url, args), ResendDelaySeconds);
            return;
        }
        try
        {
            string text = CleanReply(json);
            if (text.Length < 13)
            {
                onCheckVersionError("Connection failed. Please check out the network -10003");
                return;
            }
            int i = text.IndexOf("info", StringComparison.Ordinal);
            int j = text.LastIndexOf('}');
            if (i < 0) throw new FormatException("reply has no \"info\"");
            string versionJson = text.Substring(i + 6, j - i - 6);
            if (!initVersionInfo(versionJson)) return;
            checkVersion();
        }
        catch (Exception e)
        {
            LogFacade.LogError("version reply not handled: " + e.Message + "\n" + e.StackTrace);
            onCheckVersionError("Connection failed. Please check out the network onGetAppVersion");
        }
    }

    /// <summary>Drops every backslash-r-backslash-n sequence, then every remaining backslash.</summary>
    internal static string CleanReply(string? text) =>
        (text ?? "").Replace("\\r\\n", "", StringComparison.Ordinal).Replace("\\", "", StringComparison.Ordinal);

    private bool initVersionInfo(string versionJson)
    {
        try
        {
            _mUpdatePool = new Dictionary<long, UpdateInfo>();
            var tree = Json.ToObject(versionJson);
            if (tree == null || tree.Type != DataType.OBJECT) throw new FormatException("version record is not a JSON object");
            var cfg = (KoVersionCfg?)Json.GetObjT(typeof(KoVersionCfg), tree) ?? throw new FormatException("version record not readable");
            if (cfg.clientVersion.Length == 0 || cfg.resourceVersion.Length == 0)
                throw new FormatException("version record without clientVersion or resourceVersion");
            long dstClient = VersionHelper.strToVersion(cfg.clientVersion);
            long dstRes = VersionHelper.strToVersion(cfg.resourceVersion);
            _cfg = cfg;
            _mDstClientVer = dstClient;
            _mDstResVer = dstRes;
            _mShVer = int.TryParse(cfg.check_version_num, NumberStyles.Integer, CultureInfo.InvariantCulture, out int sh) ? sh : 0;
            VerFromWeb = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", _mDstClientVer, _mDstResVer);
            _mListener?.setShVer(_mShVer);
            string storage = _mSetting?.getStoragePath() ?? "";
            LogFacade.Log(" getStoragePath=" + storage + "  download_url=" + cfg.download_url);
            HttpLoader.Initialize(storage, cfg.download_url);
            return true;
        }
        catch (Exception e)
        {
            LogFacade.LogError("version record failed: " + e.Message + "\n" + e.StackTrace);
            onCheckVersionError("Connection failed. Please check out the network -1000 initVersionInfo");
            return false;
        }
    }

    private void checkVersion()
    {
        // A routine line: at error level it would be uploaded as an error report at every start.
        LogFacade.Log(string.Format(CultureInfo.InvariantCulture, "本地版本号 {0}-{1}  线上目标版本号 {2}-{3}", _mClientVer, _mResVer, _mDstClientVer, _mDstResVer));
        int client = CompareClient(_mClientText, _cfg.clientVersion);
        bool behind = client < 0 || (client == 0 && _mResVer < _mDstResVer);
        if (Application.Platform == RuntimePlatform.WebGLPlayer && behind)
        {
            _mListener?.onPatchedWarning("The web version has been updated and resources will be updated.", false, () => onComplete(false, ""), null);
            return;
        }
        if (needForceUpdate())
        {
            forceUpdate();
            return;
        }
        if (client == 0 && _mResVer < _mDstResVer)
        {
            getPackageLst();
            return;
        }
        onComplete(false, "");
    }

    private bool needForceUpdate()
    {
        int target = CompareClient(_cfg.clientVersion, _mClientText);
        return target > 0 || (target < 0 && _cfg.is_enforce_update == "1");
    }

    private void forceUpdate()
    {
        Action store = openStore;
        _mListener?.onPatchedWarning("Please click to download the latest version", false, store, store);
    }

    private void openStore()
    {
        string url = _cfg.clientUrl;
        if (string.IsNullOrEmpty(url)) return;
        url = url.Replace("p1", UpdateDevice.StoreChannelId(), StringComparison.Ordinal).Replace("&amp;", "&", StringComparison.Ordinal);
        UpdateDevice.OpenUrl(url);
    }

    private void onCheckVersionError(string tips)
    {
        _mListener?.onPatchedWarning(tips, false, () =>
        {
            if (!Alive) return;
            _CurReqServer = 0;
            startCheckAppRes();
        }, DoNothing);
    }

    private void onComplete(bool isSuccess, string tips)
    {
        if (!Alive) return;
        LogFacade.Log(string.Format(CultureInfo.InvariantCulture, "VelUpdateImpl onComplete isSuccess={0} tips={1}", isSuccess, tips));
        var listener = _mListener;
        var setting = _mSetting;
        if (listener != null && setting != null)
        {
            string clientVersion = setting.getCurClientVersion();
            string resVersion = setting.getCurResVersion();
            if (setting.IsNeedUpdate() && isSuccess)
            {
                if (CompareClient(_cfg.clientVersion, _mClientText) >= 0) clientVersion = _cfg.clientVersion;
                if (_mDstResVer >= _mResVer) resVersion = _cfg.resourceVersion;
            }
            Dispose();
            listener.onFinish(clientVersion, resVersion);
            return;
        }
        Dispose();
    }

    private void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(_instance, this)) _instance = null;
        _mSetting = null;
        _mListener = null;
        KoLoom.Release();
        HttpLoader.Dispose();
    }
}
