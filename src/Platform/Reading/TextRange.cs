namespace JalanCerita.Platform.Reading;

/// <summary>
/// Where in a content file a problem is: from a start line and column to an end line and column,
/// all counted from 1. A column of 0 means the line is known but not the column; a line of 0
/// means the whole file.
/// </summary>
public readonly record struct TextRange(int StartLine, int StartColumn, int EndLine, int EndColumn)
{
    /// <summary>One line (and a column on it, when known).</summary>
    public static TextRange At(int line, int column = 0) => new(line, column, line, column);
}
