namespace JalanCerita.Tools.ArtGen;

/// <summary>Dressed characters for looking over the layering: one per style with choice 0, and a sheet per style with every choice.</summary>
internal static class Previews
{
    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        Parallel.For(0, 4, style =>
        {
            var sheet = new List<Canvas>();
            var n = Math.Max(Wardrobe.Count(0, style), Math.Max(Wardrobe.Count(1, style), Wardrobe.Count(2, style)));
            for (var i = 0; i < n; i++)
            {
                var c = new Canvas(Catalog.CharW, Catalog.CharH);
                c.Fill(Shape.Rect(0, 0, c.Width, c.Height), Rgba.Hex("#EEF3F8"));
                BodyArt.Draw(c, Frame.Girl, Look.Avatar);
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
}
