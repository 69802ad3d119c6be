using KoCommon.Log;
using KoEngine;

namespace KoBoot;

/// <summary>The writable base folder under which the client root lies, per platform.</summary>
internal static class BasePath
{
    /// <param name="webGlRoot">the launcher's WebGL root; null for the game's rule</param>
    public static string Resolve(string? webGlRoot)
    {
        switch (Application.Platform)
        {
            case RuntimePlatform.Android:
            case RuntimePlatform.IPhonePlayer:
                return Application.PersistentDataPath + "/";
            case RuntimePlatform.WebGLPlayer:
            {
                string root = webGlRoot ?? Application.StreamingAssetsPath.Replace("StreamingAssets", "", StringComparison.Ordinal);
                LogFacade.LogError(" WebGLRoot =" + root);
                return root;
            }
            default:
            {
                string data = Application.DataPath;
                int slash = data.LastIndexOf('/');
                return slash < 0 ? data : data.Substring(0, slash + 1);
            }
        }
    }

    /// <summary>The platform's path join: a separator only when the first part does not end in one.</summary>
    public static string Join(string a, string b) => Path.Combine(a, b);
}
