namespace KoEngine;

/// <summary>The component that advances the tween engine once per frame, on scaled and real time.</summary>
public sealed class TweenRunner : Component
{
    /// <summary>The runner that <see cref="TweenEngine.Setup"/> made, if any.</summary>
    public static TweenRunner? Instance { get; private set; }

    protected override void Update()
    {
        // Only the current runner drives the engine, so that a second world never doubles the steps.
        if (ReferenceEquals(Instance, this)) TweenEngine.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    internal static TweenRunner Ensure()
    {
        // One runner per engine world; a runner left in an ended world does not count.
        if (Instance != null && !Instance.Destroyed && ReferenceEquals(Instance.SceneObject.World, EngineWorld.Current)) return Instance;
        var host = new SceneObject("[Tweens]");
        DontDestroyOnLoad(host);
        Instance = host.AddComponent<TweenRunner>();
        return Instance;
    }
}
