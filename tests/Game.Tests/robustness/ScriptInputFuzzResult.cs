namespace JalanCerita.Game.Tests.Robustness;

/// <summary>What a script fuzz run saw: the exit codes of the games and the cases that went wrong.</summary>
internal sealed record ScriptInputFuzzResult(int Cases, IReadOnlyDictionary<int, int> ExitCodes, IReadOnlyList<string> Faults)
{
    public override string ToString() =>
        $"{Cases} damaged scripts: " + string.Join(", ", ExitCodes.OrderBy(e => e.Key).Select(e => $"exit {e.Key}: {e.Value}"))
        + $"; {Faults.Count} faults" + (Faults.Count == 0 ? "" : ":\n" + string.Join("\n", Faults.Take(20)));
}
