/*
 * Locates, deciphers and opens the manifest bundle in one blocking call, then hands the loader and
 * a success flag to the callback before LoadManifest returns. The bundle queue keeps that loader
 * and asks it for dependencies through GetDependencies. A missing file and an unreadable one both
 * end in a false flag, so the caller decides how to go on.
 */
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;

namespace KoBundle;

/// <summary>Loads the bundle manifest, which knows every bundle's full dependency list by enciphered path.</summary>
public class BundleManifestLoader
{
    public const string ManifestSuffix = ".maniest";
    public const string ManifestAssetName = "AssetBundleManifest";

    private static BundleManifestLoader? instance;

    public const string LoadingTips = "جارٍ تحميل الموارد، يرجى الانتظار!";

    /// <summary>
    /// Null before a successful load, after a failed read and after Release; GetDependencies then
    /// answers null, which the queue treats as no dependencies.
    /// </summary>
    public AssetBundleManifest? manifest;
    public Action<BundleManifestLoader, bool>? onLoaded;

    public static BundleManifestLoader Instance => instance ??= new BundleManifestLoader();

    public static void LoadManifest(string rootPath, string manifestName, Action<BundleManifestLoader, bool>? callback) =>
        Instance.LoadManifestAt(rootPath, manifestName, callback);

    public virtual void LoadManifestAt(string rootPath, string manifestName, Action<BundleManifestLoader, bool>? callback)
    {
        onLoaded = callback;
        string fileName = manifestName + ManifestSuffix;
        // On these platforms the lookup uses a lower-case name, so the manifest file has to be
        // deployed in lower case there.
        if (Application.Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.Android or RuntimePlatform.WebGLPlayer or RuntimePlatform.LinuxPlayer)
            fileName = fileName.ToLowerInvariant();
        string? path = FileProxy.ResolvePath(AssetLoadRequest.JoinPath(rootPath, fileName), fileName);
        bool ok = false;
        if (!string.IsNullOrEmpty(path))
        {
            BootProgress.Report(BootProgress.Stage1, 1.0f, LoadingTips);
            try
            {
                byte[]? bytes = FileHelper.LoadDecryptedBytes(path);
                var bundle = bytes == null ? null : AssetBundle.LoadFromMemory(bytes, path);
                // A bundle that does not open, or an asset that is absent or of another type, ends
                // as null here without an exception and is caught by the check below.
                manifest = bundle?.LoadAsset(ManifestAssetName, typeof(AssetBundleManifest)) as AssetBundleManifest;
            }
            catch (Exception e)
            {
                // A damaged manifest is reported below like a missing one; it must not end the boot chain.
                LogFacade.LogError("bundle manifest " + path + " cannot be read: " + e.Message);
                manifest = null;
            }
            ok = manifest != null;
            if (!ok) LogFacade.LogError("bundle manifest " + path + " is damaged or enciphered with another key");
        }
        // Also reached when no path was resolved, with ok still false, so the boot chain waiting
        // on the callback can continue.
        onLoaded?.Invoke(this, ok);
    }

    /// <summary>The full dependency list of a bundle (enciphered paths), or null.</summary>
    public string[]? GetDependencies(string encipheredPath) => manifest?.GetAllDependencies(encipheredPath);

    public static void Release()
    {
        // Cleared on the object as well, since a holder of this loader would otherwise keep using
        // the old manifest.
        if (instance != null) instance.manifest = null;
        instance = null;
    }
}
