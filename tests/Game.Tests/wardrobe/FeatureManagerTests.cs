/*
 * Drives the wardrobe's feature manager in a headless room and checks the results through saved
 * keys, the diamond balance, shown pictures and notices. Most tests start a room, optionally with
 * keys seeded before it loads, then step a feature to a choice and try to buy or wear it. Features
 * are addressed by index: index / 3 gives the style and index % 3 gives hair, outfit or jacket, so
 * 7 is the Home outfit. Stepping only previews; the saved choice and the paid flag change through
 * BuyOrWear, so the tests always step first.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Wardrobe;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Particles;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Wardrobe;

/// <summary>The twelve features in the room: saved choices, stepping, buying and wearing, the effects.</summary>
public sealed class FeatureManagerTests : IDisposable
{
    /// <summary>
    /// The world started by the running test, kept so Dispose can close it. It stays null in the
    /// test that builds only an engine.
    /// </summary>
    private RoomWorld? _room;

    public void Dispose() => _room?.Dispose();

    /// <summary>
    /// Call once per test: a second call would replace the field and leave the first world
    /// undisposed. The seed writes its keys before the room loads, so the features start from them.
    /// </summary>
    private RoomWorld Room(Action<JalanCerita.Platform.Storage.IPreferenceStore>? seed = null) => _room = RoomWorld.Start(seed);

    [Fact]
    public void A_first_visit_creates_the_twelve_choices_at_0_and_shows_every_first_picture()
    {
        var room = Room();

        var keys = FeatureRules.PartNames.Select(SaveKeys.Room).ToList();
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.All(keys, k => Assert.Equal((true, 0), (room.Prefs.HasKey(k), room.Prefs.GetInt(k, -1))));
        for (var i = 0; i < FeatureRules.Count; i++)
        {
            var f = room.Feature(i);
            Assert.Equal(FeatureRules.PartNames[i], f.ID);
            Assert.True(f.choices.Count >= 2, $"{f.ID} has {f.choices.Count} pictures");
            Assert.Same(f.choices[0], f.renderer!.sprite);
            Assert.Equal($"Textures/{f.ID}/00.png", f.renderer.sprite!.Path);
        }

        // Three diamonds would cover the dearest price, 2, so an unchanged balance shows that
        // choice 0 is free and not merely unaffordable.
        room.Diamonds = 3;
        room.Manager.BuyOrWear(0);
        Assert.Equal(3, room.Diamonds);
        Assert.DoesNotContain(room.Prefs.Keys, k => k.StartsWith(SaveKeys.PaidPartPrefix, StringComparison.Ordinal));
        Assert.False(RoomWorld.ShopOpen);
        Assert.Empty(room.World.Engine.Errors);
    }

    [Fact]
    public void Buying_hair_choice_2_with_exactly_2_diamonds_leaves_none_and_wearing_it_again_is_free()
    {
        var room = Room();
        room.Diamonds = 2;
        var mgr = room.Manager;
        // Each step moves one choice, so two steps from 0 reach choice 2.
        mgr.NextChoice(0);
        mgr.NextChoice(0);

        mgr.BuyOrWear(0);

        Assert.Equal(0, room.Diamonds);
        Assert.Equal(1, room.Prefs.GetInt("paid_YouHair_2"));
        Assert.Equal(2, room.Prefs.GetInt("YouHair_room"));
        // The balance is now 0, so a second charge would be refused and open the shop; the paid
        // flag makes this call wear only.
        mgr.BuyOrWear(0);
        Assert.Equal(0, room.Diamonds);
        Assert.False(RoomWorld.ShopOpen);
        Assert.False(RoomWorld.ToastShowing);
        Assert.Equal(2, room.Prefs.GetInt("YouHair_room"));
    }

    [Fact]
    public void With_one_diamond_unbought_hair_shows_the_shortage_and_the_shop_and_stores_nothing_while_an_outfit_is_bought()
    {
        var room = Room();
        room.Diamonds = 1;
        var mgr = room.Manager;
        mgr.NextChoice(0);

        mgr.BuyOrWear(0);
        room.Frame();

        Assert.True(RoomWorld.ShopOpen);
        Assert.Equal("Saldo Diamond tidak cukup.", RoomWorld.ToastText);
        Assert.Equal(1, room.Diamonds);
        Assert.False(room.Prefs.HasKey("paid_YouHair_1"));
        Assert.Equal(0, room.Prefs.GetInt("YouHair_room"));

        // The refused hair left the diamond in place, and an outfit costs exactly 1, so the same
        // balance now suffices.
        mgr.NextChoice(1);
        mgr.BuyOrWear(1);
        Assert.Equal(0, room.Diamonds);
        Assert.Equal(1, room.Prefs.GetInt("paid_YouOutfit_1"));
        Assert.Equal(1, room.Prefs.GetInt("YouOutfit_room"));
    }

    // Every feature with its own price, written out rather than derived from the kind, so a change
    // to any one feature's price (or to how a price is told on its button) shows here.
    [Theory]
    [InlineData(0, "YouHair", 2)]
    [InlineData(1, "YouOutfit", 1)]
    [InlineData(2, "YouJacket", 1)]
    [InlineData(3, "YouHairJersey", 2)]
    [InlineData(4, "YouOutfitJersey", 1)]
    [InlineData(5, "YouJacketJersey", 1)]
    [InlineData(6, "YouHairHome", 2)]
    [InlineData(7, "YouOutfitHome", 1)]
    [InlineData(8, "YouJacketHome", 1)]
    [InlineData(9, "YouHairSchool", 2)]
    [InlineData(10, "YouOutfitSchool", 1)]
    [InlineData(11, "YouJacketSchool", 1)]
    public void Each_feature_sells_choice_1_at_its_own_price(int feature, string part, int price)
    {
        var room = Room();
        var mgr = room.Manager;
        mgr.NextChoice(feature);
        room.Frame();
        Assert.Equal(part, room.Feature(feature).ID);
        Assert.Equal($"{price} Diamond", room.BuyLabel(feature));

        // One diamond short: refused, nothing taken or stored.
        room.Diamonds = price - 1;
        // For a price of 2 this tries with 1 diamond, for a price of 1 with none.
        mgr.BuyOrWear(feature);
        Assert.True(RoomWorld.ShopOpen);
        Assert.Equal(price - 1, room.Diamonds);
        Assert.False(room.Prefs.HasKey($"paid_{part}_1"));

        // Exactly the price: bought, nothing left over.
        room.Diamonds = price;
        // The shop opened by the refusal has not been closed, and the purchase must still go
        // through.
        mgr.BuyOrWear(feature);
        Assert.Equal(0, room.Diamonds);
        Assert.Equal(1, room.Prefs.GetInt($"paid_{part}_1"));
        Assert.Equal(1, room.Prefs.GetInt($"{part}_room"));
        room.Frame();
        Assert.Equal("Pakai", room.BuyLabel(feature));
    }

    [Fact]
    public void Stepping_wraps_around_plays_its_kind_s_effect_only_above_choice_0_and_saves_nothing()
    {
        var room = Room();
        var mgr = room.Manager;
        var outfit = room.Feature(4); // Jersey outfit
        var last = outfit.choices.Count - 1;
        // Ordered like the kinds within a style, so the effect for feature i sits at i % 3.
        ParticleEmitter[] effects = [mgr.hairParticle!, mgr.outfitParticle!, mgr.jacketParticle!];
        // Running totals since the room started, not bursts per step, so each expected array
        // includes the earlier ones.
        int[] Bursts() => effects.Select(e => e.BurstsPlayed).ToArray();

        // Stepping back from 0 wraps to the last choice, which is above 0 and therefore plays the
        // outfit effect.
        mgr.PreviousChoice(4);
        Assert.Equal(last, outfit.currIndex);
        Assert.Same(outfit.choices[last], outfit.renderer!.sprite);
        Assert.Equal([0, 1, 0], Bursts());
        Assert.True(mgr.outfitParticle!.AliveCount > 0);

        mgr.NextChoice(4);
        Assert.Equal(0, outfit.currIndex);
        Assert.Same(outfit.choices[0], outfit.renderer.sprite);
        Assert.Equal([0, 1, 0], Bursts()); // back on choice 0: no effect

        // Three features each go from 0 to 1: 4 % 3 is outfit, 9 % 3 is hair and 2 % 3 is jacket,
        // taking the totals from 0, 1, 0 to 1, 2, 1.
        mgr.NextChoice(4);
        mgr.NextChoice(9);
        mgr.NextChoice(2);
        Assert.Equal([1, 2, 1], Bursts());
        Assert.All(FeatureRules.PartNames, p => Assert.Equal(0, room.Prefs.GetInt(SaveKeys.Room(p), -1)));
    }

    [Theory]
    [InlineData(9, 0)]
    [InlineData(-1, -1)] // -1: the last choice
    public void A_saved_choice_outside_the_folder_shows_a_wrapped_choice_and_the_saved_value_stays(int saved, int shown)
    {
        var room = Room(p => p.SetInt("YouHairHome_room", saved));
        var f = room.Feature(6);
        // The last index depends on how many pictures the folder holds, so the test data marks it
        // with -1 and it is worked out here.
        var expected = shown < 0 ? f.choices.Count - 1 : shown;

        Assert.Equal(expected, f.currIndex);
        Assert.Same(f.choices[expected], f.renderer!.sprite);
        Assert.Equal(saved, room.Prefs.GetInt("YouHairHome_room"));
    }

    [Fact]
    public void A_bought_flag_belongs_to_one_choice_of_one_part()
    {
        var room = Room(p => p.SetInt("paid_YouOutfit_1", 1));
        var mgr = room.Manager;
        room.Diamonds = 0;
        mgr.NextChoice(1);  // YouOutfit 1: bought
        mgr.NextChoice(7);  // YouOutfitHome 1: not bought
        mgr.NextChoice(1);  // YouOutfit 2: not bought

        Assert.True(FeatureRules.IsOwned(room.Prefs, "YouOutfit", 1));
        Assert.False(FeatureRules.IsOwned(room.Prefs, "YouOutfitHome", 1));
        Assert.False(FeatureRules.IsOwned(room.Prefs, "YouOutfit", 2));
        // Feature 7 shows choice 1, the same number and kind as the bought outfit, yet with no
        // diamonds it must be refused.
        mgr.BuyOrWear(7);
        Assert.True(RoomWorld.ShopOpen);
        Assert.Equal(0, room.Prefs.GetInt("YouOutfitHome_room"));
    }

    /// <summary>
    /// Choices at or below 0 are owned without a flag; above 0 the flag must be at least 1, so a
    /// stored 0 counts as not bought.
    /// </summary>
    [Theory]
    [InlineData(0, null, true)]
    [InlineData(-3, null, true)]
    [InlineData(2, null, false)]
    [InlineData(2, 0, false)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, true)]
    public void The_ownership_rule(int choice, int? flag, bool owned)
    {
        // The rule reads only the preference store, so an engine with in-memory preferences is
        // enough and no room is started.
        using var engine = new Engine(JalanCerita.Platform.Storage.FilePreferenceStore.InMemory());
        if (flag is { } v)
        {
            engine.Prefs.SetInt(SaveKeys.PaidPart("YouJacketSchool", choice), v);
        }
        Assert.Equal(owned, FeatureRules.IsOwned(engine.Prefs, "YouJacketSchool", choice));
    }

    [Fact]
    public void A_part_whose_folder_has_no_pictures_keeps_its_picture_and_index_and_is_never_sold()
    {
        var room = Room(p => p.SetInt("YouHat_room", 2));
        // Capturing begins before the second manager becomes active, so its warning about the
        // empty folder is recorded.
        using var log = Log.Capture();
        var holder = new GameObject("Doll");
        // The holder stays inactive until youParts is set, so the manager starts with this
        // one-part list.
        holder.SetActive(false);
        var hat = new GameObject("YouHat");
        hat.SetParent(holder);
        var image = hat.AddComponent<Image>();
        // Borrowed from the room's hair so the image has a recognisable picture to keep; a null
        // one would prove little.
        var kept = room.Feature(0).choices[1];
        image.sprite = kept;
        var mgr = holder.AddComponent<FeatureManager>();
        mgr.youParts = ["YouHat"];
        holder.SetActive(true);
        // More than any price in the room, so an unchanged balance cannot be put down to a
        // shortage.
        room.Diamonds = 5;

        mgr.NextChoice(0);
        mgr.BuyOrWear(0);

        // Read from this manager directly, because room.Feature goes through
        // FeatureManager.instance.
        var f = mgr.features![0];
        Assert.Empty(f.choices);
        Assert.Same(kept, image.sprite);
        // The seeded index 2 survives both loading and the step, although there are no choices to
        // wrap around.
        Assert.Equal(2, f.currIndex);
        Assert.Equal(5, room.Diamonds);
        Assert.False(room.Prefs.HasKey("paid_YouHat_2"));
        // Exactly one warning: stepping and trying to buy must not repeat it.
        Assert.Equal(1, log.Lines.Count(l => l.Text.Contains("no pictures in content folder \"Textures/YouHat\"")));
        Assert.Contains(log.Texts, t => t.Contains("is not sold"));
    }
}
