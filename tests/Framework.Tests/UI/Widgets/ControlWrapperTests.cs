/*
 * Drives the script-facing control wrappers and compares what they report with the engine controls
 * behind them. A test opens a WidgetFixture, builds a scene object with or without the real
 * control, and gets the wrapper through its static Create. Calling Create again on the same object
 * returns the same wrapper, and several tests depend on that second call to make the wrapper pick
 * up a control or label added since. Where a test ends with Dispose, it checks that the wrapper
 * has let go of what it attached.
 */
using System.Numerics;
using KoEngine;
using KoUI;

namespace Framework.Tests.UI.Widgets;

/// <summary>
/// xUnit does not run test classes of one collection in parallel, so the classes sharing this name
/// cannot disturb each other's engine state.
/// </summary>
[Collection(WidgetCollection.Name)]
public class ControlWrapperTests
{
    /// <summary>
    /// The object has only a RectTransform, so getters must fall back and setters must do nothing.
    /// Values are written before they are read to show that such a write is not kept:
    /// characterLimit is set to 3 and still reads 0.
    /// </summary>
    [Fact]
    public void Every_wrapper_reads_its_defaults_without_its_control()
    {
        using var fx = new WidgetFixture();
        var o = new SceneObject("bare", typeof(RectTransform));
        var input = KoInputText.Create(o)!;
        input.setText("x");
        input.characterLimit = 3;
        Assert.Equal(("", 0, false, false, null), (input.getText(), input.characterLimit, input.readOnly, input.isFocused, input.getTextComponent()));
        var toggle = KoToggle.Create(o)!;
        toggle.isOn = true;
        toggle.color = new Color(1, 0, 0, 1);
        // Red was written just above, yet the colour reads opaque white, the fallback when no
        // label is found.
        Assert.Equal((false, false, new Color(1, 1, 1, 1)), (toggle.isOn, toggle.interactable, toggle.color));
        Assert.Null(toggle.getTextComponent());
        Assert.Null(toggle.getGraphicGo());
        var slider = KoSlider.Create(o)!;
        slider.Value = 4;
        Assert.Equal(0f, slider.Value);
        var bar = KoScrollbar.Create(o)!;
        bar.NumberOfSteps = 4;
        Assert.Equal((0f, 0f, 0), (bar.Value, bar.Size, bar.NumberOfSteps));
        var scroll = KoScrollRect.Create(o)!;
        // These fallbacks are not plain zeros: the movement type reads 2 and the position pair
        // reads (1, 1), while the vertical position on its own reads 0.
        Assert.Equal((2, Vector2.One, 0f, false, false, 0f), (scroll.movementType, scroll.normalizedPosition, scroll.verticalNormalizedPosition, scroll.horizontal, scroll.vertical, scroll.elasticity));
        Assert.Null(scroll.content);
        var layout = KoLayoutElement.Create(o)!;
        layout.preferredWidth = 5;
        Assert.Equal((0f, 0f, 0f, 0f, false), (layout.minWidth, layout.minHeight, layout.preferredWidth, layout.preferredHeight, layout.ignoreLayout));
        var box = KoBoxCollider2D.Create(o)!;
        box.setSize(3, 4);
        Assert.Equal((Vector2.Zero, Vector2.Zero, false), (box.getSize(), box.getOffSet(), box.enabled));
        var raw = KoRawImage.Create(o)!;
        Assert.Equal((new Color(1, 1, 1, 1), false), (raw.color, raw.enabled));
        var drop = Dropdownscript.Create(o)!;
        drop.initlization(new[] { "a" }, _ => { });
        Assert.Equal(0, drop.getValue());
        // Nothing is asserted here; the call passes by not throwing on an object that was given no
        // button.
        KoButton.Create(o)!.tryBtnEnable(false);
        // After the other wrappers have joined the same object, Create still finds the first input
        // wrapper instead of making a second. A null object gives null, not an exception.
        Assert.Same(input, KoInputText.Create(o));
        Assert.Null(KoButton.Create(null));
    }

    /// <summary>
    /// Limits given to a wrapper without a slider are held back and applied once Create finds one.
    /// A negative maximum set alone must not overwrite the range the slider already has.
    /// </summary>
    [Fact]
    public void Slider_limits_set_before_the_slider_exists_apply_when_it_is_found()
    {
        using var fx = new WidgetFixture();
        var o = new SceneObject("slider", typeof(RectTransform));
        var w = KoSlider.Create(o)!;
        w.setMin(0);
        w.setMax(10);
        var s = o.AddComponent<Slider>();
        // The result is ignored because it is the wrapper already held in w; the call is made for
        // its effect, which is to find the new slider and hand it 0 and 10.
        KoSlider.Create(o);
        Assert.Equal((0f, 10f), (s.MinValue, s.MaxValue));

        var o2 = new SceneObject("slider2", typeof(RectTransform));
        var w2 = KoSlider.Create(o2)!;
        w2.setMax(-1);
        var s2 = o2.AddComponent<Slider>();
        // The slider gets a range of its own before the wrapper meets it, so a wrongly applied
        // maximum of -1 would show as a change from 2 and 8.
        s2.MinValue = 2;
        s2.MaxValue = 8;
        KoSlider.Create(o2);
        Assert.Equal((2f, 8f), (s2.MinValue, s2.MaxValue));

        // Starting from null separates a callback that did not run from one that reported 0.
        float? ended = null;
        w.addChangeEnd(v => ended = v);
        // 7 lies inside the 0 to 10 range applied above, so it reaches the slider unclamped and is
        // what the end-of-drag callback receives.
        w.Value = 7;
        w.OnEndDrag(WidgetFixture.Pointer());
        Assert.Equal(7f, ended);
    }

    [Fact]
    public void Button_enable_greys_and_disables_the_image_button_and_listener_together()
    {
        using var fx = new WidgetFixture();
        var o = fx.Box("btn", null, 0, 0, 10, 10);
        var button = o.AddComponent<Button>();
        var listener = EventListener.Get(o)!;
        var image = o.GetComponent<Image>()!;
        // Taken before the first disable, because greying swaps the image's material. Writing the
        // grey scale into the shared one would also grey other images that use it.
        var shared = image.Material;
        var w = KoButton.Create(o)!;
        w.tryBtnEnable(false);
        var own = image.Material!;
        Assert.NotSame(shared, own);
        Assert.Equal((1f, false, false), (own.GetFloat(Shader.GrayScaleProperty), button.Enabled, listener.Enabled));
        w.tryBtnEnable(true);
        // Enabling again keeps the image's own material and only sets its grey scale back from 1
        // to 0, so repeated switching does not pile up materials.
        Assert.Same(own, image.Material);
        Assert.Equal((0f, true, true), (own.GetFloat(Shader.GrayScaleProperty), button.Enabled, listener.Enabled));
        w.drawType(2);
        Assert.Equal(ImageType.Tiled, image.Type);
        w.drawType(3);
        Assert.Equal(ImageType.Filled, image.Type);
    }

    [Fact]
    public void A_second_dropdown_setup_replaces_the_first_callback()
    {
        using var fx = new WidgetFixture();
        var o = new SceneObject("drop", typeof(RectTransform));
        var captionObj = new SceneObject("Label", typeof(RectTransform));
        captionObj.Transform.SetParent(o.Transform, false);
        var caption = captionObj.AddComponent<Text>();
        var d = o.AddComponent<Dropdown>();
        d.CaptionText = caption;
        var w = Dropdownscript.Create(o)!;
        var got = new List<int>();
        w.initlization(new[] { "a", "b", "c" }, v => got.Add(v));
        // The factor of ten tells the callbacks apart: choosing index 1 would add 1 through the
        // first and 10 through the second. The exact list { 10 } also shows that neither setup
        // reported a change.
        w.initlization(new[] { "a", "b", "c" }, v => got.Add(v * 10));
        Assert.Equal("a", caption.Value);
        w.changeDropValue(1);
        Assert.Equal(new[] { 10 }, got);
        Assert.Equal("b", caption.Value);
        // Index 9 is beyond the three options: the value becomes 2, the last index, while the
        // caption keeps "b".
        w.changeDropValue(9);
        Assert.Equal(2, w.getValue());
        Assert.Equal("b", caption.Value);
        // New content moves the selection back to index 0 and shows its text; an empty list leaves
        // a blank caption.
        w.changeContent(new[] { "x", "y" });
        Assert.Equal((0, "x"), (w.getValue(), caption.Value));
        w.changeContent(Array.Empty<string>());
        Assert.Equal("", caption.Value);
        w.Dispose();
        Assert.Equal(0, d.OnValueChanged.Count);
    }

    [Fact]
    public void Input_text_shapes_arabic_and_drops_its_callbacks_on_dispose()
    {
        using var fx = new WidgetFixture();
        var o = new SceneObject("input", typeof(RectTransform));
        var field = o.AddComponent<InputField>();
        var w = KoInputText.Create(o)!;
        const string arabic = "مرحبا 123";
        w.setText(arabic);
        Assert.Equal(ArabicShaper.ToPresentationForms(arabic, removeDiacritics: true), w.getText());
        // Without this check, a shaper that returned its input untouched would satisfy the
        // comparison above.
        Assert.NotEqual(arabic, w.getText());
        // The label orders what it is given: it draws the written text as it draws the raw one.
        Assert.Equal(ArabicShaper.Shape(arabic), ArabicShaper.Shape(w.getText()));
        w.setText("plain");
        Assert.Equal("plain", field.Text);
        // One handler of each kind is attached first, since the zero counts after Dispose would
        // otherwise prove nothing.
        w.addValueChange(_ => { });
        w.addEndEdit(_ => { });
        w.setValidateInput((_, _, c) => c);
        w.Dispose();
        Assert.Equal((0, 0, true), (field.OnValueChanged.Count, field.OnEndEdit.Count, field.OnValidateInput == null));
    }

    /// <summary>
    /// With only a text mesh child the wrapper colours that one. Once a plain Text child exists and
    /// Create has looked again, the plain label takes over.
    /// </summary>
    [Fact]
    public void Toggle_colours_its_plain_label_before_a_text_mesh_label()
    {
        using var fx = new WidgetFixture();
        var o = new SceneObject("toggle", typeof(RectTransform));
        var t = o.AddComponent<Toggle>();
        var meshObj = new SceneObject("mesh", typeof(RectTransform));
        meshObj.Transform.SetParent(o.Transform, false);
        var mesh = meshObj.AddComponent<TextMeshLabel>();
        var w = KoToggle.Create(o)!;
        w.color = new Color(0, 1, 0, 1);
        Assert.Equal(new Color(0, 1, 0, 1), mesh.Color);
        Assert.Same(mesh, w.getTextComponent());
        var plainObj = new SceneObject("plain", typeof(RectTransform));
        plainObj.Transform.SetParent(o.Transform, false);
        var plain = plainObj.AddComponent<Text>();
        KoToggle.Create(o);
        w.color = new Color(0, 0, 1, 1);
        // The mesh label keeps the earlier green, so the blue went to the plain label alone and
        // not to both.
        Assert.Equal((new Color(0, 0, 1, 1), new Color(0, 1, 0, 1)), (plain.Color, mesh.Color));
        w.addValueChanged(_ => { });
        w.Dispose();
        Assert.Equal(0, t.OnValueChanged.Count);
    }

    [Fact]
    public void Scroll_callbacks_run_before_the_view_moves_and_a_script_end_skips_the_callback()
    {
        using var fx = new WidgetFixture();
        var view = fx.Box("view", null, 0, 0, 200, 200);
        // Content 600 high in a view 200 high leaves 400 units of vertical travel, so the drag
        // below has room to move it.
        var content = fx.Box("content", view.Transform, 0, 0, 200, 600);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = (RectTransform)content.Transform;
        scroll.Horizontal = false;
        scroll.Inertia = false;
        var w = KoScrollRect.Create(view)!;
        var seen = new List<string>();
        Vector2 atDrag = default;
        w.addBeginDrag(_ => seen.Add("begin"));
        // Reads the content position from inside the callback; each drag overwrites it, so the
        // value left is from the last one.
        w.addOnDrag(_ => { seen.Add("drag"); atDrag = scroll.Content!.AnchoredPosition; });
        w.addEndDrag(_ => seen.Add("end"));

        fx.Move(100, 100);
        fx.Press();
        Vector2 start = scroll.Content!.AnchoredPosition;
        for (int y = 110; y <= 160; y += 10) fx.Move(100, y);
        Vector2 moved = scroll.Content.AnchoredPosition;
        fx.Release();
        Assert.Equal("begin", seen[0]);
        Assert.Contains("drag", seen);
        Assert.Equal("end", seen[^1]);
        Assert.NotEqual(start, moved);
        // The last callback saw the position before the last step was applied. Had the view moved
        // first, the two would be equal.
        Assert.NotEqual(moved, atDrag);

        seen.Clear();
        // Called directly, as a script would; the handler registered with addEndDrag must stay
        // silent.
        w.onEndDrag(WidgetFixture.Pointer());
        Assert.Empty(seen);

        // Switched off, the wrapper gets no events, so the view takes the drags itself again.
        w.Enabled = false;
        // Lifts the limits so the second drag can move the content wherever the first one left it.
        scroll.MovementType = ScrollMovementType.Unrestricted;
        fx.Move(100, 100);
        fx.Press();
        Vector2 before = scroll.Content.AnchoredPosition;
        for (int y = 110; y <= 160; y += 10) fx.Move(100, y);
        fx.Release();
        Assert.Empty(seen);
        Assert.NotEqual(before, scroll.Content.AnchoredPosition);
    }

    [Fact]
    public void Raw_image_binds_a_named_camera_to_a_texture_of_its_whole_pixel_size()
    {
        using var fx = new WidgetFixture();
        using var log = new Framework.Tests.ResourceLoading.EngineLogCapture();
        var o = fx.Box("raw", null, 0, 0, 300.7f, 200.2f);
        // The fixture's box comes with an Image; it is removed so that the RawImage is the
        // object's graphic.
        EngineObject.DestroyImmediate(o.GetComponent<Image>());
        var raw = o.AddComponent<RawImage>();
        var camera = new SceneObject("rawCam").AddComponent<Camera>();
        var w = KoRawImage.Create(o)!;
        Assert.False(w.bindCamByName("nobody"));
        Assert.Null(raw.Texture);
        Assert.True(w.bindCamByName("rawCam"));
        var first = w.renderTexture!;
        // Fractions are cut off, not rounded: 300.7 by 200.2 becomes 300 by 200.
        Assert.Equal((300, 200, 32), (first.Width, first.Height, first.Depth));
        Assert.Same(first, camera.TargetTexture);
        Assert.Same(first, raw.Texture);

        // Binding the same camera again makes a new texture, and the camera must follow it instead
        // of rendering on into the old one.
        Assert.True(w.bindCamByName("rawCam"));
        Assert.NotSame(first, w.renderTexture);
        Assert.Same(w.renderTexture, camera.TargetTexture);

        ((RectTransform)o.Transform).SizeDelta = new Vector2(0.5f, 40);
        // A width of 0.5 would be cut to 0, so it is raised to 1 and a warning is logged; the
        // height of 40 is unaffected.
        Assert.True(w.bindCamByName("rawCam"));
        Assert.Equal((1, 40), (w.renderTexture!.Width, w.renderTexture.Height));
        Assert.Contains(log.Warnings, e => e.Contains("under one pixel"));

        // Dispose has to clear three references: the camera's target, the image's texture and the
        // wrapper's own.
        w.Dispose();
        Assert.Null(camera.TargetTexture);
        Assert.Null(raw.Texture);
        Assert.Null(w.renderTexture);
    }
}
