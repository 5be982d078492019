namespace JalanCerita.Game.Story;

/// <summary>Counts the words of a story text the way a reader meets them: runs of characters between white space that hold at least one letter or digit ("—" and "..." alone are not words).</summary>
public static class StoryWords
{
    public static int Count(string text)
    {
        var words = 0;
        var inWord = false;
        var hasLetter = false;
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                if (inWord && hasLetter)
                {
                    words++;
                }
                inWord = hasLetter = false;
                continue;
            }
            inWord = true;
            hasLetter |= char.IsLetterOrDigit(c);
        }
        return inWord && hasLetter ? words + 1 : words;
    }
}
