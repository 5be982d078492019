namespace JalanCerita.Game.Tests.Robustness;

/// <summary>What <see cref="ScriptInputFuzz.Run"/> plays: how many damaged scripts, from which seed, how many at once.</summary>
internal sealed class ScriptInputFuzzOptions
{
    /// <summary>The built game (JalanCerita.dll), started as <c>dotnet JalanCerita.dll --headless</c>.</summary>
    public required string GameDll { get; init; }

    /// <summary>The folder of valid scripts to damage (the repository's tests/scripts).</summary>
    public required string ScriptsFolder { get; init; }

    /// <summary>The same seed gives the same scripts.</summary>
    public int Seed { get; init; } = 20270102;

    public int Cases { get; init; } = 24;

    /// <summary>Games run at the same time.</summary>
    public int Lanes { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>How long one game may run before it counts as hung (generous: the machine is shared).</summary>
    public TimeSpan CaseTimeout { get; init; } = InputProcess.Timeout;

    /// <summary>The longest wait a damaged script keeps: a long but valid wait is not what the
    /// fuzz looks for, and would only read as a hang. Waits the game refuses are kept as they are.</summary>
    public double LongestWait { get; init; } = 20;

    /// <summary>Where each case's script, data folder and outputs go; kept for the cases that went wrong.</summary>
    public required string WorkFolder { get; init; }

    /// <summary>Called with a line per finished case.</summary>
    public Action<string>? Progress { get; init; }
}
