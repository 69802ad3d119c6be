using KoEngine;

namespace KoScene;

/// <summary>
/// Finds or adds the sound player of a piece object: the piece's <see cref="AudioWidget"/> unless a test
/// puts another in.
/// </summary>
public static class PieceSound
{
    private static Func<SceneObject, IPieceSoundPlayer> s_attach = AttachWidget;

    public static Func<SceneObject, IPieceSoundPlayer> Attach
    {
        get => s_attach;
        set => s_attach = value ?? AttachWidget;
    }

    private static IPieceSoundPlayer AttachWidget(SceneObject o) => AudioWidget.Attach(o);
}
