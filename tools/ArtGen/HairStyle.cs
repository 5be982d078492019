namespace JalanCerita.Tools.ArtGen;

/// <summary>One hair choice: how long, what fringe, which extras, what colours.</summary>
internal sealed record HairStyle(
    HairLength Length,
    Fringe Fringe,
    Rgba Color,
    HairExtra Extras = HairExtra.None,
    Rgba? Accent = null);

internal enum HairLength { Short, Bob, Shoulder, Long }

internal enum Fringe { Straight, Side, Parted, Wispy, None, BoyMessy, BoyNeat }

[Flags]
internal enum HairExtra
{
    None = 0,
    Ponytail = 1,
    TwinBuns = 2,
    Braids = 4,
    Curls = 8,
    TwinTails = 16,
    TopBun = 32,
    Ribbon = 64,
    Headband = 128,
    Clip = 256,
    Sweatband = 512,
    Towel = 1024,
    Waves = 2048,
}
