namespace KoServers.Voice;

/// <summary>How one voice upload is answered wrongly.</summary>
public enum VoiceUploadFault
{
    /// <summary>An error status (500) and no body.</summary>
    ErrorStatus,

    /// <summary>A JSON reply without "data".</summary>
    NoData,

    /// <summary>A "data" object without "file_url".</summary>
    NoFileUrl,
}
