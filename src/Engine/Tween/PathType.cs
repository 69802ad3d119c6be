namespace KoEngine;

/// <summary>Shape of the segments between path waypoints.</summary>
public enum PathType
{
    /// <summary>Straight segments.</summary>
    Linear = 0,
    /// <summary>A smooth curve through every waypoint.</summary>
    CatmullRom = 1,
}
