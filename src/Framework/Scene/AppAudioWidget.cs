using KoEngine;

/// <summary>The app's audio widget: one kept scene object with the music and sound sources.</summary>
public sealed class AppAudioWidget : Component
{
    public static string ObjectName = "_AppAudio";

    private static AppAudioWidget? _instance;

    public static AppAudioWidget? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    public static void initilize()
    {
        if (Instance != null) return;
        var go = new SceneObject(ObjectName);
        DontDestroyOnLoad(go);
        _instance = go.AddComponent<AppAudioWidget>();
    }

    public static void Release()
    {
        if (Instance != null) Destroy(_instance!.SceneObject);
        _instance = null;
    }
}
