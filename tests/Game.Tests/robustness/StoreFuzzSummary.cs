using System.Globalization;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>What a store fuzz run went through: cases, how each opened, and how long it took.</summary>
internal sealed class StoreFuzzSummary(int cases, int seed, int restoredFromBackup, int unchangedByTheMutation, TimeSpan elapsed)
{
    public int Cases { get; } = cases;
    public int Seed { get; } = seed;

    /// <summary>Cases whose damaged file was refused, kept aside and replaced by the backup.</summary>
    public int RestoredFromBackup { get; } = restoredFromBackup;

    /// <summary>Cases whose mutation gave back the file unchanged (two flips of the same bit): opened clean.</summary>
    public int UnchangedByTheMutation { get; } = unchangedByTheMutation;

    public TimeSpan Elapsed { get; } = elapsed;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Cases} damaged prefs.dat (seed {Seed}) in {Elapsed.TotalSeconds:0.0} s: {RestoredFromBackup} restored from the backup key by key, "
        + $"{UnchangedByTheMutation} left intact by their mutation and read as saved; every damaged file kept aside byte for byte");
}
