namespace KoCommon.Utils;

/// <summary>On WebGL only the writable folder counts as holding a file.</summary>
public sealed class WebGLFileAccess : StreamingAssetsFileSource
{
    public override bool Exists(string fullPath, string relativeName) => File.Exists(fullPath);
}
