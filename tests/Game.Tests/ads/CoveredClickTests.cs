using JalanCerita.Game.Ads;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Tests.Ads;

/// <summary>
/// A script click whose target is covered by an ad or a dialog: with "covers close" the runner gets
/// past the cover as a player would and clicks the target exactly once; without it the step fails
/// and names the cover. The exchange in the coin shop counts the clicks (each gives 5 coins).
/// </summary>
public sealed class CoveredClickTests
{
    private const string Exchange = "DialogLayer/Dialogs/DialogShop/Panel/Offer0/Exchange";

    private static GameWorld ShopOpen()
    {
        var w = GameWorld.Start("mainMenu");
        w.Play("ads set load 0.1 rewarded 1 close 0.5 video 1 skip 0.3\nwait 1.5\nbalance set coins 0\nbalance set diamonds 10\ndialog open Shop\nwait 0.4");
        return w;
    }

    [Theory]
    [InlineData("ads interstitial", "Interstitial")] // closed once its button shows
    [InlineData("ads rewarded", "Rewarded")]         // watched to its end, never left early
    [InlineData("ads secondary", "Video")]           // skipped once it may be
    public void AnAdOnTopIsGotPastAndTheTargetClickedOnce(string open, string ad)
    {
        using var w = ShopOpen();
        w.Play($"{open}\nwait 0.1\nexpect ad {ad.ToLowerInvariant()}");
        Assert.Equal(ad, AdSimulator.Current.FullScreenShowing);
        w.Play($"covers close\nclick {Exchange}\nwait 0.1\nexpect ad none");
        w.Play("balance expect coins 5\nbalance expect diamonds 9");
        Assert.Empty(w.Engine.Errors);
    }

    [Fact]
    public void WithoutCoversCloseTheClickFailsAndNamesTheCover()
    {
        using var w = ShopOpen();
        w.Play("ads interstitial\nwait 0.1");
        var refused = Assert.Throws<ScriptFailure>(() => w.Play($"click {Exchange}"));
        Assert.Contains("'AdScreen/Interstitial' is on top of it", refused.Message);
    }

    [Fact]
    public void ADialogOnTopIsLeftWithTheBackKey()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play("dialog open Settings\nwait 0.4\ncovers close\nclick text:Main\nwait 0.3\nexpect dialog none\nexpect text \"Pilih Cerita\"");
    }

    [Fact]
    public void AnAdThatOpensBetweenThePressAndTheReleaseCancelsThePressAndTheClickIsMadeAgain()
    {
        using var w = ShopOpen();
        w.Queue($"covers close\nclick {Exchange}\nwait 0.1\nexpect ad none");
        w.Engine.RunFrame(); // the press
        CUtils.ShowInterstitialAd();
        Assert.Equal("Interstitial", AdSimulator.Current.FullScreenShowing);
        for (var frames = 0; !w.ScriptDone; frames++)
        {
            Assert.True(frames < 10_000, "the click never finished");
            w.Engine.RunFrame();
        }
        w.Play("balance expect coins 5\nbalance expect diamonds 9");
        Assert.Empty(w.Engine.Errors);
    }
}
