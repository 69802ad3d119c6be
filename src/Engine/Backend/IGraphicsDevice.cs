namespace KoEngine;

/// <summary>The drawing side of a backend; the render layer defines what it offers.</summary>
public interface IGraphicsDevice
{
}
