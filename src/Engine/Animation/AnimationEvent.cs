namespace KoEngine;

/// <summary>
/// A call a clip makes when its time passes <see cref="Time"/>: the public method named
/// <see cref="FunctionName"/> on every component of the animated object, given this event (or its
/// float, int or string parameter, as the method takes).
/// </summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }
    public string FunctionName { get; set; } = string.Empty;
    public float FloatParameter { get; set; }
    public int IntParameter { get; set; }
    public string StringParameter { get; set; } = string.Empty;
}
