using KoEngine;

namespace KoUI;

/// <summary>
/// Plays the sprites of its child images one after another on its own image, one every <see cref="fSep"/>
/// seconds. Frame 0 is the own image, so each later pass holds the last frame one more interval.
/// </summary>
public sealed class KoFrame : Component
{
    private Image[] frames = [];
    public float fSep = 0.05f;
    public float fDelta;
    private Image? shower;
    public int curFrame;

    public int FrameCount => frames.Length;

    public float showerWidth => shower?.RectTransform?.Rect.Width ?? 0f;

    public float showerHeight => shower?.RectTransform?.Rect.Height ?? 0f;

    public float fillAmount
    {
        get => shower?.FillAmount ?? 0f;
        set
        {
            if (shower != null) shower.FillAmount = value;
        }
    }

    protected override void Awake()
    {
        shower = GetComponent<Image>();
        var found = new List<Image>();
        // Awake may run while the activation is still spreading, so activity is read from each object's own flag.
        SceneObject.GetComponentsInChildren(true, found);
        found.RemoveAll(image => !ActiveBelow(image.Transform));
        frames = found.ToArray();
        for (int i = 1; i < frames.Length; i++)
            if (frames[i].SceneObject != SceneObject) frames[i].SceneObject.SetActive(false);
    }

    private bool ActiveBelow(Transform t)
    {
        for (var at = t; at != null && at != Transform; at = at.Parent)
            if (!at.SceneObject.ActiveSelf) return false;
        return true;
    }

    protected override void Start() => Play(curFrame);

    protected override void Update()
    {
        fDelta += Time.DeltaTime;
        if (fDelta > fSep)
        {
            fDelta = 0f;
            Play(curFrame + 1);
        }
    }

    public void Play(long i) => Play(i > int.MaxValue ? int.MaxValue : i < int.MinValue ? int.MinValue : (int)i);

    /// <summary>Shows frame i on the own image (past the end: frame 0) at its sprite's native size.</summary>
    public void Play(int i)
    {
        if (frames.Length == 0) return;
        if (i >= frames.Length || i < 0) i = 0;
        curFrame = i;
        if (shower == null) return;
        shower.Sprite = frames[i].Sprite;
        shower.SetNativeSize();
    }
}
