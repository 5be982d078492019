using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.UI;

/// <summary>
/// A picture or a plain panel. With a sprite it draws the sprite tinted by the colour; without one
/// it fills the rectangle with the colour, with rounded corners when <see cref="cornerRadius"/> is
/// set. A <see cref="fillAmount"/> below 1 shows only that fraction from the left (a progress bar).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    /// <summary>Fits the sprite inside the rectangle keeping its width-to-height ratio, centred.</summary>
    public bool preserveAspect;

    /// <summary>Corner radius in design units of a panel without a sprite.</summary>
    public float cornerRadius;

    public ImageType imageType = ImageType.Simple;

    /// <summary>For <see cref="ImageType.Sliced"/>: the border of the sprite in its pixels, drawn
    /// at the same number of design units (shrunk when the rectangle is too small).</summary>
    public float sliceBorder;

    /// <summary>Visible fraction 0..1, from the left edge.</summary>
    public float fillAmount = 1f;

    protected internal override void OnDraw(in UiDrawArgs args)
    {
        var c = DrawColor(args);
        if (c.A == 0)
        {
            return;
        }
        var dest = args.Rect;
        var fill = float.IsNaN(fillAmount) ? 1f : Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0f || dest.Width <= 0f || dest.Height <= 0f)
        {
            return;
        }
        if (sprite == null)
        {
            if (fill < 1f)
            {
                dest = dest with { Width = dest.Width * fill };
            }
            var scale = MathF.Min(MathF.Abs(args.Scale.X), MathF.Abs(args.Scale.Y));
            args.Backend.DrawRect(dest, c, cornerRadius > 0f ? cornerRadius * scale : 0f);
            return;
        }
        var tex = sprite.GetTexture(args.Backend);
        var src = new RectF(0, 0, tex.Width, tex.Height);
        if (preserveAspect && tex.Width > 0 && tex.Height > 0)
        {
            dest = Fit(dest, (float)tex.Width / tex.Height);
        }
        if (imageType == ImageType.Sliced && sliceBorder > 0f && fill >= 1f)
        {
            DrawSliced(args.Backend, tex, dest, c, args.Scale);
            return;
        }
        if (fill < 1f)
        {
            dest = dest with { Width = dest.Width * fill };
            src = src with { Width = src.Width * fill };
        }
        args.Backend.DrawTexture(tex, src, dest, c);
    }

    private static RectF Fit(RectF r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    private void DrawSliced(IBackend backend, TextureHandle tex, RectF d, Color c, System.Numerics.Vector2 scale)
    {
        // Border in the texture, at most half of it; on screen, at most half of the rectangle.
        var bs = MathF.Min(sliceBorder, MathF.Min(tex.Width, tex.Height) / 2f);
        var bx = MathF.Min(bs * MathF.Abs(scale.X), d.Width / 2f);
        var by = MathF.Min(bs * MathF.Abs(scale.Y), d.Height / 2f);
        Span<float> sx = [0, bs, tex.Width - bs, tex.Width];
        Span<float> sy = [0, bs, tex.Height - bs, tex.Height];
        Span<float> dx = [d.X, d.X + bx, d.Right - bx, d.Right];
        Span<float> dy = [d.Y, d.Y + by, d.Bottom - by, d.Bottom];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var dw = dx[i + 1] - dx[i];
                var dh = dy[j + 1] - dy[j];
                var sw = sx[i + 1] - sx[i];
                var sh = sy[j + 1] - sy[j];
                if (dw <= 0f || dh <= 0f || sw <= 0f || sh <= 0f)
                {
                    continue;
                }
                backend.DrawTexture(tex, new RectF(sx[i], sy[j], sw, sh), new RectF(dx[i], dy[j], dw, dh), c);
            }
        }
    }
}
