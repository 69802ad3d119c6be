/*
 * Tests the life of an engine host: becoming the current world, nesting, disposal, and passing
 * screen, URL and platform requests on. Static calls such as SceneObject.Find act on whichever
 * host is current, so the order of creating and disposing hosts matters. The process-wide variant
 * is tested in a class of its own, whose collection does not run in parallel with others.
 */
using KoEngine;

namespace Engine.Tests.Core;

/// <summary>A host made in the test class constructor serves the test method (the usual fixture shape).</summary>
public sealed class EngineHostTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    /// <summary>
    /// Field initialisers run in textual order, so the host above already exists when this object
    /// is created in its world.
    /// </summary>
    private readonly SceneObject _made = new("made-in-constructor");

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AHostMadeInTheConstructorIsCurrentInTheTest()
    {
        Assert.Same(_made, SceneObject.Find("made-in-constructor"));
        _host.Step();
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void DisposingDestroysTheObjectsAndRestoresTheOuterWorld()
    {
        var probe = _made.AddComponent<DestroyProbe>();
        // The inner host becomes current on creation and hides the outer world's objects;
        // disposing it makes the outer one current again.
        using (var inner = EngineHost.CreateHeadless())
        {
            new SceneObject("inner-object");
            Assert.Null(SceneObject.Find("made-in-constructor"));
            Assert.NotNull(SceneObject.Find("inner-object"));
        }
        Assert.Same(_made, SceneObject.Find("made-in-constructor"));
        Assert.Null(SceneObject.Find("inner-object"));
        // xUnit calls Dispose again after the test, so disposing a host twice must be harmless.
        _host.Dispose();
        Assert.True(probe.Destroyed);
        Assert.True(probe.SawDestroy);
        Assert.Throws<ObjectDisposedException>(() => _host.Step());
    }

    private sealed class DestroyProbe : Component
    {
        public bool SawDestroy;
        protected override void OnDestroy() => SawDestroy = true;
    }

    [Fact]
    public void ResolutionRequestsReachTheBackendAndShowNextFrame()
    {
        Screen.SetResolution(960, 540, true);
        // The request waits for the next frame: the width is still 1280 here and becomes 960 only
        // after the step.
        Assert.Equal(1280, Screen.Width);
        _host.Step();
        Assert.Equal(960, Screen.Width);
        Assert.Equal(540, Screen.Height);
        Assert.True(Screen.FullScreen);
        Assert.True(_host.Headless!.FullScreen);
    }

    [Fact]
    public void OpenUrlIsRecordedAndHandedToTheOpener()
    {
        var opened = new List<string>();
        // The opener is called in addition to recording the address, so both are checked.
        Application.UrlOpener = opened.Add;
        Application.OpenURL("https://store.example/app");
        Assert.Equal("https://store.example/app", Application.LastOpenedUrl);
        Assert.Equal(new[] { "https://store.example/app" }, opened);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
        Application.InternetReachability = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
    }

    /// <summary>
    /// Names match regardless of case, and an unknown name ends as LinuxPlayer instead of failing.
    /// </summary>
    [Theory]
    [InlineData("android", RuntimePlatform.Android)]
    [InlineData("IPhonePlayer", RuntimePlatform.IPhonePlayer)]
    [InlineData("WebGLPlayer", RuntimePlatform.WebGLPlayer)]
    [InlineData("nonsense", RuntimePlatform.LinuxPlayer)]
    public void PlatformComesFromTheCommandLine(string name, RuntimePlatform expected)
    {
        Application.ConfigureFromCommandLine(new[] { "--platform", name });
        Assert.Equal(expected, Application.Platform);
    }
}

[CollectionDefinition(nameof(ProcessWideHostCollection), DisableParallelization = true)]
public sealed class ProcessWideHostCollection
{
}

[Collection(nameof(ProcessWideHostCollection))]
public sealed class ProcessWideHostTests
{
    [Fact]
    public void AProcessWideHostServesThreadsWithoutAFlowOfTheirOwn()
    {
        using var host = new EngineHost(new HeadlessBackend(), processWide: true);
        bool ran = false;
        Thread t;
        // The new thread must not inherit this test's execution context; otherwise it could find
        // the host through that and the process-wide lookup would go untested. The thread has to
        // be started inside this block, since the context is captured at start.
        using (ExecutionContext.SuppressFlow())
        {
            t = new Thread(() => MainThread.Post(() => ran = true));
            t.Start();
        }
        // Joining first guarantees that the action is queued before the step that runs it.
        t.Join();
        host.Step();
        Assert.True(ran);
        // The first process-wide host is still alive, and a second one is refused.
        Assert.Throws<InvalidOperationException>(() => new EngineHost(new HeadlessBackend(), processWide: true));
    }
}
