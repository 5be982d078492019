/*
 * Adds up the tallies of the lanes' ledgers anew on each read; only the ledgers and the elapsed
 * time are held here. The per-place counts feed the totals that CrashSafetyTests asserts on.
 */
using System.Globalization;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>What a crash run went through: its lanes' tallies and how long it took.</summary>
internal sealed class CrashSummary(IReadOnlyList<CrashLedger> lanes, TimeSpan elapsed)
{
    public IReadOnlyList<CrashLedger> Lanes { get; } = lanes;
    public TimeSpan Elapsed { get; } = elapsed;

    public int Kills => KillsByPlace.Sum(p => p.Value);

    /// <summary>Kills by where they landed, over all lanes.</summary>
    public IReadOnlyDictionary<string, int> KillsByPlace => Lanes.SelectMany(l => l.KillsByPlace)
        .GroupBy(p => p.Key, StringComparer.Ordinal)
        .ToDictionary(g => g.Key, g => g.Sum(p => p.Value), StringComparer.Ordinal);

    public int KillsInsideASave => Lanes.Sum(l => l.KillsInsideASave);

    /// <summary>
    /// Rests on the wording of the ledger's place names: those starting with "inside " count,
    /// matched by exact case. If that prefix changed, this would be 0 and CrashSafetyTests would
    /// fail.
    /// </summary>
    public int KillsInsideAnOperation => KillsByPlace.Where(p => p.Key.StartsWith("inside ", StringComparison.Ordinal)).Sum(p => p.Value);

    public override string ToString()
    {
        var places = string.Join(", ", KillsByPlace.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Value} {p.Key}"));
        return string.Create(CultureInfo.InvariantCulture,
            $"{Kills} kills over {Lanes.Count} data folders in {Elapsed.TotalSeconds:0.0} s: {places}; {KillsInsideASave} inside a save; {Lanes.Sum(l => l.OperationsFinished)} operations finished");
    }
}
