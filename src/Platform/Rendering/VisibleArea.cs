using System.Numerics;
using System.Runtime.InteropServices;
using JalanCerita.Platform.Backends;

namespace JalanCerita.Platform.Rendering;

/// <summary>
/// The part of a picture that can show: the smallest rectangle holding every pixel that is not
/// wholly transparent. The wardrobe's layers and the story's portraits are full-size pictures of
/// which a fifth or less is drawn on; a window that draws only this part leaves the screen the same
/// (a transparent pixel changes nothing) and hands the graphics driver a fraction of the area.
/// Worked out where a picture is decoded, off the main thread.
/// </summary>
public static class VisibleArea
{
    /// <summary>Whether so little of a <paramref name="width"/> x <paramref name="height"/> picture
    /// is <paramref name="visible"/> (under nine tenths) that drawing and keeping only that part pays.</summary>
    public static bool IsWorthCutting(PixelRect visible, int width, int height) =>
        (long)visible.Width * visible.Height < (long)width * height * 9 / 10;

    /// <summary>The visible part of <paramref name="width"/> x <paramref name="height"/> RGBA8
    /// pixels (top row first); empty (width 0) when every pixel is transparent.</summary>
    public static PixelRect Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return default;
        }
        if (rgba.Length < 4L * width * height)
        {
            throw new ArgumentException($"{rgba.Length} bytes cannot hold {width}x{height} RGBA pixels", nameof(rgba));
        }
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba[..(4 * width * height)]);
        // The alpha byte of each pixel as read from memory in the machine's byte order.
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var top = 0;
        while (top < height && !AnyVisible(pixels.Slice(top * width, width), alpha))
        {
            top++;
        }
        if (top == height)
        {
            return default;
        }
        var bottom = height - 1;
        while (!AnyVisible(pixels.Slice(bottom * width, width), alpha))
        {
            bottom--;
        }
        var left = width;
        var right = -1;
        for (var y = top; y <= bottom; y++)
        {
            var row = pixels.Slice(y * width, width);
            for (var x = 0; x < left; x++)
            {
                if ((row[x] & alpha) != 0)
                {
                    left = x;
                    break;
                }
            }
            for (var x = width - 1; x > right; x--)
            {
                if ((row[x] & alpha) != 0)
                {
                    right = x;
                    break;
                }
            }
        }
        return new PixelRect(left, top, right - left + 1, bottom - top + 1);
    }

    private static bool AnyVisible(ReadOnlySpan<uint> row, uint alpha)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated && row.Length >= Vector<uint>.Count)
        {
            var mask = new Vector<uint>(alpha);
            var rows = MemoryMarshal.Cast<uint, Vector<uint>>(row);
            for (var v = 0; v < rows.Length; v++)
            {
                if (!Vector.EqualsAll(rows[v] & mask, Vector<uint>.Zero))
                {
                    return true;
                }
            }
            i = rows.Length * Vector<uint>.Count;
        }
        for (; i < row.Length; i++)
        {
            if ((row[i] & alpha) != 0)
            {
                return true;
            }
        }
        return false;
    }
}
