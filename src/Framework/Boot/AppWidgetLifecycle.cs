/*
 * Starts sprite loading and app audio once, and on release tears down the audio, effect and camera
 * widgets.
 */
using KoBundle;
using KoEngine;
using KoScene;

/// <summary>Creates and releases the app-level widgets.</summary>
public sealed class AppWidgetLifecycle
{
    private static AppWidgetLifecycle? _instance;

    private AppWidgetLifecycle()
    {
        SpriteLoadMgr.Initilize();
        AppAudioWidget.initilize();
    }

    /// <summary>
    /// Repeated calls do nothing until Release clears the instance.
    /// </summary>
    public static void Initialize() => _instance ??= new AppWidgetLifecycle();

    public static void Release()
    {
        AppAudioWidget.Release();
        AppAudioListenerWidget.Release();
        EffectMgr.Release();
        PlayerCameraWidget.Release();
        // Found by its exact clone name, so renaming the canvas would leave it alive here.
        var canvas = SceneObject.Find("Canvas(Clone)");
        if (canvas != null) EngineObject.Destroy(canvas);
        _instance = null;
    }

    public static void OnPause() { }

    public static void OnResume() { }
}
