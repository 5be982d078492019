/*
 * Tests buying an episode's clue and the removal of its ads, each for 30 coins. Start seeds the
 * preferences before the world begins, sets the coins and places the shop buttons, so the buttons
 * first run with the wanted episode and flags in place. The episode comes from the
 * "currentSceneName" preference, and each purchase is remembered in a flag with the episode's name
 * in its key. Tests press the buttons or the question dialog and check the balance, the flag, the
 * toast and the dialog left open, with prices met exactly and missed by one coin.
 */
using JalanCerita.Game.Ads;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Economy;

/// <summary>
/// The clue and ad-removal purchases of an episode: the StoryShopButtons template placed on the
/// main menu's canvas (the story scene will carry it), the real dialog layer and configuration
/// (both cost 30 coins).
/// </summary>
public sealed class EpisodeUnlockTests : IDisposable
{
    /// <summary>
    /// Must agree with the price in the game's configuration; the tests for exact and short payment
    /// are built on it.
    /// </summary>
    private const int Price = 30;
    private const string Clue = "Canvas/StoryShopButtons/Clue";
    private const string RemoveAds = "Canvas/StoryShopButtons/RemoveAds";

    /// <summary>
    /// Nullable because there is no shared starting state: a test starts its own world with its own
    /// preferences, and Dispose copes with a test that never got that far.
    /// </summary>
    private GameWorld? _w;

    public void Dispose() => _w?.Dispose();

    /// <summary>
    /// Leaving scene null writes no episode name, which is how the fallback to scene1 is tested.
    /// The seed runs before the world starts, the coins are set after it and the template is placed
    /// last.
    /// </summary>
    private GameWorld Start(int coins, string? scene = null, Action<IPreferenceStore>? seed = null)
    {
        _w = GameWorld.Start("mainMenu", prefs =>
        {
            if (scene != null)
            {
                prefs.SetString("currentSceneName", scene);
            }
            seed?.Invoke(prefs);
        });
        _w.Play($"balance set coins {coins}\nplace StoryShopButtons Canvas\nwait 0.1");
        return _w;
    }

    private static DialogController C => DialogController.instance!;

    private string ClueText => _w!.Find("DialogLayer/Dialogs/DialogOpenClue/Panel/Scroll/Viewport/Content/ClueText").GetComponent<Text>()!.text;

    /// <summary>
    /// Pays with exactly 30 coins, leaving 0. The second opening must then be free, as there is
    /// nothing left to pay with, and the price caption is gone.
    /// </summary>
    [Fact]
    public void AClueBoughtWithExactlyThePriceOpens_ThenOpensFreeEveryTime()
    {
        var w = Start(Price);
        Assert.Equal("30 koin", w.Find(Clue + "/Price").GetComponent<Text>()!.text);
        w.Play($"click {Clue}\nwait 0.5");
        Assert.Equal(0, CurrencyController.GetBalance(0));
        Assert.Equal(1, w.Prefs.GetInt("clueOpened_scene1")); // no currentSceneName: the episode "scene1"
        Assert.Equal(DialogType.OpenClue, C.current!.dialogType);
        Assert.Contains("Berhasil membuka kunci jawaban episode.", w.Texts);
        Assert.Equal(File.ReadAllText(ContentFile("ClueAnswers/scene1.txt")).Trim(), ClueText);
        Assert.Equal("", w.Find(Clue + "/Price").GetComponent<Text>()!.text);

        w.Play($"click text:Tutup\nwait 0.5\nexpect dialog none\nclick {Clue}\nwait 0.5");
        Assert.Equal(DialogType.OpenClue, C.current!.dialogType);
        Assert.Equal(0, CurrencyController.GetBalance(0));
        Assert.Single(C.dialogs);
    }

    /// <summary>
    /// With 29 of 30 coins the press changes nothing in the balance or the flags. It names the
    /// price and offers the coin shop as the one open dialog.
    /// </summary>
    [Fact]
    public void AClueOneCoinShortShowsThePriceAndOpensTheCoinShop_NotTheClue()
    {
        var w = Start(Price - 1);
        w.Play($"click {Clue}\nwait 0.5");
        Assert.Contains("Koin tidak cukup, kamu perlu 30 koin.", w.Texts);
        Assert.Equal(DialogType.Shop, C.current!.dialogType);
        Assert.Single(C.dialogs);
        Assert.Equal(Price - 1, CurrencyController.GetBalance(0));
        Assert.False(w.Prefs.HasKey("clueOpened_scene1"));
    }

    /// <summary>
    /// An episode without a clue text shows a notice instead of failing. So does an episode name
    /// that points out of the clue folder.
    /// </summary>
    [Theory]
    [InlineData("scene2", "Episode 2: The Unexpected")]
    [InlineData("scene49", OpenClueDialog.MissingClue)]
    [InlineData("../templates/Toast", OpenClueDialog.MissingClue)]
    public void TheClueOfTheEpisodeBeingPlayedIsShown_OrANoticeWhenThereIsNone(string scene, string start)
    {
        // The clue counts as bought already, so the 100 coins must stay untouched even where only
        // the notice can be shown.
        var w = Start(100, scene, p => p.SetInt("clueOpened_" + scene, 1));
        using var log = JalanCerita.Platform.Core.Log.Capture();
        w.Play($"click {Clue}\nwait 0.5");
        Assert.StartsWith(start, ClueText);
        Assert.Equal(100, CurrencyController.GetBalance(0)); // bought before: no charge
        // The warning is logged exactly when the notice is shown; the row with a real clue must
        // not log it.
        Assert.Equal(start == OpenClueDialog.MissingClue, log.Contains("No clue text for episode"));
    }

    [Fact]
    public void ALongClueScrolls_ItsContentFitsTheWholeText()
    {
        var w = Start(100, "scene1", p => p.SetInt("clueOpened_scene1", 1));
        w.Play($"click {Clue}\nwait 0.5");
        var content = w.Find("DialogLayer/Dialogs/DialogOpenClue/Panel/Scroll/Viewport/Content").Transform as RectTransform;
        var text = w.Find("DialogLayer/Dialogs/DialogOpenClue/Panel/Scroll/Viewport/Content/ClueText").GetComponent<Text>()!;
        Assert.True(content!.SizeDelta.Y >= text.PreferredHeight, $"content {content.SizeDelta.Y} < text {text.PreferredHeight}");
        // Keeps the height check meaningful: a text that fitted on one page would pass it without
        // any scrolling.
        Assert.True(text.PreferredHeight > 600, "the episode 1 clue is longer than one page");
    }

    /// <summary>
    /// Starts with 35 coins so that 5 remain. A second charge would then show as a changed balance
    /// or a different dialog, and not just as an untouched 0.
    /// </summary>
    [Fact]
    public void RemovingAnEpisodesAdsChargesOnce_ShowsTheBoughtLook_AndOnlyThatEpisodeLosesItsAds()
    {
        var w = Start(Price + 5, "scene2");
        var button = w.Find(RemoveAds).GetComponent<ButtonRemoveAdDialog>()!;
        Assert.Equal("30 koin", button.removeAdText!.text);
        w.Play($"click {RemoveAds}\nwait 0.4");
        Assert.Equal(5, CurrencyController.GetBalance(0));
        Assert.Equal(1, w.Prefs.GetInt("adsRemoved_scene2"));
        Assert.Contains("Iklan video berhasil dihilangkan pada episode ini.", w.Texts);
        Assert.Equal("", button.removeAdText.text);
        Assert.Equal("Textures/UI/ButtonWear.png", button.imageRemoveAd!.sprite!.Path);
        Assert.False(button.button!.interactable);

        button.OnButtonClick(); // even called directly, never a second charge
        Assert.Equal(5, CurrencyController.GetBalance(0));

        Assert.True(CUtils.AreAdsRemoved("scene2"));
        // Without an argument the question is about the episode being played, here scene2.
        Assert.True(CUtils.AreAdsRemoved());
        Assert.False(CUtils.AreAdsRemoved("scene3"));
        Assert.False(CUtils.AreAdsRemoved("scene1"));
    }

    /// <summary>
    /// The removal is stored for scene2 in both rows and only the episode being played differs, so
    /// the ad is held back by the match and not by the mere presence of a flag.
    /// </summary>
    [Theory]
    [InlineData("scene2", false)]
    [InlineData("scene3", true)]
    public void ThePeriodicTriggerSkipsAnEpisodeWhoseAdsWereRemoved(string playing, bool shows)
    {
        var w = Start(Price, playing, p => p.SetInt("adsRemoved_scene2", 1));
        var trigger = w.Find("GameMaster").AddComponent<MobileAdController>();
        // Brings the next ad to one second from now, inside the 2 s wait, instead of waiting out
        // the normal interval.
        trigger.nextActionTime = (float)w.Engine.Time.Time + 1;
        w.Play("wait 2\nexpect ad " + (shows ? "interstitial" : "none"));
    }

    /// <summary>
    /// Runs in the real story scene, where a removal for scene2 is already stored. Without a
    /// purchase the interstitial of scene1 must still appear, so another episode's flag does not
    /// silence it.
    /// </summary>
    [Theory]
    [InlineData(true, "none")]
    [InlineData(false, "interstitial")]
    public void OnTheStorySceneTheRemovalBoughtThereSilencesTheStorysInterstitial_OnlyForThatEpisode(bool buyHere, string ad)
    {
        _w = GameWorld.Start("scene1", p => p.SetInt("adsRemoved_scene2", 1));
        _w.Play("balance set coins 30\nwait 1.5");
        if (buyHere)
        {
            _w.Play("click StoryScene/Canvas/StoryShopButtons/RemoveAds\nwait 0.3\npref expect adsRemoved_scene1 int 1");
        }
        // Asks for the ad directly, so the test does not have to play the story up to the point
        // where it appears.
        JalanCerita.Platform.Core.GameObject.FindFirst<JalanCerita.Game.Episodes.GameController>()!.ShowInterstitial();
        _w.Play("wait 0.3\nexpect ad " + ad);
    }

    /// <summary>
    /// The flag is in the store before the buttons are placed, so the bought look has to come from
    /// the button's own start and not from a purchase.
    /// </summary>
    [Fact]
    public void AnEpisodeWhoseAdsWereRemovedShowsTheBoughtLookFromItsFirstFrame()
    {
        var w = Start(Price, "scene4", p => p.SetInt("adsRemoved_scene4", 1));
        var button = w.Find(RemoveAds).GetComponent<ButtonRemoveAdDialog>()!;
        Assert.False(button.button!.interactable);
        Assert.Equal("", button.removeAdText!.text);
        Assert.Equal("Textures/UI/ButtonWear.png", button.imageRemoveAd!.sprite!.Path);
    }

    [Fact]
    public void AdRemovalOneCoinShortOpensTheCoinShopAndRemovesNothing()
    {
        var w = Start(Price - 1, "scene2");
        w.Play($"click {RemoveAds}\nwait 0.5\nexpect dialog Shop\nexpect text \"Koin tidak cukup, kamu perlu 30 koin.\"");
        Assert.False(CUtils.AreAdsRemoved("scene2"));
        Assert.True(w.Find(RemoveAds).GetComponent<Button>()!.interactable);
    }

    /// <summary>
    /// Three outcomes of Ya: 30 coins are spent and the flag is set, 29 coins are refused, and an
    /// episode already cleared costs nothing, so its 30 coins remain.
    /// </summary>
    [Theory]
    [InlineData(30, 0, "Iklan video berhasil dihilangkan pada episode ini.", 0, 1)]
    [InlineData(29, 0, "Koin tidak cukup, kamu perlu 30 koin.", 29, 0)]
    [InlineData(30, 1, "Iklan episode ini sudah dihapus.", 30, 1)]
    public void TheAdRemovalQuestionsYesKeepsItsPromise(int coins, int removedBefore, string toast, int coinsAfter, int flag)
    {
        // A removedBefore of 0 still writes the key, which shows that a stored 0 counts as not
        // removed.
        var w = Start(coins, "scene5", p => p.SetInt("adsRemoved_scene5", removedBefore));
        w.Play("dialog open OpenRemoveAds\nwait 0.4\nexpect text \"seharga 30 koin?\"\nclick text:Ya\nwait 0.5");
        Assert.Contains(toast, w.Texts);
        Assert.Equal(coinsAfter, CurrencyController.GetBalance(0));
        Assert.Equal(flag, w.Prefs.GetInt("adsRemoved_scene5"));
        // Unchanged coins with no earlier removal describe just the row that is one coin short,
        // the one that ends in the coin shop. The other two leave no dialog open.
        Assert.Equal(coinsAfter == coins && removedBefore == 0 ? DialogType.Shop : (DialogType?)null, C.current?.dialogType);
        // The purchase is recorded under the episode's own key alone.
        Assert.False(w.Prefs.HasKey("ads_removed_0"));
    }

    [Fact]
    public void TheAdRemovalQuestionsNoOnlyCloses()
    {
        var w = Start(100, "scene5");
        w.Play("dialog open OpenRemoveAds\nwait 0.4\nclick text:Tidak\nwait 0.5\nexpect dialog none");
        Assert.Equal(100, CurrencyController.GetBalance(0));
        Assert.False(CUtils.AreAdsRemoved("scene5"));
    }

    /// <summary>
    /// Resolves against the folder of the running test binaries, so the expected clue text is found
    /// whatever the working directory is.
    /// </summary>
    private static string ContentFile(string relative) =>
        Path.Combine(AppContext.BaseDirectory, "content", relative);
}
