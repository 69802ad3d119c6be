using KoEngine;

namespace KoScene;

/// <summary>On the shadow camera's object: forwards that camera's pre-cull and post-render moments to the widget on its parent.</summary>
public sealed class ShadowWidgetUtil : Component, ICameraCallbacks
{
    private ShadowWidget? widget;

    protected override void Start() => widget = Transform.Parent?.SceneObject.GetComponent<ShadowWidget>();

    public void OnPreCull() => widget?.OnShadowPreCull();

    public void OnPostRender() => widget?.OnShadowPostRender();
}
