namespace KoEngine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth, filled with a sky gradient drawn from the background colour.</summary>
    Skybox = 1,
    /// <summary>Colour (to the background colour) and depth.</summary>
    SolidColor = 2,
    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    Depth = 3,
    /// <summary>Nothing.</summary>
    Nothing = 4,
}
