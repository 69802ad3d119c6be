namespace KoEngine;

/// <summary>
/// Moments of a camera's pass, called on every enabled component of the camera's object that
/// implements it: <see cref="OnPreCull"/> before the camera picks what it draws, <see cref="OnPostRender"/>
/// once it has drawn (its view still open, so <see cref="Graphics.DrawMeshNow"/> draws over it).
/// A call that throws is logged and the frame goes on.
/// </summary>
public interface ICameraCallbacks
{
    void OnPreCull() { }
    void OnPostRender() { }
}
