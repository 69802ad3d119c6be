/*
 * Checks the tween shortcuts of images, labels, materials and layout components by advancing the
 * static tween engine in fixed steps and reading the component back. Tests that build scene
 * objects first create a headless host and make it current; the material test works without one.
 * Linear easing keeps the expected values plain fractions of the distance. Layout tweens only
 * change the group's own values, so the tests call Arrange after the step and before they look at
 * the children.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Tween;

public class ComponentTweenTests : TweenTestBase
{
    [Fact]
    public void Alpha_tween_leaves_the_other_channels_to_whoever_sets_them()
    {
        using var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var img = new SceneObject("i", typeof(RectTransform), typeof(Image)).GetComponent<Image>()!;
        img.Color = new Color(1f, 0f, 0f, 1f);
        var t = img.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        Step(0.5f);
        img.Color = new Color(0f, 1f, 0f, img.Color.A); // someone recolours it meanwhile
        Step(0.25f);
        // Alpha runs from 1 to 0 in one second, so 0.75 s leaves 0.25. Green survives because each
        // step writes alpha only and keeps the channels it finds.
        Assert.Equal(new Color(0f, 1f, 0f, 0.25f), img.Color);
        Assert.True(t.AlphaOnly);
        Assert.Same(img, t.Target);
    }

    [Fact]
    public void Colour_fill_and_text_of_graphics()
    {
        using var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var img = new SceneObject("i", typeof(RectTransform), typeof(Image)).GetComponent<Image>()!;
        var label = new SceneObject("l", typeof(RectTransform), typeof(KoEngine.Text)).GetComponent<KoEngine.Text>()!;
        img.TweenColor(new Color(0f, 0f, 1f, 0f), 1f).SetEase(Ease.Linear);
        img.TweenFillAmount(2f, 1f).SetEase(Ease.Linear); // clamped to 1 as the end
        // Set after the tween is made but still used as its start, since the start is read when
        // the tween first runs.
        img.FillAmount = 0f;
        label.Value = "ab";
        label.TweenText("xyz", 1f).SetEase(Ease.Linear);
        Step(0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), img.Color);
        // Half way from 0 to the clamped end 1 is 0.5; an end of 2 would already give 1 here.
        Assert.Equal(0.5f, img.FillAmount, 4);
        Assert.Equal("xy", label.Value[..2]);
        Step(0.5f);
        Assert.Equal(1f, img.FillAmount);
        Assert.Equal("xyz", label.Value);
    }

    [Fact]
    public void Material_main_colour_and_named_properties()
    {
        var m = new Material(Shader.Find(Shader.StandardName)!);
        m.Color = new Color(0f, 0f, 0f, 1f);
        m.TweenColor(new Color(1f, 1f, 1f, 1f), 1f).SetEase(Ease.Linear);
        m.TweenColor(new Color(0f, 1f, 0f, 1f), "_Tint", 1f).SetEase(Ease.Linear);
        m.TweenFloat(4f, "_Amount", 1f).SetEase(Ease.Linear);
        Step(0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), m.Color);
        // Half way to 4 is 2, so a property nobody has set starts from 0.
        Assert.Equal(2f, m.GetFloat("_Amount"), 4);
        Step(0.5f);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), m.GetColor("_Tint"));
        // Kill returns how many tweens it ended, so 0 shows that the three finished ones had
        // already left the engine.
        Assert.Equal(0, TweenEngine.Kill(m)); // all done and gone
    }

    [Fact]
    public void Layout_values_tween_and_lay_their_children_out()
    {
        using var host = EngineHost.CreateHeadless();
        host.MakeCurrent();
        var column = new SceneObject("col", typeof(RectTransform), typeof(VerticalLayoutGroup));
        var group = column.GetComponent<VerticalLayoutGroup>()!;
        var kids = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            kids[i] = (RectTransform)new SceneObject("k" + i, typeof(RectTransform)).Transform;
            kids[i].SetParent(column.Transform, false);
            kids[i].SizeDelta = new Vector2(50, 20);
            kids[i].Pivot = new Vector2(0f, 1f);
        }
        group.TweenSpacing(10f, 1f).SetEase(Ease.Linear);
        Step(1f);
        group.Arrange();
        Assert.Equal(10f, group.Spacing);
        Assert.Equal(new Vector2(0, 0), kids[0].AnchoredPosition);
        // Each child is 20 high and the spacing ends at 10, so every next child sits 30 lower.
        Assert.Equal(new Vector2(0, -30), kids[1].AnchoredPosition);
        Assert.Equal(new Vector2(0, -60), kids[2].AnchoredPosition);

        var gridObj = new SceneObject("grid", typeof(RectTransform), typeof(GridLayoutGroup));
        ((RectTransform)gridObj.Transform).SizeDelta = new Vector2(100, 100);
        var grid = gridObj.GetComponent<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(10, 10);
        for (int i = 0; i < 3; i++) kids[i].SetParent(gridObj.Transform, false);
        grid.TweenCellSize(new Vector2(50, 40), 1f).SetEase(Ease.Linear);
        Step(1f);
        grid.Arrange();
        Assert.Equal(new Vector2(50, 40), kids[0].SizeDelta);
        // A width of 100 holds two cells of 50, so the third child wraps to a row one cell height,
        // 40, further down.
        Assert.Equal(new Vector2(50, 0), kids[1].AnchoredPosition); // two per row
        Assert.Equal(new Vector2(0, -40), kids[2].AnchoredPosition);

        var le = new SceneObject("le", typeof(LayoutElement)).GetComponent<LayoutElement>()!;
        le.MinWidth = 0; le.MinHeight = 0;
        le.TweenMinSize(new Vector2(7.4f, 3.6f), 1f, snapping: true).SetEase(Ease.Linear);
        Step(1f);
        // Snapping rounds to the nearest whole number: 7.4 becomes 7 and 3.6 becomes 4.
        Assert.Equal((7f, 4f), (le.MinWidth, le.MinHeight));
    }
}
