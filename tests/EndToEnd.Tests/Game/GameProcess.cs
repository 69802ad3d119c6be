using System.Diagnostics;

namespace EndToEnd.Tests.Game;

/// <summary>Runs the built game executable under a virtual X screen.</summary>
internal static class GameProcess
{
    /// <summary>src/Game's output for the same configuration as this test assembly.</summary>
    public static string GameDll()
    {
        // bin/<config>/net10.0 of the test project -> repository root.
        var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = testBin.Name, config = testBin.Parent!.Name;
        string root = Path.GetFullPath(Path.Combine(testBin.FullName, "..", "..", "..", "..", ".."));
        string dll = Path.Combine(root, "src", "Game", "bin", config, framework, "KoGame.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("the game is not built", dll);
        return dll;
    }

    /// <summary>Runs the game with arguments; returns exit code and output. Fails the test on a hang.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] gameArgs)
    {
        string xvfb = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is not installed (apt-get install xvfb xauth)");
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", GameDll() }) psi.ArgumentList.Add(a);
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        // Mesa's software rasteriser works on any machine.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment.Remove("DISPLAY");

        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish within " + timeout);
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
