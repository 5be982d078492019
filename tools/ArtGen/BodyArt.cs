/*
 * Paints the undressed figure back to front, so the call order is the layering: limbs first, then
 * neck, torso, underlayer and finally the head, each covering the joins of what came before. The
 * pose and proportions come from the frame and the skin colours from the look. Left and right are
 * canvas sides, mirrored about x = 256.
 */
namespace JalanCerita.Tools.ArtGen;

/// <summary>
/// The bare figure on the 512x1024 canvas: legs and feet, arms and hands, torso, a plain
/// underlayer (so no clothing choice ever leaves the figure bare), and the head.
/// </summary>
internal static class BodyArt
{
    public static void Draw(Canvas c, Frame f, Look look, Expression e = Expression.Neutral)
    {
        var skin = look.Skin;
        var shade = look.Skin.Mix(look.SkinShade, 0.6f);
        foreach (var right in new[] { false, true })
        {
            Ink.Shaded(c, f.LegPart(0, 1, 0, right), skin, shade, right ? 6 : -2, 0);
            var ankle = f.LegAt(1, right);
            var foot = Shape.Ellipse(ankle.X + (right ? 6 : -6), ankle.Y + 20, 20, 13);
            Ink.Part(c, foot, skin);
        }
        foreach (var right in new[] { false, true })
        {
            Ink.Shaded(c, f.ArmPart(0, 1, 0, right), skin, shade, right ? 7 : -3, 0);
            DrawHand(c, f, look, right);
        }
        // Must precede the torso, which then overlaps the base of the neck.
        HeadArt.DrawNeck(c, look);
        var torso = f.Torso();
        Ink.Shaded(c, torso, skin, shade, 10, 0);

        if (f.Male)
        {
            // plain grey undershirt and shorts
            var vest = f.Torso(2, f.HipY + 10, 14);
            Ink.Shaded(c, vest, Rgba.Hex("#E4E6EE"), Rgba.Hex("#C8CCD9"), 10, 0);
        }
        else
        {
            var top = f.Torso(1.5f, f.WaistY - 10, 24);
            Ink.Shaded(c, top, Rgba.Hex("#F6EBDD"), Rgba.Hex("#E4D2BE"), 8, 0);
            foreach (var side in new[] { -1, 1 })
            {
                // Straps run from x 212 to 210 and from 300 to 302, in the top's own colour so
                // they merge with it.
                Ink.Line(c, Shape.Line(256 + side * 44, f.ShoulderY - 6, 256 + side * 46, f.ShoulderY + 24), 7f, Rgba.Hex("#F6EBDD"));
            }
        }
        var shorts = ShortsShape(f, 2);
        Ink.Shaded(c, shorts, f.Male ? Rgba.Hex("#C9CCD8") : Rgba.Hex("#F6EBDD"), f.Male ? Rgba.Hex("#AEB2C2") : Rgba.Hex("#E4D2BE"), 8, 0);

        HeadArt.Draw(c, look, e);
    }

    public static void DrawHand(Canvas c, Frame f, Look look, bool right)
    {
        var wrist = f.ArmAt(1, right);
        var dir = f.ForearmDirection(right);
        var centre = wrist + dir * 22;
        // The axis passed is the forearm direction turned a quarter, so the longer radius lies
        // along the forearm: pointing straight down, (0, 1) gives (1, 0), an upright ellipse.
        var hand = Shape.Ellipse(centre.X, centre.Y, f.Male ? 17 : 15, f.Male ? 24 : 22, dir.Y, -dir.X);
        Ink.Part(c, hand, look.Skin);
        // the thumb's crease, on the side towards the body
        var perp = new System.Numerics.Vector2(-dir.Y, dir.X);
        // With the forearm straight down, perp is (-1, 0), towards the body for the right hand
        // only, hence the flip.
        var inward = right ? perp : -perp;
        var a = centre + inward * 8 - dir * 2;
        var b = centre + inward * 10 + dir * 10;
        Ink.Line(c, Shape.Line(a.X, a.Y, b.X, b.Y), 2f, look.SkinShade);
    }

    /// <summary>Short shorts over the hips and the tops of the legs.</summary>
    public static Shape ShortsShape(Frame f, float margin)
    {
        var hip = f.TorsoX(f.HipY) - margin;
        var legL = f.LegAt(0.12f);
        var wl = f.LegWidthAt(0.12f) / 2 + margin + 2;
        // Only left-hand x values are measured; 512 - x mirrors them. The curve between the inner
        // hems is pulled towards the crotch.
        return new Shape().MoveTo(hip, f.HipY - 20)
            .LineTo(512 - hip, f.HipY - 20)
            .LineTo(512 - (legL.X - wl) + 2, legL.Y + 8)
            .LineTo(512 - legL.X + wl - 4, legL.Y + 10)
            .QuadTo(256, f.CrotchY + 10, legL.X + wl - 4, legL.Y + 10)
            .LineTo(legL.X - wl - 2, legL.Y + 8)
            .Close();
    }
}
