using KoCommon.Log;
using KoCommon.UI;
using KoCommon.Utils;
using KoEngine;

namespace KoScript;

public static partial class LuaBridge
{
    /// <summary>
    /// Text of a file under the user-config folder, "" when it does not exist. A name that is
    /// absolute or has a part that is not a plain file name ("..", empty) is refused with a log line.
    /// </summary>
    public static string LoadAppCfgFile(string relativePath)
    {
        string? path = SafeRelativePath.Resolve(AppPaths.UserCfgPath, relativePath);
        if (path == null)
        {
            LogFacade.LogError("LoadAppCfgFile: name refused, it would leave the user-config folder: " + (relativePath ?? "null"));
            return "";
        }
        try
        {
            return KoFileUtils.LoadFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("LoadAppCfgFile: " + path + " could not be read: " + e.Message);
            return "";
        }
    }

    /// <summary>Text of the file, "" when it does not exist.</summary>
    public static string LoadFile(string fullPath) => KoFileUtils.LoadFile(fullPath);

    public static KoJson.JsonData? ParseStrToJson(string text) => KoJson.Json.ToObject(text);

    /// <summary>Fills the "{name}" placeholders of the text from alternating names (with braces) and values.</summary>
    public static string GetFormat(string? text, params object?[]? pairs) => PlaceholderFormatter.Format(text, pairs);

    /// <summary>
    /// The path of the built-in picture "share/" + name as a JPEG under the mobile-resource folder,
    /// written the first time only; "" when there is no such picture.
    /// </summary>
    public static string LoadShareFile(string name)
    {
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(new[] { '/', '\\', '\0' }) >= 0 || name.Contains("..", StringComparison.Ordinal))
        {
            LogFacade.LogError("LoadShareFile: bad picture name " + (name ?? "null"));
            return "";
        }
        string path = KoFileUtils.GetFullPath(AppPaths.MobileResPath, "share/" + name + ".jpg");
        if (File.Exists(path)) return path;
        if (Resources.Load<Texture2D>("share/" + name) is not Texture2D texture) return "";
        try
        {
            using var jpeg = new MemoryStream();
            new StbImageWriteSharp.ImageWriter().WriteJpg(texture.GetRawTextureData().ToArray(), texture.Width, texture.Height,
                StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, jpeg, 90);
            KoFileUtils.CheckFileSavePath(path);
            SafeFileWriter.WriteAllBytes(path, jpeg.ToArray());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("LoadShareFile: " + path + " could not be written: " + e.Message);
            return "";
        }
    }
}
