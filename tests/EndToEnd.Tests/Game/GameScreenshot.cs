using KoEngine;

namespace EndToEnd.Tests.Game;

/// <summary>One run of the game that ends with a screenshot, and pixel counts over it.</summary>
public class GameScreenshot : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ko-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>Runs the game for <paramref name="frames"/> frames with extra arguments and reads its screenshot.</summary>
    protected GameScreenshot(int frames, params string[] args)
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, "shot.png");
        (int code, Output) = GameProcess.Run(TimeSpan.FromSeconds(90), [.. args, "--screenshot", path, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        Assert.True(code == 0, "game exited with " + code + ":\n" + Output);
        Assert.True(File.Exists(path), "no screenshot written:\n" + Output);
        Picture = Texture2D.Decode(File.ReadAllBytes(path), "shot") ?? throw new InvalidDataException("screenshot is not a PNG");
    }

    public Texture2D Picture { get; }

    /// <summary>What the game printed (both streams).</summary>
    public string Output { get; }

    /// <summary>Pixels of the rectangle (window pixels from the top-left) whose colour passes <paramref name="test"/>.</summary>
    public int Count(int x, int y, int w, int h, Func<int, int, int, bool> test)
    {
        var px = Picture.GetRawTextureData();
        int n = 0;
        for (int row = y; row < y + h; row++)
            for (int col = x; col < x + w; col++)
            {
                int i = (row * Picture.Width + col) * 4; // rows stored top first
                if (test(px[i], px[i + 1], px[i + 2])) n++;
            }
        return n;
    }

    /// <summary>Fails when any of the runs logged an error or an exception.</summary>
    public static void AssertNoErrors(params GameScreenshot[] runs)
    {
        foreach (var run in runs)
        {
            Assert.DoesNotContain("[Error]", run.Output);
            Assert.DoesNotContain("[Exception]", run.Output);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
