using KoEngine;

namespace KoUI;

/// <summary>
/// Talks to the element's skeleton graphic: sets and queues animations, pauses and resumes them, and
/// reports start, interrupt, end, dispose and complete to the registered handlers with the animation's name.
/// </summary>
public sealed class MYSkeletonScript : Component
{
    private SkeletonGraphic? graphic;
    private bool initialised;
    private Action<string>? start;
    private Action<string>? interrupt;
    private Action<string>? end;
    private Action<string>? dispose;
    private Action<string>? complete;

    // The state the reporters are attached to; it outlives Dispose so destruction can detach the rest.
    private AnimationState? reported;
    private bool reportsComplete;

    public bool Initialised => initialised;

    /// <summary>The object's script, added when missing, bound to its graphic again.</summary>
    public static MYSkeletonScript? Create(SceneObject? obj)
    {
        var script = UIPluginFactory.FindOrAdd<MYSkeletonScript>(obj);
        script?.InitView();
        return script;
    }

    /// <summary>Takes the object's skeleton graphic and attaches the five reporters to its animation state.</summary>
    public void InitView()
    {
        Detach();
        graphic = GetComponent<SkeletonGraphic>();
        if (graphic != null)
        {
            if (graphic.AnimationState == null) graphic.Initialize(false);
            var state = graphic.AnimationState;
            if (state != null)
            {
                state.Start += OnStart;
                state.Interrupt += OnInterrupt;
                state.End += OnEnd;
                state.Dispose += OnDispose;
                state.Complete += OnComplete;
                reported = state;
                reportsComplete = true;
            }
        }
        initialised = true;
    }

    /// <summary>Plays the animation on the track now, replacing the current one.</summary>
    public void SetAnimation(int trackIndex, string? animationName, bool loop)
    {
        if (CheckedState(trackIndex, animationName, nameof(SetAnimation)) is { } state) state.SetAnimation(trackIndex, animationName!, loop);
    }

    /// <summary>Queues the animation after the current one of the track.</summary>
    public void AddAnimation(int trackIndex, string? animationName, bool loop, float delay)
    {
        if (CheckedState(trackIndex, animationName, nameof(AddAnimation)) is { } state) state.AddAnimation(trackIndex, animationName!, loop, delay);
    }

    public void pause()
    {
        if (graphic?.AnimationState is { } state) state.TimeScale = 0f;
    }

    public void proceed()
    {
        if (graphic?.AnimationState is { } state) state.TimeScale = 1f;
    }

    /// <summary>The graphic's enabled flag; false without a graphic.</summary>
    public bool enabled
    {
        get => graphic != null && graphic.Enabled;
        set
        {
            if (graphic != null) graphic.Enabled = value;
        }
    }

    public void AddStartHand(Action<string>? hand) => start = hand;
    public void AddInterruptHand(Action<string>? hand) => interrupt = hand;
    public void AddEndHand(Action<string>? hand) => end = hand;
    public void AddDisposeHand(Action<string>? hand) => dispose = hand;
    public void AddCompleteHand(Action<string>? hand) => complete = hand;

    /// <summary>Stops reporting completions and forgets the graphic; the other reporters stay attached.</summary>
    public void Dispose()
    {
        if (reported != null && reportsComplete) reported.Complete -= OnComplete;
        reportsComplete = false;
        graphic = null;
    }

    protected override void OnDestroy()
    {
        Detach();
        graphic = null;
    }

    private AnimationState? CheckedState(int trackIndex, string? animationName, string operation)
    {
        if (graphic?.AnimationState is not { } state) return null;
        if (trackIndex < 0 || animationName == null || graphic.SkeletonData?.HasAnimation(animationName) != true)
        {
            Debug.LogError($"{operation} on \"{Name}\": the skeleton has no animation \"{animationName}\" for track {trackIndex}");
            return null;
        }
        return state;
    }

    private void Detach()
    {
        if (reported == null) return;
        reported.Start -= OnStart;
        reported.Interrupt -= OnInterrupt;
        reported.End -= OnEnd;
        reported.Dispose -= OnDispose;
        if (reportsComplete) reported.Complete -= OnComplete;
        reported = null;
        reportsComplete = false;
    }

    private void OnStart(TrackEntry entry) => start?.Invoke(entry.AnimationName);
    private void OnInterrupt(TrackEntry entry) => interrupt?.Invoke(entry.AnimationName);
    private void OnEnd(TrackEntry entry) => end?.Invoke(entry.AnimationName);
    private void OnDispose(TrackEntry entry) => dispose?.Invoke(entry.AnimationName);
    private void OnComplete(TrackEntry entry) => complete?.Invoke(entry.AnimationName);
}
