using KoEngine;

namespace KoScene;

/// <summary>
/// The blur image effect of a camera, as far as the cameras need it: its enabled flag and its mask texture.
/// The image pass itself is not drawn yet.
/// </summary>
public sealed class IE_Blur : Component
{
    public int iterations = 3;
    public float blurSpread = 0.6f;
    public Texture? mask;
}
