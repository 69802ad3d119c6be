/*
 * Gives a test its own directory under the system temp path; the GUID in the name keeps parallel
 * tests apart.
 */
namespace Framework.Tests.Common.Support;

/// <summary>A fresh folder per test, removed afterwards. <see cref="Root"/> uses "/" separators.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "ko-common-" + Guid.NewGuid().ToString("N")).Replace('\\', '/');
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string PathOf(string relative) => Root + "/" + relative;

    public string Write(string relative, string text)
    {
        string p = PathOf(relative);
        // Creates missing parents, so a nested name such as "a/b.txt" needs no preparation.
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllText(p, text);
        return p;
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed.
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
