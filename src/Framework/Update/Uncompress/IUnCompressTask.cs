namespace KoCommon.HTTP;

/// <summary>A downloaded file as the decompression worker sees it.</summary>
public interface IUnCompressTask
{
    /// <summary>The downloaded file to test and unpack.</summary>
    string getZipFileName();

    /// <summary>Folder the archive is unpacked into.</summary>
    string getDestFoldName();

    /// <summary>Expected SHA-1 of the file as Base64; empty for no test.</summary>
    string getFileCRC();

    /// <summary>Whether the file is unpacked after the test.</summary>
    bool IsZip();

    /// <summary>Result code (0 ok, 13 hash mismatch, 14 unpacking failed); called on the main thread.</summary>
    void OnFinishUnCompress(int code);

    /// <summary>Unpacking progress 0..1, written by the worker.</summary>
    float Process { get; set; }

    /// <summary>The caller's text kept in the install journal of the unpacked archive.</summary>
    string getInstallTag() => "";

    /// <summary>Progress notice, called on the main thread while the worker unpacks this task.</summary>
    void OnUnZipProcess(float process);
}
