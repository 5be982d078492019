namespace JalanCerita.Platform.Storage;

/// <summary>
/// What happened when a preference store was opened, in a form the game can show the player:
/// the outcome, a sentence saying what was found and done, and where damaged files were kept.
/// </summary>
/// <param name="Outcome">Clean, restored from the backup, or started empty.</param>
/// <param name="Message">One or more sentences naming the files and what was wrong with them.</param>
/// <param name="KeptAside">Full paths of damaged files renamed aside for inspection (empty when none).</param>
public sealed record PrefsLoadReport(PrefsLoadOutcome Outcome, string Message, IReadOnlyList<string> KeptAside)
{
    /// <summary>True when nothing was lost: a clean load or a first start.</summary>
    public bool IsIntact => Outcome is PrefsLoadOutcome.Clean or PrefsLoadOutcome.NoFile;
}
