namespace KoEngine;

/// <summary>
/// Clips the UI below its object to its own rectangle: nothing is drawn outside it and the pointer
/// hits nothing below it outside it (a scroll view's viewport).
/// </summary>
public class RectMask : Component
{
    public KoEngine.RectTransform? RectTransform => Transform as KoEngine.RectTransform;

    protected override void Awake()
    {
        if (Transform is not KoEngine.RectTransform) SceneObject.ReplaceWithRectTransform();
    }

    /// <summary>Whether a screen point (window pixels, y up) lies inside the mask.</summary>
    public bool Contains(System.Numerics.Vector2 screenPoint) =>
        Transform is KoEngine.RectTransform rt && rt.ContainsWorldPoint(new System.Numerics.Vector3(screenPoint, 0f));
}
