/*
 * Keeps one world's scene bookkeeping in plain shared fields; Init must run before ActiveScene or
 * DontDestroyScene is read, because both are null until then.
 */
namespace KoEngine;

/// <summary>Scene registry and the active scene of one world.</summary>
internal sealed class SceneState
{
    public readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    public Scene ActiveScene = null!;
    public Scene DontDestroyScene = null!;
    public Scene? Loading;
    public string? PendingName;
    public Action? PendingBuilder;
    public AsyncOperation? PendingOperation;
    public Action<Scene>? Loaded;
    public Func<string, Action?>? Resolver;

    /// <summary>
    /// A scene in Loading wins over ActiveScene until the field is null again.
    /// </summary>
    public Scene SceneForNewObjects => Loading ?? ActiveScene;

    public void Init(EngineWorld world)
    {
        ActiveScene = new Scene("", world);
        DontDestroyScene = new Scene("DontDestroyOnLoad", world);
    }
}
