using System.Collections;
using KoEngine;

namespace KoScene;

/// <summary>The wave over the main camera's image while scenes change.</summary>
public sealed class SceneTransitionWidget : Component
{
    public const float DefaultSeconds = 3f;

    private Action? onStart;
    private IE_Waves2? waves;

    public IE_Waves2? Waves => waves;

    public static void Transition(Action? callback) => Transition(DefaultSeconds, callback);

    /// <summary>Starts the waves on the main camera and calls back at once; without a main camera only calls back.</summary>
    public static void Transition(float seconds, Action? callback)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            callback?.Invoke();
            return;
        }
        camera.SceneObject.AddComponent<SceneTransitionWidget>().execute(seconds, callback);
    }

    public void execute(float seconds, Action? callback)
    {
        onStart = callback;
        waves = SceneObject.AddComponent<IE_Waves2>();
        onStart?.Invoke();
        StartCoroutine(EndAfter(seconds));
    }

    private IEnumerator EndAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (waves is not null) Destroy(waves);
        waves = null;
        Destroy(this);
    }
}
