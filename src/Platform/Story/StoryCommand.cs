namespace JalanCerita.Platform.Story;

/// <summary>
/// One command of a block. Commands never change once a flowchart is loaded; the runner keeps
/// all changing state itself.
/// </summary>
public abstract record StoryCommand
{
    /// <summary>The command's name as written in the flowchart (<c>say</c>, <c>jump</c>, ...).</summary>
    public abstract string Name { get; }

    /// <summary>Where the command is written.</summary>
    public required StoryPlace Place { get; init; }

    /// <summary>The <c>if:</c> written on the command: when it is false the command is skipped.</summary>
    public StoryCondition? Guard { get; init; }

    public int Line => Place.Line;
    public string Block => Place.Block;
}
