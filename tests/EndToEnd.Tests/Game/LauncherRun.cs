using System.Diagnostics;
using KoServers;

namespace EndToEnd.Tests.Game;

/// <summary>
/// One run of the whole start-up against the real local servers: the content built into a temporary
/// folder, the servers started on it, the game run for a number of frames and its screenshot read.
/// </summary>
public abstract class LauncherRun : IDisposable
{
    private readonly string _folder;
    private readonly LocalServers _servers;

    public sealed class Shot(int frames, string[] args) : GameScreenshot(frames, args);

    /// <param name="extraArgs">More game arguments, given the run's own folder for any file they name.</param>
    protected LauncherRun(string name, int frames, Func<string, IEnumerable<string>> extraArgs)
    {
        _folder = Path.Combine(Path.GetTempPath(), "ko-e2e-" + name + "-" + Guid.NewGuid().ToString("N"));
        string app = Path.Combine(_folder, "app");
        BuildContent(RepositoryRoot(), app);
        _servers = LocalServers.StartAsync(new ServerOptions { DataRoot = Path.Combine(app, "server") }).GetAwaiter().GetResult();
        Directory.CreateDirectory(_folder);
        Screen = new Shot(frames, ["--server", _servers.BaseUrl,
            "--streaming-assets", Path.Combine(app, "game", "StreamingAssets"),
            "--data-root", Path.Combine(_folder, "user"), .. extraArgs(_folder)]);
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

    /// <summary>Lines of script errors (tagged "[module]") and exceptions.</summary>
    public IEnumerable<string> ScriptErrors() => Screen.Output.Split('\n').Where(l =>
        (l.StartsWith("[Error]", StringComparison.Ordinal) && l.Contains("] [", StringComparison.Ordinal))
        || l.StartsWith("[Exception]", StringComparison.Ordinal));

    public void Dispose()
    {
        Screen.Dispose();
        _servers.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_folder, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _ = e; }
        GC.SuppressFinalize(this);
    }
}
