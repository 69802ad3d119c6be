using KoEngine;

namespace KoScene;

/// <summary>A piece's sound player that plays nothing; it remembers what it was last asked for.</summary>
public sealed class SilentPieceSound : Component, IPieceSoundPlayer
{
    public string? LastAudio { get; private set; }
    public float LastVolume { get; private set; }

    public void playAudio(string audioName, float volume)
    {
        LastAudio = audioName;
        LastVolume = volume;
    }

    public void Stop() => LastAudio = null;
}
