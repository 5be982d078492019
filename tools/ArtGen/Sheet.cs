/*
 * Builds contact sheets: pictures go left to right and top to bottom into a grid, which is
 * returned as PNG bytes. MakeAny draws each item itself and picks a shrink factor per picture,
 * while Make takes ready canvases and one factor for all. Both shrink by averaging square blocks
 * of source pixels weighted by alpha, then blend the result over a background that is already
 * filled in. They work on flat arrays with four bytes per pixel, alpha last.
 */
namespace JalanCerita.Tools.ArtGen;

/// <summary>Tiles pictures, shrunk by a whole factor, onto one picture for looking over many at once.</summary>
internal static class Sheet
{
    /// <summary>Pictures of any size, each shrunk to fit a cell of cellW x cellH.</summary>
    public static byte[] MakeAny(IReadOnlyList<ArtItem> items, int columns, int cellW, int cellH)
    {
        var rows = (items.Count + columns - 1) / columns;
        var sheet = new Canvas(cellW * columns, cellH * rows);
        sheet.Fill(Shape.Rect(0, 0, sheet.Width, sheet.Height), Rgba.Hex("#DDE4EC"));
        var outBytes = sheet.ToRgba8();
        for (var n = 0; n < items.Count; n++)
        {
            var it = items[n];
            var c = new Canvas(it.Width, it.Height);
            it.Draw(c);
            var src = c.ToRgba8();
            // The smallest whole factor at which both sides fit the cell, and at least 1, so small
            // pictures are not enlarged. A picture 450 wide in a cell of 200 gives 2.25, rounded
            // up to 3 and drawn 150 wide; rounding down would spill 225 pixels into the next cell.
            var k = Math.Max(1, (int)MathF.Ceiling(MathF.Max(it.Width / (float)cellW, it.Height / (float)cellH)));
            var ox = n % columns * cellW;
            var oy = n / columns * cellH;
            for (var y = 0; y < it.Height / k; y++)
            {
                for (var x = 0; x < it.Width / k; x++)
                {
                    float r = 0, g = 0, b = 0, a = 0;
                    for (var sy = 0; sy < k; sy++)
                    {
                        for (var sx = 0; sx < k; sx++)
                        {
                            var i = ((y * k + sy) * it.Width + x * k + sx) * 4;
                            var al = src[i + 3] / 255f;
                            // Colours are weighted by alpha so that the unseen colour of
                            // transparent pixels does not tint the edges.
                            r += src[i] * al; g += src[i + 1] * al; b += src[i + 2] * al; a += al;
                        }
                    }
                    var kk = k * k;
                    var alpha = a / kk;
                    if (alpha <= 0) continue;
                    var o = ((oy + y) * sheet.Width + ox + x) * 4;
                    // The sums already carry their alpha, so only the background is scaled here.
                    // One opaque red pixel in a 2 x 2 block over a background red of 221 gives
                    // 63.75 + 221 * 0.75, stored as 229.
                    outBytes[o] = (byte)(r / kk + outBytes[o] * (1 - alpha));
                    outBytes[o + 1] = (byte)(g / kk + outBytes[o + 1] * (1 - alpha));
                    outBytes[o + 2] = (byte)(b / kk + outBytes[o + 2] * (1 - alpha));
                }
            }
        }
        return PngWriter.Encode(sheet.Width, sheet.Height, outBytes);
    }

    /// <summary>
    /// The first canvas sets the cell size for all, so the list must not be empty and the other
    /// canvases need at least that width and height; larger ones are cropped.
    /// </summary>
    public static byte[] Make(IReadOnlyList<Canvas> items, int columns, int shrink, Rgba background)
    {
        var cw = items[0].Width / shrink;
        var ch = items[0].Height / shrink;
        var rows = (items.Count + columns - 1) / columns;
        var sheet = new Canvas(cw * columns, ch * rows);
        sheet.Fill(Shape.Rect(0, 0, sheet.Width, sheet.Height), background);
        var outBytes = sheet.ToRgba8();
        for (var n = 0; n < items.Count; n++)
        {
            var src = items[n].ToRgba8();
            var ox = n % columns * cw;
            var oy = n / columns * ch;
            for (var y = 0; y < ch; y++)
            {
                for (var x = 0; x < cw; x++)
                {
                    float r = 0, g = 0, b = 0, a = 0;
                    for (var sy = 0; sy < shrink; sy++)
                    {
                        for (var sx = 0; sx < shrink; sx++)
                        {
                            var i = ((y * shrink + sy) * items[n].Width + x * shrink + sx) * 4;
                            var al = src[i + 3] / 255f;
                            r += src[i] * al; g += src[i + 1] * al; b += src[i + 2] * al; a += al;
                        }
                    }
                    var k = shrink * shrink;
                    var alpha = a / k;
                    var o = ((oy + y) * sheet.Width + ox + x) * 4;
                    if (alpha <= 0) continue;
                    outBytes[o] = (byte)(r / k + outBytes[o] * (1 - alpha));
                    outBytes[o + 1] = (byte)(g / k + outBytes[o + 1] * (1 - alpha));
                    outBytes[o + 2] = (byte)(b / k + outBytes[o + 2] * (1 - alpha));
                }
            }
        }
        return PngWriter.Encode(sheet.Width, sheet.Height, outBytes);
    }
}
