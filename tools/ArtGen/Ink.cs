namespace JalanCerita.Tools.ArtGen;

/// <summary>
/// The house style: pastel fills with a soft warm outline, shading laid inside the shape it shades.
/// </summary>
internal static class Ink
{
    public static readonly Rgba Outline = "#6B4654";
    public const float OutlineWidth = 3.5f;

    /// <summary>Outline (drawn as a stroke so that half of it shows outside the shape) then fill.</summary>
    public static void Part(Canvas c, Shape s, Paint fill, float outline = OutlineWidth)
    {
        if (outline > 0) c.Stroke(s, outline * 2, Outline);
        c.Fill(s, fill);
    }

    /// <summary>
    /// An outlined shape in <paramref name="fill"/> with a rim of <paramref name="shade"/> on the side
    /// away from the light (the light comes from the upper left; dx, dy is the rim's thickness).
    /// </summary>
    public static void Shaded(Canvas c, Shape s, Paint fill, Rgba shade, float dx = 10, float dy = 4, float outline = OutlineWidth)
    {
        if (outline > 0) c.Stroke(s, outline * 2, Outline);
        c.Fill(s, shade);
        Inside(c, s, s.Translated(-dx, -dy), fill);
    }

    /// <summary>Fills <paramref name="shade"/> only where it lies inside <paramref name="within"/>.</summary>
    public static void Inside(Canvas c, Shape within, Shape shade, Paint paint, float opacity = 1f)
    {
        c.PushClip(within);
        c.Fill(shade, paint, opacity);
        c.PopClip();
    }

    /// <summary>A thin line in the outline colour (folds, seams, facial lines).</summary>
    public static void Line(Canvas c, Shape s, float width = 2.5f, Rgba? color = null) =>
        c.Stroke(s, width, color ?? Outline);
}
