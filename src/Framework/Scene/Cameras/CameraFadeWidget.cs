using KoEngine;

namespace KoScene;

/// <summary>
/// A full-screen fade of its camera's image: "_Range" of its material goes from 0 to 1 (in) or 1 to 0
/// (out), then the completion action runs and the component removes itself.
/// </summary>
public sealed class CameraFadeWidget : Component, IImageEffect
{
    public Material Mat = null!;
    public bool AutoDes;
    public float fadeRange;
    public Action? onFadeDone;

    private Tween? fadeTween;

    protected override void Awake()
    {
        Mat = new Material(SceneShaders.SimpleFade) { Name = "camera fade" };
        AutoDes = true;
    }

    public void FadeIn(float duration, Action? action) => Play(0f, 1f, duration, action);

    public void FadeOut(float duration, Action? action) => Play(1f, 0f, duration, action);

    private void Play(float from, float to, float duration, Action? action)
    {
        // A new fade replaces the running one; the old one neither completes nor calls back.
        fadeTween?.Kill();
        onFadeDone = action;
        SetRange(from);
        fadeTween = TweenEngine.To(() => fadeRange, SetRange, to, duration).SetTarget(this).OnComplete(OnFadeComplete);
    }

    private void SetRange(float value)
    {
        fadeRange = value;
        Mat.SetFloat(SceneShaders.RangeProperty, value);
    }

    private void OnFadeComplete()
    {
        fadeTween = null;
        var done = onFadeDone;
        onFadeDone = null;
        try
        {
            done?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogError($"CameraFadeWidget on '{SceneObject.Name}': the completion action failed: {e}");
        }
        // A completion that started the next fade here keeps the component for it.
        if (AutoDes && fadeTween == null && !Destroyed) DestroyImmediate(this);
    }

    public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, Mat, 0);

    protected override void OnDestroy()
    {
        fadeTween?.Kill();
        fadeTween = null;
        onFadeDone = null;
    }

    public static void FadeIn(SceneObject? obj, float duration, Action? action)
    {
        var widget = Take(obj, action);
        widget?.FadeIn(duration, action);
    }

    public static void FadeOut(SceneObject? obj, float duration, Action? action)
    {
        var widget = Take(obj, action);
        widget?.FadeOut(duration, action);
    }

    public static void FadeInMainCam(float duration, Action? action) => FadeIn(MainCameraObject(), duration, action);

    public static void FadeoutMainCam(float duration, Action? action) => FadeOut(MainCameraObject(), duration, action);

    // The object's fade widget, made when missing; without an object the action runs at once.
    private static CameraFadeWidget? Take(SceneObject? obj, Action? action)
    {
        if (IsNull(obj))
        {
            Debug.LogWarning("CameraFadeWidget: no camera object to fade; the fade completes at once");
            action?.Invoke();
            return null;
        }
        return obj!.GetComponent<CameraFadeWidget>() ?? obj.AddComponent<CameraFadeWidget>();
    }

    private static SceneObject? MainCameraObject() => Camera.Main?.SceneObject;
}
