using KoEngine;

namespace KoScene;

/// <summary>
/// Finds or adds the sound player of a piece object. Until the app's piece audio player is plugged in,
/// pieces carry a <see cref="SilentPieceSound"/>, which plays nothing.
/// </summary>
public static class PieceSound
{
    private static Func<SceneObject, IPieceSoundPlayer> s_attach = AttachSilent;

    public static Func<SceneObject, IPieceSoundPlayer> Attach
    {
        get => s_attach;
        set => s_attach = value ?? AttachSilent;
    }

    private static IPieceSoundPlayer AttachSilent(SceneObject o) => o.GetComponent<SilentPieceSound>() ?? o.AddComponent<SilentPieceSound>();
}
