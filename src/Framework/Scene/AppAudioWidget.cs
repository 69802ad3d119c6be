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

    /// <summary>Plays a sound through the app's player and answers its id; 0 while there is no player.</summary>
    public static int Play(string audioName, float volume, bool loop, Action? onComplete) => 0;

    /// <summary>Stops the sound of that id; nothing while there is no player.</summary>
    public static void StopById(int id) { }

    public static void Release()
    {
        if (Instance != null) Destroy(_instance!.SceneObject);
        _instance = null;
    }
}
