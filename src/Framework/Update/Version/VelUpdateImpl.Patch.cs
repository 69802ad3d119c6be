using System.Globalization;
using KoCommon.HTTP;
using KoCommon.HTTP.Utils;
using KoCommon.Log;
using KoLauncher.Cfg;
using KoLauncher.Version.Utils;

namespace KoLauncher.Version;

// The update package list and the patch chain.
public sealed partial class VelUpdateImpl
{
    private const string ListFailure = "Connection failed. Please check out the network";
    private bool _patchInFlight;
    private string _progressTips = "";
    private int _progressTipsCount = -1;

    private void getPackageLst()
    {
        if (!Alive) return;
        string url = string.Format(CultureInfo.InvariantCulture, "{0}?time={1}", _cfg.updateListUrl, VersionHelper.GetNowTime());
        HttpTools.HttpReq(url, onHttpCallBack, RequestTimeoutSeconds);
    }

    private void onHttpCallBack(bool isSuccess, int code, string json)
    {
        if (!Alive) return;
        if (!isSuccess)
        {
            LogFacade.LogError("package list request failed, code " + code.ToString(CultureInfo.InvariantCulture));
            onGetPackageError(ListFailure);
            return;
        }
        try
        {
            checkPackage(CleanReply(json));
        }
        catch (Exception e)
        {
            LogFacade.LogError("package list not usable: " + e.Message + "\n" + e.StackTrace);
            onGetPackageError(ListFailure);
        }
    }

    private void onGetPackageError(string tips)
    {
        _mListener?.onPatchedWarning(tips, false, getPackageLst, DoNothing);
    }

    /// <summary>Builds the chain from the local resource version towards the target. Throws on a list that cannot be used.</summary>
    private void initPackage(string json)
    {
        var tree = KoJson.Json.ToObject(json);
        if (tree == null || tree.Type != KoJson.DataType.OBJECT || tree.Get("lst") is not { } items || items.Type != KoJson.DataType.ARRAY)
            throw new FormatException("package list is not an object with \"lst\"");
        var list = (UpdateInfoLst?)KoJson.Json.GetObjT(typeof(UpdateInfoLst), tree) ?? throw new FormatException("package list is not readable");
        if (list.lst == null) throw new FormatException("package list without \"lst\"");
        var bySource = new Dictionary<long, UpdateInfo>();
        foreach (var entry in list.lst)
        {
            if (entry == null) continue;
            CheckEntry(entry);
            var info = new UpdateInfo(entry);
            bySource.TryAdd(info.srcVer, info);
        }
        _mUpdatePool = new Dictionary<long, UpdateInfo>();
        _mUpdateSize = 0;
        long v = _mResVer;
        // The chain ends at the target; a patch that jumps past it is the last one.
        while (v < _mDstResVer)
        {
            if (!bySource.TryGetValue(v, out var next)) break;
            if (!_mUpdatePool.TryAdd(next.srcVer, next)) throw new InvalidOperationException("package chain comes back to " + VersionHelper.intToStrVersion(next.srcVer));
            _mUpdateSize += next.size;
            v = next.dstVer;
        }
        if (_mUpdatePool.Count > 0) _preProcess = 1f / _mUpdatePool.Count;
        _mUpdateSize /= 1048576f;
    }

    /// <summary>Every entry needs its versions, a positive size and a plain relative zip package name.</summary>
    private static void CheckEntry(PackageInfo entry)
    {
        if (string.IsNullOrEmpty(entry.srcver) || string.IsNullOrEmpty(entry.dstver) || string.IsNullOrEmpty(entry.package) || entry.size <= 0)
            throw new FormatException("package list entry with missing fields: " + entry.package);
        if (!IsSafePackageName(entry.package))
            throw new FormatException("package name refused: " + entry.package);
        // A patch is always unpacked: a package that is not a zip would be stored as a plain file and
        // its version recorded with nothing installed.
        if (!HttpLoadMgr.IsZipFile(entry.package))
            throw new FormatException("package is not a zip: " + entry.package);
    }

    /// <summary>Names from the server are refused when rooted, containing "..", a backslash, a control character, "?", "#" or "%".</summary>
    internal static bool IsSafePackageName(string name) => HttpLoadMgr.IsSafeResourceName(name);

    private void checkPackage(string json)
    {
        initPackage(json);
        if (_mUpdatePool.Count == 0)
        {
            onComplete(false, "");
            return;
        }
        if (UpdateDevice.IsOnLocalAreaNetwork)
        {
            patchGame();
            return;
        }
        string question = string.Format(CultureInfo.InvariantCulture, "Please download the latest version：{0:f}mb", _mUpdateSize);
        _mListener?.onPatchedWarning(question, false, patchGame, DoNothing);
    }

    private void patchGame()
    {
        // A confirm pressed twice must not start a second download of the same patch.
        if (!Alive || _patchInFlight) return;
        if (_mResVer >= _mDstResVer)
        {
            onComplete(true, "");
            return;
        }
        if (!_mUpdatePool.TryGetValue(_mResVer, out var patch))
        {
            // The list led only part of the way: the versions reached are saved; the rest waits for a later list.
            LogFacade.LogError("no patch from resource version " + VersionHelper.intToStrVersion(_mResVer) + " towards " + VersionHelper.intToStrVersion(_mDstResVer));
            onComplete(false, "");
            return;
        }
        string url = PatchUrl(_cfg.resourceUrl, patch.package);
        _patchInFlight = true;
        HttpLoader.DownloadLarge(url, patch.package, patch.package, onLoadPackage, onUpdateProcess, null, "", patch.size, patch.fileCRC,
            InstallTag(patch.srcVer, patch.dstVer));
    }

    /// <summary>The base address and the package joined by one "/", every backslash turned into "/".</summary>
    internal static string PatchUrl(string baseUrl, string package)
    {
        string b = (baseUrl ?? "").Replace('\\', '/');
        string joined = b.Length == 0 || b.EndsWith('/') ? b + package : b + "/" + package;
        return joined.Replace('\\', '/');
    }

    private void onLoadPackage(IAsyncTask task, HttpLoadCode state)
    {
        if (!Alive) return;
        _patchInFlight = false;
        if (!_mUpdatePool.TryGetValue(_mResVer, out var patch)) return;
        if (state == HttpLoadCode.eOK)
        {
            _mResVer = patch.dstVer;
            _mListener?.onPatched(VersionHelper.intToStrVersion(_mClientVer), VersionHelper.intToStrVersion(_mResVer));
            // The version is recorded: the journal that vouched for the files is no longer needed.
            ClearInstallJournal();
            _loadPatchCount++;
            _curProcess = _preProcess * _loadPatchCount;
            patchGame();
            return;
        }
        LogFacade.LogError("patch " + patch.package + " failed with " + state + ": " + task.LastError);
        if (state is HttpLoadCode.eCRCError or HttpLoadCode.eUncompressError) DropPartialDownload(patch.package);
        string tips = state == HttpLoadCode.eStorageError
            ? MRUpdateCode.StorageErrorText + (_mSetting?.getStoragePath() ?? "")
            : "يرجى تحميل أحدث نسخة" + " " + MRUpdateCode.GetDownloadError((int)state);
        _mListener?.onPatchedWarning(tips, false, patchGame, DoNothing);
    }

    /// <summary>The install journal's text for a patch: its source and target resource numbers.</summary>
    internal static string InstallTag(long src, long dst) =>
        "patch " + src.ToString(CultureInfo.InvariantCulture) + " " + dst.ToString(CultureInfo.InvariantCulture);

    private static bool TryReadInstallTag(string tag, out long src, out long dst)
    {
        src = dst = 0;
        string[] f = tag.Split(' ');
        return f.Length == 3 && f[0] == "patch"
            && long.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out src)
            && long.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out dst);
    }

    /// <summary>
    /// At start: a patch move that a kill interrupted is finished (or undone), and a patch found wholly in
    /// place whose version was never recorded is recorded now instead of being downloaded again.
    /// </summary>
    private void recoverInstall()
    {
        string storage = _mSetting?.getStoragePath() ?? "";
        if (storage.Length == 0) return;
        InstallJournal? journal;
        try
        {
            journal = InstallJournal.Recover(storage);
        }
        catch (Exception e)
        {
            LogFacade.LogError("install journal not handled: " + e.Message + "\n" + e.StackTrace);
            return;
        }
        if (journal == null) return;
        if (TryReadInstallTag(journal.Tag, out long src, out long dst) && src == _mResVer && dst > _mResVer)
        {
            _mResVer = dst;
            LogFacade.Log("patch to resource version " + VersionHelper.intToStrVersion(dst) + " found in place; version recorded");
            _mListener?.onPatched(VersionHelper.intToStrVersion(_mClientVer), VersionHelper.intToStrVersion(dst));
        }
        journal.Clear();
    }

    private void ClearInstallJournal()
    {
        string storage = _mSetting?.getStoragePath() ?? "";
        if (storage.Length == 0) return;
        try
        {
            InstallJournal.ClearIn(storage);
        }
        catch (Exception e)
        {
            LogFacade.LogError("install journal not cleared: " + e.Message);
        }
    }

    /// <summary>A file that failed its hash or could not be unpacked is downloaded again from the start on retry.</summary>
    private void DropPartialDownload(string package)
    {
        string storage = _mSetting?.getStoragePath() ?? "";
        if (storage.Length == 0) return;
        string tmp = Path.Combine(storage, package) + ".tmp";
        try
        {
            if (IsInside(storage, tmp)) HttpFileDownloader.DeleteTemporary(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("cannot delete " + tmp + ": " + e.Message);
        }
    }

    private void onUpdateProcess(int state, int code, long download, long total)
    {
        if (!Alive) return;
        if (_progressTipsCount != _loadPatchCount)
        {
            _progressTipsCount = _loadPatchCount;
            _progressTips = string.Format(CultureInfo.InvariantCulture, "Updating...({0}/{1})", _loadPatchCount, _mUpdatePool.Count);
        }
        float share = total > 0 ? (float)download / total : 0f;
        float value = _curProcess + share * _preProcess;
        _mListener?.onPatchedProgresss(Math.Clamp(value, 0f, 1f), _progressTips);
    }
}
