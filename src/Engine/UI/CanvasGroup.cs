namespace KoEngine;

/// <summary>
/// Settings for a whole UI subtree: an opacity multiplied into everything drawn below, whether the
/// controls below take input, and whether its graphics catch the pointer at all.
/// </summary>
public class CanvasGroup : Component, ICanvasRaycastFilter
{
    private float _alpha = 1f;

    /// <summary>Opacity 0..1 of the subtree; a value that is not a number is refused with a warning.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            if (float.IsNaN(value))
            {
                Debug.LogWarning($"canvas group '{Name}': alpha is not a number, kept {_alpha}");
                return;
            }
            _alpha = Mathf.Clamp01(value);
        }
    }

    /// <summary>Whether the controls below take clicks, drags and keys.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the graphics below can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint, Camera? eventCamera) => BlocksRaycasts;

    /// <summary>False when an enabled group on the object or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject so)
    {
        for (Transform? t = so.Transform; t is not null; t = t.Parent)
        {
            List<Component> list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup { IsActiveAndEnabled: true, Interactable: false }) return false;
        }
        return true;
    }

    /// <summary>The product of the alphas of the enabled groups on the object and above it.</summary>
    public static float AlphaOf(SceneObject so)
    {
        float a = 1f;
        for (Transform? t = so.Transform; t is not null; t = t.Parent)
        {
            List<Component> list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup { IsActiveAndEnabled: true } g) a *= g._alpha;
        }
        return a;
    }
}
