namespace KoTools.Patch;

/// <summary>"KoTools patch": builds a patch between two content folders into an update folder.</summary>
public static class PatchCommand
{
    public const string Usage = "usage: KoTools patch --old <dir> --new <dir> --from <ver> --to <ver> --out <updateDir> [--client <ver>]";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? oldDir = null, newDir = null, from = null, to = null, outDir = null, client = "1.0.0";
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--old": oldDir = value; i++; break;
                case "--new": newDir = value; i++; break;
                case "--from": from = value; i++; break;
                case "--to": to = value; i++; break;
                case "--out": outDir = value; i++; break;
                case "--client": client = value; i++; break;
                default:
                    error.WriteLine("unknown argument " + args[i]);
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        if (oldDir == null || newDir == null || from == null || to == null || outDir == null || client == null)
        {
            error.WriteLine(Usage);
            return 2;
        }
        try
        {
            var r = PatchBuilder.Build(oldDir, newDir, from, to, outDir, client);
            output.WriteLine($"patch {r.PackageName} size={r.Size} sha1={r.Sha1} files={r.Changed.Count}");
            foreach (string gone in r.Removed)
                output.WriteLine("warning: removed file stays on clients (a patch only adds and replaces): " + gone);
            return 0;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException or InvalidOperationException)
        {
            error.WriteLine("patch failed: " + e.Message);
            return 1;
        }
    }
}
