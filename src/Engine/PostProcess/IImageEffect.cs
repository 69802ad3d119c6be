namespace KoEngine;

/// <summary>
/// A full-screen effect on a camera's object. When any enabled component of the camera's object
/// implements it, the camera draws into a temporary texture and each effect, in component order,
/// turns its source into its destination (the last one's destination is the camera's own target;
/// null is the window).
/// </summary>
public interface IImageEffect
{
    void OnRenderImage(RenderTexture source, RenderTexture? destination);
}
