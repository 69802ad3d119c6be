/// <summary>A one-shot that is sounding: the count-down marking its end, its sound id and its completion.</summary>
public sealed class OneShotSoundEntry
{
    public int timerId;
    public int soundId;
    public Action? onComplete;
    /// <summary>The voice the shot plays on, so that stopping it leaves the other one-shots sounding.</summary>
    public int voiceId;
}
