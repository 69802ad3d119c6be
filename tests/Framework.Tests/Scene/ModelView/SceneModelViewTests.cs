/*
 * Runs KoSceneModelView on a headless engine: first how Create finds or makes a view under the
 * static root, then the life of one view from a path to a model to its destruction. The fake model
 * service is handed to the static UIFrameworkServices before a test starts, and a requested model
 * arrives when the test calls Deliver with its path. That gap lets a test set values on a view
 * whose model is still missing. Dispose resets the static services again.
 */
using System.Numerics;
using Framework.Tests.ResourceLoading;
using Framework.Tests.Scene.Pieces;
using Framework.Tests.Scene.Roles;
using KoBundle;
using KoCommon.UI.Interface;
using KoEngine;
using KoScene;
using KoUI;

namespace Framework.Tests.Scene.ModelView;

[Collection(ResourcesCollection.Name)]
public sealed class SceneModelViewTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly FakeModelService _service = ModelKit.Service(Answer.Later);

    public SceneModelViewTests() => UIFrameworkServices.Initialize(null, null, string.Empty, _service);

    /// <summary>
    /// The UI services and the sprite loader are static and would outlive this instance, so they
    /// are reset here, before the host goes.
    /// </summary>
    public void Dispose()
    {
        UIFrameworkServices.Reset();
        SpriteLoader.Clear();
        _host.Dispose();
    }

    [Fact]
    public void Without_Static_there_is_no_view_and_with_it_the_named_object_is_found_or_made_at_its_place()
    {
        Assert.Null(KoSceneModelView.Create("hero"));

        var root = new SceneObject(KoSceneModelView.StaticName);
        var group = new SceneObject("group");
        group.Transform.SetParent(root.Transform, false);
        var placed = new SceneObject("hero");
        placed.Transform.SetParent(group.Transform, false);

        // "hero" sits two levels below the root, so the look-up has to go deeper than direct
        // children.
        var found = KoSceneModelView.Create("hero")!;
        Assert.Same(placed, found.SceneObject);
        Assert.Same(found, KoSceneModelView.Create("hero"));
        Assert.Same(found.Transform, found.Parent);
        Assert.NotNull(found.GetComponent<DragEventListener>());

        var made = KoSceneModelView.Create("npc")!;
        Assert.Same(root.Transform, made.Transform.Parent);
        Assert.Equal(KoSceneModelView.NewViewPosition, made.Transform.LocalPosition);

        // An inactive "Static" does not count.
        root.SetActive(false);
        // The "hero" view made above still exists, yet Create answers null: the root is looked up
        // again before an existing view is considered.
        Assert.Null(KoSceneModelView.Create("hero"));
    }

    [Fact]
    public void ResId_reads_the_path_last_written_and_the_model_stands_under_the_view_with_its_waiting_values()
    {
        using var log = new EngineLogCapture();
        new SceneObject(KoSceneModelView.StaticName);
        var view = KoSceneModelView.Create("hero")!;
        Assert.Equal("", view.ResId);
        Transform? called = null;
        view.MCall = t => called = t;

        view.ResId = "role/a";
        // Position and motion are set before Deliver, while there is no model to take them, so the
        // view has to hold them until the model arrives.
        view.localPosition = new Vector3(0, 1, 0);
        view.playMotion("wave");
        _service.Deliver("role/a");
        var model = view.MModel!.ModelInstance!;
        Assert.Same(view.Transform, model.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), model.Transform.LocalPosition);
        Assert.True(model.GetComponent<Animator>()!.IsTriggerSet("wave"));
        Assert.Same(model.Transform, called);
        Assert.Contains(log.Errors, e => e.EndsWith("    now  _mNeedPlayMotion   PlayMotion     wave", StringComparison.Ordinal));

        int loaded = 0;
        view.SetResIDFromLua("role/b", () => loaded++);
        _service.Deliver("role/b");
        Assert.Equal(1, loaded);
        // SetResIDFromLua loads a model without touching ResId, so ResId keeps "role/a" while the
        // model's own path is already "role/b".
        Assert.Equal("role/a", view.ResId);
        Assert.Equal("role/b", view.MModel.Path);

        // A +10 pixel drag over the view turns its model by -10 degrees.
        view.GetComponent<DragEventListener>()!.OnDrag(new PointerEventData(null) { Delta = new Vector2(10, 0) });
        // Euler angles read from 0 to 360, so -10 comes back as 350.
        Assert.Equal(350f, view.MModel.ModelTransform.LocalEulerAngles.Y, 2);

        var shown = view.MModel.ModelInstance!;
        // Kept in a local because view.MModel reads null once the view is destroyed, and the part
        // count is checked after that.
        var core = view.MModel;
        SceneObject.Destroy(view.SceneObject);
        _host.Step();
        Assert.Null(view.ResId);
        Assert.Null(view.MModel);
        Assert.Null(view.Parent);
        Assert.Equal(0, core.PartCount);
        Assert.Contains(shown, _service.Released);
    }
}
