using Framework.Tests.Common;
using Framework.Tests.Common.Support;
using KoBundle;
using KoCommon.UI.Interface;
using KoCommon.Utils;
using KoEngine;
using KoTimer;

namespace Framework.Tests.ResourceLoading;

/// <summary>
/// One resource test's world: a headless engine host, a stepped timer clock, a temporary folder,
/// and the tear-down of every resource manager afterwards.
/// </summary>
public sealed class ResourceHost : IDisposable
{
    public ResourceHost(RuntimePlatform platform = RuntimePlatform.LinuxPlayer)
    {
        Folder = new TempFolder();
        Clock = new ClockScope();
        Host = EngineHost.CreateHeadless();
        Application.Platform = platform;
        Application.DataRoot = Folder.PathOf("data");
        Application.StreamingAssetsPath = Folder.PathOf("package");
        Directory.CreateDirectory(Folder.PathOf("package"));
        FileProxy.ResetSource();
        BuiltInResources.Register();
    }

    public EngineHost Host { get; }
    public TempFolder Folder { get; }
    public ClockScope Clock { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps frames (and lets workers run) until the condition holds; fails after a few seconds.</summary>
    public int StepUntil(Func<bool> done, int maxMilliseconds = 5000)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!done())
        {
            if (watch.ElapsedMilliseconds > maxMilliseconds) throw new TimeoutException("condition not reached after " + frames + " frames");
            Host.Step();
            frames++;
            if (!done()) Thread.Sleep(0);
        }
        return frames;
    }

    /// <summary>Builds bundles from source folders (bundle name to files) with the content builder.</summary>
    public string BuildBundles(string manifestName, params (string Bundle, string File, string Text)[] files)
    {
        foreach (var (bundle, file, text) in files) Folder.Write("bundlesrc/" + bundle + "/" + file, text);
        string root = Folder.PathOf("res");
        KoTools.Content.BundleBuilder.Build(Folder.PathOf("bundlesrc"), root, manifestName);
        return root;
    }

    public void Dispose()
    {
        SpriteLoadMgr.Release();
        SpriteLoader.Clear();
        UIFrameworkServices.Reset();
        PoolFacade.Release();
        SceneSwitcherReset();
        AssetBundle.UnloadAllAssetBundles(false);
        FileProxy.ClosePack();
        FileProxy.ResetSource();
        TimerMgr.Release();
        Host.Dispose();
        Clock.Dispose();
        Folder.Dispose();
    }

    private static void SceneSwitcherReset()
    {
        SceneSwitcher.Reset();
        SceneBundleLoader.Reset();
    }
}
