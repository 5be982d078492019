using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Paints the decoration pictures: white shapes with soft edges and a gentle shading (lighter at
/// the top left), meant to be tinted by their image's colour. One picture per shape and size is
/// painted per engine and shared by every image that shows it.
/// </summary>
internal static class DecorPictures
{
    private const int Samples = 4;
    /// <summary>The pictures painted for one engine, by shape and width.</summary>
    private sealed class Painted : Dictionary<(DecorShapeKind, int), Sprite>;

    /// <summary>The picture of a shape, <paramref name="width"/> pixels wide, painted once per engine.</summary>
    public static Sprite Get(Engine engine, DecorShapeKind kind, int width)
    {
        var cache = engine.Services.GetOrAdd(_ => new Painted());
        width = Math.Clamp(width, 8, 512);
        if (!cache.TryGetValue((kind, width), out var sprite))
        {
            sprite = new Sprite($"runtime/decor/{kind}-{width}", Paint(kind, width));
            cache[(kind, width)] = sprite;
        }
        return sprite;
    }

    private static Image Paint(DecorShapeKind kind, int width)
    {
        var height = kind == DecorShapeKind.Cloud ? width / 2 : width;
        var image = new Image(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var cu = (x + 0.5f) / width;
                var cv = (y + 0.5f) / height;
                float cover;
                float shade;
                if (kind == DecorShapeKind.Cloud)
                {
                    cover = CloudCover(cu, cv);
                    shade = 1f - 0.1f * cv;
                }
                else
                {
                    cover = HeartCover(x, y, width, height);
                    shade = 1f - 0.12f * (0.4f * cu + 0.6f * cv);
                    shade += (1f - shade) * Gloss(cu, cv);
                }
                if (cover <= 0f)
                {
                    continue;
                }
                var g = (byte)Math.Round(255 * Math.Clamp(shade, 0f, 1f));
                image.SetPixel(x, y, new Color(g, g, g, (byte)Math.Round(255 * Math.Clamp(cover, 0f, 1f))));
            }
        }
        return image;
    }

    /// <summary>The share of a pixel inside the heart (crisp edge, smoothed by sampling the pixel).</summary>
    private static float HeartCover(int x, int y, int width, int height)
    {
        var hits = 0;
        for (var sy = 0; sy < Samples; sy++)
        {
            for (var sx = 0; sx < Samples; sx++)
            {
                // u, v in 0..1 across the picture, v down.
                if (InHeart((x + (sx + 0.5f) / Samples) / width, (y + (sy + 0.5f) / Samples) / height))
                {
                    hits++;
                }
            }
        }
        return hits / (float)(Samples * Samples);
    }

    /// <summary>The classic heart curve (x² + y² − 1)³ − x²y³ ≤ 0, fitted to the square.</summary>
    private static bool InHeart(float u, float v)
    {
        var x = (u - 0.5f) * 2.5f;
        var y = (0.56f - v) * 2.5f;
        var a = x * x + y * y - 1f;
        return a * a * a - x * x * y * y * y <= 0f;
    }

    /// <summary>A soft light spot on the heart's left lobe: 1 at its middle, fading to 0 at its rim.</summary>
    private static float Gloss(float u, float v)
    {
        var dx = (u - 0.31f) / 0.11f;
        var dy = (v - 0.3f) / 0.075f;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        var t = Math.Clamp((1f - d) / 0.6f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static readonly (float X, float Y, float R)[] Puffs =
    [
        (0.30f, 0.60f, 0.26f),
        (0.52f, 0.45f, 0.38f),
        (0.74f, 0.62f, 0.24f),
        (0.16f, 0.76f, 0.15f),
        (0.87f, 0.77f, 0.13f),
    ];

    /// <summary>
    /// How opaque the cloud is at a point: soft puffs (centres as fractions of the picture, radii
    /// in heights: the picture is twice as wide as high) and a flat base whose fields add up, so
    /// the puffs melt into one another, with every outer edge fading out like mist.
    /// </summary>
    private static float CloudCover(float u, float v)
    {
        var field = 0f;
        foreach (var (px, py, r) in Puffs)
        {
            var dx = (u - px) * 2f;
            var dy = v - py;
            var k = 1f - (dx * dx + dy * dy) / (r * r);
            if (k > 0f)
            {
                field += k * k;
            }
        }
        // The base: a slab from v 0.62 to 0.86 and u 0.16 to 0.88 (in heights), fading at its edges.
        var slab = Math.Clamp(MathF.Min(MathF.Min(v - 0.6f, 0.86f - v), MathF.Min(u - 0.14f, 0.88f - u) * 2f) / 0.1f, 0f, 1f);
        field += slab * slab;
        var t = Math.Clamp((field - 0.12f) / 0.4f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
