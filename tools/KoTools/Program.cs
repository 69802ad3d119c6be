namespace KoTools;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: KoTools <command> [args]");
        return args.Length == 0 ? 2 : 0;
    }
}
