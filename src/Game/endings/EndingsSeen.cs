using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Endings;

/// <summary>
/// The endings the player has reached, one key per story scene (<see cref="SaveKeys.EndingsSeen"/>),
/// counted from the first ending screen reached with this record (nothing is inferred from older
/// progress). A token that cannot be read is dropped with a log line; the rest are kept.
/// </summary>
public static class EndingsSeen
{
    public static IReadOnlySet<EndingId> Of(IPreferenceStore prefs, string scene)
    {
        var text = prefs.GetString(SaveKeys.EndingsSeen(scene), SaveKeys.EndingsSeenDefault);
        var seen = new SortedSet<EndingId>();
        foreach (var token in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (EndingId.TryParse(token, out var id))
            {
                seen.Add(id);
            }
            else
            {
                Log.Warn($"{SaveKeys.EndingsSeen(scene)}: '{token}' is not an ending (s or g and a level); it is left out");
            }
        }
        return seen;
    }

    /// <summary>Adds an ending to the scene's record and saves; false when it was there already, or
    /// when the save failed (then the record is as before and the player was told).</summary>
    public static bool Record(IPreferenceStore prefs, string scene, EndingId id)
    {
        var seen = new SortedSet<EndingId>(Of(prefs, scene));
        if (!seen.Add(id))
        {
            return false;
        }
        return ProgressLedger.For(prefs).WriteEndingsSeen(scene, string.Join(",", seen.Select(e => e.Token)));
    }
}
