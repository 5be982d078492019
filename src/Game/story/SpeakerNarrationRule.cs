using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// A line said by a speaker (<c>who:</c>) that opens by telling of that speaker in the third
/// person ("Rini ketawa." under <c>who: Rini</c>) is narration in the speaker's name box: the
/// narrator's words belong on a line without <c>who:</c>, the speaker's own words after it. A
/// warning, as a speaker may name themselves. Found: the speaker's whole name at the start of the
/// line, followed by a word that can be a verb (a lower-case word that is not a particle or a
/// joining word). Elders and titled speakers ("Mama", "Papa", "Bu Wati", "Kak Tara") speak of
/// themselves by name ("Mama dulu mau jadi penjahit."), so under them the opening sentence must
/// also carry the narrator's own voice ("gue": "Kak Tara ngeliatin gue lama.").
/// </summary>
public sealed class SpeakerNarrationRule : IFlowchartRule
{
    /// <summary>Words by which a speaker may call themselves: kinship and titles.</summary>
    public static IReadOnlyList<string> SelfNamingTitles { get; } =
        ["Mama", "Papa", "Ibu", "Bapak", "Ayah", "Bunda", "Om", "Tante", "Nenek", "Kakek", "Bu", "Pak", "Kak", "Bang", "Abang", "Mbak", "Mas"];

    /// <summary>The narrator's first person (the main character tells the story).</summary>
    public static IReadOnlyList<string> NarratorWords { get; } = ["gue", "gua", "gw"];

    /// <summary>Lower-case words after a name that do not make it the subject of an action.</summary>
    private static readonly HashSet<string> NotVerbs = new(StringComparer.Ordinal)
    {
        "dan", "atau", "yang", "itu", "ini", "juga", "aja", "saja", "sih", "dong", "kan", "deh", "nih", "tuh", "lho", "loh",
        "ya", "yah", "kok", "mah", "pun", "sama", "dengan", "dari", "ke", "di", "buat", "untuk", "kayak", "seperti",
    };

    public IEnumerable<LintFinding> Check(Flowchart flowchart)
    {
        foreach (var say in flowchart.Commands.OfType<SayCommand>())
        {
            if (say.Speaker is { Length: > 0 } speaker && NarratesSpeaker(speaker, say.Text.Text) is { } opening)
            {
                yield return LintFinding.Warning(say.Place, "third-person",
                    $"this line of '{speaker}' tells of {speaker} in the third person (\"{opening}\"): narration goes on a line without 'who:', "
                    + $"then {speaker}'s own words on a line of their own");
            }
        }
    }

    /// <summary>Speech tags: after a comma and ending the clause they tell of the speaker's words ("Bagus, katanya."); "katanya buat ..." is hearsay, not a tag.</summary>
    public static IReadOnlyList<string> SpeechTags { get; } =
        ["katanya", "bisiknya", "tanyanya", "jawabnya", "ujarnya", "gumamnya", "teriaknya", "sahutnya", "lanjutnya", "pikirnya"];

    /// <summary>
    /// The words that tell of the speaker when <paramref name="text"/>, said by
    /// <paramref name="speaker"/>, narrates the speaker; else null. Three signs: the line opens
    /// with the speaker's name and a verb; a later sentence does, under a speaker who would not
    /// name themselves; a speech tag after a comma.
    /// </summary>
    public static string? NarratesSpeaker(string speaker, string text)
    {
        var t = text.TrimStart(' ', '"', '\'', '“', '(', '*');
        var titled = SelfNamingTitles.Contains(speaker.Split(' ')[0]);
        var sentences = Sentences(t);
        for (var i = 0; i < sentences.Count; i++)
        {
            var sentence = sentences[i];
            if (!OpensWithAction(speaker, sentence) || (i > 0 && titled))
            {
                continue;
            }
            var opening = Clause(sentence);
            if (titled && !opening.Split([' ', '-'], StringSplitOptions.RemoveEmptyEntries).Any(w => NarratorWords.Contains(w.ToLowerInvariant())))
            {
                continue;
            }
            return Short(opening);
        }
        foreach (var tag in SpeechTags)
        {
            var at = t.IndexOf(tag, StringComparison.Ordinal);
            while (at > 0)
            {
                var before = t[..at].TrimEnd();
                var after = at + tag.Length;
                if (before.EndsWith(',') && (after == t.Length || t[after] is '.' or '!' or '?' or '…' or ',' or '"'))
                {
                    return Short(t[Math.Max(0, before.LastIndexOfAny(['.', '!', '?']) + 1)..after].Trim());
                }
                at = t.IndexOf(tag, after, StringComparison.Ordinal);
            }
        }
        return null;
    }

    private static bool OpensWithAction(string speaker, string sentence)
    {
        if (!sentence.StartsWith(speaker + " ", StringComparison.Ordinal))
        {
            return false;
        }
        var word = new string(sentence[(speaker.Length + 1)..].TakeWhile(c => char.IsLetter(c) || c == '-').ToArray());
        return word.Length >= 2 && char.IsLower(word[0]) && !NotVerbs.Contains(word);
    }

    private static List<string> Sentences(string text)
    {
        var list = new List<string>();
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is '.' or '!' or '?' or '…' && (i + 1 == text.Length || text[i + 1] == ' '))
            {
                list.Add(text[start..(i + 1)].Trim());
                start = i + 1;
            }
        }
        if (start < text.Length && text[start..].Trim() is { Length: > 0 } last)
        {
            list.Add(last);
        }
        return list;
    }

    private static string Clause(string sentence)
    {
        var end = sentence.IndexOfAny(['.', '!', '?', ',', ';', ':', '…']);
        return end < 0 ? sentence : sentence[..end];
    }

    private static string Short(string s) => s.Length <= 60 ? s : s[..57] + "...";
}
