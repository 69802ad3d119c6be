namespace KoCommon.Utils;

/// <summary>Where read-only files come from on a platform: the writable folder and the installed package.</summary>
public interface IFileSource
{
    byte[]? ReadPackaged(string relativeName);
    string ResolvePath(string fullPath, string relativeName);
    byte[]? ReadBytes(string fullPath, string relativeName);
    string ReadText(string fullPath, string relativeName);
    bool InPackage(string relativeName);
    bool Exists(string fullPath, string relativeName);
}
