using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;

namespace KoBoot;

/// <summary>Shared steps of the settings files: first-run copies, reading and parsing with defaults.</summary>
internal static class BootFiles
{
    /// <summary>True on the platforms whose built-in configuration has no "_debug" variant.</summary>
    public static bool IsDevicePlatform =>
        Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer or RuntimePlatform.WebGLPlayer;

    public static string PlatformConfigName(string internalName) =>
        IsDevicePlatform ? internalName : internalName + "_debug";

    /// <summary>
    /// Copies a built-in text resource to the user file when the file does not exist yet; an existing
    /// copy is never overwritten.
    /// </summary>
    public static void CopyBuiltInOnce(string file, string resourceName)
    {
        if (KoFileUtils.IsFileExists(file)) return;
        var res = Resources.LoadText(resourceName);
        if (res == null) return;
        try
        {
            KoFileUtils.SaveFile(file, res.Text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError($"copy of {resourceName} to {file} failed: {e.Message}");
        }
        Resources.UnloadAsset(res);
    }

    /// <summary>The file's text, "" when missing; an I/O error is logged and reads as "".</summary>
    public static string ReadText(string file)
    {
        try
        {
            return KoFileUtils.LoadFile(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError($"settings file {file} could not be read: {e.Message}");
            return "";
        }
    }

    /// <summary>A record parsed from the text; a record of defaults (and a logged error) when it does not parse.</summary>
    public static T Parse<T>(string text, string what) where T : class, new()
    {
        if (string.IsNullOrWhiteSpace(text)) return new T();
        T? r = null;
        try
        {
            r = KoCommon.Json.Json.ToObject<T>(text);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or InvalidOperationException)
        {
            LogFacade.LogError($"settings {what} are not valid: {e.Message}");
        }
        if (r == null)
        {
            LogFacade.LogError($"settings {what} could not be parsed; defaults are used");
            return new T();
        }
        return r;
    }
}
