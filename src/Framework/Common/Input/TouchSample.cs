namespace RaInput;

/// <summary>The touch the camera controls follow this frame, if any; one object reused every frame.</summary>
public sealed class TouchSample
{
    public bool HasTouch { get; internal set; }

    /// <summary>The platform's touch record, all zero when there is no touch.</summary>
    public InputTouch Touch { get; internal set; }
}
