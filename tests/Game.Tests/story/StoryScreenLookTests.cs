using JalanCerita.Game.Economy;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// What the story screen shows around the story: the premium look of priced choices, the spend
/// leaving the balance (or the refused price shaking), the title card and the saved notice.
/// </summary>
public sealed class StoryScreenLookTests
{
    private static StoryScene Scene => StoryScene.instance!;

    private static GameWorld StartAt(string scene, int world, string? block) =>
        GameWorld.Start(scene, p =>
        {
            if (block != null)
            {
                p.SetString(SaveKeys.SkipIntroBlockOf(world), block);
            }
        });

    private static CurrencyBallance CoinLabel() =>
        GameObject.FindAll<CurrencyBallance>().Single(b => b.currencyIndex == SaveKeys.CoinIndex && b.GameObject.Path.StartsWith("StoryScene/Canvas/TopBar", StringComparison.Ordinal));

    [Theory]
    // Enough coins: the amount flies off the label, which counts down to the new balance, with a sound.
    [InlineData(30, true)]
    // Too few: nothing leaves, the price pill shakes and the toast says why.
    [InlineData(5, false)]
    public void A_priced_choice_shows_the_spend_leaving_the_balance_or_shakes_its_price(int coins, bool paid)
    {
        using var w = StartAt("scene1", 0, "Istirahat");
        w.Play($"ads set fill 0\nbalance set coins {coins}\nstory instant on\nwait 1.6\nstory read\nwait 0.1");

        // The premium choice: coin colours, and its price on one line beside the text.
        var button = w.Find("StoryScene/Canvas/Choices/Choice0");
        Assert.Equal(Scene.coinChoiceColor, button.GetComponent<Image>()!.color);
        var price = button.Find("Price/Label")!.GetComponent<Text>()!;
        Assert.Equal(("10 koin", 1), (price.text, price.Lines.Count));
        Assert.True(button.Find("Price/Coin")!.ActiveSelf);
        Assert.Equal(Scene.choiceColor, w.Find("StoryScene/Canvas/Choices/Choice1").GetComponent<Image>()!.color);

        w.Play("click \"text:Temenin Raka nyari ruang musik\"");
        var label = CoinLabel();
        if (paid)
        {
            Assert.Equal("–10", label.FlyingText);
            Assert.Contains("–10", w.Texts);
            Assert.True(Sound.instance!.audioSource!.IsPlaying);
            w.Advance(0.2);
            Assert.InRange(label.Shown, 21, 29);
            w.Advance(1);
            Assert.Equal((20, false), (label.Shown, label.Animating));
            Assert.Contains("20", w.Texts);
            Assert.DoesNotContain("–10", w.Texts);
        }
        else
        {
            Assert.Null(label.FlyingText);
            Assert.True(Scene.PriceShaking);
            Assert.Contains(GameController.NotEnoughCoins, w.Texts);
            w.Advance(1);
            Assert.False(Scene.PriceShaking);
            Assert.Equal(5, label.Shown);
        }
    }

    [Theory]
    [InlineData("scene1", 0, null, "Episode 1 · Bagian 1", "Back To School")]
    [InlineData("scene2", 1, "Perpus", "Episode 2 · Bagian 2", "The Unexpected")]
    [InlineData("scene2", 1, "Presentasi", "Episode 2 · Bagian 3", "The Unexpected")]
    public void The_title_card_names_the_episode_and_its_part_and_goes_after_its_time_or_a_tap(string scene, int world, string? block, string episode, string title)
    {
        using var w = StartAt(scene, world, block);
        Assert.True(Scene.TitleShowing);
        Assert.Equal((episode, title), Scene.TitleTexts);
        Assert.Contains(episode, w.Texts);
        Assert.Contains(title, w.Texts);
        w.Advance(1.7);
        Assert.False(Scene.TitleShowing);

        // A tap on the screen takes it away at once (when it shows again on the next start).
        using var again = StartAt(scene, world, block);
        again.Play("ads set fill 0\nclick StoryScene/Canvas/ClickArea");
        Assert.False(Scene.TitleShowing);
    }

    [Fact]
    public void The_saved_notice_shows_briefly_when_the_story_writes_a_resume_point()
    {
        using var w = StartAt("scene2", 1, "KantinSari");
        w.Play("ads set fill 0\ncovers close\nstory instant on\nwait 1.6");
        Assert.DoesNotContain(StoryScene.SavedText, w.Texts);
        w.Play("story read\nclick \"text:Ngaku: gue seneng sekelompok sama dia\"\nwait 0.1\nstory read 3");
        Assert.Equal("Perpus", w.Prefs.GetString(SaveKeys.CurrBlockName));
        Assert.Contains(StoryScene.SavedText, w.Texts);
        w.Advance(2);
        Assert.DoesNotContain(StoryScene.SavedText, w.Texts);
    }

    [Fact]
    public void The_outline_table_gives_the_titles()
    {
        var titles = EpisodeTitles.Parse([
            "| World | Title | Story |",
            "|---|---|---|",
            "| 0 | Back To School | First day. |",
            "| 12 | Jealous | Nadia is surprised. |",
            "- **Nadia**: kind | stubborn",
        ]);
        Assert.Equal(new Dictionary<int, string> { [0] = "Back To School", [12] = "Jealous" }, titles);
    }

    [Fact]
    public void A_long_priced_choice_reads_on_one_line_beside_its_price_and_the_title_card_gives_way_to_the_choices()
    {
        // Episode 2's café choice is long and priced: set as it is, its last word ran onto a clipped second line.
        using var w = StartAt("scene2", 1, "Tutup");
        w.Play("ads set fill 0\nstory instant on\nstory read\nwait 0.1");
        Assert.False(Scene.TitleShowing);
        foreach (var button in Scene.choiceList!.Children.Where(c => c.ActiveSelf))
        {
            var label = button.Find("Label")!;
            var text = label.GetComponent<Text>()!;
            var room = ((RectTransform)button.Transform).SizeDelta.X + ((RectTransform)label.Transform).SizeDelta.X;
            Assert.True(text.PreferredWidth <= room || ((RectTransform)button.Transform).SizeDelta.Y > Scene.choiceHeight,
                $"'{text.text}' needs {text.PreferredWidth:0} of {room:0} units and its button did not grow");
            Assert.True(text.fontSize >= StoryScene.MinChoiceFontSize);
        }
    }
}
