using System.Diagnostics;
using Framework.Tests.ResourceLoading;
using KoScript;

namespace Framework.Tests.Script.Content;

/// <summary>Serves the VM the game's scripts straight from content/scripts (no pack needed).</summary>
internal static class ContentScripts
{
    public static void Serve()
    {
        string scripts = Path.Combine(ContentFixture.ContentRoot, "scripts");
        LuaVmManager.FileReader = (_, rel) =>
        {
            string path = Path.Combine(scripts, rel);
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        };
    }

    /// <summary>Steps frames of 20 ms until the condition holds; fails with the log after the time-out.</summary>
    public static void Pump(ScriptFixture fx, Func<bool> done, int timeoutMs = 15000)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("condition not reached; log: " + string.Join(" | ", fx.Boot.Log.All));
            fx.Frames(1, 20);
            Thread.Sleep(1);
        }
    }
}
