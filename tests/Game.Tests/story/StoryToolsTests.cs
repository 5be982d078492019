using System.Xml.Linq;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// The writers' tools over a small flowchart whose figures are known by hand: the explorer's map,
/// the figures --stats prints, and the SVG --graph draws; and the layout over every flowchart of
/// the game.
/// </summary>
public sealed class StoryToolsTests
{
    // Shortest good path: Mulai > Kiri > (either choice, both go to Pasar) > Pulang:
    // 4 lines, 4 + 2 + 2 + 2 = 10 words, 3 choices. Longest: paying for "Beli bunga" adds Bunga's
    // 2 lines and 6 words: 6 lines, 16 words. "Keliling lagi" and a refused payment come back to
    // the same menu (loops the longest path must not follow). Lupa is never reached.
    private const string Fixture = """
        Mulai:
          - say: Satu dua tiga empat.
          - menu:
              - { text: Kiri, jump: Kiri }
              - { text: Kanan, jump: Kanan }
        Kiri:
          - say: Empat lima.
          - menu:
              - text: 'Bilang "ya" & <senyum>…'
                jump: Pasar
              - { text: Diam saja, jump: Pasar }
        Kanan:
          - set: { pref.CurrScoreLevel: 162 }
          - say: Enam tujuh delapan sembilan sepuluh.
          - load: gameOver
        Pasar:
          - say: Pasar ramai.
          - menu:
              - { text: Pulang, jump: Pulang }
              - text: Beli bunga
                jump: Bunga
                price: { call: GameController.CoinUse, args: [10], label: 10 koin }
              - { text: Keliling lagi, jump: Pasar }
        Bunga:
          - say: Bunganya harum sekali sekali.
          - say: Dia tersenyum.
          - jump: Pulang
        Pulang:
          - set: { pref.CurrScoreLevel: 165, pref.CurrBlockName: Pulang }
          - say: Sampai rumah.
          - load: success
        Lupa:
          - say: Tidak pernah dibaca.
          - load: gameOver
        """;

    private static StoryMap FixtureMap() => StoryExplorer.Explore(Flowchart.Parse(Fixture, "fixture"), "fixture", -1);

    [Fact]
    public void TheFiguresOfAFlowchartAreThoseCountedByHand()
    {
        var map = FixtureMap();
        var e = StoryFigures.Episode(map);

        Assert.Equal(new PathFigures(4, 10, 0.05, 3), e.Shortest);
        Assert.Equal(new PathFigures(6, 16, 0.08, 3), e.Longest);
        // Each menu has one option that goes on (Kiri; either answer to Pasar; buying the flowers
        // and going round again meet at Pulang and Pasar, Pulang ends): none parts ways.
        Assert.Equal((0, 3), (e.DivergingMenus, e.Menus));
        Assert.Equal((8, 7), (e.Lines, e.ReachableLines));
        var priced = Assert.Single(e.PricedChoices);
        Assert.Equal(("Pasar", "Beli bunga", "10 koin", 2, 6), (priced.Block, priced.Text, priced.Price, priced.LinesBought, priced.WordsBought));
        Assert.Equal(["Bunga"], priced.BlocksBought);
        Assert.Equal([new EndingFigures("success", "Pulang", 165, 165), new EndingFigures("gameOver", "Kanan", 162, 162)], e.Endings);
        Assert.Equal(0, e.Errors);

        // From a fresh start (each start has points of its own: the keys differ), the refused
        // payment and "Keliling lagi" lead back to the menu they left.
        var fresh = map.ReachableFrom(0).Where(s => s.End.Kind == StoryEndKind.Point).Select(s => map.Points[s.End.Point]).Distinct().ToList();
        var menu = fresh.Single(p => p.Kind == StoryPointKind.Choice && p.Block == "Pasar");
        var payment = fresh.Single(p => p.Kind == StoryPointKind.Payment);
        Assert.Equal(("Pasar", "GameController.CoinUse(10)"), (payment.Block, payment.Operation));
        Assert.Contains(map.From(payment.Id), s => !s.Decision.Paid && s.End.Point == menu.Id);
        Assert.Contains(map.From(menu.Id), s => s.Decision.Text == "Keliling lagi" && s.End.Point == menu.Id && s.Lines.Single().Text == "Pasar ramai.");
        Assert.Contains(map.Starts, s => s.Block == "Pulang");
    }

    [Theory]
    // Each option to a reaction block of its own, all meeting at the next menu: no parting.
    [InlineData("A:\n  - menu:\n      - { text: Ya, jump: B }\n      - { text: Tidak, jump: C }\nB:\n  - say: Oke.\n  - jump: D\nC:\n  - say: Yah.\n  - set: { pref.kesal: 1 }\n  - jump: D\nD:\n  - menu:\n      - { text: Pulang, jump: E }\nE:\n  - load: success\n", 0)]
    // The options reach different next menus.
    [InlineData("A:\n  - menu:\n      - { text: Ya, jump: B }\n      - { text: Tidak, jump: C }\nB:\n  - menu:\n      - { text: Pulang, jump: E }\nC:\n  - menu:\n      - { text: Lari, jump: E }\nE:\n  - load: success\n", 1)]
    // A bought option goes on to another menu than the free one.
    [InlineData("A:\n  - menu:\n      - { text: Gratis, jump: B }\n      - text: Beli\n        jump: C\n        price: { call: GameController.CoinUse, args: [5], label: 5 koin }\nB:\n  - menu:\n      - { text: Pulang, jump: E }\nC:\n  - menu:\n      - { text: Pesta, jump: E }\nE:\n  - load: success\n", 1)]
    // One option ends the episode, the other goes on: only one goes on.
    [InlineData("A:\n  - menu:\n      - { text: Ya, jump: B }\n      - { text: Tidak, jump: E }\nB:\n  - menu:\n      - { text: Pulang, jump: E }\nE:\n  - load: gameOver\n", 0)]
    public void AMenuPartsWaysOnlyWhenTheOptionsThatGoOnReachDifferentNextMenus(string yaml, int diverging) =>
        Assert.Equal(diverging, StoryFigures.DivergingMenus(StoryExplorer.Explore(Flowchart.Parse(yaml, "fixture"), "fixture", -1)));

    [Fact]
    public void TheExplorerAlsoWalksWhatOnlyAWarmOrAColdReaderSees()
    {
        var declared = RememberedValues.Parse("rakaDekat:\n  default: 5\n  about: x\njulukan:\n  default: Nad\n  about: y\n", "remembered.yaml");
        var flowchart = Flowchart.Parse("""
            Mulai:
              - jump: Hangat
                if: ingat.rakaDekat >= 7 and ingat.julukan == "Nad"
              - jump: Dingin
                if: ingat.rakaDekat <= 3
              - load: success
            Hangat:
              - say: Raka nyengir.
              - load: success
            Dingin:
              - say: Raka diam.
              - load: gameOver
            """, "fixture");

        var map = StoryExplorer.Explore(flowchart, "fixture", -1, declared);

        // The fresh start reads the default (5): neither branch; the presets reach both, and the
        // text value is left at its default rather than compared with a number.
        Assert.DoesNotContain(map.ReachableFrom(0), s => s.Lines.Count > 0);
        Assert.Equal(["Raka diam.", "Raka nyengir."], map.Segments.SelectMany(s => s.Lines).Select(l => l.Text).Distinct().Order());
        Assert.Equal(0, map.Segments.Count(s => s.End.Kind == StoryEndKind.Error));
        Assert.Equal([2, 3, 7, 8], map.Starts.Where(s => s.Remembered != null).Select(s => s.Remembered!.Single().Value));
    }

    [Theory]
    // Each way a scene of its own (six lines), meeting again at D: a branch.
    [InlineData(6, 6, "D", 1)]
    // A reply of five lines one way is not a scene of its own.
    [InlineData(6, 5, "D", 0)]
    // Two scenes that never meet again (each its own ending) do not count.
    [InlineData(6, 6, "E", 0)]
    public void AMenuBranchesWhenTwoWaysEachReadASceneOfTheirOwnAndMeetAgain(int left, int right, string rightGoesTo, int branching)
    {
        static string Lines(string who, int n) => string.Concat(Enumerable.Range(1, n).Select(i => $"  - say: {who} {i}\n"));
        var yaml = "A:\n  - menu:\n      - { text: Kiri, jump: B }\n      - { text: Kanan, jump: C }\n"
            + "B:\n" + Lines("kiri", left) + "  - jump: D\n"
            + "C:\n" + Lines("kanan", right) + $"  - jump: {rightGoesTo}\n"
            + "D:\n  - say: bertemu lagi\n  - load: success\nE:\n  - say: sendirian\n  - load: gameOver\n";
        Assert.Equal(branching, StoryFigures.BranchingMenus(StoryExplorer.Explore(Flowchart.Parse(yaml, "fixture"), "fixture", -1, RememberedValues.None)));
    }

    [Fact]
    public void StoryValuesAreFollowedInWorldOrderAndTheGamesProgressKeysAreLeftOut()
    {
        static StoryMap Map(string name, string yaml) => StoryExplorer.Explore(Flowchart.Parse(yaml, name), name, StoryWorlds.Of(name));
        var maps = new[]
        {
            Map("scene10", """
                Mulai:
                  - say: "Cincin?"
                    if: pref.cincin == 1 and pref.HiScoreLevel > 0
                  - set: { pref.CurrScoreLevel: 210 }
                  - load: success
                """),
            Map("scene2", """
                Mulai:
                  - set: { pref.cincin: 1, pref.CurrScoreLevel: 166 }
                  - say: "{sfx:ding}Cincin!"
                    if: pref.hilang == 1 or pref.SkipIntro == 1
                  - load: success
                """),
            Map("scene1", """
                Mulai:
                  - say: Awal.
                  - load: success
                """),
        };
        var season = StoryFigures.Season(maps);

        Assert.Equal(["scene1", "scene2", "scene10"], season.Episodes.Select(e => e.Name));
        var (s1, s2, s10) = (season.Episodes[0], season.Episodes[1], season.Episodes[2]);
        Assert.Empty(s1.ValuesForLater);
        Assert.Equal("cincin", Assert.Single(s2.ValuesForLater).Key);
        Assert.Equal(["scene10"], s2.ValuesForLater[0].Episodes);
        var unwritten = Assert.Single(s2.ValuesNotWrittenBefore);
        Assert.Equal(("hilang", 0), (unwritten.Key, unwritten.Episodes.Count));
        Assert.Empty(s10.ValuesNotWrittenBefore);
        Assert.Equal((1, 1), (season.ValuesPassed, season.ValuesNotWrittenBefore));
    }

    [Fact]
    public void TheGraphMarksTheUnreachableBlockRedAndEscapesEveryText()
    {
        var map = FixtureMap();
        var svg = StoryGraph.Svg(map, StoryFigures.Episode(map));

        Assert.Contains("Bilang &quot;ya&quot; &amp; &lt;senyum&gt;…", svg);
        var doc = XDocument.Parse(svg);
        XNamespace ns = "http://www.w3.org/2000/svg";
        var texts = doc.Descendants(ns + "text").Select(t => t.Value).ToList();
        Assert.Contains(texts, t => t.Contains("Bilang \"ya\" &", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("[10 koin]", StringComparison.Ordinal));

        XElement Box(string block) => doc.Descendants(ns + "g").Single(g => (string?)g.Attribute("data-block") == block);
        var lupa = Box("Lupa");
        Assert.Equal("problem", (string?)lupa.Attribute("class"));
        Assert.Equal(StoryGraph.Red, (string?)lupa.Element(ns + "rect")!.Attribute("stroke"));
        Assert.Contains(lupa.Descendants(ns + "text"), t => t.Value == "unreachable");
        Assert.Null(Box("Pasar").Attribute("class"));
        Assert.Contains(Box("Pulang").Descendants(ns + "text"), t => t.Value == "success · level 165");
        Assert.Contains(Box("Pulang").Descendants(ns + "text"), t => t.Value == "resume point");
        Assert.Contains(Box("Kanan").Descendants(ns + "text"), t => t.Value == "gameOver · level 162");
    }

    [Theory]
    [MemberData(nameof(FlowchartExplorationTests.Episodes), MemberType = typeof(FlowchartExplorationTests))]
    public void TheLayoutRunsLeftToRightWithoutBoxesOverlapping(string scene)
    {
        var f = Flowchart.LoadFile(Path.Combine(AppContext.BaseDirectory, "content", "story", scene + ".yaml"), scene);
        var index = f.Blocks.Select((b, i) => (b.Name, i)).ToDictionary(x => x.Name, x => x.i);
        var edges = f.Blocks.SelectMany((b, i) => b.Commands.SelectMany(c => c switch
        {
            JumpCommand j => [j.Target],
            MenuCommand m => m.Choices.Select(ch => ch.Target),
            _ => Enumerable.Empty<string>(),
        }).Select(t => (From: i, To: index[t]))).ToList();
        var heights = f.Blocks.Select(b => 40.0 + b.Name.Length % 3 * 14).ToList();
        var layout = new StoryGraphLayout(heights, edges);

        Assert.Equal(0, layout.Layer[0]);
        for (var e = 0; e < edges.Count; e++)
        {
            var (a, b) = edges[e];
            if (a != b)
            {
                Assert.True(layout.IsBack.Contains(e) ? layout.Layer[b] < layout.Layer[a] : layout.Layer[b] > layout.Layer[a],
                    $"{scene}: {f.Blocks[a].Name} -> {f.Blocks[b].Name} (layers {layout.Layer[a]} -> {layout.Layer[b]}, back: {layout.IsBack.Contains(e)})");
            }
        }
        for (var a = 0; a < heights.Count; a++)
        {
            for (var b = a + 1; b < heights.Count; b++)
            {
                var (pa, pb) = (layout.Position[a], layout.Position[b]);
                var apart = pa.X != pb.X || pa.Y + heights[a] + layout.Spacing <= pb.Y + 0.01 || pb.Y + heights[b] + layout.Spacing <= pa.Y + 0.01;
                Assert.True(apart, $"{scene}: {f.Blocks[a].Name} and {f.Blocks[b].Name} overlap at {pa} and {pb}");
            }
        }
    }
}
