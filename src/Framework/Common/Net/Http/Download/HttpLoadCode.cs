namespace KoCommon.HTTP;

/// <summary>States and results of a download task.</summary>
public enum HttpLoadCode
{
    eOK = 0,
    eNull = 1,
    eHttpProcessing = 2,
    eFinish = 3,
    eDownloadOK = 4,
    eFileExists = 5,
    eUnreachable = 6,
    eError = 7,
    eAborted = 8,
    eConnectionTimedOut = 9,
    eTimedOut = 10,
    eDontSupportResume = 11,
    eFileLengthError = 12,
    eCRCError = 13,
    eUncompressError = 14,

    /// <summary>The file cannot be written in the storage folder (read-only or full): not a network failure.</summary>
    eStorageError = 15,
}
