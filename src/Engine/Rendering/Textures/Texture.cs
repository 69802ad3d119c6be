namespace KoEngine;

/// <summary>
/// Base of every texture. The pixels live on the CPU; the graphics device keeps its own copy in
/// <see cref="DeviceData"/>, made on the main thread the first time the texture is drawn and renewed
/// whenever <see cref="Revision"/> moves on.
/// </summary>
public abstract class Texture
{
    public string Name { get; set; } = string.Empty;
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Device-side resource; owned by the device that set it.</summary>
    internal object? DeviceData { get; set; }
    internal IGraphicsDevice? DeviceOwner { get; set; }

    /// <summary>Bumped when the CPU pixels change so the device uploads them again.</summary>
    internal int Revision { get; set; }

    /// <summary>Frees the device copy; the CPU pixels stay usable.</summary>
    public virtual void Release()
    {
        DeviceOwner?.ReleaseTexture(this);
        DeviceOwner = null;
        DeviceData = null;
    }

    public override string ToString() => $"{GetType().Name} '{Name}' {Width}x{Height}";
}
