namespace KoEngine;

/// <summary>Draws any texture (a render texture too) over its rect.</summary>
public class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    /// <summary>Part of the texture shown, 0..1 with the origin bottom-left.</summary>
    public Rect UVRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(in UIDrawContext context)
    {
        if (RectTransform is not { } rt) return;
        var local = rt.Rect;
        var corners = DeviceQuad(context, rt.LocalToWorldMatrix, local.X, local.Y, local.X + local.Width, local.Y + local.Height);
        context.Device.DrawQuad(Texture, corners, UVRect, WithAlpha(Color, context.Alpha));
    }
}
