using KoEngine;

namespace KoScene;

/// <summary>An effect that turns about its own vertical axis, one turn per period.</summary>
public class RevolutionEffect : SimpleEffect
{
    public float period = 3f;
    private bool started;

    public bool Started => started;

    public override void OnModelLoaded(string name, bool ok, SceneObject? instance)
    {
        base.OnModelLoaded(name, ok, instance);
        started = true;
    }

    protected override void Update()
    {
        base.Update();
        if (!started || data == null || model == null) return;
        Transform.Rotate(0f, 360f * Time.DeltaTime / period, 0f, Space.Self);
    }
}
