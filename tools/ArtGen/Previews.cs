/*
 * Renders picture files for judging by eye how the wardrobe layers sit on the character. Write
 * makes the folder, has WriteHeads produce heads.png, then handles the four styles in parallel.
 * Each style builds its own canvases and list and puts the style name in its file names, so the
 * parallel bodies share neither. Canvases are painted back to front, so the order of the draw
 * calls decides what covers what.
 */
namespace JalanCerita.Tools.ArtGen;

/// <summary>Dressed characters for looking over the layering: one per style with choice 0, and a sheet per style with every choice.</summary>
internal static class Previews
{
    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        WriteHeads(dir);
        Parallel.For(0, 4, style =>
        {
            var sheet = new List<Canvas>();
            // The longest of the three choice lists sets the number of figures. With counts 5, 3
            // and 4 there are 5, and the last wears choices 4, 2 and 3, since a shorter list
            // repeats its last choice.
            var n = Math.Max(Wardrobe.Count(0, style), Math.Max(Wardrobe.Count(1, style), Wardrobe.Count(2, style)));
            for (var i = 0; i < n; i++)
            {
                var c = new Canvas(Catalog.CharW, Catalog.CharH);
                c.Fill(Shape.Rect(0, 0, c.Width, c.Height), Rgba.Hex("#EEF3F8"));
                BodyArt.Draw(c, Frame.Girl, Look.Avatar);
                // Kind 0 is the hair and has to come last to lie on top of the clothes.
                foreach (var kind in new[] { 1, 2, 0 })
                {
                    var layer = new Canvas(Catalog.CharW, Catalog.CharH);
                    Wardrobe.DrawChoice(layer, kind, style, Math.Min(i, Wardrobe.Count(kind, style) - 1));
                    c.Draw(layer);
                }
                if (i == 0)
                {
                    File.WriteAllBytes(Path.Combine(dir, $"dressed_{Catalog.StyleName(style)}.png"), PngWriter.Encode(c.Width, c.Height, c.ToRgba8()));
                }
                sheet.Add(c);
            }
            File.WriteAllBytes(Path.Combine(dir, $"choices_{Catalog.StyleName(style)}.png"), Sheet.Make(sheet, sheet.Count, 2, "#EEF3F8"));
        });
    }

    /// <summary>Every hair choice at full size, cropped to the head and shoulders.</summary>
    private static void WriteHeads(string dir)
    {
        const int x0 = 96, y0 = 20, w = 320, h = 400;
        var heads = new List<(int Style, int Choice)>();
        for (var style = 0; style < 4; style++)
        {
            for (var i = 0; i < Wardrobe.Count(0, style); i++) heads.Add((style, i));
        }
        const int cols = 6;
        // Rounds up: 13 heads in 6 columns give (13 + 5) / 6 = 3 rows.
        var rows = (heads.Count + cols - 1) / cols;
        var sheet = new Canvas(w * cols, h * rows);
        sheet.Fill(Shape.Rect(0, 0, sheet.Width, sheet.Height), Rgba.Hex("#EEF3F8"));
        for (var n = 0; n < heads.Count; n++)
        {
            var (style, i) = heads[n];
            // Moves character point (x0, y0) to the cell's corner: head 7 sits in column 1, row 1,
            // so the shift is (320 - 96, 400 - 20). The clip is given in character coordinates and
            // keeps the body out of neighbouring cells.
            sheet.Push(System.Numerics.Matrix3x2.CreateTranslation(n % cols * w - x0, n / cols * h - y0));
            sheet.PushClip(Shape.Rect(x0, y0, w, h));
            BodyArt.Draw(sheet, Frame.Girl, Look.Avatar);
            OutfitArt.Draw(sheet, Wardrobe.Outfits[style][0], Frame.Girl);
            JacketArt.Draw(sheet, Wardrobe.Jackets[style][0], Frame.Girl);
            var layer = new Canvas(Catalog.CharW, Catalog.CharH);
            HairArt.DrawLayer(layer, Wardrobe.Hair[style][i], Frame.Girl);
            sheet.PopClip();
            sheet.Pop();
            // the hair layer is placed by copying its pixels into the cell
            var cell = new Canvas(sheet.Width, sheet.Height);
            _ = cell;
            var bytes = layer.ToRgba8();
            var ox = n % cols * w;
            var oy = n / cols * h;
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    // Four bytes per pixel, in rows of the full character width; the crop offset
                    // is added before scaling by 4.
                    var si = ((y0 + y) * Catalog.CharW + x0 + x) * 4;
                    var a = bytes[si + 3] / 255f;
                    if (a <= 0) continue;
                    sheet.Fill(Shape.Rect(ox + x, oy + y, 1, 1), new Rgba(bytes[si] / 255f, bytes[si + 1] / 255f, bytes[si + 2] / 255f, a));
                }
            }
        }
        File.WriteAllBytes(Path.Combine(dir, "heads.png"), PngWriter.Encode(sheet.Width, sheet.Height, sheet.ToRgba8()));
    }
}
