namespace KoUI;

/// <summary>What the sprite-sheet handle needs of the sprite animation plug-in it drives.</summary>
public interface ISpriteSheetAnimation
{
    void SetSpeed(int speed);
    void Stop();
    void PlayOnce();
    void Release();
}
