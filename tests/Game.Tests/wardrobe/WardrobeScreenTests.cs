/*
 * Checks the wardrobe screen against the real room scene: which episodes open the information
 * panel, what a tab shows and hides, and how labels and feature buttons follow the manager. Tests
 * get their world from Room, which stores it in _room so that Dispose ends it. Input goes through
 * script clicks and keys where the path from the player matters, and through direct calls where a
 * case can't be reached by clicking. Labels and selection are refreshed by the frame step, so a
 * frame or a script wait comes between a direct change and its check.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Wardrobe;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;
using Color = JalanCerita.Platform.Rendering.Color;

namespace JalanCerita.Game.Tests.Wardrobe;

/// <summary>The room's screen: the information panel, the tabs, the rows' labels and the feature buttons.</summary>
public sealed class WardrobeScreenTests : IDisposable
{
    private RoomWorld? _room;

    public void Dispose() => _room?.Dispose();

    private RoomWorld Room(Action<JalanCerita.Platform.Storage.IPreferenceStore>? seed = null, bool keepInfo = false) =>
        _room = RoomWorld.Start(seed, keepInfo);

    /// <summary>
    /// A null title means that the panel must stay closed, as for worlds 4 and 20. A null world
    /// leaves the key unset and gives the first episode's text.
    /// </summary>
    [Theory]
    [InlineData(null, "Back To School", "Home & School Style")]
    [InlineData(3, "Breaking Point", "Home, School & Casual Style")]
    [InlineData(44, "Farewell Trip", "seragam sekolah")]
    [InlineData(47, "Till we meet again", "Home & Casual Style")]
    [InlineData(4, null, null)]
    [InlineData(20, null, null)]
    public void The_information_panel_follows_the_episode_being_entered(int? world, string? title, string? fragment)
    {
        var room = Room(p =>
        {
            if (world is { } w)
            {
                p.SetInt(SaveKeys.CurrentWorld, w);
            }
        }, keepInfo: true);
        var ui = room.Ui;

        Assert.Equal(title != null, ui.BgInfo!.ActiveSelf);
        if (title != null)
        {
            Assert.Equal(title, ui.TitleInfo!.GetComponent<Text>()!.text);
            Assert.Contains(fragment!, ui.DescriptionInfo!.GetComponent<Text>()!.text);
            room.World.Play("click Canvas/BgInfo/Panel/Ok\nwait 0.1");
            Assert.False(ui.BgInfo.ActiveSelf);
        }
    }

    [Fact]
    public void The_back_key_first_closes_the_information_panel_then_leaves_the_room()
    {
        // The panel has to stay open here, because the first Escape is expected to close it and
        // only the second to leave the room.
        var room = Room(keepInfo: true);
        room.World.Play("key Escape\nwait 0.2\nexpect scene room");
        Assert.False(room.Ui.BgInfo!.ActiveSelf);
        room.World.Play("key Escape\nwait 0.2\nexpect scene selectEpisode");
    }

    [Fact]
    public void A_tab_shows_its_box_tint_and_style_on_the_character_and_an_unknown_tab_hides_every_box()
    {
        var room = Room();
        var ui = room.Ui;
        room.World.Play("click Canvas/Tabs/TabSchool\nwait 0.1");

        Assert.Equal(3, ui.selectedTab);
        GameObject[] boxes = [ui.BoxCasual!, ui.BoxJersey!, ui.BoxHome!, ui.BoxSchool!];
        Assert.Equal([false, false, false, true], boxes.Select(b => b.ActiveSelf));
        // A local function, so the colours are read afresh at each call, before and after the
        // unknown tab.
        Color[] Tints() => [.. new[] { ui.ButtonTabCasual, ui.ButtonTabJersey, ui.ButtonTabHome, ui.ButtonTabSchool }.Select(t => t!.GetComponent<Image>()!.color)];
        Assert.Equal([ui.unselectedColor, ui.unselectedColor, ui.unselectedColor, ui.selectedColor], Tints());
        var character = room.Manager.GameObject;
        bool[] Shown() => [.. FeatureRules.PartNames.Select(p => character.Find(p)!.ActiveSelf)];
        // Each style owns three features in a row, so tab 3 shows features 3 * 3 = 9 to 11 and
        // hides 0 to 8.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i >= 9), Shown());
        Assert.True(character.Find("Body")!.ActiveSelf);
        // The shared text fields now point at the rows of the open tab: feature 9 is the School
        // hair.
        Assert.Same(room.NumberLabelWidget(9), ui.descTextHair);

        ui.SetTab(7);
        Assert.All(boxes, b => Assert.False(b.ActiveSelf));
        Assert.All(Tints(), c => Assert.Equal(ui.unselectedColor, c));
        // The unknown tab hides the boxes but leaves the character as the School tab dressed it.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i >= 9), Shown());
    }

    [Fact]
    public void Labels_follow_purchases_and_steps_on_the_next_frame_each_box_numbering_its_own_features()
    {
        var room = Room();
        room.Diamonds = 3;
        Assert.All(Enumerable.Range(0, 12), i => Assert.Equal(("Pakai", "#1"), (room.BuyLabel(i), room.NumberLabel(i))));

        // The tab must be open first, since Press clicks on the row's real button. Feature 4 is 1
        // * 3 + 1, the Jersey outfit.
        room.World.Play("click Canvas/Tabs/TabJersey\nwait 0.1");
        room.Press(4, "Next");
        Assert.Equal(("1 Diamond", "#2"), (room.BuyLabel(4), room.NumberLabel(4)));
        room.Press(4, "BuyOrWear");
        Assert.Equal("Pakai", room.BuyLabel(4));
        // The balance of 3 less the price of 1 leaves 2.
        Assert.Equal(2, room.Diamonds);

        room.Press(3, "Next");
        room.Press(3, "Next");
        // The number shown is the choice index plus one, so two steps from 0 give #3, here at a
        // price of 2.
        Assert.Equal(("2 Diamond", "#3"), (room.BuyLabel(3), room.NumberLabel(3)));
        Assert.Equal("#1", room.NumberLabel(0)); // the Casual hair row still shows its own feature
        // With the Jersey tab open these fields show features 3, 4 and 5: two steps, one step and
        // none.
        Assert.Equal(("#3", "#2", "#1"), (room.Ui.descTextHair!.text, room.Ui.descTextOutfit!.text, room.Ui.descTextJacket!.text));
        Assert.Equal(UiManager.Wear, room.Ui.textBuyOrWearOutfitJersey!.text);
        Assert.Empty(room.World.Engine.Errors);
    }

    [Fact]
    public void Feature_buttons_show_what_each_feature_shows_and_the_picked_one_is_selected()
    {
        var room = Room();
        var ui = room.Ui;
        room.Press(0, "Next");

        Assert.Equal(12, ui.buttons.Count);
        for (var i = 0; i < 12; i++)
        {
            var picture = ui.buttons[i].GameObject.Find(UiManager.FeatureImageName)!.GetComponent<Image>()!.sprite;
            // Same instance, not just an equal picture: the button takes the sprite that the
            // character's renderer is using.
            Assert.Same(room.Feature(i).renderer!.sprite, picture);
        }
        Assert.Equal("Textures/YouHair/01.png", ui.buttons[0].GameObject.Find(UiManager.FeatureImageName)!.GetComponent<Image>()!.sprite!.Path);

        // Clicking the picture selects the feature in the manager, and the wait lets the frame
        // step move the UI selection to its button.
        room.World.Play($"click {RoomWorld.RowPath(2)}/Feature\nwait 0.1");
        Assert.Equal(2, room.Manager.currFeature);
        Assert.Same(ui.buttons[2], room.World.Ui.Selected);
    }

    [Fact]
    public void The_every_frame_step_copes_with_too_few_feature_buttons_and_built_ones_pick_their_feature()
    {
        var room = Room();
        var ui = room.Ui;
        // Only two buttons remain while feature 11 is current, so a lookup by index without a
        // bounds check would fail in the next frame.
        ui.buttons = ui.buttons.Take(2).ToList();
        room.Manager.SetCurrent(11);
        room.Manager.NextChoice(1);
        room.Frame();
        // The label of feature 1 still changes, which shows that the frame step did its work and
        // did not stop at the missing button.
        Assert.Equal("1 Diamond", room.BuyLabel(1));
        Assert.Empty(room.World.Engine.Errors);

        // An existing button serves as the template, and the call then builds twelve buttons named
        // 0 to 11 under the Casual box.
        ui.btnTemplate = (RectTransform)ui.buttons[0].Transform;
        ui.InitializeFeatureButtons();
        var parent = ui.BoxCasual!.Find("Features")!;
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i.ToString()), ui.buttons.Select(b => b.GameObject.Name));
        Assert.All(ui.buttons, b => Assert.Same(parent, b.GameObject.Parent));
        // Invoking the fifth index's handler catches a shared loop variable, which would make the
        // buttons pick the same feature.
        ui.buttons[5].onClick.Invoke();
        room.Frame();
        Assert.Equal(5, room.Manager.currFeature);
        Assert.Same(ui.buttons[5], room.World.Ui.Selected);
        Assert.Empty(room.World.Engine.Errors);
    }

    [Fact]
    public void Entering_the_room_hides_the_banner()
    {
        using var w = GameWorld.Start("mainMenu");
        // The banner must first be seen on in the menu, otherwise its being off in the room would
        // prove nothing.
        w.Play("wait 2\nexpect ad banner on\nload room\nwait 2\nexpect ad banner off");
    }
}
