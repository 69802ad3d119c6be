/*
 * Checks the shared scene model and the three record types that point at a scene object. Each
 * record returns its object while that is alive and null once it is destroyed, so callers must
 * expect null.
 */
using KoEngine;
using KoScene;

namespace Framework.Tests.Scene.Environment;

public sealed class SceneRecordTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_scene_model_is_one_instance_and_records_forget_destroyed_objects()
    {
        // The global:: prefix is needed because Scene alone would mean Framework.Tests.Scene here.
        var model = global::Scene.SceneDataModel.Instance;
        Assert.Same(model, global::Scene.SceneDataModel.Instance);
        var config = new global::Scene.SceneConfig { sceneName = "hall" };
        model.sceneInfo = config;
        Assert.Same(config, global::Scene.SceneDataModel.Instance.sceneInfo);
        // The instance outlives this test, so the config is taken out again.
        model.sceneInfo = null;
        Assert.Equal("", new global::Scene.SceneConfig().sceneName);

        var obj = new SceneObject("tree");
        var record = new SceneObjectRecord();
        var nav = new SceneObjectInfo();
        var effect = new SceneObjectHolder();
        record.SetObject(obj);
        nav.SetObject(obj);
        effect.SetObject(obj);
        Assert.Same(obj, record.GetObject());
        Assert.Equal("", nav.name);
        SceneObject.Destroy(obj);
        // Destroy takes effect with the frame, so the records are read after a step.
        _host.Step();
        Assert.Null(record.GetObject());
        Assert.Null(nav.GetObject());
        Assert.Null(effect.GetObject());
    }
}
