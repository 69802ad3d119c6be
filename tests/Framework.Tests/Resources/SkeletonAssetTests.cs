/*
 * Tests for CreateSkeletonAsset, which turns an atlas text, a skeleton text and a material into a
 * playable SkeletonGraphic. MakeHero assembles an object with those inputs, and activating it
 * starts the build. The texts and the picture are read straight from the content folder, so
 * ResourceHost only supplies the engine, the frames and the tear-down.
 */
using System.Text;
using KoBundle;
using KoEngine;

namespace Framework.Tests.ResourceLoading;

[Collection(ResourcesCollection.Name)]
public sealed class SkeletonAssetTests : IDisposable
{
    private readonly ResourceHost res = new();

    public void Dispose() => res.Dispose();

    private static TextAsset Text(string name, string path) =>
        new(name, File.ReadAllBytes(Path.Combine(ContentFixture.ContentRoot, "bundles/ui/hero", path)));

    /// <summary>
    /// The object stays inactive while its parts are added, so the setup component does not run
    /// before its texts, material and time scale are assigned; the last SetActive starts it.
    /// Without a graphic there is nothing to build into.
    /// </summary>
    private static SceneObject MakeHero(bool withGraphic, Material material, float timeScale = 1f)
    {
        var go = new SceneObject("hero", typeof(RectTransform));
        go.SetActive(false);
        var graphic = withGraphic ? go.AddComponent<SkeletonGraphic>() : null;
        var setup = go.AddComponent<CreateSkeletonAsset>();
        setup.atls = Text("hero_atlas", "hero_atlas.txt");
        setup.json = Text("hero_skel", "hero_skel.json");
        setup.mat = material;
        setup.timeScale = timeScale;
        go.SetActive(true);
        _ = graphic;
        return go;
    }

    [Fact]
    public void The_graphic_is_built_from_the_plain_texts_and_the_material_gets_the_shared_shader()
    {
        // The material starts with the unlit shader, so the later check for SharedShader proves
        // that the build replaced it.
        var material = new Material(Shader.Find(Shader.UnlitTextureName)!) { MainTexture = Texture2D.Decode(File.ReadAllBytes(Path.Combine(ContentFixture.ContentRoot, "bundles/ui/hero/hero.png"))) };
        var hero = MakeHero(true, material, timeScale: 2f);
        var graphic = hero.GetComponent<SkeletonGraphic>()!;
        Assert.True(graphic.IsValid);
        // Exactly one initialization: setting up the data must not build the skeleton twice.
        Assert.Equal(1, graphic.InitializeCount);
        var data = graphic.SkeletonDataAsset!;
        Assert.Equal(0.01f, data.Scale);
        Assert.Equal(0.2f, data.DefaultMix);
        Assert.Empty(data.FromAnimation);
        Assert.Same(material, Assert.Single(Assert.Single(data.AtlasAssets).Materials));
        Assert.Same(CreateSkeletonAsset.SharedShader, material.Shader);
        Assert.Equal("body", Assert.Single(data.AtlasAssets[0].GetAtlas()!.Regions).Name);
        Assert.Equal(2f, graphic.AnimationState!.TimeScale);
        Assert.True(graphic.SkeletonData!.HasAnimation("jump"));
        Assert.Same(material.MainTexture, graphic.MainTexture);

        graphic.AnimationState.SetAnimation(0, "idle", true);
        // Track time moves only as frames run, so a value above zero shows that the animation is
        // really being updated.
        res.Step(3);
        Assert.True(graphic.AnimationState.GetCurrent(0)!.TrackTime > 0);
    }

    [Fact]
    public void Without_a_graphic_nothing_happens_and_the_shader_is_loaded_once()
    {
        var first = new Material(Shader.Find(Shader.UnlitTextureName)!);
        var second = new Material(Shader.Find(Shader.UnlitTextureName)!);
        var lonely = MakeHero(false, first);
        Assert.Null(lonely.GetComponent<CreateSkeletonAsset>()!.graphic);
        // With no graphic the setup stops before touching the material, so the unlit shader is
        // still there.
        Assert.Equal(Shader.UnlitTextureName, first.Shader.Name);
        MakeHero(true, first);
        // The counter is static and may already include loads from other tests, so it is read
        // after one build and compared, not checked against a fixed number.
        int loads = CreateSkeletonAsset.ShaderLoads;
        MakeHero(true, second);
        Assert.Equal(loads, CreateSkeletonAsset.ShaderLoads);
        // Two separate materials end up with the very same shader object.
        Assert.Same(first.Shader, second.Shader);
    }
}
