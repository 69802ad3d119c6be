namespace KoCommon.HTTP;

/// <summary>Progress codes of a download task.</summary>
public static class HttpTipsCode
{
    /// <summary>Bytes being received.</summary>
    public const int Download = 20000;

    /// <summary>Package being unpacked.</summary>
    public const int UnZip = 20001;
}
