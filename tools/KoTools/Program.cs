using KoTools.Content;

namespace KoTools;

public static class Program
{
    private const string Usage = """
        usage: KoTools <command> [args]
          bundles <source folder> <out folder> <manifest name>   every bundle and the bundle manifest
          pack <folder> <pack file>                              one pack of every file below the folder
          scripts <content folder> <pack file>                   the scripts pack of content/scripts
          content <content folder> <out folder> [manifest name]  bundles (out/bundles), scripts pack (out/scripts/scripts.luabc)
          patch ...                                              a patch between two content folders (see patch --help)
        """;

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        try
        {
            switch (args[0])
            {
                case "patch":
                    return Patch.PatchCommand.Run(args[1..], Console.Out, Console.Error);
                case "bundles" when args.Length == 4:
                    BundleBuilder.Build(args[1], args[2], args[3], Console.Out);
                    return 0;
                case "pack" when args.Length == 3:
                    Console.WriteLine("packed " + PackBuilder.Build(args[1], args[2]) + " files into " + args[2]);
                    return 0;
                case "scripts" when args.Length == 3:
                    Console.WriteLine("packed " + PackBuilder.Build(Path.Combine(args[1], "scripts"), args[2]) + " scripts into " + args[2]);
                    return 0;
                case "content" when args.Length is 3 or 4:
                    BuildContent(args[1], args[2], args.Length == 4 ? args[3] : "bundles");
                    return 0;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine("KoTools " + args[0] + ": " + e.Message);
            return 1;
        }
    }

    public static void BuildContent(string content, string outRoot, string manifestName)
    {
        BundleBuilder.Build(Path.Combine(content, "bundles"), Path.Combine(outRoot, "bundles"), manifestName, Console.Out);
        PackBuilder.Build(Path.Combine(content, "scripts"), Path.Combine(outRoot, "scripts", "scripts.luabc"));
    }
}
