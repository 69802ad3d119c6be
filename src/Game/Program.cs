namespace KoGame;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("KoGame: engine not built yet");
        return 0;
    }
}
