namespace KoEngine;

/// <summary>
/// Runs frames on the main thread over a backend. Creating a host makes a fresh engine world current
/// in this execution flow; disposing it destroys the world's objects. One frame:
/// poll input -> time -> touches and window size -> main-thread queue -> Start of new components ->
/// FixedUpdate (once per fixed step the frame's time holds) -> Update (creation order) -> trigger enter/exit calls -> coroutines (next frame, seconds, conditions) -> LateUpdate ->
/// render stages -> GUI pass -> end-of-frame coroutines -> present -> deferred destroys -> scene load.
/// An exception in one call is logged with its stack and the frame goes on.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private static readonly Action<object?> s_raiseLog = static state =>
    {
        var r = (LogRecord)state!;
        Application.RaiseLog(r.Message, r.Stack, r.Type);
    };

    private sealed record LogRecord(string Message, string Stack, LogType Type);

    static EngineHost()
    {
        Application.LogToMainThread = static (message, stack, type) =>
            EngineWorld.Current.Queue.Post(s_raiseLog, new LogRecord(message, stack, type));
    }

    private readonly EngineWorld _world;
    private readonly EngineWorld? _previousWorld;
    private readonly List<IRenderStage> _renderStages = new();
    private readonly List<IGuiStage> _guiStages = new();
    private int _appliedFrameRate = int.MinValue;
    private bool _disposed;

    /// <summary>A host with a fresh world, current in this execution flow (tests: one per test).</summary>
    public EngineHost(IBackend backend) : this(backend, processWide: false) { }

    /// <summary>
    /// With processWide, the host runs the process's default world: the one every thread sees when its
    /// flow has no host of its own (the executable's single host). Otherwise a fresh world, current in
    /// this execution flow.
    /// </summary>
    public EngineHost(IBackend backend, bool processWide)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        if (processWide)
        {
            _world = EngineWorld.Default;
            if (_world.Host is not null) throw new InvalidOperationException("the default world already has a host");
            _world.Host = this;
            _previousWorld = EngineWorld.MakeCurrent(null);
        }
        else
        {
            _world = new EngineWorld { Host = this };
            _previousWorld = EngineWorld.MakeCurrent(_world);
        }
        _world.Time.Clock = () => backend.Now;
        _world.Time.StartClock = backend.Now;
        _world.MainThreadId = Environment.CurrentManagedThreadId;
        _world.ScreenWidth = backend.WindowWidth;
        _world.ScreenHeight = backend.WindowHeight;
        _world.ScreenDpi = backend.Dpi;
        _world.App.Focused = backend.IsFocused;
        _guiStages.Add(Gui);
    }

    /// <summary>A host over a new <see cref="HeadlessBackend"/> (tests, tools).</summary>
    public static EngineHost CreateHeadless(int width = 1280, int height = 720, double frameStep = 1.0 / 60.0) =>
        new(new HeadlessBackend(width, height, frameStep));

    public IBackend Backend { get; }

    /// <summary>The backend as a headless one, or null.</summary>
    public HeadlessBackend? Headless => Backend as HeadlessBackend;

    public int FrameCount => _world.Time.FrameCount;

    public bool InFrame => _world.InFrame;

    /// <summary>Quit was asked for (the run loop ends after the frame).</summary>
    public bool QuitRequested => _world.App.QuitRequested;

    internal EngineWorld World => _world;

    /// <summary>Makes this host's world current in the calling execution flow (e.g. a new async flow).</summary>
    public void MakeCurrent() => EngineWorld.MakeCurrent(_world);

    public void AddRenderStage(IRenderStage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (!_renderStages.Contains(stage)) _renderStages.Add(stage);
    }

    public bool RemoveRenderStage(IRenderStage stage) => _renderStages.Remove(stage);

    /// <summary>The host's immediate-mode GUI stage.</summary>
    public GuiStage Gui { get; } = new();

    public void AddGuiStage(IGuiStage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (!_guiStages.Contains(stage)) _guiStages.Add(stage);
    }

    public bool RemoveGuiStage(IGuiStage stage) => _guiStages.Remove(stage);

    /// <summary>Runs frames until the window closes, quit is asked for, or the token is cancelled.</summary>
    public void Run(CancellationToken cancellation = default)
    {
        while (!Backend.ShouldClose && !_world.App.QuitRequested && !cancellation.IsCancellationRequested) Step();
        if (!_world.App.Quitted) RunQuit(_world);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs one frame on the calling thread, which becomes the main thread.</summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        EngineWorld world = _world;
        if (world.InFrame) throw new InvalidOperationException("a frame is already running");
        SynchronizationContext? previousContext = SynchronizationContext.Current;
        bool switchWorld = EngineWorld.Current != world;
        EngineWorld? previousWorld = switchWorld ? EngineWorld.MakeCurrent(world) : null;
        SynchronizationContext.SetSynchronizationContext(world.SyncContext);
        world.MainThreadId = Environment.CurrentManagedThreadId;
        world.InFrame = true;
        try
        {
            RunFrame(world);
        }
        finally
        {
            world.InFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
            if (switchWorld) EngineWorld.MakeCurrent(previousWorld);
        }
        if (world.App.QuitRequested && !world.App.Quitted) RunQuit(world);
    }

    private void RunFrame(EngineWorld world)
    {
        int fps = world.App.TargetFrameRate;
        if (fps != _appliedFrameRate)
        {
            _appliedFrameRate = fps;
            Backend.SetTargetFrameRate(fps);
        }

        world.Input.BeginFrame();
        Backend.PollInput(world.Input);
        world.Time.BeginFrame(Backend.Now, Application.TargetFrameTimeOf(fps));
        try
        {
            world.Input.TouchSource.Update(world.Input, world.Time.UnscaledDelta);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        world.ScreenWidth = Backend.WindowWidth;
        world.ScreenHeight = Backend.WindowHeight;
        world.ScreenDpi = Backend.Dpi;
        world.Canvases.ApplyScreen(world.ScreenWidth, world.ScreenHeight);
        bool focused = Backend.IsFocused;
        if (focused != world.App.Focused) SetFocus(focused);

        world.Queue.Drain();

        Lifecycle lifecycle = world.Lifecycle;
        lifecycle.RunStarts();
        RunFixedSteps(world);
        lifecycle.RunUpdates();
        try { PhysicsWorld.Step(world); }
        catch (Exception e) { Debug.LogException(e); }
        world.Coroutines.RunFrameStage();
        lifecycle.RunLateUpdates();

        Backend.BeginFrame();
        List<IRenderStage> render = _renderStages;
        for (int i = 0; i < render.Count; i++)
        {
            try { render[i].Render(this); }
            catch (Exception e) { Debug.LogException(e); }
        }

        List<IGuiStage> gui = _guiStages;
        for (int i = 0; i < gui.Count; i++)
        {
            try { gui[i].BeginGui(this); }
            catch (Exception e) { Debug.LogException(e); }
        }
        lifecycle.RunGui();
        for (int i = gui.Count - 1; i >= 0; i--)
        {
            try { gui[i].EndGui(this); }
            catch (Exception e) { Debug.LogException(e); }
        }

        world.Coroutines.RunEndOfFrameStage();
        Backend.EndFrame();

        lifecycle.ProcessDestroys();
        SceneManager.ProcessPending(world);
        lifecycle.Compact();
        world.Coroutines.Compact();
    }

    // FixedUpdate as often as the frame's scaled time holds fixed steps; DeltaTime reads the step meanwhile.
    private static void RunFixedSteps(EngineWorld world)
    {
        TimeState time = world.Time;
        int steps = time.TakeFixedSteps();
        if (steps == 0 || world.Lifecycle.FixedUpdateList.Count == 0) return;
        float delta = time.Delta;
        time.Delta = time.FixedDelta;
        try
        {
            for (int i = 0; i < steps; i++) world.Lifecycle.RunFixedUpdates();
        }
        finally
        {
            time.Delta = delta;
        }
    }

    /// <summary>Tells components (OnApplicationFocus) and listeners that the app gained or lost focus.</summary>
    public void SetFocus(bool focused)
    {
        ApplicationState app = _world.App;
        if (app.Focused == focused) return;
        app.Focused = focused;
        if (!focused) _world.Input.ReleaseAll();
        _world.Lifecycle.Broadcast(LifecycleCall.Focus, focused);
        Raise(app.FocusChanged, focused);
    }

    /// <summary>Tells components (OnApplicationPause) and listeners that the app was paused or resumed.</summary>
    public void SetPause(bool paused)
    {
        ApplicationState app = _world.App;
        if (app.Paused == paused) return;
        app.Paused = paused;
        _world.Lifecycle.Broadcast(LifecycleCall.Pause, paused);
        Raise(app.PauseChanged, paused);
    }

    internal static void RunQuit(EngineWorld world)
    {
        if (world.App.Quitted) return;
        world.App.QuitRequested = true;
        world.App.Quitted = true;
        world.Lifecycle.Broadcast(LifecycleCall.Quit, false);
        Action? handlers = world.App.Quitting;
        if (handlers is null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private static void Raise(Action<bool>? handlers, bool value)
    {
        if (handlers is null) return;
        foreach (Action<bool> h in handlers.GetInvocationList())
        {
            try { h(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Destroys the world's objects (OnDisable, OnDestroy), drops queued work and stops the backend.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        EngineWorld? previous = EngineWorld.MakeCurrent(_world);
        try
        {
            _world.Lifecycle.DestroyRoots(null);
            _world.Lifecycle.Compact();
            _world.Coroutines.Clear();
            _world.Queue.Clear();
            _world.Canvases.Clear();
        }
        finally
        {
            _world.Host = null;
            EngineWorld.MakeCurrent(previous == _world ? _previousWorld : previous);
        }
        Backend.Dispose();
    }
}
