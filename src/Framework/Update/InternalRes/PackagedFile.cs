namespace KoLauncher.InternalRes;

/// <summary>Reads a file packaged with the app, by its address, into a file of the storage folder.</summary>
internal static class PackagedFile
{
    /// <summary>Copies the packaged file to <paramref name="target"/> (written beside it, then moved); the byte count.</summary>
    public static Task<long> CopyAsync(string address, string target, CancellationToken ct) => Task.Run(async () =>
    {
        string source = PathOf(address);
        string? dir = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = target + ".part";
        long length;
        try
        {
            await using (var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan))
            await using (var to = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.Asynchronous))
            {
                await from.CopyToAsync(to, 1 << 20, ct).ConfigureAwait(false);
                length = to.Length;
            }
            File.Move(tmp, target, true);
        }
        catch
        {
            if (File.Exists(tmp)) File.Delete(tmp);
            throw;
        }
        return length;
    }, ct);

    /// <summary>"file://" addresses and plain paths are files here; packages of other platforms ("jar:") cannot be read.</summary>
    internal static string PathOf(string address)
    {
        if (address.StartsWith("file://", StringComparison.Ordinal)) return address["file://".Length..];
        if (address.Contains("://", StringComparison.Ordinal) || address.StartsWith("jar:", StringComparison.Ordinal))
            throw new NotSupportedException("packaged files of this platform cannot be read here: " + address);
        return address;
    }
}
