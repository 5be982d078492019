using System.Globalization;

namespace JalanCerita.Game.Endings;

/// <summary>
/// One ending of an episode as the player meets it: the screen it opens (the success screen for a
/// good end, the game-over screen for a bad one) and the level the story stored, which names it.
/// Stored as a token: "s" or "g" followed by the level.
/// </summary>
public readonly record struct EndingId(bool Good, int Level) : IComparable<EndingId>
{
    public string Token => (Good ? "s" : "g") + Level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The name the ending screen gives it ("Jadian 61").</summary>
    public string Name => EndingResolution.LabelOf(Level);

    public static bool TryParse(string token, out EndingId id)
    {
        id = default;
        if (token.Length < 2 || token[0] is not ('s' or 'g')
            || !int.TryParse(token.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var level))
        {
            return false;
        }
        id = new EndingId(token[0] == 's', level);
        return true;
    }

    /// <summary>Good ends first, then by level.</summary>
    public int CompareTo(EndingId other) => Good != other.Good ? (Good ? -1 : 1) : Level.CompareTo(other.Level);

    public override string ToString() => Token;
}
