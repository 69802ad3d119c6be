using KoCommon.Log;

namespace KoBundle;

/// <summary>A pack reader over a file on local storage, kept open until closed.</summary>
public sealed class LocalPackFileReader : PackFileReader
{
    private LocalPackFileReader(FileStream stream) : base(stream) { }

    /// <summary>The open reader, or null when the file is missing or no sound pack.</summary>
    public static LocalPackFileReader? Open(string path)
    {
        if (!File.Exists(path)) return null;
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.RandomAccess);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogFacade.LogError("pack file " + path + " cannot be opened: " + e.Message);
            return null;
        }
        var reader = new LocalPackFileReader(stream);
        bool ok;
        try
        {
            ok = reader.Open();
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            LogFacade.LogError("pack file " + path + " cannot be read: " + e.Message);
            ok = false;
        }
        if (!ok)
        {
            reader.Close();
            return null;
        }
        return reader;
    }
}
