using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Social;

/// <summary>
/// Draws the fixture's profile pictures: a coloured square with a light head-and-shoulders
/// figure and a band whose height follows the id, so every person gets the same picture in every
/// run and neighbours in a list look different.
/// </summary>
internal static class AvatarPainter
{
    public static Image Paint(SocialPerson person, int size)
    {
        var img = new Image(size, size);
        var bg = person.Color;
        var figure = new Color((byte)((bg.R + 255 * 3) / 4), (byte)((bg.G + 255 * 3) / 4), (byte)((bg.B + 255 * 3) / 4));
        var band = new Color((byte)(bg.R * 3 / 4), (byte)(bg.G * 3 / 4), (byte)(bg.B * 3 / 4));
        var hash = person.Id.Aggregate(17, (h, c) => unchecked(h * 31 + c)) & 0x7FFFFFFF;
        var bandTop = size * (10 + hash % 30) / 100;
        var bandHeight = Math.Max(2, size / 12);
        float s = size;
        var headX = s * 0.5f;
        var headY = s * 0.40f;
        var headR = s * 0.19f;
        var bodyY = s * 0.98f;
        var bodyRx = s * 0.36f;
        var bodyRy = s * 0.34f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = y >= bandTop && y < bandTop + bandHeight ? band : bg;
                float px = x + 0.5f, py = y + 0.5f;
                var dh = (px - headX) * (px - headX) + (py - headY) * (py - headY);
                var db = (px - headX) * (px - headX) / (bodyRx * bodyRx) + (py - bodyY) * (py - bodyY) / (bodyRy * bodyRy);
                if (dh <= headR * headR || db <= 1f)
                {
                    c = figure;
                }
                img.SetPixel(x, y, c);
            }
        }
        return img;
    }
}
