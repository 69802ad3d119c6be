namespace KoCommon.Utils;

/// <summary>
/// The app package's asset access: the two static calls of the Android application class that the
/// framework relies on, for files that lie inside the installed package.
/// </summary>
public interface IAppJavaClass
{
    /// <summary>The size of the packaged file, or 0 or less when there is none.</summary>
    int getFileSize(string assetName);

    /// <summary>The packaged file's bytes, or none.</summary>
    byte[]? getNativeStreamFromAssets(string assetName);
}
