namespace KoBundle;

/// <summary>Whether the game is between scenes or in one.</summary>
public enum ScenePhase
{
    Transitions,
    Gameing,
}
