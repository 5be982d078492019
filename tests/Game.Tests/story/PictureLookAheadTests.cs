using JalanCerita.Game.Story;
using JalanCerita.Game.Wardrobe;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// The story names the pictures it will show before it gets there: from the line it stands on,
/// the backgrounds and portraits of the coming commands, through jumps and into every choice of
/// a menu, and no further than the reach. The wardrobe keeps the next choices of the features
/// stepped last.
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

    /// <summary>A feature with <paramref name="count"/> choices named "ID/i", showing <paramref name="at"/>.</summary>
    private static Feature Row(string id, int count, int at) => new(id, null, JalanCerita.Platform.Core.Engine.Current.Assets)
    {
        choices = [.. Enumerable.Range(0, count).Select(i => new Sprite($"{id}/{i}", new JalanCerita.Platform.Rendering.Image(1, 1)))],
        currIndex = at,
    };

    private static List<string> Names(IEnumerable<Sprite> sprites) => [.. sprites.Select(s => s.Path)];

    [Fact]
    public void The_room_keeps_both_neighbours_of_the_last_feature_stepped_and_the_next_one_of_those_before()
    {
        // A feature reads its folder from the engine's content (an empty one: the test gives the choices).
        var content = Directory.CreateTempSubdirectory("jc-lookahead-").FullName;
        using var engine = new JalanCerita.Platform.Core.Engine(new JalanCerita.Platform.Core.EngineOptions
        {
            Prefs = FilePreferenceStore.InMemory(),
            Assets = new AssetStore(content, (_, _) => new JalanCerita.Platform.Rendering.Image(1, 1)),
        });
        var hair = Row("Hair", 5, 2);
        var jacket = Row("Jacket", 4, 0);
        var outfit = Row("Outfit", 3, 1);
        var shoes = Row("Shoes", 3, 1);

        // Hair stepped forward last, the jacket back before it (wrapping to choice 3 next), the outfit forward.
        Assert.Equal(["Hair/3", "Hair/1", "Jacket/3", "Outfit/2"],
            Names(PictureLookAhead.RoomPictures([(hair, 1), (jacket, -1), (outfit, 1)])));
        // No more than the last three features keep anything.
        Assert.Equal(["Hair/3", "Hair/1", "Jacket/3", "Outfit/2"],
            Names(PictureLookAhead.RoomPictures([(hair, 1), (jacket, -1), (outfit, 1), (shoes, 1)])));
        // A feature with two choices has one neighbour; one with a single choice none.
        Assert.Equal(["Two/0"], Names(PictureLookAhead.RoomPictures([(Row("Two", 2, 1), 1), (Row("One", 1, 0), 1)])));
        Directory.Delete(content, recursive: true);
    }
}
