/*
 * Covers the fixed rules that saved progress rests on: which level numbers belong to which world,
 * how stored keys are spelled, what a fresh store reads as, and which keys the story may write.
 * The range, spelling and contract cases call the static WorldLevels, SaveKeys and StoryContract
 * directly, while those that read stored values or GameState first create an Engine over an
 * in-memory store. Names and numbers are repeated here as literals, so a changed helper that would
 * no longer find a player's saved values fails a test.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Foundation;

public sealed class ProgressTests
{
    [Theory]
    [InlineData(160, 0)]
    [InlineData(164, 0)]
    [InlineData(165, 1)]
    [InlineData(190, 4)]
    [InlineData(191, 5)]
    [InlineData(416, 39)]
    [InlineData(417, 40)]
    [InlineData(458, 46)]
    [InlineData(459, 47)]
    [InlineData(466, 47)]
    public void Level_numbers_belong_to_the_world_whose_range_holds_them(int level, int world)
    {
        // The rows sit on the edges of ranges: 164 is the last level of world 0 and 165 the first
        // of world 1. The trying and the throwing lookup must agree.
        Assert.True(WorldLevels.TryGetWorldOfLevel(level, out var w));
        Assert.Equal(world, w);
        Assert.Equal(world, WorldLevels.WorldOfLevel(level));
    }

    [Theory]
    [InlineData(159)]
    [InlineData(467)]
    [InlineData(0)]
    [InlineData(-160)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Level_numbers_outside_the_story_have_no_world(int level)
    {
        Assert.False(WorldLevels.TryGetWorldOfLevel(level, out var w));
        // A failed lookup gives -1 because 0 is a real world.
        Assert.Equal(-1, w);
        Assert.Contains(level.ToString(), Assert.Throws<ArgumentOutOfRangeException>(() => WorldLevels.WorldOfLevel(level)).Message);
    }

    [Fact]
    public void World_ranges_are_contiguous_from_160_to_466_and_each_edge_maps_to_its_world()
    {
        // Worlds are numbered 0 to 47, and levels 160 to 466 make 307 in all.
        Assert.Equal(48, WorldLevels.WorldCount);
        Assert.Equal(160, WorldLevels.FirstLevelOf(0));
        Assert.Equal(466, WorldLevels.LastLevelOf(47));
        for (var w = 0; w < WorldLevels.WorldCount; w++)
        {
            Assert.Equal(w, WorldLevels.WorldOfLevel(WorldLevels.FirstLevelOf(w)));
            Assert.Equal(w, WorldLevels.WorldOfLevel(WorldLevels.LastLevelOf(w)));
            Assert.True(WorldLevels.LastLevelOf(w) >= WorldLevels.FirstLevelOf(w));
            if (w > 0)
            {
                // Each world starts right after the one before, as 165 follows 164, so no level is
                // skipped or claimed twice. World 0 has none before it.
                Assert.Equal(WorldLevels.LastLevelOf(w - 1) + 1, WorldLevels.FirstLevelOf(w));
            }
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => WorldLevels.FirstLevelOf(48));
        Assert.Throws<ArgumentOutOfRangeException>(() => WorldLevels.LastLevelOf(-1));
    }

    [Fact]
    public void Fresh_install_reads_the_catalogue_defaults()
    {
        using var engine = new Engine(FilePreferenceStore.InMemory());
        var prefs = engine.Prefs;
        foreach (var key in new[] { SaveKeys.UnlockedWorld, SaveKeys.UnlockedSubWorld, SaveKeys.HiScoreLevel, SaveKeys.CurrScoreLevel, SaveKeys.CurrentWorld, SaveKeys.PaidWorld(7), SaveKeys.BoughtRing })
        {
            // No default is passed, so an unset number reads as 0.
            Assert.Equal(0, prefs.GetInt(key));
        }
        Assert.Equal("scene1", prefs.GetString(SaveKeys.CurrentSceneName, SaveKeys.CurrentSceneNameDefault));
        // The default is handed in with the read: a player without a stored balance has 10 coins
        // but 0 diamonds.
        Assert.Equal(10, CPrefs.GetIntEnciphered(SaveKeys.Balance(SaveKeys.CoinIndex), SaveKeys.BalanceDefault(SaveKeys.CoinIndex), out _));
        Assert.Equal(0, CPrefs.GetIntEnciphered(SaveKeys.Balance(SaveKeys.DiamondIndex), SaveKeys.BalanceDefault(SaveKeys.DiamondIndex), out _));
        Assert.Equal(PrefKeys.CURRENCY, SaveKeys.Coins);
    }

    [Fact]
    public void The_two_skip_block_keys_are_distinct()
    {
        using var engine = new Engine(FilePreferenceStore.InMemory());
        engine.Prefs.SetString(SaveKeys.SkipIntroBlock, "blokA");
        // The two names differ only in the case of letters, so the store must tell case apart.
        // Writing an empty text to one must not clear the other.
        engine.Prefs.SetString(SaveKeys.MapSkipIntroBlock, "");
        Assert.Equal("blokA", engine.Prefs.GetString(SaveKeys.SkipIntroBlock));
        Assert.Equal("skipIntroBLock", SaveKeys.MapSkipIntroBlock);
    }

    [Theory]
    [InlineData("paidWorld_5", "PaidWorld")]
    [InlineData("SkipIntroBlock12", "SkipIntroBlockOf")]
    [InlineData("adsRemoved_scene7", "AdsRemoved")]
    [InlineData("ads_removed_7", "AdsRemovedDialog")]
    [InlineData("clueOpened_scene7", "ClueOpened")]
    [InlineData("YouHairJersey_room", "Room")]
    [InlineData("paid_YouHairJersey_3", "PaidPart")]
    [InlineData("rewarded_video_time", "ActionTime")]
    [InlineData("like_page_123", "LikePage")]
    [InlineData("numof_enter_scene_scene7", "NumOfEnterScene")]
    public void Key_builders_spell_the_stored_names(string expected, string builder)
    {
        // Attribute arguments must be constants, so each row names its builder and this switch
        // makes the call. An unknown name throws.
        var built = builder switch
        {
            "PaidWorld" => SaveKeys.PaidWorld(5),
            "SkipIntroBlockOf" => SaveKeys.SkipIntroBlockOf(12),
            "AdsRemoved" => SaveKeys.AdsRemoved("scene7"),
            "AdsRemovedDialog" => SaveKeys.AdsRemovedDialog(7),
            "ClueOpened" => SaveKeys.ClueOpened("scene7"),
            "Room" => SaveKeys.Room("YouHairJersey"),
            "PaidPart" => SaveKeys.PaidPart("YouHairJersey", 3),
            "ActionTime" => SaveKeys.ActionTime(SaveKeys.RewardedVideoAction),
            "LikePage" => SaveKeys.LikePage("123"),
            "NumOfEnterScene" => SaveKeys.NumOfEnterScene("scene7"),
            _ => throw new ArgumentException(builder),
        };
        Assert.Equal(expected, built);
    }

    [Theory]
    [InlineData("SkipIntroBlock0", true, 0)]
    [InlineData("SkipIntroBlock47", true, 47)]
    [InlineData("SkipIntroBlock", false, -1)]
    [InlineData("SkipIntroBlock05", false, -1)]
    [InlineData("SkipIntroBlock4x", false, -1)]
    [InlineData("SkipIntroBlock99999999999", false, -1)]
    [InlineData("skipIntroBLock3", false, -1)]
    public void Resume_block_keys_are_recognised_by_world(string key, bool isResume, int world)
    {
        // Only the spelling that SkipIntroBlockOf produces counts: "05" has a leading zero,
        // 99999999999 doesn't fit an int, and the prefix is matched with its case. A refused key
        // gives world -1.
        Assert.Equal(isResume, StoryContract.IsResumeBlockKey(key, out var w));
        Assert.Equal(world, w);
        Assert.Equal(isResume, StoryContract.IsWrittenByStory(key));
    }

    [Fact]
    public void Story_contract_sides_do_not_overlap()
    {
        // A key is either written or read by the story, not both.
        Assert.Empty(StoryContract.KeysWrittenByStory.Intersect(StoryContract.KeysReadByStory));
        Assert.All(StoryContract.KeysWrittenByStory, k => Assert.True(StoryContract.IsWrittenByStory(k)));
        Assert.Contains(StoryContract.EntryPoints, o => o.ToString() == "SnapScrollRect.SetPage(Int32)");
    }

    [Fact]
    public void A_new_engine_resets_the_picked_episode()
    {
        // GameState is static and outlives an engine, so it is filled with other values first.
        // Creating the engine must reset them.
        GameState.currentWorld = 9;
        GameState.currentSubWorld = 2;
        GameState.currentSubWorldName = "Bab 3";
        using var engine = new Engine(FilePreferenceStore.InMemory());
        Assert.Equal(0, GameState.currentWorld);
        Assert.Equal(0, GameState.currentSubWorld);
        Assert.Equal("Subworld name", GameState.currentSubWorldName);
        // Here -1 can't be mistaken for world 0.
        Assert.Equal(-1, GameState.unlockedWorld);
    }
}
