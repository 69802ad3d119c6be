using KoEngine;

/// <summary>The listener widget of the app's audio; released at quit.</summary>
public static class AppAudioListenerWidget
{
    public static void Release() => SceneWidgets.DestroyNamed("_AppAudioListener");
}

/// <summary>The player camera widget; released at quit.</summary>
public static class PlayerCameraWidget
{
    public static void Release() => SceneWidgets.DestroyNamed("_PlayerCamera");
}

/// <summary>The effect manager; released at quit.</summary>
public static class EffectMgr
{
    public static void Release() => SceneWidgets.DestroyNamed("_EffectMgr");
}

internal static class SceneWidgets
{
    public static void DestroyNamed(string name)
    {
        var go = SceneObject.Find(name);
        if (go != null) EngineObject.Destroy(go);
    }
}
