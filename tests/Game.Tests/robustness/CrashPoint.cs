namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// Where a run stood when it stopped: inside <paramref name="Operation"/> (the store may hold
/// <paramref name="Before"/> or <paramref name="After"/>), or between operations (Operation null,
/// Before and After the same); <paramref name="Started"/> false while the run had not reported
/// its first balances yet (killed during start-up).
/// </summary>
internal sealed record CrashPoint(string? Operation, CrashBalances Before, CrashBalances After, bool Started);
