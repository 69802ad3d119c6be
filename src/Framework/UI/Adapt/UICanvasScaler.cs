using KoEngine;

namespace KoUI;

/// <summary>Makes the canvas match the screen's height on screens at least 16:9 wide, else its width.</summary>
public sealed class UICanvasScaler : Component
{
    public const float WideAspect = 16f / 9f;

    /// <summary>The object's component, added when absent.</summary>
    public static UICanvasScaler? Get(SceneObject? obj) => UIPluginFactory.FindOrAdd<UICanvasScaler>(obj);

    protected override void Start()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null)
        {
            Debug.LogError($"UICanvasScaler on \"{Name}\": the object has no canvas scaler");
            return;
        }
        if (Screen.Height <= 0) return;
        float aspect = Screen.Width / (float)Screen.Height;
        scaler.MatchWidthOrHeight = aspect >= WideAspect ? 1f : 0f;
    }
}
