using System.Numerics;

namespace KoEngine;

/// <summary>Draws a sprite, or a plain colour when it has none, over its rect.</summary>
public class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>Sliced images: draw the centre part too.</summary>
    public bool FillCenter { get; set; } = true;
    /// <summary>Simple images: keep the sprite's width to height ratio inside the rect.</summary>
    public bool PreserveAspect { get; set; }

    private float _fillAmount = 1f;

    /// <summary>Filled images: the part drawn, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected internal override void Draw(in UIDrawContext context)
    {
        if (RectTransform is not { } rt) return;
        var color = WithAlpha(Color, context.Alpha);
        var sprite = Sprite;
        Rect local = rt.Rect;
        if (sprite != null && Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
        {
            DrawSliced(context, rt, local, sprite, color);
            return;
        }
        if (sprite != null && PreserveAspect && sprite.Rect.Height > 0 && local.Height > 0)
            local = FitAspect(local, sprite.Rect.Width / sprite.Rect.Height);
        var matrix = rt.LocalToWorldMatrix;
        var uv = sprite?.UVRect ?? new Rect(0, 0, 1, 1);
        if (Type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            local.Width *= _fillAmount;
            uv.Width *= _fillAmount;
        }
        context.Device.DrawQuad(sprite?.Texture, DeviceQuad(context, matrix, local.X, local.Y, local.X + local.Width, local.Y + local.Height), uv, color);
    }

    private void DrawSliced(in UIDrawContext context, RectTransform rt, Rect local, Sprite sprite, Color color)
    {
        var matrix = rt.LocalToWorldMatrix;
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        // Borders shrink together when the rect is smaller than both of them.
        float sx = b.X + b.Z > local.Width && b.X + b.Z > 0 ? local.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > local.Height && b.Y + b.W > 0 ? local.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [local.X, local.X + b.X * sx, local.X + local.Width - b.Z * sx, local.X + local.Width];
        Span<float> ys = [local.Y, local.Y + b.Y * sy, local.Y + local.Height - b.W * sy, local.Y + local.Height];
        var uvr = sprite.UVRect;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> us = [uvr.X, uvr.X + b.X / tw, uvr.X + uvr.Width - b.Z / tw, uvr.X + uvr.Width];
        Span<float> vs = [uvr.Y, uvr.Y + b.Y / th, uvr.Y + uvr.Height - b.W / th, uvr.Y + uvr.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row]) continue;
                var uv = new Rect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                context.Device.DrawQuad(sprite.Texture, DeviceQuad(context, matrix, xs[col], ys[row], xs[col + 1], ys[row + 1]), uv, color);
            }
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }
}
