using JalanCerita.Platform.Reading;

namespace JalanCerita.Platform.Scenes;

/// <summary>One problem in a content file: where it is (the column when the reader knew it) and what was expected.</summary>
public sealed record SceneDataError(string File, int Line, string Message, int Column = 0)
{
    /// <summary>The whole text the problem is about (the node's start to its end), when known.</summary>
    public TextRange? Range { get; init; }

    /// <summary>This problem as a diagnostic of code <paramref name="code"/>.</summary>
    public Diagnostic ToDiagnostic(string code = "scene") =>
        new(code, DiagnosticSeverity.Error, File, Range ?? TextRange.At(Line, Column), Message);

    public override string ToString() => $"{File}:{Line}: {Message}";
}

/// <summary>A scene or template file that cannot be built; lists every problem found in it.</summary>
public sealed class SceneDataException(string file, IReadOnlyList<SceneDataError> errors)
    : Exception($"{file} has {errors.Count} problem(s):" + Environment.NewLine + string.Join(Environment.NewLine, errors.Select(e => "  " + e)))
{
    public string File { get; } = file;
    public IReadOnlyList<SceneDataError> Errors { get; } = errors;
}
