/*
 * Maps command-line arguments to the bundle, pack and scripts builders and turns their outcome
 * into an exit code. Handles tells a caller whether a command word belongs here, and Run then
 * checks the argument count, calls the builder and reports. BuildContent joins the bundle and
 * scripts builds for a whole content folder.
 */
namespace KoTools.Content;

/// <summary>The content builder's commands: bundles with their manifest, packs, the scripts pack, or all of content/.</summary>
public static class ContentCommand
{
    public const string Usage = """
        KoTools bundles <source folder> <out folder> <manifest name>   every bundle and the bundle manifest
        KoTools pack <folder> <pack file>                              one pack of every file below the folder
        KoTools scripts <content folder> <pack file>                   the scripts pack of content/scripts and content/tables
        KoTools content <content folder> <out folder> [manifest name]  bundles (out/bundles) and the scripts pack (out/scripts/scripts.luabc)
        """;

    /// <summary>
    /// These names must match the cases in Run, or an accepted command ends in the usage text.
    /// </summary>
    public static bool Handles(string command) => command is "bundles" or "pack" or "scripts" or "content";

    /// <summary>
    /// Needs at least the command word in args[0]. Returns 0 on success, 1 when a build fails with
    /// one of the listed exceptions and 2 for wrong usage; other exceptions pass through.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        try
        {
            switch (args[0])
            {
                // The count includes the command word, and a wrong count falls through to the
                // usage text.
                case "bundles" when args.Length == 4:
                    BundleBuilder.Build(args[1], args[2], args[3], output);
                    return 0;
                case "pack" when args.Length == 3:
                    output.WriteLine("packed " + PackBuilder.Build(args[1], args[2]) + " files into " + args[2]);
                    return 0;
                case "scripts" when args.Length == 3:
                    output.WriteLine("packed " + ScriptsPackBuilder.Build(args[1], Path.Combine(args[1], "scripts"), null, args[2]) + " scripts and tables into " + args[2]);
                    return 0;
                case "content" when args.Length is 3 or 4:
                    BuildContent(args[1], args[2], args.Length == 4 ? args[3] : "bundles", output);
                    return 0;
                default:
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
        {
            error.WriteLine("KoTools " + args[0] + ": " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Bundles go first, so bad bundle content stops the run before the scripts pack is touched.
    /// </summary>
    public static void BuildContent(string content, string outRoot, string manifestName, TextWriter output)
    {
        BundleBuilder.Build(Path.Combine(content, "bundles"), Path.Combine(outRoot, "bundles"), manifestName, output);
        Directory.CreateDirectory(Path.Combine(outRoot, "scripts"));
        int n = ScriptsPackBuilder.Build(content, Path.Combine(content, "scripts"), null, Path.Combine(outRoot, "scripts", "scripts.luabc"));
        output.WriteLine("scripts pack: " + n + " files");
    }
}
