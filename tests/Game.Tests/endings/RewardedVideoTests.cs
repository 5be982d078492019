using JalanCerita.Game.Ads;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Endings;

/// <summary>
/// The rewarded-video payouts where a player finds them: the coin video of the story scene's top
/// bar (second slot) and the coin video of the success screen (first slot), with the simulated
/// rewarded ad watched to its end (5 seconds).
/// </summary>
public sealed class RewardedVideoTests
{
    private static int Coins => CurrencyController.GetBalance(SaveKeys.CoinIndex);

    [Fact]
    public void The_story_scenes_coin_video_pays_each_video_once_and_follows_the_new_slot()
    {
        using var w = GameWorld.Start("scene1");
        // Starting from zero lets the balance be read directly as the sum of the payouts: 5 after
        // one video, 10 after two.
        w.Play("balance set coins 0\nwait 1.5");
        var button = w.Find("StoryScene/Canvas/TopBar/CoinVideo").GetComponent<RewardedVideoButton>()!;
        // The slot object is kept so that its replacement can be recognised by identity after the
        // video.
        var first = AdmobController.instance!.rewardedAd2;
        Assert.Same(first, button.ListeningTo);
        Assert.True(button.IsActionAvailable());

        // 0.2 + 5.2 seconds runs past the end of the 5 second ad, so the reward has been paid when
        // the balance is read.
        w.Play("click \"text:Video +5\"\nwait 0.2\nexpect ad rewarded\nwait 5.2");
        Assert.Equal(5, Coins);
        var dialog = Assert.IsType<RewardedVideoDialog>(DialogController.instance!.current);
        Assert.Equal(5, dialog.amount);
        Assert.Contains("x5", w.Texts);
        Assert.Contains("Makasih udah nonton! Lo dapet 5 koin.", w.Texts);
        // Right after a payout the button is unavailable, even though its scene is still open.
        Assert.False(button.IsActionAvailable());

        // A new second slot loads, and the button moved its handler to it.
        var second = AdmobController.instance.rewardedAd2;
        Assert.NotSame(first, second);
        w.Play("click text:Ambil\nwait 1.5");
        // Checked before the second click: a button still listening to the first slot would miss
        // the new video's reward.
        Assert.Same(second, button.ListeningTo);
        w.Play("click \"text:Video +5\"\nwait 0.2\nexpect ad rewarded\nwait 5.2");
        Assert.Equal(10, Coins);
    }

    [Fact]
    public void Without_a_loaded_video_the_coin_video_says_so_and_pays_nothing()
    {
        // Offline no video loads, so the click leads to the notice and the balance stays at 0.
        using var w = GameWorld.Start("scene1", offline: true);
        w.Play("balance set coins 0\nwait 1.5\nclick \"text:Video +5\"\nwait 0.1");
        Assert.Contains(RewardedVideoButton.NotAvailable, w.Texts);
        Assert.Equal(0, Coins);
    }

    [Fact]
    public void The_success_screens_coin_video_pays_once_counts_the_cool_down_and_comes_back()
    {
        using var w = GameWorld.Start("success");
        w.Play("balance set coins 0\nwait 1.2");
        var watch = w.Find("Canvas/CoinVideo/Watch");
        var wait = w.Find("Canvas/CoinVideo/Wait");
        // Brings the total to 2.2 seconds, by which time the watch button is up and the countdown
        // hidden.
        w.Advance(1);
        Assert.True(watch.ActiveSelf);
        Assert.False(wait.ActiveSelf);

        // The group and the call-back both listen; only the call-back pays.
        w.Play("click \"text:Video +5\"\nwait 0.2\nexpect ad rewarded\nwait 5.2");
        // A balance of 10 here would mean that both listeners had paid for the same video.
        Assert.Equal(5, Coins);
        Assert.Contains("You got 5 coin", w.Texts);
        Assert.False(watch.ActiveSelf);
        Assert.True(wait.ActiveSelf);
        // Two values are accepted because the countdown may already have lost a second when the
        // text is read.
        Assert.Contains(w.Texts, t => t is "05:00" or "04:59");

        // When the cool-down is over a new video loads and the button returns.
        w.Advance(302);
        Assert.False(wait.ActiveSelf);
        w.Advance(2.5);
        Assert.True(watch.ActiveSelf);
        w.Play("click \"text:Video +5\"\nwait 0.2\nexpect ad rewarded\nwait 5.2");
        Assert.Equal(10, Coins);
    }

    // Coming back to the app while the cool-down shows ends it there and then (00:00 and its
    // completion, once: one new video is asked for); coming back at any other time changes nothing.
    [Fact]
    public void Coming_back_to_the_app_ends_the_cool_down_at_once()
    {
        using var w = GameWorld.Start("success");
        w.Play("balance set coins 0\nwait 2.2\napp resume");
        var wait = w.Find("Canvas/CoinVideo/Wait");
        var sim = AdSimulator.For(w.Engine);
        int RewardedLoads() => sim.Requests.Count(r => r.Network == "first" && r.Kind == "rewarded ad");
        var loads = RewardedLoads();
        Assert.False(wait.ActiveSelf);

        w.Play("click \"text:Video +5\"\nwait 5.5\napp pause\nwait 30");
        Assert.True(wait.ActiveSelf);
        var clock = w.Find("Canvas/CoinVideo/Wait/Time").GetComponent<JalanCerita.Game.Presentation.TimerText>()!;
        Assert.True(clock.timeValue > 200);
        loads = RewardedLoads();

        w.Play("app resume");
        Assert.False(wait.ActiveSelf);
        Assert.Equal(0, clock.timeValue);
        Assert.Equal("00:00", clock.Format());
        Assert.Equal(loads + 1, RewardedLoads());

        w.Advance(2.5); // the tick that was pending does not complete it a second time; the new video loads
        Assert.Equal(loads + 1, RewardedLoads());
        Assert.True(w.Find("Canvas/CoinVideo/Watch").ActiveSelf);
        Assert.Equal(5, Coins);
        w.Play("app pause\napp resume\nload mainMenu\nwait 0.2\napp resume");
        Assert.Equal(loads + 1, RewardedLoads());
        Assert.Empty(w.Engine.Errors);
        Assert.Contains("unknown app operation 'nap' (pause, resume)", Assert.Throws<ScriptFailure>(() => w.Play("app nap")).Message);
    }

    [Fact]
    public void A_later_success_screen_offers_the_coin_video_again_once_its_cool_down_has_passed()
    {
        using var w = GameWorld.Start("success");
        w.Play("""
            balance set coins 0
            wait 2.5
            click "text:Video +5"
            wait 5.5
            balance expect coins 5
            load mainMenu
            wait 0.5
            load success
            wait 2.5
            """);
        // The spent slot is not offered again within the cool-down ...
        Assert.False(w.Find("Canvas/CoinVideo/Watch").ActiveSelf);
        // The clock is moved on by 300 seconds while the main menu is open, so the cool-down ends
        // with no success screen there to notice it. The second payout makes 5 + 5 = 10.
        w.Play("""
            load mainMenu
            wait 0.5
            clock advance 300
            load success
            wait 2.5
            click "text:Video +5"
            wait 5.5
            balance expect coins 10
            """);
        // ... and after it a new one loads when the screen opens.
    }

    [Fact]
    public void A_finished_second_network_video_credits_the_coins_with_the_stamp_before_its_dialog()
    {
        using var w = GameWorld.Start("scene1");
        w.Play("balance set coins 0\nwait 1.5");
        var button = w.Find("StoryScene/Canvas/TopBar/CoinVideo").GetComponent<RewardedVideoButton>()!;
        // The result handler is called directly, without playing an ad, so the coins and the state
        // of the button can be read before any frame runs.
        button.HandleShowResult(2);
        Assert.Equal(5, Coins);
        Assert.False(button.IsActionAvailable());
        // The coins are credited at once but the dialog comes later, so the payout does not depend
        // on the dialog being shown.
        Assert.IsNotType<RewardedVideoDialog>(DialogController.instance!.current);
        w.Advance(0.4);
        Assert.IsType<RewardedVideoDialog>(DialogController.instance!.current);
        // Still 5: opening the dialog must not pay a second time.
        Assert.Equal(5, Coins);
    }

    [Theory]
    [InlineData("Lo dapet {0} koin!", 7, "Lo dapet 7 koin!")]
    [InlineData("Hadiah diterima.", 7, "Hadiah diterima.")]
    [InlineData("{0} + {0}", 3, "3 + 3")]
    public void The_reward_dialog_puts_the_amount_into_its_message(string message, int amount, string shown)
    {
        using var e = new Engine(JalanCerita.Platform.Storage.FilePreferenceStore.InMemory());
        var obj = new GameObject("Dialog");
        var dialog = obj.AddComponent<RewardedVideoDialog>();
        dialog.amountText = new GameObject("Amount").AddComponent<Text>();
        dialog.messageText = new GameObject("Message").AddComponent<Text>();
        // The label's own text is the template, so it has to be set before SetAmount, which puts
        // the amount in place of {0}. Repeated placeholders are all filled, and a text without one
        // stays as it is.
        dialog.messageText.text = message;
        dialog.SetAmount(amount);
        Assert.Equal("x" + amount, dialog.amountText.text);
        Assert.Equal(shown, dialog.messageText.text);
    }
}
