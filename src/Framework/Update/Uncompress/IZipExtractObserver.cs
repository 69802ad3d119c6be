namespace KoCommon.HTTP.Utils;

/// <summary>Progress of one archive being unpacked: entries started and bytes written.</summary>
internal interface IZipExtractObserver
{
    /// <summary>Entry number (1-based) of the named entries about to be unpacked, of total.</summary>
    void OnEntry(int number, int total);

    /// <summary>Bytes written so far over the uncompressed size of every entry.</summary>
    void OnBytes(long written, long total);
}
