using System.Globalization;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Game.Wardrobe;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;
using Xunit.Abstractions;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// A fresh install plays every world, 0 to 47, through the real scene chain, headless: the main
/// menu, the episode map (worlds from 5 on bought there for their coins), the wardrobe room and its
/// gate where the routing table sends the world, the story (the choices of the cheapest path to
/// the good end, found at the runner level), the success screen and its coin video, and back to
/// the map, which must then show the next world as the ending opened it. The coins come the way a
/// player earns them: the daily diamond gift and the diamond video (a day passes between worlds),
/// diamonds exchanged for coins in the shop, and the coin video of each ending screen. A ledger
/// follows every operation, and after each one the balances must be exactly what it says.
/// </summary>
public sealed class WholeGamePlaythroughTests(ITestOutputHelper output)
{
    private static readonly string StoryDir = Path.Combine(AppContext.BaseDirectory, "content", "story");

    private const int FirstPaidWorld = 5;
    private const int WorldPrice = 15;
    private const int LastWorld = 47;

    [Fact]
    public void AFreshInstallPlaysEveryWorldThroughTheSceneChainWithExactBalances()
    {
        using var w = GameWorld.Start("splash");
        // The device clock is fixed so the cool-downs and the ad pacing move only when a day is
        // made to pass; the simulated ads load quickly and every request is filled.
        w.Play("clock set 2027-01-04T09:00:00\nads set load 0.2 fill 1 rewarded 1\nwait 3.2\nexpect scene mainMenu\nstory instant on");
        var ledger = new Ledger(w);
        ledger.Check("fresh install");
        var boughtFeature = false;

        for (var world = 0; world <= LastWorld; world++)
        {
            try
            {
                boughtFeature = PlayWorld(w, ledger, world, boughtFeature);
                output.WriteLine($"world {world}: {ledger.Coins} coins, {ledger.Diamonds} diamonds after it");
            }
            catch (Exception e) when (e is ScriptFailure or InvalidOperationException)
            {
                throw new InvalidOperationException($"world {world}, in scene {w.Engine.Scenes.ActiveScene.Name}: {e.Message}", e);
            }
        }

        // Every world is open at the end, and nothing was logged as an error on the way.
        OpenMap(w, 0);
        for (var world = 0; world <= LastWorld; world++)
        {
            w.Play($"expect entry {world} 0 open");
        }
        Assert.True(boughtFeature, "no world went through the room after the first paid one");
        Assert.Empty(w.Engine.Errors);
    }

    /// <summary>One world from the main menu back to the main menu; true once the room's hair was bought.</summary>
    private bool PlayWorld(GameWorld w, Ledger ledger, int world, bool boughtFeature)
    {
        {
            var scene = EpisodeRoutes.StoryScene(world);
            // Every other world takes the cheapest good path that pays for a premium choice
            // (when it has one), the others a free one.
            var path = GoodPath(scene, world, paying: world % 2 == 1, w.Prefs) ?? throw new InvalidOperationException($"{scene} has no path to its good end");
            output.WriteLine($"{scene}: {path.Steps.Count} choices costing {path.Coins} coins and {path.Diamonds} diamonds: {string.Join(" / ", path.Steps.Select(p => p.Choice))}");
            var buyFeature = !boughtFeature && EpisodeRoutes.PlayScene(world) == EpisodeRoutes.Room && world >= FirstPaidWorld;
            var featurePrice = buyFeature ? FeatureRules.PriceOf(CasualHairFeature) : 0;
            // A day passes between two worlds: the gift, the videos and the ad pacing come round again.
            w.Play("clock advance 86400");
            Earn(w, ledger, (world >= FirstPaidWorld ? WorldPrice : 0) + path.Coins, path.Diamonds + featurePrice, $"world {world}");

            OpenMap(w, world);
            if (world >= FirstPaidWorld)
            {
                w.Play($"expect entry {world} 0 locked");
                Assert.True(w.Find($"{EntryPath(world)}/Unlock").ActiveInHierarchy, $"world {world}: the entry offers no purchase");
                w.Play($"click {EntryPath(world)}/Unlock\nwait 0.3\nexpect entry {world} 0 open");
                ledger.Coins -= WorldPrice;
                ledger.Check($"world {world} bought");
            }
            else
            {
                w.Play($"expect entry {world} 0 open");
            }

            w.Play($"click {EntryPath(world)}/Badge\nwait 0.8");
            CloseAd(w);
            Assert.Equal(EpisodeRoutes.PlayScene(world), w.Engine.Scenes.ActiveScene.Name);
            if (w.Engine.Scenes.ActiveScene.Name == EpisodeRoutes.Room)
            {
                // The information panel names the coming episode, for the worlds that have one.
                Assert.Equal(UiManager.EpisodeInfo.ContainsKey(world), w.Find("Canvas/BgInfo").ActiveInHierarchy);
                if (UiManager.EpisodeInfo.TryGetValue(world, out var info))
                {
                    w.Play($"expect text \"{info.Title}\"\nclick Canvas/BgInfo/Panel/Ok\nwait 0.3");
                }
                if (buyFeature)
                {
                    BuyAndWearHair(w, ledger, world);
                    boughtFeature = true;
                }
                w.Play("click \"text:Mulai Cerita\"\nwait 0.8");
            }
            CloseAd(w);
            w.Play($"expect scene {scene}");

            // A price is paid on the choice or on the way to the next one; the balances are
            // checked at each choice point and on the ending screen.
            var before = "the start";
            foreach (var step in path.Steps)
            {
                ReadToChoices(w, scene);
                ledger.Check($"{scene}: the choices after {before}");
                w.Play($"click \"text:{step.Choice}\"\nwait 0.2");
                ledger.Coins -= step.Coins;
                ledger.Diamonds -= step.Diamonds;
                before = $"\"{step.Choice}\"";
            }
            for (var i = 0; i < 40 && w.Engine.Scenes.ActiveScene.Name == scene; i++)
            {
                CloseAd(w);
                w.Play("story read\nwait 0.5");
            }
            w.Play("wait 0.5\nexpect scene success\nwait 2.2");
            var next = Math.Min(world + 1, LastWorld);
            w.Play($"pref expect unlockedWorld int {next}");
            Assert.Equal(world < LastWorld ? WorldLevels.FirstLevelOf(world + 1) : WorldLevels.MaxLevel, w.Prefs.GetInt(SaveKeys.HiScoreLevel));
            ledger.Check($"{scene}: success screen");

            // The ending screen's coin video: its cool-down has passed, a day has.
            WatchEndingVideo(w, ledger, scene);
            w.Play("click \"text:Menu Utama\"\nwait 1.5");
            CloseAd(w);
            w.Play("expect scene mainMenu");
            ledger.Check($"{scene}: back at the main menu");

            // The map shows what the ending opened: the next world, to be bought from world 5 on.
            OpenMap(w, next);
            w.Play($"expect entry {world} 0 open");
            if (world < LastWorld)
            {
                w.Play($"expect entry {next} 0 {(next < FirstPaidWorld ? "open" : "locked")}");
                if (next >= FirstPaidWorld)
                {
                    Assert.True(w.Find($"{EntryPath(next)}/Unlock").ActiveInHierarchy, $"after world {world}: world {next} offers no purchase");
                }
            }
            GoBackToMenu(w);
        }
        return boughtFeature;
    }

    // ---- the scene chain ----

    private static string EntryPath(int world) => $"Canvas/Map/Content/World{world:00}/Entries/Part1";

    private static void OpenMap(GameWorld w, int page)
    {
        w.Play("click text:Main\nwait 0.3\nclick \"text:Semua Episode\"\nwait 0.8\nexpect scene selectEpisode");
        GameObject.FindFirst<SnapScrollRect>()!.SetPage(page);
        w.Play($"wait 1.2\nexpect page {page}");
    }

    private static void GoBackToMenu(GameWorld w)
    {
        w.Play("key Escape\nwait 1");
        CloseAd(w);
        w.Play("expect scene mainMenu");
    }

    /// <summary>Reads on (closing interstitials on the way) until the story shows its choices.</summary>
    private static void ReadToChoices(GameWorld w, string scene)
    {
        for (var i = 0; i < 60; i++)
        {
            CloseAd(w);
            if (StoryScene.instance is { } s && s.Choices.Count > 0)
            {
                return;
            }
            Assert.Equal(scene, w.Engine.Scenes.ActiveScene.Name);
            w.Play("story read\nwait 0.3");
        }
        throw new InvalidOperationException($"{scene}: no choices came up");
    }

    private static void CloseAd(GameWorld w)
    {
        if (GameObject.FindByPath("AdScreen/Interstitial") is { ActiveInHierarchy: true })
        {
            w.Play("wait 2.5\nclick AdScreen/Interstitial/Close\nwait 0.3");
        }
    }

    // ---- earning and spending ----

    /// <summary>The casual hair: feature 0 of the room, bought at its third choice.</summary>
    private const int CasualHairFeature = 0;
    private const int WardrobeHair = 2;

    /// <summary>
    /// At the main menu, while the balances are short of what the world needs: the daily gift and
    /// the diamond video in the diamond shop, then as many one-diamond exchanges in the coin shop
    /// as the coins still needed, keeping the diamonds the world's path and purchases need. A
    /// further day is made to pass when one day's diamonds are not enough.
    /// </summary>
    private static void Earn(GameWorld w, Ledger ledger, int coins, int diamonds, string why)
    {
        for (var day = 0; ledger.Coins < coins || ledger.Diamonds < diamonds; day++)
        {
            Assert.True(day < 20, $"{why}: could not earn {coins} coins and {diamonds} diamonds");
            if (day > 0)
            {
                w.Play("clock advance 86400");
            }
            w.Play("click Canvas/Coins\nwait 0.6\nclick \"text:Cari Diamond\"\nwait 1.5");
            w.Play("click DialogLayer/Dialogs/DialogShopDiamond/Panel/DailyGift/Button\nwait 0.1");
            ledger.Diamonds += ConfigController.Config.dailyGiftDiamonds;
            ledger.Check($"{why}: daily gift");
            w.Play("click DialogLayer/Dialogs/DialogShopDiamond/Panel/WatchVideo/Button\nwait 1.5");
            ledger.Diamonds += ConfigController.Config.rewardedDiamondAmount;
            ledger.Check($"{why}: diamond video");
            w.Play("click \"text:Tukar ke Koin\"\nwait 0.6");
            var offer = ConfigController.Config.changeDiamonds[0];
            while (ledger.Coins < coins && ledger.Diamonds - offer.DiamondValue >= diamonds)
            {
                w.Play("click DialogLayer/Dialogs/DialogShop/Panel/Offer0/Exchange\nwait 0.1");
                ledger.Diamonds -= offer.DiamondValue;
                ledger.Coins += offer.coinValue;
                ledger.Check($"{why}: exchange");
            }
            w.Play("key Escape\nwait 0.5");
            w.Play("expect scene mainMenu\nexpect dialogs 0");
        }
    }

    private static void WatchEndingVideo(GameWorld w, Ledger ledger, string scene)
    {
        Assert.True(w.Find("Canvas/CoinVideo/Watch").ActiveInHierarchy, $"{scene}: the success screen offers no coin video");
        w.Play("click Canvas/CoinVideo/Watch\nwait 0.2\nexpect ad rewarded\nwait 1.5");
        ledger.Coins += ConfigController.Config.rewardedVideoAmount;
        ledger.Check($"{scene}: coin video");
        Assert.False(w.Find("Canvas/CoinVideo/Watch").ActiveInHierarchy);
    }

    /// <summary>In the room: steps the casual hair to a choice for sale, buys it and wears it.</summary>
    private static void BuyAndWearHair(GameWorld w, Ledger ledger, int world)
    {
        const string nav = "Canvas/Wardrobe/BoxCasual/NavigationContainer/NavigationHair";
        for (var i = 0; i < WardrobeHair; i++)
        {
            w.Play($"click {nav}/Next\nwait 0.3");
        }
        w.Play($"expect feature YouHair {WardrobeHair}\nclick {nav}/BuyOrWear\nwait 0.3");
        ledger.Diamonds -= FeatureRules.PriceOf(CasualHairFeature);
        ledger.Check($"world {world}: hair bought in the room");
        w.Play($"pref expect paid_YouHair_{WardrobeHair} int 1\nclick {nav}/BuyOrWear\nwait 0.3\nexpect feature-label YouHair Pakai");
        ledger.Check($"world {world}: hair worn");
    }

    /// <summary>What the balances must be, moved by each operation the test makes.</summary>
    private sealed class Ledger(GameWorld w)
    {
        public int Coins { get; set; } = CurrencyController.GetBalance(SaveKeys.CoinIndex);
        public int Diamonds { get; set; } = CurrencyController.GetBalance(SaveKeys.DiamondIndex);

        public void Check(string after)
        {
            var seen = (CurrencyController.GetBalance(SaveKeys.CoinIndex), CurrencyController.GetBalance(SaveKeys.DiamondIndex));
            Assert.True((Coins, Diamonds) == seen,
                $"after {after} in {w.Engine.Scenes.ActiveScene.Name}: expected {Coins} coins and {Diamonds} diamonds, saw {seen.Item1} and {seen.Item2}");
        }
    }

    // ---- the path of each world ----

    private sealed record PathStep(string Choice, int Coins, int Diamonds);

    private sealed record ChosenPath(List<PathStep> Steps)
    {
        public int Coins => Steps.Sum(s => s.Coins);
        public int Diamonds => Steps.Sum(s => s.Diamonds);
    }

    /// <summary>
    /// A path from the start to the success screen, every payment on it made: the cheapest one
    /// (diamonds counted at the shop's rate of five coins), or with <paramref name="paying"/> the
    /// cheapest one that pays something, when there is one.
    /// </summary>
    /// <summary>
    /// The path is planned over the values the earlier worlds of this playthrough remembered
    /// (<c>storyMemory_*</c> in <paramref name="game"/>), since a menu may show an option only
    /// for a reader who is still cold with someone, and the real scene sees those values.
    /// </summary>
    private static ChosenPath? GoodPath(string scene, int world, bool paying, IPreferenceStore game)
    {
        var flowchart = Flowchart.LoadFile(Path.Combine(StoryDir, scene + ".yaml"), scene);
        var pending = new Stack<List<int>>();
        pending.Push([]);
        ChosenPath? free = null, paid = null;
        for (var tried = 0; pending.Count > 0 && tried < 5000; tried++)
        {
            var decisions = pending.Pop();
            var walk = new PayingWalk(flowchart, scene, world, decisions);
            walk.RememberFrom(game);
            walk.Run(flowchart.Blocks[0].Name);
            if (walk.Error != null)
            {
                continue;
            }
            if (walk.Branches > 0)
            {
                for (var i = walk.Branches - 1; i >= 0; i--)
                {
                    pending.Push([.. decisions, i]);
                }
                continue;
            }
            if (walk.Loaded != "success")
            {
                continue;
            }
            var path = new ChosenPath(walk.Steps());
            if (Cost(path) == 0)
            {
                free ??= path;
            }
            else if (paid == null || Cost(path) < Cost(paid))
            {
                paid = path;
            }
        }
        return paying ? paid ?? free : free ?? paid;

        static int Cost(ChosenPath p) => p.Coins + 5 * p.Diamonds;
    }

    /// <summary>A replay that pays every price asked (the playthrough has the money by then) and
    /// writes down which choice each payment belonged to.</summary>
    private sealed class PayingWalk(Flowchart flowchart, string scene, int world, List<int> decisions)
        : StoryWalk(flowchart, scene, world, decisions)
    {
        private readonly List<(int AfterChoice, int Coins, int Diamonds)> _payments = [];

        public override CallOutcome Call(StoryCall call)
        {
            if (call.Operation is "CoinUse" or "DiamondUse")
            {
                var amount = Convert.ToInt32(call.Args[0], CultureInfo.InvariantCulture);
                _payments.Add(call.Operation == "CoinUse" ? (Taken.Count, GameController.CoinCost(amount), 0) : (Taken.Count, 0, amount));
                return CallOutcome.Done(1);
            }
            return CallOutcome.Done(0);
        }

        /// <summary>The choices taken, each with what was paid after it and before the next one.</summary>
        public List<PathStep> Steps()
        {
            if (_payments.Any(p => p.AfterChoice == 0))
            {
                throw new InvalidOperationException("a payment before the first choice cannot be followed through the scene");
            }
            return [.. Taken.Select((choice, i) => new PathStep(choice,
                _payments.Where(p => p.AfterChoice == i + 1).Sum(p => p.Coins),
                _payments.Where(p => p.AfterChoice == i + 1).Sum(p => p.Diamonds)))];
        }
    }
}
