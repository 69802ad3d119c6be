namespace KoEngine;

/// <summary>Which plane a path is meant for; it decides the up axis when something faces along the path.</summary>
public enum PathMode
{
    Full3D = 0,
    TopDown2D = 1,
    Sidescroller2D = 2,
}
