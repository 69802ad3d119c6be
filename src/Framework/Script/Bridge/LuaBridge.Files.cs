using KoCommon.UI;
using KoCommon.Utils;

namespace KoScript;

public static partial class LuaBridge
{
    /// <summary>Text of a file under the user-config folder, "" when it does not exist.</summary>
    public static string LoadAppCfgFile(string relativePath) =>
        KoFileUtils.LoadFile(KoFileUtils.GetFullPath(AppPaths.UserCfgPath, relativePath));

    /// <summary>Text of the file, "" when it does not exist.</summary>
    public static string LoadFile(string fullPath) => KoFileUtils.LoadFile(fullPath);

    public static KoJson.JsonData? ParseStrToJson(string text) => KoJson.Json.ToObject(text);

    /// <summary>Fills the "{name}" placeholders of the text from alternating names (with braces) and values.</summary>
    public static string GetFormat(string? text, params object?[]? pairs) => PlaceholderFormatter.Instance.Format(text, pairs);
}
