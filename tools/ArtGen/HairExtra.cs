/*
 * Gives each hair addition its own bit, so a new one must take an unused power of two.
 */
namespace JalanCerita.Tools.ArtGen;

/// <summary>Additions to a hair style, combinable.</summary>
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
