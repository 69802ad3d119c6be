namespace KoBundle;

/// <summary>Reads one bundle file and hands the loaded bundle to the callback.</summary>
public interface IBundleLoader
{
    object? Load(string encipheredPath, string filePath, BundleLoadErrorCallback callback);
}
