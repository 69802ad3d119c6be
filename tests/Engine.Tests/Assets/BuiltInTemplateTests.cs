using KoEngine;

namespace Engine.Tests.Assets;

/// <summary>Built-in templates are kept per engine world: a later host builds its own.</summary>
[Collection("Resource roots")]
public sealed class BuiltInTemplateTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ko-tpl-" + Guid.NewGuid().ToString("N"));
    private readonly string[] _roots = Resources.Roots.ToArray();

    public BuiltInTemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "prefab"));
        File.WriteAllText(Path.Combine(_root, "prefab", "ko-tpl-box.prefab.json"), """{ "name": "box" }""");
        Resources.AddRoot(_root);
    }

    public void Dispose()
    {
        Resources.SetRoots(_roots);
        Directory.Delete(_root, true);
    }

    [Fact]
    public void Each_engine_world_builds_its_own_copy_of_a_template()
    {
        using var first = EngineHost.CreateHeadless();
        first.MakeCurrent();
        var fromFirst = Resources.Load<SceneObject>("prefab/ko-tpl-box")!;
        Assert.Same(fromFirst, Resources.Load<SceneObject>("prefab/ko-tpl-box")); // kept within a world

        using var second = EngineHost.CreateHeadless();
        second.MakeCurrent();
        var fromSecond = Resources.Load<SceneObject>("prefab/ko-tpl-box");
        Assert.NotNull(fromSecond);
        Assert.NotSame(fromFirst, fromSecond);
        // A copy lives in this world: it can be parented here.
        var copy = EngineObject.Instantiate(fromSecond!);
        copy.Transform.SetParent(new SceneObject("parent").Transform, false);
        Assert.Equal("parent", copy.Transform.Parent!.Name);

        // Back in the first world, what is loaded is of that world again.
        first.MakeCurrent();
        var back = EngineObject.Instantiate(Resources.Load<SceneObject>("prefab/ko-tpl-box")!);
        back.Transform.SetParent(new SceneObject("first parent").Transform, false);
        Assert.Equal("first parent", back.Transform.Parent!.Name);
    }
}
