/*
 * Feeds hostile or oversized JSON bodies to GTil.Apply over an in-memory store, and checks both
 * the sentence it returns and the keys left behind. The refused bodies come from one table of
 * rows, and a last test pins the depth limit from the accepted side.
 */
using JalanCerita.Game.Ads;
using JalanCerita.Platform.Reading;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Ads;

/// <summary>
/// Answers the remote ad information must refuse without throwing and without storing anything:
/// the store keeps what it held before.
/// </summary>
public sealed class GTilRefusalTests
{
    /// <summary>
    /// Two rows carry a valid "ba" or "ra" after the broken name, so storing members while still
    /// reading would be noticed. The size row has MaxBytes letters before its wrapping is counted.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "a member name with a lone escaped surrogate", """{ "\udc00": "x", "ba": "b1" }""" },
        { "a lone escaped surrogate in a name before the one looked for", """{ "a\ud800b": 1, "ra": "r1" }""" },
        { "nested past the depth limit", "{ \"ba\": " + new string('[', ReadLimits.MaxDepth + 1) + new string(']', ReadLimits.MaxDepth + 1) + " }" },
        { "nested tens of thousands of levels", "{ \"ba\": " + new string('[', 50_000) + new string(']', 50_000) + " }" },
        { "larger than the size limit", "{ \"ba\": \"" + new string('x', (int)ReadLimits.MaxBytes) + "\" }" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_answer_stores_nothing_and_says_why(string what, string body)
    {
        var prefs = FilePreferenceStore.InMemory();
        // The earlier "ba" exposes an overwrite, and the absent "ra" exposes a new key.
        prefs.SetString("ba", "before");

        var said = GTil.Apply(body, prefs);

        Assert.True(said.StartsWith("nothing stored", StringComparison.Ordinal), $"{what}: {said}");
        Assert.Equal("before", prefs.GetString("ba"));
        Assert.False(prefs.HasKey("ra"), what);
    }

    [Fact]
    public void An_answer_nested_up_to_the_limit_is_still_read()
    {
        var prefs = FilePreferenceStore.InMemory();
        var depth = ReadLimits.MaxDepth - 1; // the object itself is one level
        var body = "{ \"ba\": \"b1\", \"zz\": " + new string('[', depth) + new string(']', depth) + " }";

        // The object plus MaxDepth - 1 arrays is exactly MaxDepth levels. The unknown "zz" is read
        // past and left out of the answer.
        Assert.Equal("stored ba", GTil.Apply(body, prefs));
        Assert.Equal("b1", prefs.GetString("ba"));
    }
}
