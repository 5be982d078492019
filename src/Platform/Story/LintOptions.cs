namespace JalanCerita.Platform.Story;

/// <summary>What the linter checks a flowchart against. Everything the game knows comes in here.</summary>
public sealed class LintOptions
{
    /// <summary>The commands at which a story may end. By default every 'load' and every 'end'.</summary>
    public Func<StoryCommand, bool> IsTerminal { get; init; } = c => c is LoadCommand or EndCommand;

    /// <summary>How findings name the ends, to go with <see cref="IsTerminal"/>.</summary>
    public string TerminalDescription { get; init; } = "a 'load' or an 'end'";

    /// <summary>The blocks a flowchart's story can start at (its start and the blocks it can be resumed at). By default its first block.</summary>
    public Func<Flowchart, IEnumerable<string>>? StartBlocks { get; init; }

    /// <summary>The operations flowcharts may call; null leaves calls unchecked.</summary>
    public IReadOnlyCollection<StoryOperation>? Operations { get; init; }

    /// <summary>The scenes flowcharts may load; null leaves loads unchecked.</summary>
    public IReadOnlyCollection<string>? Scenes { get; init; }

    /// <summary>The game's own rules, run over every flowchart.</summary>
    public IReadOnlyList<IFlowchartRule> Rules { get; init; } = [];
}
