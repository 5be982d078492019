/*
 * Checks how sound markers in braces are lifted out of a written line, and when LineWriter raises
 * them while the text is revealed. The parsing tests call StoryText.TryParse alone. The Line
 * helper joins the two halves: it parses a text and wraps the result as the StoryLine a writer
 * begins with. Writer tests pass elapsed seconds to Advance, so the outcome depends on those
 * numbers and not on a real clock.
 */
using JalanCerita.Platform.Story;

namespace JalanCerita.Platform.Tests.Story;

public sealed class AudioMarkerTests
{
    /// <summary><paramref name="markers"/>: "position kind name" joined by '|'.</summary>
    [Theory]
    [InlineData("{loop:hujan}Hujan turun.", "Hujan turun.", "0 Loop hujan")]
    [InlineData("Tok tok.{sfx:pintu}", "Tok tok.", "8 Sound pintu")]
    [InlineData("Hujan turun.{sfx:petir} Duar!{stop:hujan}", "Hujan turun. Duar!", "12 Sound petir|18 Stop hujan")]
    [InlineData("{pause:hujan}{sfx:pintu}Pintu", "Pintu", "0 Pause hujan|0 Sound pintu")]
    [InlineData("Kurung {{kurawal}} dan {sfx:a}}}", "Kurung {kurawal} dan }", "21 Sound a")]
    [InlineData("{ loop : hujan }x", "x", "0 Loop hujan")]
    [InlineData("Nilai 100% } tetap", "Nilai 100% } tetap", "")]
    [InlineData("🚪{sfx:pintu}é", "🚪é", "2 Sound pintu")]
    public void MarkersAreTakenOutOfTheTextAtTheCharacterPositionWhereTheyStand(string written, string text, string markers)
    {
        Assert.True(StoryText.TryParse(written, out var parsed, out var error), error);
        Assert.Equal(text, parsed.Text);
        Assert.Equal(written, parsed.Written);
        // Positions count UTF-16 units of the cleaned text: the door emoji is a surrogate pair, so
        // the marker after it stands at 2. A doubled brace counts once: "Kurung {kurawal} dan " is
        // 7 + 9 + 5 = 21 units.
        Assert.Equal(markers, string.Join("|", parsed.Markers.Select(m => $"{m.Position} {m.Audio.Kind} {m.Audio.Name}")));
    }

    [Fact]
    public void LoopAndPauseMarkersCarryTheirFades_SoundAndStopDoNot()
    {
        Assert.True(StoryText.TryParse("{loop:a}{pause:a}{sfx:b}{stop:a}", out var t, out _));
        // The last two values are the volume and the seconds taken to get there: a pause marker
        // sinks to 0.05 over 2 seconds.
        Assert.Equal(
            [new StoryAudio(StoryAudioKind.Loop, "a", 1f, 5f), new StoryAudio(StoryAudioKind.Pause, "a", 0.05f, 2f),
             new StoryAudio(StoryAudioKind.Sound, "b", 1f, 0f), new StoryAudio(StoryAudioKind.Stop, "a", 0f, 0f)],
            t.Markers.Select(m => m.Audio));
    }

    [Theory]
    [InlineData("{lop:hujan}", "unknown marker '{lop:hujan}'")]
    [InlineData("Halo {loop:}", "marker '{loop:}' needs one sound name after 'loop:'")]
    [InlineData("{sfx}", "needs one sound name after 'sfx:'")]
    [InlineData("{loop:hujan deras}", "needs one sound name")]
    [InlineData("Halo {loop:hujan", "marker at character 6 has no closing '}'")]
    [InlineData("Halo {loop:a {sfx:b}", "marker at character 6 has no closing '}'")]
    [InlineData("Wajah :-{ sedih", "has no closing '}'")]
    public void AMalformedMarkerIsExplained(string written, string message)
    {
        Assert.False(StoryText.TryParse(written, out _, out var error));
        Assert.Contains(message, error);
    }

    private static StoryLine Line(string written)
    {
        Assert.True(StoryText.TryParse(written, out var t, out var error), error);
        // Text and markers must come from the same parse, because the positions only fit that
        // cleaned text.
        return new StoryLine(null, t.Text, null, null, t.Markers, new StoryPlace("test.yaml", 1, "A"));
    }

    [Fact]
    public void TheWriterFiresEachMarkerWhenTheRevealReachesIt()
    {
        var writer = new LineWriter(charactersPerSecond: 10);
        var fired = new List<string>();
        // Subscribed before Begin, since a marker at position 0 fires inside Begin. Recording
        // Shown proves how far the reveal stood when the marker fired.
        writer.MarkerReached += m => fired.Add($"{m.Audio.Name}@{writer.Shown}");

        writer.Begin(Line("{loop:hujan}Hujan turun.{sfx:petir} Duar!{stop:hujan}"));
        Assert.Equal(["hujan@0"], fired);

        // 1.15 s at 10 units per second is 11.5, shown as 11 units: one short of the marker at 12.
        // The next 0.1 s makes 12.5 and passes it.
        writer.Advance(1.15);
        Assert.Equal("Hujan turun", writer.ShownText);
        Assert.Single(fired);

        writer.Advance(0.1);
        Assert.Equal(["hujan@0", "petir@12"], fired);
        Assert.False(writer.IsComplete);

        writer.Finish();
        Assert.Equal(["hujan@0", "petir@12", "hujan@18"], fired);
        Assert.True(writer.IsComplete);
        // A second Finish must not fire markers again.
        writer.Finish();
        Assert.Equal(3, fired.Count);
    }

    [Fact]
    public void SmallFrameStepsAddUp_AndThenWriterNeverShowsHalfAPair()
    {
        var writer = new LineWriter(charactersPerSecond: 30);
        writer.Begin(Line("ab🚪🚪c"));
        var seen = new List<string>();
        // The cap of 100 frames ends the loop if the writer never completes.
        for (var frame = 0; frame < 100 && !writer.IsComplete; frame++)
        {
            // Each frame adds 30/60, half a unit, so the fraction has to carry over between calls
            // or nothing would ever appear.
            writer.Advance(1 / 60.0);
            seen.Add(writer.ShownText);
        }
        Assert.Equal("ab🚪🚪c", seen[^1]);
        // The length test comes first because the first frame shows an empty text, where s[^1]
        // would throw.
        Assert.All(seen, s => Assert.False(s.Length > 0 && char.IsHighSurrogate(s[^1]), $"'{s}' ends inside a pair"));
        // 7 units at half a unit per frame, the two pairs each shown whole.
        Assert.InRange(seen.Count, 10, 11);
    }

    [Fact]
    public void AWriterWithoutSpeedShowsTheWholeLineAndFiresEveryMarkerAtOnce()
    {
        var writer = new LineWriter(charactersPerSecond: 0);
        var fired = 0;
        writer.MarkerReached += _ => fired++;
        // With speed 0 Begin completes the line by itself; no Advance follows.
        writer.Begin(Line("Satu{sfx:a} dua{sfx:b}"));
        Assert.True(writer.IsComplete);
        Assert.Equal("Satu dua", writer.ShownText);
        Assert.Equal(2, fired);
    }
}
