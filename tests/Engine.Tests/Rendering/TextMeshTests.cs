/*
 * Checks what a TextMesh puts into the camera pass by stepping a RenderFixture and reading the
 * draw records its device holds. The camera stands at z = -5, and the label's text, anchor and
 * layer change between steps, so the records asserted after a step describe that latest frame. The
 * second test gives an unusable size and reads the captured log as well.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Rendering;

public class TextMeshTests
{
    [Fact]
    public void A_world_label_draws_its_glyphs_in_the_camera_pass_around_its_anchor()
    {
        if (FontChain.DefaultOrNull is null) return; // no font files on this machine
        using var f = new RenderFixture();
        RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -5));
        var o = new SceneObject("label");
        o.Transform.Position = new Vector3(1, 2, 0);
        var label = o.AddComponent<TextMesh>();
        label.Text = "Ko 12";
        label.CharacterSize = 0.5f;
        label.Color = new Color(1, 0, 0, 1);
        f.Step();

        var text = Assert.Single(f.Device.Records, r => r.Kind == DrawKind.Text);
        Assert.Equal(4, text.GlyphCount);
        Assert.Equal(new Color(1, 0, 0, 1), text.Color);
        // Centred on the object: the box spans both sides of it, one line about an em tall.
        Assert.True(text.Min.X < 1 && text.Max.X > 1, $"{text.Min} {text.Max}");
        Assert.True(text.Min.Y < 2 && text.Max.Y > 2);
        Assert.InRange(text.Max.Y - text.Min.Y, 0.4f, 0.8f);
        var layout = label.Layout!;
        // Builds counts layout work; three more frames with unchanged text must leave it as it is,
        // so a still label costs no rebuild.
        int builds = layout.Builds;
        f.Step(3);
        Assert.Equal(builds, layout.Builds);

        label.Anchor = TextAnchor.UpperLeft;
        f.Step();
        text = Assert.Single(f.Device.Records, r => r.Kind == DrawKind.Text);
        // With UpperLeft the object's position (1, 2) becomes the box's left and top edge,
        // compared to three decimals.
        Assert.Equal(1f, text.Min.X, 3);
        Assert.Equal(2f, text.Max.Y, 3);

        // Arabic letters arrive shaped: the lam-alef pair is one glyph.
        label.Text = "\u0644\u0627";
        f.Step();
        Assert.Equal(1, Assert.Single(f.Device.Records, r => r.Kind == DrawKind.Text).GlyphCount);

        o.Layer = 3;
        // Clears bit 3 of the mask, so the camera skips the layer just given to the label.
        Camera.AllCameras[0].CullingMask = ~(1 << 3);
        f.Step();
        Assert.DoesNotContain(f.Device.Records, r => r.Kind == DrawKind.Text);
    }

    [Fact]
    public void An_empty_or_bad_label_draws_nothing_and_keeps_its_size()
    {
        using var f = new RenderFixture();
        using var log = new LogCapture();
        RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -5));
        var label = new SceneObject("label").AddComponent<TextMesh>();
        // NaN is refused: the size stays at 1 and an error is logged.
        label.CharacterSize = float.NaN;
        f.Step();
        Assert.Equal(1f, label.CharacterSize);
        Assert.Contains(log.Errors, e => e.Contains("character size"));
        Assert.DoesNotContain(f.Device.Records, r => r.Kind == DrawKind.Text);
    }
}
