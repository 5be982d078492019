namespace JalanCerita.Game.Foundation;

/// <summary>
/// Build settings of the preference cipher. They are fixed for every build and every run: a balance
/// written with one set of values can only be read back with the same values, so changing any of
/// them makes every saved balance unreadable.
/// </summary>
public static class CipherSettings
{
    /// <summary>Starting value of <see cref="CPrefs"/>' salt: appended to every cipher password and added to every XOR operand.</summary>
    public const int Salt = 0x3C9B52E7;

    /// <summary>PBKDF2 rounds per derived block.</summary>
    public const int Iterations = 1000;

    /// <summary>Length of the PBKDF2 salt in bytes.</summary>
    public const int KeySaltLength = 13;

    /// <summary>The 13-byte salt of the key derivation (distinct from <see cref="Salt"/>).</summary>
    public static ReadOnlySpan<byte> KeySalt =>
    [
        0x8E, 0x3F, 0x1A, 0xC4, 0x57, 0x92, 0x0B, 0xE6, 0x71, 0x2D, 0xB8, 0x45, 0xF9,
    ];
}
