/*
 * Names a directory by a new GUID under the system temp path, so that runs do not collide, and
 * creates missing parent folders as files are written.
 */
namespace Framework.Tests.Resources;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The Path and File members hide the System.IO types of those names, hence the full names.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ko-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public string Write(string relative, byte[] bytes)
    {
        string p = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(p)!);
        System.IO.File.WriteAllBytes(p, bytes);
        return p;
    }

    public string Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        // A file still held open leaves the folder behind rather than failing the test.
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
