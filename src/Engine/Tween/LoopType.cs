namespace KoEngine;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart = 0,
    /// <summary>Odd loops run backwards (forth and back).</summary>
    Yoyo = 1,
    /// <summary>Each loop continues from where the previous one ended.</summary>
    Incremental = 2,
}
