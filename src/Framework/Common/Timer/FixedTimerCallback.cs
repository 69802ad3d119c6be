namespace KoTimer;

/// <summary>A per-frame callback; receives the frame's delta time in seconds.</summary>
public delegate void FixedTimerCallback(float deltaTime);
