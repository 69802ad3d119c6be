using System.Diagnostics;
using KoServers;

namespace EndToEnd.Tests.Game;

/// <summary>
/// The whole start-up of run.sh against the real local servers: the launcher checks the version and
/// applies the offered patch, the boot chain runs, the start script shows the lobby and greets the game
/// server. Checked in the game's log and in a screenshot.
/// </summary>
public sealed class StartupScreenshotTests : IClassFixture<StartupScreenshotTests.Run>
{
    private readonly Run _run;

    public StartupScreenshotTests(Run run) => _run = run;

    public sealed class Shot(params string[] args) : GameScreenshot(600, args);

    public sealed class Run : IDisposable
    {
        private readonly string _folder = Path.Combine(Path.GetTempPath(), "ko-e2e-startup-" + Guid.NewGuid().ToString("N"));
        private readonly LocalServers _servers;

        public Run()
        {
            string root = RepositoryRoot();
            string app = Path.Combine(_folder, "app");
            BuildContent(root, app);
            _servers = LocalServers.StartAsync(new ServerOptions { DataRoot = Path.Combine(app, "server") }).GetAwaiter().GetResult();
            Screen = new Shot("--server", _servers.BaseUrl,
                "--streaming-assets", Path.Combine(app, "game", "StreamingAssets"),
                "--data-root", Path.Combine(_folder, "user"));
        }

        public Shot Screen { get; }

        private static void BuildContent(string root, string app)
        {
            string game = GameProcess.GameDll();
            var bin = new DirectoryInfo(Path.GetDirectoryName(game)!);
            string tools = Path.Combine(root, "tools", "KoTools", "bin", bin.Parent!.Name, bin.Name, "KoTools.dll");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { tools, "app", Path.Combine(root, "content"), app }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, "content build failed: " + output);
        }

        private static string RepositoryRoot()
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Ko.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("repository root not found");
        }

        public void Dispose()
        {
            Screen.Dispose();
            _servers.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(_folder, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("请求下载")]
    [InlineData("1.0.0_1.0.1.zip")]
    [InlineData("[game] main start, resources 1.0.1")]
    [InlineData("[game] lobby shown, client 1.0.0, resources 1.0.1")]
    [InlineData("[game] packet round trip: 你好, مرحبا")]
    public void The_log_shows_each_step_of_the_start_up(string line) =>
        Assert.True(_run.Screen.Output.Contains(line, StringComparison.Ordinal), "missing \"" + line + "\" in:\n" + _run.Screen.Output);

    [Fact]
    public void No_script_error_is_logged() =>
        Assert.DoesNotContain("[game] ", string.Join("\n", _run.Screen.Output.Split('\n').Where(l => l.StartsWith("[Error]", StringComparison.Ordinal))));

    [Fact]
    public void The_lobby_shows_its_background_table_and_title()
    {
        var s = _run.Screen;
        static bool Red(int r, int g, int b) => r > 110 && g < 60 && b < 60;
        static bool Green(int r, int g, int b) => g > 80 && r < 40 && b < 90;
        static bool Gold(int r, int g, int b) => r > 200 && g > 160 && b < 120;
        Assert.True(s.Count(0, 0, 200, 40, Red) > 7000, "no red background at the top left");
        Assert.True(s.Count(400, 360, 480, 160, Green) > 70000, "no green table in the middle");
        Assert.True(s.Count(480, 60, 320, 90, Gold) > 1500, "no gold title");
    }
}
