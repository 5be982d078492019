using JalanCerita.Game.Story;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// The story names the pictures it will show before it gets there: from the line it stands on,
/// the backgrounds and portraits of the coming commands, through jumps and into every choice of
/// a menu, and no further than the reach.
/// </summary>
public sealed class PictureLookAheadTests
{
    private const string Story = """
        Mulai:
          - background: kamar
          - say: Pagi.
          - say: Halo!
            who: Rina
            portrait: rina
            expression: senyum
          - show: budi
          - menu:
              - text: Ke taman
                jump: Taman
              - text: Ke kelas
                jump: Kelas

        Taman:
          - background: taman
          - say: Di taman.
          - jump: Mulai

        Kelas:
          - say: Di kelas.
          - background: kelas
        """;

    private sealed class Quiet : IStoryHandlers
    {
        public void ShowLine(StoryLine line) { }
        public void ShowChoices(IReadOnlyList<StoryChoice> choices) { }
        public CallOutcome Call(StoryCall call) => throw new InvalidOperationException("no calls in this story");
        public void SetBackground(string? picture) { }
        public void ShowPortrait(string portrait, string? expression) { }
        public void HidePortrait(string portrait) { }
        public void PlayAudio(StoryAudio audio) { }
        public void LoadScene(string scene) { }
    }

    private static StoryRunner StartedAt(string block)
    {
        var runner = new StoryRunner(Flowchart.Parse(Story, "test", "test.yaml"), new PreferenceVariables(FilePreferenceStore.InMemory()), new Quiet());
        runner.Start(block);
        return runner;
    }

    [Fact]
    public void From_a_line_the_coming_pictures_are_named_along_every_path_once()
    {
        var runner = StartedAt("Mulai"); // stands on "Pagi.": the background above is behind it

        Assert.Equal(
            ["Textures/Portraits/rina_senyum.png", "Textures/Portraits/budi_neutral.png", "Textures/Backgrounds/taman.png", "Textures/Backgrounds/kamar.png", "Textures/Backgrounds/kelas.png"],
            PictureLookAhead.StoryPictures(runner));
    }

    [Fact]
    public void The_look_ahead_stops_at_its_reach()
    {
        var lines = string.Join("\n", Enumerable.Range(0, PictureLookAhead.StoryReach).Select(i => $"  - say: Baris {i}."));
        var story = $"Mulai:\n{lines}\n  - background: jauh\n";
        var runner = new StoryRunner(Flowchart.Parse(story, "far", "far.yaml"), new PreferenceVariables(FilePreferenceStore.InMemory()), new Quiet());
        runner.Start("Mulai");
        Assert.Empty(PictureLookAhead.StoryPictures(runner));

        runner.Continue();
        Assert.Equal(["Textures/Backgrounds/jauh.png"], PictureLookAhead.StoryPictures(runner));
    }
}
