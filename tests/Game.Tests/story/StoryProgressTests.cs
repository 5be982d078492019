/*
 * Checks what StoryProgress leaves in the preference store when a story writes to it. The tests
 * share one pattern: seed the store directly, write through a StoryProgress made for a scene and a
 * world index, then read the raw keys back from the same store. Several progress objects over one
 * store stand for episodes played one after another, so the order of writes matters there.
 * CountingStore wraps that store to count saves, and the last theory covers the scene-to-world
 * mapping alone.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Story;

/// <summary>The progress keys a story's writes leave, as the map and the ending screens read them.</summary>
public sealed class StoryProgressTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each data row gets its own in-memory
    /// store and no level or block carries over from another row.
    /// </summary>
    private readonly Engine _engine = new(FilePreferenceStore.InMemory());

    public void Dispose() => _engine.Dispose();

    private IPreferenceStore Prefs => _engine.Prefs;

    [Theory]
    // The level just reached lifts the furthest one, never lowers it.
    [InlineData(0, "CurrScoreLevel", 160, 160, 160)]
    [InlineData(170, "CurrScoreLevel", 162, 162, 170)]
    [InlineData(163, "CurrScoreLevel", 164, 164, 164)]
    // A direct write of the furthest level is kept only when it is higher.
    [InlineData(171, "HiScoreLevel", 165, 0, 171)]
    [InlineData(164, "HiScoreLevel", 165, 0, 165)]
    public void The_furthest_level_follows_the_story_but_is_never_lowered(int hiBefore, string key, int value, int currAfter, int hiAfter)
    {
        // Seeded on the store itself, past StoryProgress, so the furthest level has its starting
        // value before the rule under test is applied.
        Prefs.SetInt(SaveKeys.HiScoreLevel, hiBefore);
        var progress = new StoryProgress(Prefs, "scene1", 0);
        progress.SetInt(key, value);
        // In the HiScoreLevel rows nothing has written the current level, so the expected 0 is
        // GetInt's default: writing the furthest level must leave the current one alone.
        Assert.Equal(currAfter, Prefs.GetInt(SaveKeys.CurrScoreLevel));
        Assert.Equal(hiAfter, Prefs.GetInt(SaveKeys.HiScoreLevel));
    }

    [Fact]
    public void Sub_worlds_count_the_open_parts_of_the_last_open_world_only()
    {
        var first = new StoryProgress(Prefs, "scene1", 0);
        // Also lifts the furthest level from 0 to 160, which is still in world 0, so this
        // episode's part counts apply.
        first.SetInt(SaveKeys.CurrScoreLevel, 160);
        first.SetInt(SaveKeys.UnlockedSubWorld, 2);
        first.SetInt(SaveKeys.UnlockedSubWorld, 1);
        // The 2 survives the later write of 1: within a world the count of open parts does not go
        // down.
        Assert.Equal(2, Prefs.GetInt(SaveKeys.UnlockedSubWorld));

        // The good end moves the furthest level into world 1: its parts start again at 0.
        first.SetInt(SaveKeys.HiScoreLevel, 165);
        Assert.Equal(0, Prefs.GetInt(SaveKeys.UnlockedSubWorld));

        // Episode 1 played again no longer moves world 1's parts.
        var again = new StoryProgress(Prefs, "scene1", 0);
        // 161 is below the 165 already reached, so world 1 stays the last open world and the 2
        // written next for world 0 is dropped.
        again.SetInt(SaveKeys.CurrScoreLevel, 161);
        again.SetInt(SaveKeys.UnlockedSubWorld, 2);
        Assert.Equal(0, Prefs.GetInt(SaveKeys.UnlockedSubWorld));
        Assert.Equal(165, Prefs.GetInt(SaveKeys.HiScoreLevel));

        // World index 1 matches the last open world, so this write gets through and raises the
        // count from 0 to 1.
        new StoryProgress(Prefs, "scene2", 1).SetInt(SaveKeys.UnlockedSubWorld, 1);
        Assert.Equal(1, Prefs.GetInt(SaveKeys.UnlockedSubWorld));
    }

    [Fact]
    public void The_block_being_played_is_also_the_worlds_resume_block_and_every_write_is_saved_once()
    {
        var saves = 0;
        // Values still land in Prefs, so they can be asserted there; only saves made through this
        // wrapper are counted.
        var store = new CountingStore(Prefs, () => saves++);
        var progress = new StoryProgress(store, "scene2", 1);
        progress.Begin("Undian");
        Assert.Equal("scene2", Prefs.GetString(SaveKeys.CurrentSceneName));
        Assert.Equal("Undian", Prefs.GetString(SaveKeys.CurrBlockName));
        Assert.Equal("Undian", Prefs.GetString(SaveKeys.SkipIntroBlockOf(1)));
        progress.SetString(SaveKeys.CurrBlockName, "Perpus");
        Assert.Equal("Perpus", Prefs.GetString(SaveKeys.SkipIntroBlockOf(1)));
        // World 0's key was never written: the resume block goes under the progress object's own
        // world.
        Assert.Equal("", Prefs.GetString(SaveKeys.SkipIntroBlockOf(0)));
        // One save for the start (scene, block, resume block), one for the block written.
        Assert.Equal(2, saves);

        // A scene without a world keeps no resume block.
        new StoryProgress(Prefs, "scene_kavro", -1).SetString(SaveKeys.CurrBlockName, "Mulai");
        // World index -1 still updates CurrBlockName, but world 1's resume block keeps its earlier
        // value.
        Assert.Equal("Perpus", Prefs.GetString(SaveKeys.SkipIntroBlockOf(1)));
        Assert.Equal("Mulai", Prefs.GetString(SaveKeys.CurrBlockName));
    }

    /// <summary>
    /// World indexes start at 0, so scene1 gives 0 and scene48 gives 47. Numbers outside 1 to 48, a
    /// leading zero and names without a plain number give -1, the index used for a scene without a
    /// world.
    /// </summary>
    [Theory]
    [InlineData("scene1", 0)]
    [InlineData("scene48", 47)]
    [InlineData("scene49", -1)]
    [InlineData("scene0", -1)]
    [InlineData("scene01", -1)]
    [InlineData("scene_kavro", -1)]
    [InlineData("gameOver", -1)]
    public void A_story_scene_belongs_to_the_world_its_number_names(string scene, int world) =>
        Assert.Equal(world, StoryWorlds.Of(scene));

    /// <summary>A store that counts its saves.</summary>
    private sealed class CountingStore(IPreferenceStore inner, Action saved) : IPreferenceStore
    {
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public PrefKind? KindOf(string key) => inner.KindOf(key);
        public IReadOnlyCollection<string> Keys => inner.Keys;
        public void Save()
        {
            // The count goes up after the inner save returns, so a save that throws is not
            // counted.
            inner.Save();
            saved();
        }
    }
}
