using KoEngine;

/// <summary>
/// The app's one audio listener, on a persistent object that can be parented under any scene object
/// (a camera, the player) and moved back to the top level.
/// </summary>
public sealed class AppAudioListenerWidget : Component
{
    public const string ObjectName = "AudioListener";

    private static AppAudioListenerWidget? _instance;

    private AudioListener? listener;
    private Transform? own;

    /// <summary>The listener widget, created when there is none.</summary>
    public static AppAudioListenerWidget Instance
    {
        get
        {
            if (!IsAlive(_instance)) initilize();
            return _instance!;
        }
    }

    /// <summary>The engine listener it drives.</summary>
    public AudioListener? Listener => listener;

    public static void initilize()
    {
        if (IsAlive(_instance)) return;
        var go = new SceneObject(ObjectName);
        DontDestroyOnLoad(go);
        _instance = go.AddComponent<AppAudioListenerWidget>();
    }

    public static void Release()
    {
        if (IsAlive(_instance)) Destroy(_instance!.SceneObject);
        _instance = null;
    }

    public static void StartListener()
    {
        var w = Instance;
        if (w.listener != null) w.listener.Enabled = true;
        w.SceneObject.SetActive(true);
        AppAudioWidget.StartAudioWidget();
    }

    public static void StopListener()
    {
        var w = Instance;
        if (w.listener != null) w.listener.Enabled = false;
        w.SceneObject.SetActive(false);
        AppAudioWidget.StopAudioWidget();
    }

    /// <summary>Parents the listener under the object, keeping its local placement; no object leaves it where it is.</summary>
    public static void Attach(SceneObject? obj)
    {
        if (obj == null || !IsAlive(obj)) return;
        Instance.own?.SetParent(obj.Transform, false);
    }

    /// <summary>Moves the listener back to the top level, keeping its local placement.</summary>
    public static void UnAttach()
    {
        var w = Instance;
        if (w.own == null) return;
        w.own.SetParent(null, false);
        // Back at the top level it must still outlive scene loads.
        DontDestroyOnLoad(w.SceneObject);
    }

    protected override void Awake()
    {
        own = Transform;
        EnsureListener();
    }

    protected override void OnDestroy()
    {
        listener = null;
        own = null;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private void EnsureListener() => listener = GetComponent<AudioListener>() ?? SceneObject.AddComponent<AudioListener>();
}
