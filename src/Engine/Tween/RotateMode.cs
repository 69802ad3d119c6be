namespace KoEngine;

/// <summary>How a rotation tween reaches its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way, at most one turn.</summary>
    Fast = 0,
    /// <summary>The Euler angles are interpolated as given, so several turns are possible.</summary>
    FastBeyond360 = 1,
    /// <summary>The angles are added to the current rotation about the world axes.</summary>
    WorldAxisAdd = 2,
    /// <summary>The angles are added to the current rotation about the object's own axes.</summary>
    LocalAxisAdd = 3,
}
