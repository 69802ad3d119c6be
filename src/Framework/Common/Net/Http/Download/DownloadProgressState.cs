namespace KoCommon.HTTP;

/// <summary>Where a transfer stands: not sent, bytes arriving, body complete.</summary>
public enum DownloadProgressState
{
    None = 0,
    Downloading = 1,
    Finish = 2,
}
