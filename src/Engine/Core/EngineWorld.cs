namespace KoEngine;

/// <summary>
/// Everything one running engine owns: objects, schedules, time, input, the main-thread queue,
/// application settings and scenes. The static facades (Time, Input, Application, SceneManager,
/// MainThread, SceneObject.Find) act on the current world: the one a host made current in this
/// execution flow, else a process-wide default. Tests run side by side, each with its own host.
/// </summary>
internal sealed class EngineWorld
{
    private static readonly AsyncLocal<EngineWorld?> s_current = new();
    private static EngineWorld? s_default;

    public static EngineWorld Default => LazyInitializer.EnsureInitialized(ref s_default, static () => new EngineWorld());

    public static EngineWorld Current => s_current.Value ?? Default;

    /// <summary>Makes world current for this execution flow (and flows started from it); returns the previous one.</summary>
    public static EngineWorld? MakeCurrent(EngineWorld? world)
    {
        EngineWorld? previous = s_current.Value;
        s_current.Value = world;
        return previous;
    }

    public EngineWorld()
    {
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(this);
        Scenes = new SceneState();
        Scenes.Init(this);
        Queue = new MainThreadQueue();
        SyncContext = new MainThreadSynchronizationContext(this);
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public readonly Lifecycle Lifecycle;
    public readonly CoroutineScheduler Coroutines;
    public readonly SceneState Scenes;
    public readonly MainThreadQueue Queue;
    public readonly MainThreadSynchronizationContext SyncContext;
    public readonly TimeState Time = new();
    public readonly InputState Input = new();
    public readonly ApplicationState App = new();
    public readonly CanvasRegistry Canvases = new();
    public readonly CanvasUpdateRegistry CanvasUpdates = new();
    public readonly RenderRegistry Rendering = new();
    public readonly AudioState Audio = new();
    public readonly GuiContext Gui = new();
    public readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> Services = new();

    /// <summary>The host stepping this world, if any.</summary>
    public EngineHost? Host;

    /// <summary>The thread that runs the frames.</summary>
    public int MainThreadId;

    /// <summary>True between the start and the end of a frame.</summary>
    public bool InFrame;

    public string? ClipboardText;
    public int ScreenWidth = 1280;
    public int ScreenHeight = 720;
    public float ScreenDpi = 96f;
    public bool FullScreen;
    public (int Width, int Height)? RequestedResolution;
}
