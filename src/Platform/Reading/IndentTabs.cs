namespace JalanCerita.Platform.Reading;

/// <summary>
/// Tabs in the indentation of a YAML file. YAML forbids them, and the reader's complaint names
/// some other place (the line before, or the start of the value) with a message about scalars;
/// the content readers report each such line themselves, at its line.
/// </summary>
public static class IndentTabs
{
    public const string Message = "a tab in the indentation: indent with spaces (two for each level)";

    /// <summary>The lines (from 1) whose indentation holds a tab.</summary>
    public static IReadOnlyList<int> Lines(string text)
    {
        var lines = new List<int>();
        var number = 1;
        var start = true;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                number++;
                start = true;
            }
            else if (start && c == '\t')
            {
                if (lines.Count == 0 || lines[^1] != number)
                {
                    lines.Add(number);
                }
            }
            else if (start && c != ' ' && c != '\r')
            {
                start = false;
            }
        }
        return lines;
    }

    /// <summary>The text with each tab of an indentation replaced by two spaces (the house indentation), to read on for the file's other problems.</summary>
    public static string Replace(string text)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var indent = 0;
            while (indent < line.Length && line[indent] is ' ' or '\t')
            {
                indent++;
            }
            if (line.AsSpan(0, indent).Contains('\t'))
            {
                lines[i] = line[..indent].Replace("\t", "  ", StringComparison.Ordinal) + line[indent..];
            }
        }
        return string.Join('\n', lines);
    }
}
