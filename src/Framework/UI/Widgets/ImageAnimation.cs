using System.Collections;
using KoBundle;
using KoEngine;

namespace KoUI;

/// <summary>An image that cycles the sprites of a sprite asset at <see cref="FPS"/> frames per second.</summary>
public class ImageAnimation : Image
{
    public float FPS;
    public UISpriteAsset? Assets;
    private int current;
    private bool paused;

    private Coroutine? running;
    private WaitForSeconds? interval;

    public int CurrentFrame => current;
    public bool Paused => paused;
    public bool IsRunning => running != null;

    /// <summary>Starts the stepping routine, in place of one already running so the rate stays <see cref="FPS"/>.</summary>
    public void Play()
    {
        Stop();
        if (!SceneObject.ActiveInHierarchy) return;
        running = StartCoroutine(Run());
    }

    public void Stop()
    {
        if (running != null) StopCoroutine(running);
        running = null;
    }

    public void Pause() => paused = true;

    public void Resume() => paused = false;

    public void Rewind() => current = 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        paused = false;
        Play();
    }

    protected override void OnDisable()
    {
        paused = true;
        Stop();
        base.OnDisable();
    }

    private IEnumerator Run()
    {
        yield return null;
        while (true)
        {
            var list = Assets?.listSpriteAssetInfor;
            if (FPS <= 0f || list == null || list.Count == 0)
            {
                // Nothing to show until the rate and the frames are set.
                yield return null;
                continue;
            }
            float seconds = 1f / FPS;
            if (interval == null || interval.Seconds != seconds) interval = new WaitForSeconds(seconds);
            yield return interval;
            list = Assets?.listSpriteAssetInfor;
            if (paused || list == null || list.Count == 0) continue;
            if (current >= list.Count) current = 0;
            Sprite = list[current].sprite;
            current++;
            if (current >= list.Count) current = 0;
        }
    }
}
