/*
 * Falls back to a neutral value (0, an empty text or false) when the document or key is null, the
 * field is absent or its value does not convert. GetFloat, GetString and GetBool go through Field,
 * which turns an absent field into an exception, so one catch block covers absence and failed
 * reads and logs the key. GetInt looks the field up itself and logs nothing.
 */
using System.Globalization;
using KoCommon.Log;
using KoJson;

namespace RealtimeVoice;

/// <summary>Reads fields of the voice SDK's JSON answers; never throws.</summary>
public static class JsonFieldReader
{
    public static double GetFloat(JsonData? json, string? key)
    {
        if (json == null || key == null) return 0;
        try
        {
            return Field(json, key).ToFloat();
        }
        catch (Exception e)
        {
            LogFailure(key, e);
            return 0;
        }
    }

    /// <summary>
    /// An absent field gives 0 by the null check and an unconvertible one by the catch, so a caller
    /// cannot tell either from a real 0.
    /// </summary>
    public static int GetInt(JsonData? json, string? key)
    {
        if (json == null || key == null) return 0;
        try
        {
            var node = json.Get(key);
            return node == null ? 0 : node.ToInt();
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException or ArgumentException)
        {
            return 0;
        }
    }

    public static string GetString(JsonData? json, string? key)
    {
        if (json == null || key == null) return string.Empty;
        try
        {
            return Field(json, key).ToString();
        }
        catch (Exception e)
        {
            LogFailure(key, e);
            return string.Empty;
        }
    }

    /// <summary>True for a "true" text in any case; another text is logged and read as an integer (non-zero is true).</summary>
    public static bool GetBool(JsonData? json, string? key)
    {
        if (json == null || key == null) return false;
        JsonData? node;
        try
        {
            node = Field(json, key);
        }
        catch (Exception e)
        {
            LogFailure(key, e);
            return false;
        }
        string text = node.ToString();
        if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase)) return true;
        if (string.Equals(text, "false", StringComparison.OrdinalIgnoreCase)) return false;
        LogFailure(key, new FormatException("\"" + text + "\" is not a boolean"));
        // Reached only by texts other than true and false: "1" gives true, "0" gives false, and
        // "abc" does not parse and gives false. Parsing as a double also makes "0.5" true.
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && n != 0;
    }

    private static JsonData Field(JsonData json, string key) =>
        json.Get(key) ?? throw new KeyNotFoundException("no field " + key);

    private static void LogFailure(string key, Exception e) =>
        LogFacade.Log("keyName = " + key + ", Exception = " + e.Message);
}
