namespace KoTools.Json2Bin;

/// <summary>"KoTools json2bin": converts JSON data files into their binary form.</summary>
public static class Json2BinCommand
{
    public const string Usage = "usage: KoTools json2bin table|map <file.json>... [--replace]";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length < 2 || (args[0] != "table" && args[0] != "map"))
        {
            error.WriteLine(Usage);
            return 2;
        }
        bool replace = args.Contains("--replace");
        var files = args.Skip(1).Where(a => a != "--replace").ToList();
        if (files.Count == 0 || files.Any(f => f.StartsWith("--", StringComparison.Ordinal)))
        {
            error.WriteLine(Usage);
            return 2;
        }
        int failed = 0;
        foreach (var file in files)
        {
            string? written = args[0] == "table" ? JsonTableToBinary.Run(file, replace) : JsonMapToBinary.Run(file, replace);
            if (written == null)
            {
                error.WriteLine("not converted: " + file);
                failed++;
            }
            else
            {
                output.WriteLine(file + " -> " + written);
            }
        }
        return failed == 0 ? 0 : 1;
    }
}
