namespace KoEngine;

/// <summary>Frame time of the current engine world. All values are read at the start of the frame.</summary>
public static class Time
{
    /// <summary>Scaled seconds since the previous frame; the first frame gets the target frame time.</summary>
    public static float DeltaTime => EngineWorld.Current.Time.Delta;

    public static float UnscaledDeltaTime => EngineWorld.Current.Time.UnscaledDelta;

    /// <summary>Multiplies the delta time; 0 pauses scaled time.</summary>
    public static float TimeScale
    {
        get => EngineWorld.Current.Time.Scale;
        set => EngineWorld.Current.Time.Scale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled seconds since start, summed from the frame deltas.</summary>
    public static float ScaledTime => (float)EngineWorld.Current.Time.Scaled;

    public static double ScaledTimeAsDouble => EngineWorld.Current.Time.Scaled;

    /// <summary>Unscaled seconds since start, summed from the frame deltas.</summary>
    public static float UnscaledTime => (float)EngineWorld.Current.Time.Unscaled;

    /// <summary>Real seconds since start-up, read from the clock now (not frame-bound).</summary>
    public static float RealtimeSinceStartup => (float)EngineWorld.Current.Time.Realtime;

    public static double RealtimeSinceStartupAsDouble => EngineWorld.Current.Time.Realtime;

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public static int FrameCount => EngineWorld.Current.Time.FrameCount;

    /// <summary>The scaled delta averaged over recent frames (steadier than <see cref="DeltaTime"/> for motion).</summary>
    public static float SmoothDeltaTime => EngineWorld.Current.Time.SmoothDelta * EngineWorld.Current.Time.Scale;

    /// <summary>The fixed simulation step in seconds; 0.02 at start.</summary>
    public static float FixedDeltaTime
    {
        get => EngineWorld.Current.Time.FixedDelta;
        set
        {
            if (float.IsFinite(value) && value > 0f) EngineWorld.Current.Time.FixedDelta = value;
            else Debug.LogError($"Time.FixedDeltaTime: {value} is not a positive step; kept {EngineWorld.Current.Time.FixedDelta}");
        }
    }

    /// <summary>The largest delta a frame reports (a long stall is not passed on whole).</summary>
    public static float MaximumDeltaTime
    {
        get => EngineWorld.Current.Time.MaximumDelta;
        set => EngineWorld.Current.Time.MaximumDelta = value > 0f ? value : 1f / 3f;
    }
}
