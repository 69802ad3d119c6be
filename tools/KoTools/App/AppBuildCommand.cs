using System.IO.Compression;
using KoCommon.Utils;
using KoTools.Content;
using KoTools.Patch;

namespace KoTools.App;

/// <summary>
/// "KoTools app": everything a desktop run needs from content/. The client as first installed (bundles and
/// scripts pack) packed into the built-in archive, and the server's update folder with one patch that
/// brings the scripts of content/patch/scripts on top of it.
/// </summary>
public static class AppBuildCommand
{
    public const string Usage = "usage: KoTools app <content folder> <out folder> [--version <installed> --patch <offered>]";
    public const string ArchiveName = "res.ptarn";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Options come in pairs: an option without its value is a usage error, not the default version.
        if (args.Length < 2 || args.Length % 2 != 0)
        {
            error.WriteLine(Usage);
            return 2;
        }
        string installed = "1.0.0", offered = "1.0.1";
        for (int i = 2; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--version") installed = args[i + 1];
            else if (args[i] == "--patch") offered = args[i + 1];
            else
            {
                error.WriteLine(Usage);
                return 2;
            }
        }
        try
        {
            Build(args[0], args[1], installed, offered, output);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or System.Text.Json.JsonException or InvalidOperationException)
        {
            error.WriteLine("app build failed: " + e.Message);
            return 1;
        }
    }

    /// <summary>Writes out/game/StreamingAssets/res.ptarn and out/server/update.</summary>
    public static void Build(string content, string outRoot, string installed, string offered, TextWriter? log = null)
    {
        string clients = Path.Combine(outRoot, "clients");
        string v1 = Path.Combine(clients, installed);
        string v2 = Path.Combine(clients, offered);
        foreach (string d in new[] { v1, v2 })
            if (Directory.Exists(d)) Directory.Delete(d, true);

        BuildClient(content, v1, Path.Combine(content, "scripts"), null);
        BuildClient(content, v2, Path.Combine(content, "scripts"), Path.Combine(content, "patch", "scripts"));

        string assets = Path.Combine(outRoot, "game", "StreamingAssets");
        Directory.CreateDirectory(assets);
        string archive = Path.Combine(assets, ArchiveName);
        string tmp = archive + ".building";
        if (File.Exists(tmp)) File.Delete(tmp);
        ZipFile.CreateFromDirectory(v1, tmp, CompressionLevel.Optimal, false);
        File.Move(tmp, archive, true);

        string update = Path.Combine(outRoot, "server", "update");
        if (Directory.Exists(update)) Directory.Delete(update, true);
        var patch = PatchBuilder.Build(v1, v2, installed, offered, update, installed);
        log?.WriteLine($"built-in archive {archive}; patch {patch.PackageName} with {patch.Changed.Count} files");
    }

    /// <summary>A client root: bundles under assets/, the scripts pack (scripts, overlay, data tables) at lua/scripts.luabc.</summary>
    private static void BuildClient(string content, string root, string scripts, string? overlay)
    {
        BundleBuilder.Build(Path.Combine(content, "bundles"), Path.Combine(root, "assets"), "bundles");
        Directory.CreateDirectory(Path.Combine(root, "lua"));
        ScriptsPackBuilder.Build(content, scripts, overlay, Path.Combine(root, "lua", "scripts.luabc"));
    }
}
