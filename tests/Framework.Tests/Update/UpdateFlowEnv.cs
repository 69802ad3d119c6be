/*
 * Builds the surroundings in which the update flow can run without a device: a headless engine, a
 * local update server, a settable IUpdateSetting and an IUpdateListener that records what it is
 * told. A test awaits StartAsync, adjusts Setting, calls Check, and steps frames with one of the
 * StepUntil methods until the listener holds what it waits for. The listener writes the versions
 * reached back into the same Setting object, so a second Check carries on from there. DisposeAsync
 * has to run, because StartAsync changes static hooks.
 */
using KoCommon.Update.Interface;
using KoEngine;
using KoLauncher.Version;

namespace Framework.Tests.Update;

/// <summary>
/// Plain fields behind the interface, so a test can change one before Check or between two checks.
/// The Inside values stand for the packaged client, and ClientVer and ResVer for what is installed
/// now; both start at 1.0.0.
/// </summary>
public sealed class TestUpdateSetting : IUpdateSetting
{
    public string Channel = "77";
    public string Device = "device-123456";
    public string Storage = "";
    public string VersionUrl = "";
    public string ClientVer = "1.0.0";
    public string ResVer = "1.0.0";
    public string InsideUrl = "";
    public string InsideClient = "1.0.0";
    public string InsideRes = "1.0.0";
    public string InstallFile = "";
    public string? ContactUrl = "https://example.com/contact";
    public bool NeedUpdate = true;

    public string getAppTag() => "ko";
    public string getChannelId() => Channel;
    public string getDeviceID() => Device;
    public string getStoragePath() => Storage;
    public string getCurVersionUrl() => VersionUrl;
    public string getCurClientVersion() => ClientVer;
    public string getCurResVersion() => ResVer;
    public string getInsideVersionUr() => InsideUrl;
    public string getInsideClientVersion() => InsideClient;
    public string getInsideResVersion() => InsideRes;
    public string getInstallFile() => InstallFile;
    public bool IsNeedUpdate() => NeedUpdate;
    public string? getContactUrl() => ContactUrl;
}

/// <summary>
/// Invoking Confirm is how a test presses the dialog's button, for instance to retry. Second is
/// null when the flow offers no other action.
/// </summary>
public sealed record Warning(string Tips, bool ShowInstall, Action Confirm, Action? Second);

/// <summary>Records what the flow tells the player; saves the versions reached like the launcher does.</summary>
public sealed class TestUpdateListener : IUpdateListener
{
    private readonly TestUpdateSetting _setting;
    public readonly List<string> Events = new();
    public readonly List<Warning> Warnings = new();
    public readonly List<(float Progress, string Tips)> Progress = new();
    public readonly List<(string Client, string Res)> Patched = new();
    /// <summary>
    /// Null until onFinish arrives. StepUntilFinished polls it, so it must be set back to null
    /// before another run or that wait ends at once.
    /// </summary>
    public (string Client, string Res)? Finished;
    public Action? Contact;
    public int ShVer = -1;

    public TestUpdateListener(TestUpdateSetting setting) => _setting = setting;

    public void onPatchedProgresss(float progress, string tips) => Progress.Add((progress, tips));
    public void onPatchedTips(string tips) => Events.Add("tips " + tips);
    public void onPatchedWarning(string tips, bool showInstall, Action handle, Action? installHandle)
    {
        Events.Add("warning " + tips);
        Warnings.Add(new Warning(tips, showInstall, handle, installHandle));
    }
    public void onContactUs(Action handle)
    {
        Events.Add("contact");
        Contact = handle;
    }
    public void onPatched(string clientVersion, string resVersion)
    {
        Events.Add("patched " + clientVersion + " " + resVersion);
        Patched.Add((clientVersion, resVersion));
        // Saved after each patch and not at the end, so a flow that stops half way leaves the last
        // version reached for the next check.
        _setting.ClientVer = clientVersion;
        _setting.ResVer = resVersion;
    }
    public void onFinish(string clientVersion, string resVersion)
    {
        Events.Add("finish " + clientVersion + " " + resVersion);
        Finished = (clientVersion, resVersion);
    }
    public void installApk(string appFile) => Events.Add("install " + appFile);
    public void onClearAppCache() => Events.Add("clearcache");
    /// <summary>
    /// The request is recorded and the callback is not invoked, so a flow that waited for this
    /// answer would not get one.
    /// </summary>
    public void getWWWData(string url, Action<bool, int, string> hand) => Events.Add("www " + url);
    public void setShVer(int mShVer)
    {
        Events.Add("shver " + mShVer);
        ShVer = mShVer;
    }
}

/// <summary>A headless engine, the local update server with v1..v3, and a recorded setting and listener.</summary>
public sealed class UpdateFlowEnv : IAsyncDisposable
{
    public UpdateServerFixture Server { get; private set; } = null!;
    public EngineHost Host { get; private set; } = null!;
    public TestUpdateSetting Setting { get; } = new();
    public TestUpdateListener Listener { get; }
    public List<string> Opened { get; } = new();
    public List<string> Logs { get; } = new();
    public string Storage => Server.Dir.PathOf("storage");

    private UpdateFlowEnv() => Listener = new TestUpdateListener(Setting);

    public static async Task<UpdateFlowEnv> StartAsync(int bigFileBytes = 0)
    {
        var env = new UpdateFlowEnv();
        // The server has to come first: Storage lies in its directory and both version addresses
        // are built from its base URL.
        env.Server = await UpdateServerFixture.StartAsync(bigFileBytes);
        env.Host = EngineHost.CreateHeadless();
        Application.Platform = RuntimePlatform.Android;
        // Just the path is set. The folder is not created here, so a test that needs files in it
        // makes it first.
        env.Setting.Storage = env.Storage;
        env.Setting.VersionUrl = env.Server.Servers.BaseUrl + "update/version?device_type=1";
        env.Setting.InsideUrl = env.Setting.VersionUrl + "&inside=1";
        Application.UrlOpener = env.Opened.Add;
        Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        UpdateDevice.StoreChannelId = () => "77";
        Application.LogMessageReceived += env.OnLog;
        return env;
    }

    private void OnLog(string message, string stack, LogType type)
    {
        // Messages can come from other threads while a test is reading. Code that reads Logs
        // during a run should take the same lock, as Logged in UpdateIntegrityTests does.
        lock (Logs) Logs.Add(message);
    }

    /// <summary>
    /// Makes the engine world current in the caller's flow: the host was made inside an async start-up,
    /// whose world does not flow back to the test.
    /// </summary>
    public void Use() => Host.MakeCurrent();

    public void SetPlatform(RuntimePlatform platform)
    {
        // Without this the platform could be set on another engine world than the one the flow
        // will read.
        Use();
        Application.Platform = platform;
    }

    public void Check()
    {
        Use();
        VelVersionAgent.CheckVersion(Setting, Listener);
    }

    /// <summary>Steps frames (1/60 s of game time each) until the condition holds.</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 20_000)
    {
        Use();
        // Two limits apply: 20,000 frames, about 333 seconds of game time, and 15 seconds of real
        // time. The failure text carries events and logs, since a stalled flow leaves no other
        // trace.
        var until = DateTime.UtcNow.AddSeconds(15);
        for (int i = 0; !done(); i++)
        {
            Assert.True(i < maxFrames && DateTime.UtcNow < until, "the flow did not get there; events: " + string.Join(" | ", Listener.Events) + " logs: " + string.Join(" | ", Logs));
            Host.Step();
            // Gives the worker and the network real time to advance; game time alone would run far
            // ahead of them.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Counts all warnings since the list was last cleared, not new ones, so waiting for a second
    /// warning needs 2 here.
    /// </summary>
    public void StepUntilWarnings(int count) => StepUntil(() => Listener.Warnings.Count >= count);

    public void StepUntilFinished() => StepUntil(() => Listener.Finished != null);

    public async ValueTask DisposeAsync()
    {
        Application.LogMessageReceived -= OnLog;
        // The flow is released while its host still exists, and the server goes last because the
        // flow may be talking to it until then.
        VelUpdateImpl.ReleaseCurrent();
        UpdateDevice.StoreChannelId = SDKBrige.GetChannelId;
        Host.Dispose();
        await Server.DisposeAsync();
    }
}

/// <summary>
/// Tests of this collection share static state such as Application and the store channel hook, so
/// they run one after another and not alongside other collections.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UpdateFlowCollection
{
    public const string Name = "update flow";
}
