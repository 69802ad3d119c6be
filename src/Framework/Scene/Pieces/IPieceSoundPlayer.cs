namespace KoScene;

/// <summary>The one-shot sound player a board piece carries.</summary>
public interface IPieceSoundPlayer
{
    void playAudio(string audioName, float volume);

    void Stop();
}
