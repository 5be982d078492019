/*
 * Plays through the two ways of earning diamonds, the daily gift and the rewarded video, up to
 * spending them in the exchange. Scripts set the device clock and the length of the test video,
 * open the diamond shop and click its buttons; balances, toasts and button captions are then
 * compared. Two kinds of time are involved: engine time, moved by wait, runs animations and
 * videos, while the device clock, moved by the clock steps, decides the gift's day and the video's
 * cool-down.
 */
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;

namespace JalanCerita.Game.Tests.Economy;

/// <summary>
/// Where diamonds come from: the daily gift and the video of the diamond shop, on the main menu with
/// the real game master (configuration: 2 diamonds a day, 1 a video, 300 seconds of cool-down).
/// </summary>
public sealed class DiamondSourceTests : IDisposable
{
    private const string Gift = "DialogLayer/Dialogs/DialogShopDiamond/Panel/DailyGift/Button";
    private const string Video = "DialogLayer/Dialogs/DialogShopDiamond/Panel/WatchVideo/Button";

    private readonly GameWorld _w = GameWorld.Start("mainMenu");

    public void Dispose() => _w.Dispose();

    private string Caption(string button) => _w.Find(button + "/Caption").GetComponent<JalanCerita.Platform.UI.Text>()!.text;

    [Fact]
    public void AFreshPlayerClaimsTheGiftOncePerCalendarDay_AndEachClaimIsAnnounced()
    {
        // Counts the announcements, which must go up once per successful claim and not for a
        // refused one.
        var announced = 0;
        JobWorker.instance!.onDailyGiftReceived += () => announced++;
        _w.Play($"""
            clock set 2025-03-01T23:58:00
            click Canvas/Diamonds
            wait 0.4
            expect dialog ShopDiamond
            click {Gift}
            wait 0.3
            balance expect diamonds 2
            expect text "Hadiah harian: +2 diamond!"
            """);
        Assert.Equal(1, announced);
        Assert.Equal("Besok lagi", Caption(Gift));
        Assert.False(_w.Find(Gift).GetComponent<JalanCerita.Platform.UI.Button>()!.interactable);

        // The same day it stays taken, whatever the scene does.
        _w.Play("wait 3");
        // The button is no longer interactable, so Claim is called directly to show that the claim
        // itself refuses as well.
        _w.Find(Gift).GetComponent<DailyGift>()!.Claim();
        _w.Play("wait 0.4\nbalance expect diamonds 2\nexpect text \"Hadiah hari ini sudah diambil.\"");
        Assert.Equal(1, announced);

        // Past midnight the gift is back (the caption follows while the shop is open).
        _w.Play($"clock advance 180\nwait 1.2\nclick {Gift}\nwait 0.2\nbalance expect diamonds 4");
        Assert.Equal(2, announced);
    }

    /// <summary>
    /// An earlier day than the last claim does not count as a new one, so turning the clock back
    /// gives no second gift.
    /// </summary>
    [Fact]
    public void AClockSetBackBeforeTheLastClaimKeepsTheGiftClosed()
    {
        _w.Play("clock set 2025-03-05T10:00:00\ndialog open ShopDiamond\nwait 0.4");
        _w.Find(Gift).GetComponent<DailyGift>()!.Claim();
        _w.Play("clock set 2025-03-03T10:00:00");
        Assert.False(DailyGift.IsAvailable());
        // One second into the next day is enough although only about 14 hours have passed: the
        // calendar day counts, not a span of 24 hours.
        _w.Play("clock set 2025-03-06T00:00:01");
        Assert.True(DailyGift.IsAvailable());
    }

    [Fact]
    public void AWatchedVideoPaysDiamondsOnly_ThenCoolsDown_AndTheNextVideoPaysAgain()
    {
        _w.Play($"""
            ads set rewarded 3
            clock set 2025-03-01T10:00:00
            dialog open ShopDiamond
            wait 1.5
            """);
        Assert.Equal("+1", Caption(Video));
        // Kept to compare with the ad object after the reward: a watched ad is not used again, the
        // button holds a new one for the next video.
        var first = _w.Find(Video).GetComponent<RewardedDiamondButton>()!.rewardedAd;
        _w.Play($"""
            click {Video}
            wait 0.2
            expect ad rewarded
            wait 3.5
            expect ad none
            balance expect diamonds 1
            balance expect coins 10
            expect text "Kamu dapat 1 diamond!"
            """);
        var button = _w.Find(Video).GetComponent<RewardedDiamondButton>()!;
        Assert.NotSame(first, button.rewardedAd);
        // Four seconds of engine time leave the caption at 05:00, so the cool-down is measured on
        // the device clock and not on the engine's.
        _w.Play("wait 4");
        Assert.Equal("05:00", Caption(Video)); // the device clock stands still here

        // During the cool-down a press only says how long to wait.
        button.OnClick();
        _w.Play("wait 0.2\nexpect ad none\nexpect text \"Video berikutnya dalam\"\nbalance expect diamonds 1");

        // Moving the device clock by 300 s ends the cool-down, 1.2 s lets the button notice, and
        // 3.7 s covers the 3 s video. The second reward makes 2 diamonds.
        _w.Play($"clock advance 300\nwait 1.2\nclick {Video}\nwait 3.7\nbalance expect diamonds 2");
    }

    /// <summary>
    /// The 5 s video is closed after 0.5 s. Waiting 6 s more goes past its full length, so a reward
    /// still running in the background would show up in the balance.
    /// </summary>
    [Fact]
    public void AVideoLeftBeforeTheEndPaysNothing()
    {
        _w.Play($"""
            ads set rewarded 5
            dialog open ShopDiamond
            wait 1.5
            click {Video}
            wait 0.5
            click AdScreen/Rewarded/Close
            wait 6
            balance expect diamonds 0
            """);
        Assert.Equal("+1", Caption(Video)); // no cool-down without a reward
    }

    /// <summary>
    /// The whole route for a new player: 2 diamonds from the gift and 1 from the video make 3, and
    /// the first offer turns 1 diamond into 5 coins, leaving 2 diamonds and 10 + 5 = 15 coins.
    /// </summary>
    [Fact]
    public void AFreshPlayerEarnsDiamondsAndSpendsThemInTheExchange()
    {
        _w.Play($"""
            ads set rewarded 2
            click Canvas/Diamonds
            wait 1.5
            click {Gift}
            click {Video}
            wait 2.6
            balance expect diamonds 3
            click "text:Tukar ke Koin"
            wait 0.6
            expect dialog Shop
            click DialogLayer/Dialogs/DialogShop/Panel/Offer0/Exchange
            wait 0.2
            balance expect diamonds 2
            balance expect coins 15
            """);
        Assert.Empty(_w.Engine.Errors);
    }
}
