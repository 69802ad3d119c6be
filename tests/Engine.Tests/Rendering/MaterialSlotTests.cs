/*
 * Checks when a renderer uses a shared material and when it gets its own copy. Reading Material or
 * Materials makes the copies, while the Shared properties read or set what several renderers may
 * hold in common. The first two tests step a frame and use Drawn to see which material objects the
 * device received. The last test works on a material alone and covers texture scale and offset.
 */
using System.Numerics;
using KoEngine;

namespace Engine.Tests.Rendering;

/// <summary>Shared against instance materials, single and in slots, read from what the device drew.</summary>
public class MaterialSlotTests
{
    /// <summary>
    /// Keeps the order in which the device got the draws, which the tests compare exactly. The
    /// records cover the latest frame: a material drawn only in an earlier step no longer appears.
    /// </summary>
    private static List<Material> Drawn(RenderFixture f, string? of = null) =>
        f.Device.Records.Where(r => r.Kind == DrawKind.Mesh).Select(r => r.Material!).ToList();

    [Fact]
    public void Writing_the_instance_material_copies_it_once_and_leaves_the_shared_one_to_the_others()
    {
        using var f = new RenderFixture();
        RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -5));
        var a = RenderFixture.AddBox("a", Vector3.Zero, new Color(1, 1, 1, 1));
        var b = RenderFixture.AddBox("b", Vector3.One, new Color(1, 1, 1, 1));
        var shared = a.SharedMaterial!;
        b.SharedMaterial = shared;

        // This read is what makes the copy; the next one returns the same copy, so writes through
        // Material do not pile up new materials.
        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        own.Color = new Color(1, 0, 0, 1);
        f.Step();
        Assert.Equal(new[] { own, shared }, Drawn(f));
        // The copy is now red with green 0, so green 1 here shows the write did not reach the
        // shared material.
        Assert.Equal(1f, shared.Color.G);

        // Setting the shared material again gives the renderer back to the shared one.
        a.SharedMaterial = shared;
        shared.Color = new Color(0, 0, 1, 1);
        f.Step();
        Assert.All(Drawn(f), m => Assert.Same(shared, m));
        // A copy of the object shares until it writes its own.
        var copy = EngineObject.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, copy.SharedMaterial);
        // Reading the copy's Material gives an instance to the copy alone, and the source object
        // keeps the shared one.
        Assert.NotSame(shared, copy.Material);
        Assert.Same(shared, a.SharedMaterial);
    }

    [Fact]
    public void Material_slots_draw_in_order_and_follow_the_same_rule()
    {
        using var f = new RenderFixture();
        RenderFixture.AddCamera("cam", 0, new Vector3(0, 0, -5));
        var r = RenderFixture.AddBox("a", Vector3.Zero, new Color(1, 1, 1, 1));
        var m0 = new Material(Shader.Find("Diffuse")!) { Name = "m0" };
        var m1 = new Material(Shader.Find("Unlit/Color")!) { Name = "m1" };
        var given = new Material?[] { m0, m1 };
        r.SharedMaterials = given;
        // Changes the caller's array after assignment; the renderer must still hold both
        // materials, so it cannot keep a reference to this array.
        given[1] = null;
        Assert.Equal(new[] { m0, m1 }, r.SharedMaterials);
        Assert.Same(m0, r.SharedMaterial);
        f.Step();
        Assert.Equal(new[] { m0, m1 }, Drawn(f));

        // Cloned before r.Materials is read, so the clone holds the shared materials and must keep
        // them when r gets its own.
        var copy = EngineObject.Instantiate(r.SceneObject).GetComponent<MeshRenderer>()!;
        // One read makes an instance for each slot, keeping the names. A second read must return
        // the same instances.
        var own = r.Materials;
        Assert.Equal(new[] { "m0", "m1" }, own.Select(m => m!.Name));
        Assert.DoesNotContain(m0, own);
        Assert.DoesNotContain(m1, own);
        Assert.Equal(own, r.Materials);
        Assert.Equal(new[] { m0, m1 }, copy.SharedMaterials);

        // An empty array is valid: it leaves no slots, and SharedMaterial then gives null instead
        // of throwing.
        r.SharedMaterials = [];
        Assert.Equal(0, r.MaterialCount);
        Assert.Null(r.SharedMaterial);
    }

    [Fact]
    public void Texture_offset_and_scale_are_kept_per_texture_copied_and_checked()
    {
        using var log = new LogCapture();
        var m = new Material(Shader.Find("Unlit/Texture")!);
        Assert.Equal(Vector2.One, m.MainTextureScale);
        m.MainTextureOffset = new Vector2(0.25f, 0.5f);
        m.SetTextureScale("_MainTex", new Vector2(2, 3));
        m.SetTextureOffset("_MaskTex", new Vector2(1, 1));
        // The _ST vector packs scale into X and Y and offset into Z and W.
        Assert.Equal(new Vector4(2, 3, 0.25f, 0.5f), m.GetVector("_MainTex_ST"));
        Assert.Equal(new Vector2(1, 1), m.GetTextureOffset("_MaskTex"));
        // Only the offset was set for this texture, so its scale stays at one.
        Assert.Equal(Vector2.One, m.GetTextureScale("_MaskTex"));

        var copy = new Material(m);
        Assert.Equal(new Vector2(2, 3), copy.MainTextureScale);
        // The cached vector has to come over with the copy too, since no setter runs on the copy
        // to refresh it.
        Assert.Equal(new Vector4(2, 3, 0.25f, 0.5f), copy.CachedMainTextureST);

        m.MainTextureOffset = new Vector2(float.NaN, 0);
        // One NaN component refuses the whole vector: Y stays 0.5 and does not become the valid 0.
        Assert.Equal(new Vector2(0.25f, 0.5f), m.MainTextureOffset);
        Assert.Contains(log.Errors, e => e.Contains("not a number"));
    }
}
