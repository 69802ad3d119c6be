using System.Globalization;

namespace KoLauncher.Version.Utils;

/// <summary>
/// Result codes of the update flow and the short texts shown to the player for them.
/// Request states are 10000 + the HTTP client's state; download states are 20000 + the download code.
/// </summary>
public static class MRUpdateCode
{
    public static readonly int Initial = 10000;
    public static readonly int Queued = 10001;
    public static readonly int Processing = 10002;
    public static readonly int Finished = 10003;
    public static readonly int Error = 10004;
    public static readonly int Aborted = 10005;
    public static readonly int ConnectionTimedOut = 10006;
    public static readonly int TimedOut = 10007;

    public static readonly int LoadInitial = 20000;
    public static readonly int eUnreachable = 20006;
    public static readonly int eError = 20007;
    public static readonly int eAborted = 20008;
    public static readonly int eConnectionTimedOut = 20009;
    public static readonly int eTimedOut = 20010;
    public static readonly int eDontSupportResume = 20011;
    public static readonly int eFileLengthError = 20012;
    public static readonly int eCRCError = 20013;
    public static readonly int eUncompressError = 20014;
    public static readonly int eStorageError = 20015;

    /// <summary>Shown, followed by the folder, when the storage folder cannot be written.</summary>
    public const string StorageErrorText = "cannot write to ";

    public static readonly Dictionary<int, string> codeError = new()
    {
        [Error] = "当前网络不稳定哦>_<",
        [Aborted] = "当前网络不稳定啊>_<",
        [ConnectionTimedOut] = "当前网络很不稳定吖>_<",
        [TimedOut] = "当前网络超级不稳定>_<",
        [eUnreachable] = "当前网络不稳定哦 ?_?",
        [eError] = "当前网络不稳定哦 ?_?!",
        [eAborted] = "当前网络不稳定哦 ?_?!!",
        [eConnectionTimedOut] = "当前网络很不稳定吖 ?_?",
        [eTimedOut] = "当前网络超级不稳定 ?_?",
        [eDontSupportResume] = "资源服务器不支持断点续传 ?_?",
        [eFileLengthError] = "网络不稳定，没有下载到完整文件 ?_?",
        [eCRCError] = "网络不稳定,下载的文件不对 ?_?",
        [eUncompressError] = "解压资源文件失败 ?_?",
    };

    /// <summary>The message of a code, or the code in decimal when it has none.</summary>
    public static string GetHttpError(int code) =>
        codeError.TryGetValue(code, out var text) ? text : code.ToString(CultureInfo.InvariantCulture);

    /// <summary>The message of a download state (0..14), looked up as state + 20000.</summary>
    public static string GetDownloadError(int state) => GetHttpError(state + LoadInitial);
}
