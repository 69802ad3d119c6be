/*
 * Steps an index through the frame list and writes the matching sprite to the picture. Awake
 * caches the image and its colour, FixedUpdate gathers time and moves the index, and ShowFrame
 * does the writing for the ticking, stopping, rewinding and disabling paths alike. Disabling goes
 * back to frame 0 but leaves the playing flag alone, so a later enabling carries on from there if
 * it was playing.
 */
using KoCommon.Log;
using KoEngine;

namespace KoScene;

/// <summary>
/// Swaps the sprite of its object's UI image (or, without one, its sprite renderer) through a list of
/// frames at <see cref="FPS"/> frames a second, on the fixed time step, forward or backward.
/// </summary>
public sealed class SpriteAnimation : Component
{
    [NonSerialized] private Image? _image;
    [NonSerialized] private int _index;
    [NonSerialized] private float _elapsed;
    public float FPS = 30f;
    public bool IsPlaying = true;
    public bool Foward = true;
    public Color orgColor = new(1f, 1f, 1f, 1f);
    public List<SpriteAssetInfor>? SpriteFrames;

    [NonSerialized] private bool _reported;

    /// <summary>The number of frames, -1 without a list.</summary>
    public int FrameCount => SpriteFrames?.Count ?? -1;

    /// <summary>The frame shown now.</summary>
    public int CurrentFrame => _index;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        if (_image != null) orgColor = _image.Color;
    }

    /// <summary>
    /// Overrides whatever was configured for both flags: playback begins running and forward.
    /// </summary>
    protected override void Start()
    {
        IsPlaying = true;
        Foward = true;
    }

    protected override void FixedUpdate()
    {
        if (!IsPlaying || SpriteFrames is { Count: 0 }) return;
        // The negated test also catches NaN, which a plain FPS <= 0 would let through.
        if (!(FPS > 0f) || !float.IsFinite(FPS))
        {
            if (!_reported) LogFacade.LogError("SpriteAnimation on '" + Name + "': FPS " + FPS + " is not above 0; it does not play");
            _reported = true;
            return;
        }
        _elapsed += Time.DeltaTime;
        if (_elapsed <= 1f / FPS) return;
        _index += Foward ? 1 : -1;
        // Leftover time is dropped: at 30 FPS with 0.02 s ticks, 0.04 passes 0.033, so a frame
        // lasts two ticks.
        _elapsed = 0f;
        int count = SpriteFrames?.Count ?? 0;
        // Wraps at both ends; with 4 frames, 4 becomes 0 and -1 becomes 3.
        if (_index >= count) _index = 0;
        else if (_index < 0) _index = count - 1;
        ShowFrame(_index);
    }

    protected override void OnDisable()
    {
        if (_image != null) _image.Color = orgColor;
        _index = 0;
        ShowFrame(0);
    }

    public void Play()
    {
        IsPlaying = true;
        Foward = true;
    }

    public void Pause() => IsPlaying = false;

    public void Resume() => IsPlaying = true;

    public void Stop()
    {
        _index = 0;
        ShowFrame(0);
        IsPlaying = false;
    }

    public void Rewind()
    {
        _index = 0;
        ShowFrame(0);
        IsPlaying = true;
        Foward = true;
    }

    private void ShowFrame(int i)
    {
        var frames = SpriteFrames;
        // Without a list, stepping backward yields index -1, which this range test absorbs.
        if (i < 0 || frames == null || i >= frames.Count) return;
        var sprite = frames[i]?.sprite;
        if (_image != null) _image.Sprite = sprite;
        else if (GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
    }
}
