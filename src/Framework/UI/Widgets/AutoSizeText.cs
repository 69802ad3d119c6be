using KoEngine;
using KoTimer;

namespace KoUI;

/// <summary>
/// Sizes its rectangle to the preferred width (<see cref="autoVal"/> 1) or height (2) of the text-mesh
/// label on its object, a frame after the layout asked, through the timer service's per-frame queue.
/// </summary>
public sealed class AutoSizeText : Component, ILayoutGroup
{
    public const int Width = 1;
    public const int Height = 2;

    public int autoVal;

    private TextMeshLabel? _label;
    private FixedTimerCallback? _tick;
    private bool _pending;

    public bool isPending => _pending;

    public void SetLayoutHorizontal() { }

    /// <summary>The layout's vertical step: asks for one resize on a later frame (never two at once).</summary>
    public void SetLayoutVertical()
    {
        if (!EngineObject.IsAlive(_label)) _label = GetComponent<TextMeshLabel>();
        if (_label == null || _pending) return;
        _tick ??= OnFrame;
        _pending = true;
        TimerMgr.SetFixTimer(_tick);
    }

    private void OnFrame(float deltaTime)
    {
        // The registration goes first: the resize may lay out again and ask for a new one.
        Unregister();
        if (Destroyed || !EngineObject.IsAlive(_label) || Transform is not RectTransform rt) return;
        if (autoVal == Height) rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, _label!.PreferredHeight);
        else if (autoVal == Width) rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _label!.PreferredWidth);
    }

    private void Unregister()
    {
        if (!_pending) return;
        _pending = false;
        TimerMgr.RemoveFixTimer(_tick);
    }

    protected override void OnDestroy() => Unregister();
}
