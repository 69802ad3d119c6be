using KoEngine;

namespace KoBundle;

/// <summary>On Android, a bundle missing from the writable folder is read from inside the installed package.</summary>
public sealed class AndroidBundleLoader : BaseABLoad
{
    public override object? Load(string encipheredPath, string filePath, BundleLoadErrorCallback callback)
    {
        if (Application.Platform != RuntimePlatform.Android) return base.Load(encipheredPath, filePath, callback);
        this.callback = callback;
        if (!File.Exists(filePath)) filePath = AssetLoadRequest.JoinPath("jar:file://" + Application.DataPath + "!assets", encipheredPath);
        StartLoad(filePath);
        return null;
    }
}
