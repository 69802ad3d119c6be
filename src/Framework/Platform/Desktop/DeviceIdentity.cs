using KoCommon.Log;
using KoCommon.Utils;

namespace KoPlatform.Desktop;

/// <summary>
/// The device's unique identifier on the desktop: a random id made once and kept in the user-config
/// folder, so it stays the same between runs. Before that folder is known the id lives for the run only.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device_id.txt";

    private static readonly object s_lock = new();
    private static string? s_id;
    private static string? s_folder;

    public static string Id
    {
        get
        {
            lock (s_lock)
            {
                string folder = AppPaths.UserCfgPath;
                if (s_id != null && (s_folder == folder || string.IsNullOrEmpty(folder))) return s_id;
                s_folder = folder;
                s_id = string.IsNullOrEmpty(folder) ? (s_id ?? NewId()) : LoadOrCreate(folder);
                return s_id;
            }
        }
    }

    private static string NewId() => Guid.NewGuid().ToString("N");

    private static string LoadOrCreate(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (text.Length == 32 && text.All(Uri.IsHexDigit)) return text;
                LogFacade.LogError("device id file " + path + " is damaged; a new id is made");
            }
            string id = NewId();
            Directory.CreateDirectory(folder);
            SafeFileWriter.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("device id could not be kept in " + path + ": " + e.Message);
            return s_id ?? NewId();
        }
    }

    /// <summary>Forgets the id read (tests).</summary>
    public static void Reset()
    {
        lock (s_lock)
        {
            s_id = null;
            s_folder = null;
        }
    }
}
