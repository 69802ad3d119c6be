using KoEngine;
using KoUI;

namespace KoGame;

/// <summary>
/// The mesh-effect and layering part of the widgets page: a greyed text-mesh label with an outline, a
/// gradient label with spread glyphs, and two panels layered by their base orders, the second over the
/// first although its inner canvas started lower; a spark (a particle) on the back panel's card shows over
/// that card and under the front panel. Window pixels from the top-left at 1280x720.
/// </summary>
public static class WidgetEffectsDemo
{
    public static readonly Rect GreyOutlinedRect = new(40, 300, 400, 70);
    public static readonly Rect GradientRect = new(40, 400, 400, 80);
    public static readonly Rect BackPanelRect = new(700, 300, 260, 200);
    public static readonly Rect FrontPanelRect = new(820, 380, 260, 200);
    /// <summary>Where both panels' inner cards overlap: the front panel's card is drawn there.</summary>
    public static readonly Rect OverlapRect = new(850, 410, 80, 60);
    /// <summary>The spark's square: its left half over the back card, its right half under the front panel.</summary>
    public static readonly Rect SparkRect = new(800, 410, 40, 40);

    public static void Build(Transform root)
    {
        var grey = DemoScene.UiObject("Grey Outlined Label", root, GreyOutlinedRect).AddComponent<TextMeshLabel>();
        grey.Value = "Greyed outline";
        grey.Size = 44;
        grey.Color = new Color(0.95f, 0.35f, 0.1f, 1f);
        var material = new Material(Shader.Find(Shader.UIDefaultName)!);
        material.SetColor(TextMeshLabel.OutlineColorProperty, new Color(1f, 1f, 1f, 1f));
        material.SetFloat(TextMeshLabel.OutlineWidthProperty, 3f);
        material.SetFloat(Shader.GrayScaleProperty, 1f);
        grey.Material = material;
        grey.RaycastTarget = false;

        var gradientLabel = DemoScene.UiObject("Gradient Label", root, GradientRect).AddComponent<Text>();
        gradientLabel.Value = "Gradient";
        gradientLabel.FontSize = 56;
        gradientLabel.RaycastTarget = false;
        // Modifiers run in the order they were added: the glyphs are spread before the outline copies them.
        gradientLabel.SceneObject.AddComponent<TextSpacing>()._textSpacing = 6f;
        var gradient = gradientLabel.SceneObject.AddComponent<Gradient>();
        gradient.topColor = new Color32(255, 230, 40, 255);
        gradient.bottomColor = new Color32(230, 30, 40, 255);
        gradient.effectDistance = new System.Numerics.Vector2(2, -2);

        // The back panel's card starts at order 50, the front panel's at 1: the bases decide.
        var back = Panel(root, "Back Panel", BackPanelRect, new Color(0.2f, 0.4f, 0.95f, 1f), 50);
        Spark(back.Transform.GetChild(0));
        var front = Panel(root, "Front Panel", FrontPanelRect, new Color(0.95f, 0.85f, 0.2f, 1f), 1);
        UICanvas.Get(back, 100);
        UICanvas.Get(front, 200);
    }

    /// <summary>One still particle on the card; the layering gives it the card's order.</summary>
    private static void Spark(Transform card)
    {
        var origin = DemoScene.UiObject("Spark", card, new Rect(
            SparkRect.X + SparkRect.Width / 2 - BackPanelRect.X - 20, SparkRect.Y + SparkRect.Height / 2 - BackPanelRect.Y - 20, 0, 0));
        var p = origin.AddComponent<ParticleSystem>();
        p.MaxParticles = 1;
        p.EmissionRate = 0;
        p.StartSpeed = 0;
        p.StartSize = SparkRect.Width;
        p.StartLifetime = 1e6f;
        p.StartColor = new Color(1f, 0.2f, 0.9f, 1f);
        p.Emit(1);
        origin.AddComponent<ParticleSystemRenderer>();
    }

    private static SceneObject Panel(Transform root, string name, Rect rect, Color card, int innerOrder)
    {
        var panel = DemoScene.UiObject(name, root, rect);
        panel.AddComponent<Image>().Color = new Color(0.3f, 0.3f, 0.35f, 1f);
        var inner = DemoScene.UiObject("Card", panel.Transform, new Rect(20, 20, rect.Width - 40, rect.Height - 40));
        inner.AddComponent<Canvas>().SortingOrder = innerOrder;
        inner.AddComponent<Image>().Color = card;
        return panel;
    }
}
