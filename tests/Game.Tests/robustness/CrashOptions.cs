namespace JalanCerita.Game.Tests.Robustness;

/// <summary>How a crash run plays: which game, which scripts, how many kills over how many data folders at once.</summary>
internal sealed record CrashOptions
{
    /// <summary>The built game (JalanCerita.dll), started as <c>dotnet JalanCerita.dll</c>.</summary>
    public required string GameDll { get; init; }

    /// <summary>tests/scripts/crash-economy.script: a start, then the cycle (from its "---- cycle ----" line) that is repeated.</summary>
    public required string EconomyScript { get; init; }

    /// <summary>tests/scripts/crash-final.script: the short run after the last kill, which must end with exit code 0.</summary>
    public required string FinalScript { get; init; }

    /// <summary>Kills in all, spread over the lanes.</summary>
    public int Kills { get; init; } = 100;

    /// <summary>Data folders played at once, each by its own succession of game processes.</summary>
    public int Lanes { get; init; } = 8;

    public int Seed { get; init; } = 20261223;

    /// <summary>A kill comes at a moment drawn evenly from this span after the process starts (start-up included).</summary>
    public int MinKillMs { get; init; } = 20;

    public int MaxKillMs { get; init; } = 3000;

    /// <summary>Times the cycle is repeated in one run: enough that no run reaches its end before its kill.</summary>
    public int Cycles { get; init; } = 40;

    /// <summary>Lines on progress (a lane's end); may be called from any lane.</summary>
    public Action<string>? Progress { get; init; }
}
