using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// The quiet bars of the story screen: while a line is read only the menu button is there; the
/// balances and the episode's purchases come in at choices, when a price matters, with a dialog
/// and on the menu, and their labels follow the balances all the while.
/// </summary>
public sealed class StoryHudTests
{
    private static StoryHud Hud => StoryScene.instance!.hud!;

    private static string CoinLabel => GameObject.FindByPath("StoryScene/Canvas/TopBar/Coins/Amount")!.GetComponent<Text>()!.text;

    /// <summary>Episode 1 at its first line, the title card and the start's balance notice gone.</summary>
    private static GameWorld Reading()
    {
        var w = GameWorld.Start("scene1");
        w.Play("ads set fill 0\nstory instant on\nwait 3");
        return w;
    }

    [Fact]
    public void During_a_line_only_the_menu_button_is_there_and_the_bars_cannot_be_pressed()
    {
        using var w = Reading();
        Assert.Equal((false, 0f), (Hud.Wanted, Hud.Presence));
        Assert.DoesNotContain("Video +5", w.Texts);
        Assert.DoesNotContain("Kunci Jawaban", w.Texts);
        Assert.True(w.Find("StoryScene/Canvas/Menu").ActiveInHierarchy);
        var ex = Assert.Throws<ScriptFailure>(() => w.Play("click StoryScene/Canvas/StoryShopButtons/Clue"));
        Assert.Contains("ClickArea", ex.Message);
    }

    [Fact]
    public void The_bars_come_in_at_the_choices_and_go_when_the_story_reads_on()
    {
        using var w = GameWorld.Start("scene1", p => p.SetString(SaveKeys.SkipIntroBlockOf(0), "Kelas"));
        w.Play("ads set fill 0\nbalance set coins 30\nstory instant on\nwait 3\nstory read\nwait 0.3");
        Assert.Equal((true, 1f), (Hud.Wanted, Hud.Presence));
        Assert.Contains("Kunci Jawaban", w.Texts);

        // The free choice: no price matters, the next lines are read quietly.
        w.Play("click \"text:Jawab jujur: masuk kuliah desain\"\nwait 0.4");
        Assert.Equal((false, 0f), (Hud.Wanted, Hud.Presence));
    }

    [Fact]
    public void A_balance_change_brings_the_bars_in_for_a_while_and_the_labels_stay_live_while_out()
    {
        using var w = Reading();
        w.Play("balance set coins 45\nwait 0.3");
        Assert.Equal("45", CoinLabel);
        Assert.True(Hud.Wanted);
        Assert.Contains("45", w.Texts);
        w.Advance(Hud.linger + 0.3);
        Assert.Equal(0f, Hud.Presence);

        // Out of sight the labels stay live: a change while the bars are out shows as they come in.
        Assert.True(GameObject.FindByPath("StoryScene/Canvas/TopBar/Coins/Amount")!.GetComponent<CurrencyBallance>()!.IsActiveAndEnabled);
        CurrencyController.SetBalance(SaveKeys.CoinIndex, 12);
        CurrencyController.NotifyBalanceChanged();
        w.Advance(1.5);
        Assert.Equal(("12", true), (CoinLabel, Hud.Wanted));
    }

    [Fact]
    public void The_menu_button_brings_the_bars_in_and_the_next_tap_on_the_story_only_closes_them()
    {
        using var w = Reading();
        var line = StoryScene.instance!.Runner!.CurrentLine!.Text;
        w.Play("click StoryScene/Canvas/Menu\nwait 0.3");
        Assert.Equal((true, true, 1f), (Hud.MenuOpen, Hud.Wanted, Hud.Presence));
        Assert.True(w.Find("StoryScene/Canvas/Menu/Close").ActiveSelf);
        Assert.Contains("Video +5", w.Texts);

        w.Play("click StoryScene/Canvas/ClickArea\nwait 0.3");
        Assert.Equal((false, 0f), (Hud.MenuOpen, Hud.Presence));
        Assert.Equal(line, StoryScene.instance.Runner.CurrentLine!.Text);
        Assert.True(w.Find("StoryScene/Canvas/Menu/Icon").ActiveSelf);

        // The next tap goes on as ever.
        w.Play("click StoryScene/Canvas/ClickArea\nwait 0.1");
        Assert.NotEqual(line, StoryScene.instance.Runner.CurrentLine!.Text);
    }

    [Fact]
    public void A_press_on_the_bars_keeps_them_in_until_the_story_goes_on()
    {
        using var w = Reading();
        w.Play("click StoryScene/Canvas/Menu\nwait 0.3\nclick StoryScene/Canvas/Menu\nwait 0.3");
        Assert.Equal(0f, Hud.Presence);
        w.Play("balance set coins 100\nwait 0.3\nclick StoryScene/Canvas/StoryShopButtons/Clue\nwait 0.5\nclick text:Tutup");
        w.Advance(Hud.linger + 1);
        Assert.Equal((true, 1f), (Hud.Wanted, Hud.Presence));
        w.Play("click StoryScene/Canvas/ClickArea\nwait 0.4");
        Assert.Equal(0f, Hud.Presence);
    }
}
