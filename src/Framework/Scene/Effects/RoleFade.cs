/*
 * Takes an object out of sight with one tween: Start reads the colour and starts it, SetAlpha
 * writes each step, and Finish destroys the object.
 */
using KoEngine;

namespace KoScene;

/// <summary>Fades its object's "_Color1" alpha to 0 over 0.8 s once it starts, then destroys the object.</summary>
public sealed class RoleFade : Component
{
    public const string ColorProperty = "_Color1";
    public const float Duration = 0.8f;

    /// <summary>The colour last written.</summary>
    public Color Colour;

    private Material? material;
    private Tween? fade;

    protected override void Start()
    {
        material = SceneObject.GetComponent<MeshRenderer>()?.Material;
        // Without a material the tween still runs, on white, so the object goes after the same 0.8
        // s.
        if (material == null) Debug.LogWarning($"RoleFade on '{SceneObject.Name}': no mesh renderer material; the object only goes");
        Colour = material?.GetColor(ColorProperty) ?? new Color(1f, 1f, 1f, 1f);
        fade = TweenEngine.To(() => Colour.A, SetAlpha, 0f, Duration).SetTarget(this).OnComplete(Finish);
    }

    private void SetAlpha(float alpha)
    {
        Colour = new Color(Colour.R, Colour.G, Colour.B, alpha);
        material?.SetColor(ColorProperty, Colour);
    }

    private void Finish()
    {
        fade = null;
        Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        // An object destroyed early must stop its tween, or it would go on writing the colour;
        // after Finish the handle is null.
        fade?.Kill();
        fade = null;
    }
}
