namespace JalanCerita.Platform.Scenes;

/// <summary>One problem in a content file: where it is and what was expected.</summary>
public sealed record SceneDataError(string File, int Line, string Message)
{
    public override string ToString() => $"{File}:{Line}: {Message}";
}

/// <summary>A scene or template file that cannot be built; lists every problem found in it.</summary>
public sealed class SceneDataException(string file, IReadOnlyList<SceneDataError> errors)
    : Exception($"{file} has {errors.Count} problem(s):" + Environment.NewLine + string.Join(Environment.NewLine, errors.Select(e => "  " + e)))
{
    public string File { get; } = file;
    public IReadOnlyList<SceneDataError> Errors { get; } = errors;
}
