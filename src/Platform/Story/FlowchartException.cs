namespace JalanCerita.Platform.Story;

/// <summary>A flowchart that cannot be loaded; lists every problem found in its file.</summary>
public sealed class FlowchartException(string file, IReadOnlyList<StoryError> errors)
    : Exception($"{file} has {errors.Count} problem(s):" + Environment.NewLine + string.Join(Environment.NewLine, errors.Select(e => "  " + e)))
{
    public string File { get; } = file;
    public IReadOnlyList<StoryError> Errors { get; } = errors;

    /// <summary>
    /// What loaded despite the problems (a block without its faulty commands), for checks that can
    /// still run; null when the file could not be read as YAML at all. Never played.
    /// </summary>
    public Flowchart? Partial { get; init; }
}
