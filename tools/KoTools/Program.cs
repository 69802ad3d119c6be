namespace KoTools;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "patch") return Patch.PatchCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && Content.ContentCommand.Handles(args[0])) return Content.ContentCommand.Run(args, Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "app") return App.AppBuildCommand.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] == "json2bin") return Json2Bin.Json2BinCommand.Run(args[1..], Console.Out, Console.Error);
        Console.Error.WriteLine("usage: KoTools <command> [args]");
        return args.Length == 0 ? 2 : 0;
    }
}
