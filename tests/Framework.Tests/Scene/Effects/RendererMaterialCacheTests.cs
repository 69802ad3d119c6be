/*
 * Checks how the cache collects a body's renderers with their materials and puts those materials
 * back later. Child builds plain mesh renderers below a root, and the tests compare the returned
 * map with the material lists the renderers held before.
 */
using Framework.Tests.Boot;
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Effects;

[Collection(BootCollection.Name)]
public sealed class RendererMaterialCacheTests : IDisposable
{
    private readonly BootFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Gives each renderer two new materials of its own, so lists from different renderers are
    /// never equal by accident.
    /// </summary>
    private static Renderer Child(SceneObject root, string name, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(root.Transform, false);
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterials = [new Material(Shader.Find("Diffuse")!) { Name = name + "0" }, new Material(Shader.Find("Diffuse")!) { Name = name + "1" }];
        return r;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Faces_keep_shared_materials_only_when_asked_and_fx_and_particles_are_skipped(bool preferShared)
    {
        var root = new SceneObject("body");
        // Differs from "side" only in its name, so the name is what makes it count as a face.
        var face = Child(root, "scmah3");
        var side = Child(root, "side");
        Child(root, "glow", SceneLayers.LayerTransparentFX);
        var off = Child(root, "off");
        off.Enabled = false;
        var sparks = new SceneObject("sparks");
        sparks.Transform.SetParent(root.Transform, false);
        sparks.AddComponent<ParticleSystemRenderer>();
        // Both lists are taken before Collect, which can swap a renderer's materials for
        // instances.
        var faceShared = face.SharedMaterials;
        var sideShared = side.SharedMaterials;

        var map = RendererMaterialCache.Collect(root.Transform, preferShared);

        Assert.Equal(new[] { face, side }, map.Keys.OrderBy(r => r.Name));
        Assert.Equal(preferShared, faceShared.SequenceEqual(map[face]));
        Assert.False(sideShared.SequenceEqual(map[side]));
        // The renderer itself now carries the materials in the map, not its former shared ones.
        Assert.Equal(side.SharedMaterials, map[side]);
        Assert.Equal(2, map[face].Count);
    }

    [Fact]
    public void RestoreAll_puts_back_the_listed_materials_of_renderers_still_alive()
    {
        var root = new SceneObject("body");
        var a = Child(root, "a");
        var b = Child(root, "b");
        var map = RendererMaterialCache.Collect(root.Transform, false);
        // Copied to an array so that the expected list cannot change along with the map.
        var listed = map[a].ToArray();
        a.Materials = [new Material(Shader.Find("Diffuse")!)];
        // Destroyed immediately, so the map holds a dead renderer that RestoreAll has to pass
        // over.
        EngineObject.DestroyImmediate(b.SceneObject);

        RendererMaterialCache.RestoreAll(map);
        // A null map is accepted and changes nothing.
        RendererMaterialCache.RestoreAll(null);

        Assert.Equal(listed, a.SharedMaterials);
    }
}
