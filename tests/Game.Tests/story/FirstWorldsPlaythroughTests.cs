using JalanCerita.Game.Economy;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// A fresh install plays the first five worlds through the real scene chain, headless: the main
/// menu, the episode map, the wardrobe room and its gate, the story (the choices of a free path
/// to the good end, found at the runner level), the success screen, and back to the map, which
/// must then show the next world open. The balances move only by what the path earns and spends.
/// </summary>
public sealed class FirstWorldsPlaythroughTests
{
    private static readonly string StoryDir = Path.Combine(AppContext.BaseDirectory, "content", "story");

    [Fact]
    public void AFreshInstallPlaysWorldsZeroToFourThroughTheSceneChain()
    {
        using var w = GameWorld.Start("splash");
        w.Play("wait 3.2\nexpect scene mainMenu\nstory instant on");
        for (var world = 0; world < 5; world++)
        {
            var scene = $"scene{world + 1}";
            var path = FreeGoodPath(scene, world) ?? throw new InvalidOperationException($"{scene} has no free path to its good end");
            var coins = CurrencyController.GetBalance(0);
            var diamonds = CurrencyController.GetBalance(1);

            w.Play($"""
                click text:Main
                wait 0.3
                click "text:Semua Episode"
                wait 0.8
                expect scene selectEpisode
                expect entry {world} 0 open
                """);
            GameObject.FindFirst<SnapScrollRect>()!.SetPage(world);
            w.Play($"""
                wait 1.2
                expect page {world}
                click Canvas/Map/Content/World{world:00}/Entries/Part1/Badge
                wait 0.8
                """);
            // The routing table sends the first worlds through the wardrobe room and its gate.
            Assert.Equal(EpisodeRoutes.PlayScene(world), w.Engine.Scenes.ActiveScene.Name);
            if (w.Engine.Scenes.ActiveScene.Name == "room")
            {
                w.Play("click Canvas/BgInfo/Panel/Ok\nwait 0.3\nclick \"text:Mulai Cerita\"\nwait 0.8");
            }
            w.Play($"expect scene {scene}");
            foreach (var choice in path)
            {
                ReadToChoices(w, scene);
                w.Play($"click \"text:{choice}\"\nwait 0.2");
            }
            for (var i = 0; i < 20 && w.Engine.Scenes.ActiveScene.Name == scene; i++)
            {
                CloseAd(w);
                w.Play("story read\nwait 0.5");
            }
            w.Play($"""
                wait 0.5
                expect scene success
                wait 2.2
                pref expect unlockedWorld int {world + 1}
                click "text:Menu Utama"
                wait 1.5
                expect scene mainMenu
                """);
            Assert.Equal(WorldLevels.FirstLevelOf(world + 1), w.Prefs.GetInt(SaveKeys.HiScoreLevel));
            // A free path earns nothing and spends nothing.
            Assert.Equal((coins, diamonds), (CurrencyController.GetBalance(0), CurrencyController.GetBalance(1)));
        }
        w.Play("click text:Main\nwait 0.3\nclick \"text:Semua Episode\"\nwait 0.8\nexpect entry 5 0 locked\nexpect entry 4 0 open");
        Assert.Empty(w.Engine.Errors);
    }

    /// <summary>Reads on (closing interstitials on the way) until the story shows its choices.</summary>
    private static void ReadToChoices(GameWorld w, string scene)
    {
        for (var i = 0; i < 40; i++)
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

    /// <summary>The choice texts of a path from the start to the success screen that pays nothing.</summary>
    private static List<string>? FreeGoodPath(string scene, int world)
    {
        var flowchart = Flowchart.LoadFile(Path.Combine(StoryDir, scene + ".yaml"), scene);
        var pending = new Stack<List<int>>();
        pending.Push([]);
        var tried = 0;
        while (pending.Count > 0 && tried++ < 5000)
        {
            var decisions = pending.Pop();
            var walk = new FreeWalk(flowchart, scene, world, decisions);
            walk.Run(flowchart.Blocks[0].Name);
            if (walk.Paid || walk.Error != null)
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
            if (walk.Loaded == "success")
            {
                return walk.Taken;
            }
        }
        return null;
    }

    /// <summary>A replay that gives up on any path that pays.</summary>
    private sealed class FreeWalk(Flowchart flowchart, string scene, int world, List<int> decisions)
        : StoryWalk(flowchart, scene, world, decisions)
    {
        public bool Paid { get; private set; }

        public override CallOutcome Call(StoryCall call)
        {
            if (call.Operation is "CoinUse" or "DiamondUse")
            {
                Paid = true;
                Stopped = true;
            }
            return CallOutcome.Done(0);
        }
    }
}
