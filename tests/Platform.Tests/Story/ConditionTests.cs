/*
 * Checks that a story condition parses, evaluates to the right answer, explains its mistakes and
 * lists the names it reads. Each evaluation row builds its own in-memory preference store and
 * dictionary of locals from a small seed text, then evaluates the parsed condition against both.
 * Names that start with "pref." are read from the store and other names from the dictionary.
 */
using System.Globalization;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Platform.Tests.Story;

public sealed class ConditionTests
{
    /// <summary>
    /// <paramref name="given"/> seeds preferences and local variables: "pref.K=5; pref.S=\"teks\"; a=1; b=\"x\"".
    /// </summary>
    [Theory]
    [InlineData("pref.HiScoreLevel >= 170", "pref.HiScoreLevel=170", true)]
    [InlineData("pref.HiScoreLevel >= 170", "pref.HiScoreLevel=169", false)]
    [InlineData("pref.HiScoreLevel >= 170", "", false)]
    [InlineData("pref.SkipIntroBlock != \"\"", "pref.SkipIntroBlock=\"Bab2\"", true)]
    [InlineData("pref.SkipIntroBlock != \"\"", "", false)]
    [InlineData("pref.SkipIntroBlock == 'Bab2'", "pref.SkipIntroBlock=\"Bab2\"", true)]
    [InlineData("pref.SkipIntro == 1 and pref.SkipIntroBlock != \"\"", "pref.SkipIntro=1; pref.SkipIntroBlock=\"Bab2\"", true)]
    [InlineData("pref.SkipIntro == 1 and pref.SkipIntroBlock != \"\"", "pref.SkipIntro=1", false)]
    [InlineData("not pref.boughtRing", "", true)]
    [InlineData("not pref.boughtRing", "pref.boughtRing=1", false)]
    [InlineData("pref.boughtRing", "pref.boughtRing=2", true)]
    [InlineData("a == 1 and (b == \"x\" or pref.c > 2)", "a=1; b=\"y\"; pref.c=3", true)]
    [InlineData("a == 1 and (b == \"x\" or pref.c > 2)", "a=1; b=\"y\"; pref.c=2", false)]
    [InlineData("a == 1 or b == 1 and c == 1", "a=1", true)]
    [InlineData("not a == 1 or a == 1", "a=1", true)]
    [InlineData("pref.nama == nama", "pref.nama=\"Rina\"; nama=\"Rina\"", true)]
    [InlineData("nama == pref.nama", "pref.nama=\"Rina\"; nama=\"Dimas\"", false)]
    [InlineData("-5 < pref.n and pref.n <= 0", "pref.n=-5", false)]
    [InlineData("-5 < pref.n and pref.n <= 0", "pref.n=-4", true)]
    [InlineData("belum == 0 and belumTeks == \"\"", "", true)]
    [InlineData("\"b\" > \"a\" and \"B\" < \"a\"", "", true)]
    [InlineData("pref.n != 3", "pref.n=\"3\"", true)]
    public void ConditionsCompareNumbersTextsVariablesAndPreferences(string text, string given, bool expected)
    {
        var store = FilePreferenceStore.InMemory();
        var locals = new Dictionary<string, StoryValue>();
        // An empty seed leaves both sources empty, which is how the rows show that an unset name
        // equals 0 or "". The split ignores quotes, so a seeded text cannot contain ';'.
        foreach (var part in given.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var (name, value) = (part[..part.IndexOf('=')], part[(part.IndexOf('=') + 1)..]);
            // The opening quote decides the kind: pref.n="3" is stored as a text, and so the row
            // 'pref.n != 3' holds.
            var v = value.StartsWith('"') ? StoryValue.Of(value.Trim('"')) : StoryValue.Of(int.Parse(value, CultureInfo.InvariantCulture));
            if (!name.StartsWith("pref.", StringComparison.Ordinal))
            {
                locals[name] = v;
            }
            else if (v.Kind == StoryValueKind.Int)
            {
                // Drops the five characters of "pref."; the store knows the bare key.
                store.SetInt(name[5..], v.Int);
            }
            else
            {
                store.SetString(name[5..], v.Text);
            }
        }

        Assert.True(StoryCondition.TryParse(text, out var condition, out var error), error);
        // The rows also fix precedence and order. With only a=1, 'a == 1 or b == 1 and c == 1' is
        // true because 'and' binds tighter; grouped from the left it would fail on c. 'not' stops
        // before 'or' for the same kind of reason. Texts compare by character code, so "B" sorts
        // before "a".
        Assert.Equal(expected, condition!.Evaluate(new PreferenceVariables(store, saveAfterWrite: false), locals));
    }

    /// <summary>
    /// Character positions in messages count from 1: in 'x = 1' the '=' has index 2 and is reported
    /// at character 3. A row may give just part of the message, as it is matched with Contains.
    /// </summary>
    [Theory]
    [InlineData("", "the condition is empty")]
    [InlineData("x = 1", "write '==' to compare (a single '=' at character 3)")]
    [InlineData("x == 1 && y == 2", "write 'and' instead of '&&'")]
    [InlineData("x == 1 || y == 2", "write 'or' instead of '||'")]
    [InlineData("!x", "write 'not' or '!='")]
    [InlineData("(x == 1", "the '(' at character 1 is not closed")]
    [InlineData("x ==", "a value is missing after '=='")]
    [InlineData("x == 1 y", "unexpected 'y' at character 8 (expected 'and', 'or' or the end)")]
    [InlineData("1 == \"satu\"", "compares 1 with \"satu\": a number with a text")]
    [InlineData("x == true", "write 1 or 0 instead of 'true'")]
    [InlineData("x == 'abc", "has no closing '")]
    [InlineData("pref. == 1", "'pref.' at character 1 needs a key name")]
    [InlineData("x == 1.5", "'1.' at character 6 is not a whole number")]
    [InlineData("x == 99999999999", "too large")]
    [InlineData("x == 1 == 1", "unexpected '=='")]
    [InlineData("x > @", "unexpected '@' at character 5")]
    public void AMistakeInAConditionIsExplained(string text, string message)
    {
        Assert.False(StoryCondition.TryParse(text, out var condition, out var error));
        // A failed parse hands back no condition, so a caller cannot evaluate half of one.
        Assert.Null(condition);
        Assert.Contains(message, error);
    }

    [Fact]
    public void AConditionListsTheVariablesAndPreferencesItReads()
    {
        // Preferences are listed without their prefix and apart from the locals. 'a' is read twice
        // here but listed once.
        Assert.True(StoryCondition.TryParse("a == 1 and pref.B != \"\" or not a or pref.C", out var c, out _));
        Assert.Equal(["a"], c!.Locals);
        Assert.Equal(["B", "C"], c.Prefs);
    }
}
