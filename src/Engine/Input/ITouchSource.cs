namespace KoEngine;

/// <summary>Where touches come from. Updated once a frame after the backend's input poll.</summary>
public interface ITouchSource
{
    /// <summary>Brings the touches up to date for the new frame.</summary>
    void Update(InputState input, float deltaTime);

    int TouchCount { get; }

    Touch GetTouch(int index);
}
