/*
 * Plans story try-outs through StoryTryout.Plan, which takes a content folder, a scene, an
 * optional block and KEY=VALUE settings, and either throws ArgumentException or returns a plan.
 * The refusal cases and the real start run against the game's own content, while the typing test
 * uses a small content folder written by the constructor. A plan's Values expose the typed
 * settings, and its Apply is handed to GameWorld.Start to put them into a running game.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Hosting;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// Trying a story from the command line (--scene sceneN --block NAME --set KEY=VALUE): what is
/// refused and how, how values are typed, and that the real scene starts at the block through
/// its own start rules.
/// </summary>
public sealed class StoryTryoutTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a folder of its own and
    /// Dispose removes it.
    /// </summary>
    private readonly string _fixture = Directory.CreateTempSubdirectory("jc-tryout-").FullName;

    public StoryTryoutTests()
    {
        Directory.CreateDirectory(Path.Combine(_fixture, "scenes"));
        Directory.CreateDirectory(Path.Combine(_fixture, "story"));
        // The StorySource component is what ties scene1 to its flowchart; a scene that plays no
        // story is refused, as the mainMenu case shows.
        File.WriteAllText(Path.Combine(_fixture, "scenes", "scene1.yaml"),
            "objects:\n  - template: StoryScene\n  - name: Story\n    components:\n      - type: StorySource\n        flowchart: story/scene1.yaml\n");
        // Two values are only written and two only read, one number and one text in each pair, so
        // both ways of inferring a type are exercised.
        File.WriteAllText(Path.Combine(_fixture, "story", "scene1.yaml"), """
            Mulai:
              - set: { pref.sudahMakan: 1, pref.namaKucing: Mochi }
              - say: Halo.
                if: pref.warnaFavorit == "biru" and pref.umurRaka >= 17
              - load: success
            """);
    }

    public void Dispose() => Directory.Delete(_fixture, recursive: true);

    [Theory]
    [InlineData("scene1", "Kelass", "", "no block 'Kelass' in story/scene1.yaml; near names: Kelas")]
    [InlineData("scene1", "kelas", "", "near names: Kelas")]
    [InlineData("mainMenu", "Kelas", "", "--scene mainMenu does not play a story")]
    [InlineData("scene1", null, "bougtRing=1", "'bougtRing' is neither a key of the game nor a value any flowchart writes or reads, so its type is unknown; near names: boughtRing")]
    [InlineData("scene1", null, "boughtRing=ya", "boughtRing holds a whole number, not 'ya'")]
    [InlineData("scene1", null, "boughtRing", "--set takes KEY=VALUE")]
    [InlineData("scene1", null, "coins=500", "balance set coins N")]
    public void A_mistake_is_refused_with_the_near_names(string scene, string? block, string set, string message)
    {
        // An empty set means no --set at all, so Plan receives an empty list instead of one
        // malformed entry.
        var ex = Assert.Throws<ArgumentException>(() => StoryTryout.Plan(Content, scene, block, set.Length > 0 ? [set] : []));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_block_without_a_scene_is_refused_by_the_command_line()
    {
        var ex = Assert.Throws<ArgumentException>(() => GameOptions.Parse(["--block", "Kelas"]));
        Assert.Contains("--scene", ex.Message, StringComparison.Ordinal);
        // Repeated --set options add up. Parsing accepts the unknown key a; unknown keys are
        // refused later, by Plan.
        Assert.True(GameOptions.Parse(["--scene", "scene1", "--set", "a=1", "--set", "b=2"]) is { TriesStory: true, Sets.Count: 2 });
    }

    [Fact]
    public void Values_are_typed_by_the_catalogue_else_by_how_the_flowcharts_write_or_read_them()
    {
        // The first five keys are absent from the fixture flowchart, so their types must come from
        // the catalogue: rewarded_video_time stays a String although 12.5 looks numeric. The pref.
        // prefix is dropped from the resulting key.
        var plan = StoryTryout.Plan(_fixture, "scene1", "Mulai",
            ["boughtRing=1", "pref.HiScoreLevel=170", "SkipIntroBlock3=Kelas", "music_enabled=0", "rewarded_video_time=12.5",
             "sudahMakan=1", "namaKucing=Oyen", "warnaFavorit=biru", "umurRaka=17"]);
        Assert.Equal(
            [("boughtRing", PrefKind.Int), ("HiScoreLevel", PrefKind.Int), ("SkipIntroBlock3", PrefKind.String), ("music_enabled", PrefKind.Int),
             ("rewarded_video_time", PrefKind.String), ("sudahMakan", PrefKind.Int), ("namaKucing", PrefKind.String), ("warnaFavorit", PrefKind.String),
             ("umurRaka", PrefKind.Int)],
            plan.Values.Select(v => (v.Key, v.Kind)));
    }

    [Fact]
    public void The_scene_starts_at_the_block_with_the_values_written_and_says_so()
    {
        var plan = StoryTryout.Plan(Content, "scene1", "SoreHari", ["boughtRing=1"]);
        // Capturing begins before the world starts, so that the message logged during the start is
        // caught.
        using var log = JalanCerita.Platform.Core.Log.Capture();
        using var w = GameWorld.Start("scene1", plan.Apply);
        w.Play("expect story start replay SoreHari");
        w.Play("expect story block SoreHari");
        Assert.Equal(1, w.Prefs.GetInt(SaveKeys.BoughtRing));
        Assert.True(log.Contains("at block 'SoreHari' of story/scene1.yaml"));
    }
}
