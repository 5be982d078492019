using System.Reflection;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// How the engine store holds each key of <see cref="SaveKeys"/>: a fixed key is typed by its
/// <c>...Default</c> constant (int, string; a CPrefs boolean is an engine integer, a double its
/// round-trip text), the few fixed keys without a default by the table below, and the built keys
/// by their prefix or suffix. Used where a key's value comes in as text (the command line's
/// <c>--set KEY=VALUE</c>).
/// </summary>
public static class SaveKeyKinds
{
    private static readonly Dictionary<string, PrefKind> Fixed = BuildFixed();

    /// <summary>Fixed keys the game keeps enciphered: a plain write would read as damaged.</summary>
    public static IReadOnlyList<string> Enciphered { get; } = [SaveKeys.Coins, SaveKeys.Diamond];

    private static readonly (string Prefix, PrefKind Kind)[] Prefixes =
    [
        (SaveKeys.PaidWorldPrefix, PrefKind.Int),
        (SaveKeys.AdsRemovedPrefix, PrefKind.Int),
        (SaveKeys.AdsRemovedDialogPrefix, PrefKind.Int),
        (SaveKeys.ClueOpenedPrefix, PrefKind.Int),
        (SaveKeys.PaidPartPrefix, PrefKind.Int),
        (SaveKeys.LikePagePrefix, PrefKind.Int),
        (SaveKeys.NumOfEnterScenePrefix, PrefKind.Int),
    ];

    private static readonly (string Suffix, PrefKind Kind)[] Suffixes =
    [
        (SaveKeys.RoomSuffix, PrefKind.Int),
        (SaveKeys.ActionTimeSuffix, PrefKind.String),
    ];

    /// <summary>The fixed key names of the catalogue (for "did you mean" hints).</summary>
    public static IReadOnlyCollection<string> FixedKeys => Fixed.Keys;

    /// <summary>The kind the store holds <paramref name="key"/> as, when the catalogue knows the key.</summary>
    public static bool TryKindOf(string key, out PrefKind kind)
    {
        if (Fixed.TryGetValue(key, out kind))
        {
            return true;
        }
        if (StoryContract.IsResumeBlockKey(key, out _))
        {
            kind = PrefKind.String;
            return true;
        }
        foreach (var (prefix, k) in Prefixes)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal) && key.Length > prefix.Length)
            {
                kind = k;
                return true;
            }
        }
        foreach (var (suffix, k) in Suffixes)
        {
            if (key.EndsWith(suffix, StringComparison.Ordinal) && key.Length > suffix.Length)
            {
                kind = k;
                return true;
            }
        }
        return false;
    }

    private static Dictionary<string, PrefKind> BuildFixed()
    {
        var consts = typeof(SaveKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).ToDictionary(f => f.Name, StringComparer.Ordinal);
        var kinds = new Dictionary<string, PrefKind>(StringComparer.Ordinal);
        foreach (var (name, field) in consts)
        {
            if (field.FieldType != typeof(string) || name.EndsWith("Prefix", StringComparison.Ordinal) || name.EndsWith("Suffix", StringComparison.Ordinal)
                || name.EndsWith("Default", StringComparison.Ordinal) || name.EndsWith("Action", StringComparison.Ordinal)
                || !consts.TryGetValue(name + "Default", out var def))
            {
                continue;
            }
            var type = def.FieldType;
            kinds[(string)field.GetRawConstantValue()!] = type == typeof(string) || type == typeof(double) ? PrefKind.String
                : type == typeof(float) ? PrefKind.Float : PrefKind.Int;
        }
        // Fixed keys the catalogue spells without a default.
        kinds[SaveKeys.SkipIntroBlock] = PrefKind.String;
        kinds[SaveKeys.MapSkipIntroBlock] = PrefKind.String;
        kinds[SaveKeys.SkipIntro] = PrefKind.Int;
        kinds[SaveKeys.LoggedInFb] = PrefKind.Int;
        kinds[SaveKeys.InitGame] = PrefKind.Int;
        kinds[SaveKeys.AutoSignInGps] = PrefKind.Int;
        return kinds;
    }
}
