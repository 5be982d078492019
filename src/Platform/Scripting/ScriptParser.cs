using System.Text;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Scripting;

/// <summary>
/// Reads a script: one step a line, '#' starts a comment (outside quotes), arguments are separated
/// by spaces, and an argument with spaces is written in double quotes (\" and \\ escape inside).
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Reads and parses a script file. A file that cannot be read, or a line that cannot be
    /// understood, throws <see cref="ScriptFailure"/> naming the script (and the line).
    /// </summary>
    public static List<ScriptStep> ParseFile(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptFailure($"{name}: cannot read the script {Path.GetFullPath(path)}: {e.Message}");
        }
        try
        {
            return Parse(text);
        }
        catch (ScriptSyntaxException e)
        {
            throw new ScriptFailure($"{name}:{e.Line}: {e.Reason}");
        }
    }

    public static List<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var words = Split(lines[i], i + 1);
            if (words.Count > 0)
            {
                steps.Add(new ScriptStep(i + 1, words[0], words.Skip(1).ToList(), lines[i].Trim()));
            }
        }
        return steps;
    }

    public static List<string> Split(string line, int lineNo)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        var inQuotes = false;
        // Keeps an empty quoted argument apart from no argument: "" sets this while sb stays
        // empty, so an empty word is added.
        var hasWord = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (inQuotes)
            {
                if (c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\')
                {
                    sb.Append(line[++i]);
                }
                else if (c == '"')
                {
                    inQuotes = false;
                }
                else
                {
                    sb.Append(c);
                }
                continue;
            }
            if (c == '#')
            {
                break;
            }
            // A quote does not end the word in progress, so text:"New Game" gives the single word
            // text:New Game.
            if (c == '"')
            {
                inQuotes = true;
                hasWord = true;
            }
            else if (char.IsWhiteSpace(c))
            {
                if (hasWord)
                {
                    words.Add(sb.ToString());
                    sb.Clear();
                    hasWord = false;
                }
            }
            else
            {
                sb.Append(c);
                hasWord = true;
            }
        }
        if (inQuotes)
        {
            throw new ScriptSyntaxException(lineNo, "a quoted argument is not closed");
        }
        if (hasWord)
        {
            words.Add(sb.ToString());
        }
        return words;
    }
}
