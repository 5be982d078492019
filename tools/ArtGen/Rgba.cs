namespace JalanCerita.Tools.ArtGen;

/// <summary>A straight (not premultiplied) colour with channels 0..1.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8))
        {
            throw new ArgumentException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        }
        float P(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Rgba(P(0), P(2), P(4), s.Length == 8 ? P(6) : 1f);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Mixes towards <paramref name="other"/> by <paramref name="t"/> (0 keeps this colour).</summary>
    public Rgba Mix(Rgba other, float t) => new(
        R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t, A + (other.A - A) * t);

    /// <summary>A darker shade (t = 0.2 is 20% towards a warm dark tone, which keeps shadows from going grey).</summary>
    public Rgba Shade(float t) => Mix(new Rgba(0.25f, 0.12f, 0.2f, A), t);

    /// <summary>A lighter tint.</summary>
    public Rgba Tint(float t) => Mix(new Rgba(1f, 1f, 1f, A), t);

    public static implicit operator Rgba(string hex) => Hex(hex);
}
