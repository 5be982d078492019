/*
 * Checks what the story button does with the twelve worn choices: it either saves them and asks
 * for a story scene, or shows a message, opens the diamond shop and stays. Most tests start a room
 * through Room, which seeds preferences before the scene loads and keeps the world in _room for
 * Dispose to end. They then step features or seed paid flags, call the gate directly or by script,
 * and read the scene, the preferences and the toast. The last test runs without a room.
 */
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Wardrobe;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Tests.Wardrobe;

/// <summary>The room's story button: what is worn must be free or bought before the story starts.</summary>
public sealed class StoryGateTests : IDisposable
{
    private RoomWorld? _room;

    public void Dispose() => _room?.Dispose();

    private RoomWorld Room(Action<JalanCerita.Platform.Storage.IPreferenceStore>? seed = null) => _room = RoomWorld.Start(seed);

    private static SceneChanger Gate => GameObject.FindFirst<SceneChanger>() ?? throw new InvalidOperationException("no story button");

    [Theory]
    [InlineData(null, "scene1")]
    [InlineData(3, "scene4")]
    [InlineData(0, "scene1")]
    public void With_everything_free_the_gate_saves_the_twelve_choices_and_loads_the_world_s_story(int? world, string scene)
    {
        var room = Room(p =>
        {
            if (world is { } w)
            {
                p.SetInt(SaveKeys.CurrentWorld, w);
            }
        });
        // The keys are deleted after the room has loaded, so finding them again below proves that
        // the gate wrote them.
        foreach (var p in FeatureRules.PartNames)
        {
            room.Prefs.DeleteKey(SaveKeys.Room(p));
        }

        Gate.SceneStory();

        // No frame runs after the call, so the load is still pending and can be read here by name.
        Assert.Equal(scene, room.World.Engine.Scenes.PendingLoad);
        // The fallback of -1 and the HasKey check tell a stored 0 from a missing key.
        Assert.All(FeatureRules.PartNames, p => Assert.Equal((true, 0), (room.Prefs.HasKey(SaveKeys.Room(p)), room.Prefs.GetInt(SaveKeys.Room(p), -1))));
        Assert.False(RoomWorld.ShopOpen);
    }

    [Fact]
    public void The_lowest_unbought_part_is_named_the_shop_opens_and_nothing_is_written()
    {
        var room = Room();
        var mgr = room.Manager;
        // Feature 4 is stepped before feature 0, so the hair message below shows that the lowest
        // index decides, not the order of the changes.
        mgr.NextChoice(4);            // Jersey outfit 1, not bought
        mgr.NextChoice(0);
        mgr.NextChoice(0);            // hair 2, not bought

        room.World.Play("click Canvas/Story\nwait 0.1");

        Assert.Equal("Harap membeli gaya rambut baru dengan diamond", RoomWorld.ToastText);
        Assert.True(RoomWorld.ShopOpen);
        Assert.Null(room.World.Engine.Scenes.PendingLoad);
        Assert.Equal("room", room.World.Engine.Scenes.ActiveScene.Name);
        Assert.Equal((0, 0), (room.Prefs.GetInt("YouHair_room"), room.Prefs.GetInt("YouOutfitJersey_room")));
        // The refused choices stay on the character: two steps on feature 0 and one on feature 4.
        Assert.Equal((2, 1), (room.Feature(0).currIndex, room.Feature(4).currIndex));
    }

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(2, 0, false)]
    [InlineData(5, 1, true)]
    [InlineData(11, 0, false)]
    public void A_paid_flag_counts_when_it_is_not_0_and_each_part_has_its_own_message(int feature, int flag, bool passes)
    {
        var part = FeatureRules.PartNames[feature];
        var room = Room(p =>
        {
            p.SetInt(SaveKeys.Room(part), 1);
            // The flag belongs to choice 1, the one seeded as worn. A flag of 2 passes like 1
            // does, and 0 counts as not bought.
            p.SetInt(SaveKeys.PaidPart(part, 1), flag);
        });

        Gate.SceneStory();
        // The frame carries out the pending load, so the active scene can be compared.
        room.Frame();

        Assert.Equal(passes, room.World.Engine.Scenes.ActiveScene.Name == "scene1");
        if (!passes)
        {
            Assert.Equal(SceneChanger.Messages[feature], RoomWorld.ToastText);
            Assert.True(RoomWorld.ShopOpen);
        }
    }

    [Fact]
    public void In_a_scene_without_a_feature_manager_the_gate_logs_why_and_stays()
    {
        using var w = GameWorld.Start("selectEpisode");
        using var log = Log.Capture();
        var gate = new GameObject("Gate").AddComponent<SceneChanger>();

        gate.SceneStory();

        Assert.Null(w.Engine.Scenes.PendingLoad);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no enabled FeatureManager") && l.Text.Contains("selectEpisode"));
        Assert.DoesNotContain(w.Prefs.Keys, k => k.EndsWith(SaveKeys.RoomSuffix, StringComparison.Ordinal));
    }
}
