using KoBundle;
using KoEngine;

/// <summary>Creates and releases the app-level widgets.</summary>
public sealed class AppWidgetLifecycle
{
    private static AppWidgetLifecycle? _instance;

    private AppWidgetLifecycle()
    {
        SpriteLoadMgr.Initilize();
        AppAudioWidget.initilize();
        // Board pieces sound through the clip cache from now on.
        KoScene.PieceSound.Attach = AudioWidget.Attach;
    }

    public static void Initialize() => _instance ??= new AppWidgetLifecycle();

    public static void Release()
    {
        AppAudioWidget.Release();
        AppAudioListenerWidget.Release();
        KoScene.PieceSound.Attach = null!;
        EffectMgr.Release();
        PlayerCameraWidget.Release();
        var canvas = SceneObject.Find("Canvas(Clone)");
        if (canvas != null) EngineObject.Destroy(canvas);
        _instance = null;
    }

    public static void OnPause() { }

    public static void OnResume() { }
}
