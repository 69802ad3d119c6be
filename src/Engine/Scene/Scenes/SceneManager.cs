namespace KoEngine;

/// <summary>
/// Named scenes and loading. A scene is a builder that creates its objects (later a scene description
/// can register one). Loading destroys every root object not kept with DontDestroyOnLoad, runs the
/// builder, makes the scene active and raises <see cref="SceneLoaded"/>. Asked during a frame, the load
/// happens at the end of that frame; outside a frame, at once.
/// </summary>
public static class SceneManager
{
    private static SceneState State => EngineWorld.Current.Scenes;

    public static Scene ActiveScene => State.ActiveScene;

    public static string ActiveSceneName => State.ActiveScene.Name;

    /// <summary>Raised after a scene's builder ran and the scene became active.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => State.Loaded += value;
        remove => State.Loaded -= value;
    }

    /// <summary>Finds builders for names not registered (e.g. scenes from bundles); returns null when unknown.</summary>
    public static Func<string, Action?>? Resolver
    {
        get => State.Resolver;
        set => State.Resolver = value;
    }

    public static void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        State.Builders[name] = builder;
    }

    public static bool IsRegistered(string name) => State.Builders.ContainsKey(name) || State.Resolver?.Invoke(name) is not null;

    /// <summary>Loads a registered scene. Returns false (and logs) when the name is unknown.</summary>
    public static bool LoadScene(string name)
    {
        Action? builder = Find(name);
        if (builder is null)
        {
            Debug.LogError($"scene '{name}' is not registered");
            return false;
        }
        Request(name, builder, null);
        return true;
    }

    /// <summary>Loads a scene built by builder, under name.</summary>
    public static void LoadScene(string name, Action builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Request(name, builder, null);
    }

    /// <summary>Loads at the end of the current (or next) frame; the operation is done once the scene is active.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        Action? builder = Find(name);
        if (builder is null)
        {
            Debug.LogError($"scene '{name}' is not registered");
            op.Finish();
            return op;
        }
        EngineWorld world = EngineWorld.Current;
        world.Scenes.PendingOperation?.Finish();
        world.Scenes.PendingName = name;
        world.Scenes.PendingBuilder = builder;
        world.Scenes.PendingOperation = op;
        return op;
    }

    private static Action? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        SceneState s = State;
        if (s.Builders.TryGetValue(name, out Action? b)) return b;
        return s.Resolver?.Invoke(name);
    }

    private static void Request(string name, Action builder, AsyncOperation? op)
    {
        EngineWorld world = EngineWorld.Current;
        if (world.InFrame)
        {
            world.Scenes.PendingOperation?.Finish();
            world.Scenes.PendingName = name;
            world.Scenes.PendingBuilder = builder;
            world.Scenes.PendingOperation = op;
            return;
        }
        Load(world, name, builder);
        op?.Finish();
    }

    /// <summary>End of frame: carries out a load asked for during the frame.</summary>
    internal static void ProcessPending(EngineWorld world)
    {
        SceneState s = world.Scenes;
        if (s.PendingBuilder is null) return;
        string name = s.PendingName!;
        Action builder = s.PendingBuilder;
        AsyncOperation? op = s.PendingOperation;
        s.PendingName = null;
        s.PendingBuilder = null;
        s.PendingOperation = null;
        Load(world, name, builder);
        op?.Finish();
    }

    private static void Load(EngineWorld world, string name, Action builder)
    {
        SceneState s = world.Scenes;
        world.Lifecycle.DestroyRoots(s.DontDestroyScene);
        Scene old = s.ActiveScene;
        var scene = new Scene(name, world);
        s.Loading = scene;
        try
        {
            builder();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        finally
        {
            s.Loading = null;
        }
        old.IsLoaded = false;
        s.ActiveScene = scene;
        Action<Scene>? handlers = s.Loaded;
        if (handlers is null) return;
        foreach (Action<Scene> h in handlers.GetInvocationList())
        {
            try { h(scene); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
