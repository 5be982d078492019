/*
 * Checks how the game's settings are reached through the static ConfigController.Config: which
 * controller supplies them, what is thrown when there is none or an incomplete one, and that the
 * ad controllers placed with it read them. The small cases attach controllers to bare objects
 * inside an Engine. The template cases have ContentWith write a temporary content folder, then
 * load a scene from it and run one frame, and the last case starts the game's own content through
 * GameWorld. Because Config is static, each test creates its own engine or world before reading
 * it.
 */
using JalanCerita.Game.Ads;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Hosting;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Foundation;

public sealed class ConfigControllerTests
{
    [Fact]
    public void Reading_the_configuration_without_a_controller_fails_naming_it()
    {
        using var e = new Engine(FilePreferenceStore.InMemory());
        // Passes only if a new engine starts without a controller left over from an earlier test,
        // since Config is static.
        var ex = Assert.Throws<InvalidOperationException>(() => ConfigController.Config);
        Assert.Contains("No ConfigController", ex.Message);
        Assert.Contains("GameMaster", ex.Message);
    }

    [Theory]
    [InlineData(false, "has no config record")]
    [InlineData(true, "has no admob record")]
    public void A_controller_with_a_missing_record_fails_naming_the_object_and_the_record(bool haveConfig, string message)
    {
        using var e = new Engine(FilePreferenceStore.InMemory());
        var c = new GameObject("Master").AddComponent<ConfigController>();
        // The two cases reach two separate checks: one removes the whole config, the other keeps
        // it and empties only admob. The error comes when Config is read, not when the field is
        // set.
        c.config = haveConfig ? new GameConfig { admob = null! } : null!;
        var ex = Assert.Throws<InvalidOperationException>(() => ConfigController.Config);
        Assert.Contains("'Master'", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void The_last_controller_created_wins_and_a_value_changed_at_run_time_is_read_at_once()
    {
        using var e = new Engine(FilePreferenceStore.InMemory());
        // Relies on a new component already holding a config object. The 10 is what would be read
        // if the first controller won.
        new GameObject("A").AddComponent<ConfigController>().config.adPeriod = 10;
        var b = new GameObject("B").AddComponent<ConfigController>();
        b.config.adPeriod = 20;
        Assert.Equal(20, ConfigController.Config.adPeriod);
        // No step follows the assignment, so Config has to return the live object and not a copy
        // taken earlier.
        b.config.adPeriod = 30;
        Assert.Equal(30, ConfigController.Config.adPeriod);
        Assert.Equal("game_config", ConfigController.KeyPref);
        // Although KeyPref names a key, creating and reading the configuration stores nothing.
        Assert.Empty(e.Prefs.Keys);
    }

    /// <summary>An engine over a content folder holding one scene that places the given template with the loader.</summary>
    private static (Engine Engine, string Root) ContentWith(string template)
    {
        // Each call gets its own folder, so tests can't see each other's templates. The caller
        // owns both results: it disposes of the engine, then deletes the folder.
        var root = Directory.CreateTempSubdirectory("jc-config-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        File.WriteAllText(Path.Combine(root, "scenes", "build.yaml"), "scenes:\n  - menu\n  - other\n");
        const string scene = "objects:\n  - name: Controller\n    components:\n      - type: BaseController\n        gameMaster: template:GameMaster\n";
        File.WriteAllText(Path.Combine(root, "scenes", "menu.yaml"), scene);
        File.WriteAllText(Path.Combine(root, "scenes", "other.yaml"), scene);
        File.WriteAllText(Path.Combine(root, "templates", "GameMaster.yaml"), template);
        // Every image becomes a blank 1x1 one, so the folder needs no image files.
        var assets = new AssetStore(root, (_, _) => new Image(1, 1));
        var engine = new Engine(new EngineOptions
        {
            Prefs = FilePreferenceStore.InMemory(),
            Scenes = new YamlSceneSource(root, new ComponentTypes(typeof(GameHost).Assembly), assets),
            Network = new NetworkStatus(probe: () => true),
        });
        return (engine, root);
    }

    /// <summary>
    /// The closing quotes leave each list item indented by two spaces, so the text fits under
    /// "components:" when {Config} stands at the left margin of a template.
    /// </summary>
    private const string Config = """
          - type: ConfigController
            config:
              admob: { secondaryGameId: " 7777 ", androidBanner: "u/banner" }
              adPeriod: 45
        """;

    [Fact]
    public void Components_of_the_template_are_created_in_their_listed_order_so_the_configuration_comes_first()
    {
        var (engine, root) = ContentWith($"""
            name: GameMaster
            components:
              - type: GameMaster
            {Config}
              - type: SecondaryAdController
                _testMode: true
              - type: AdmobController
            """);
        using (engine)
        {
            engine.Scenes.LoadNow("menu");
            engine.RunFrame();
            Assert.Empty(engine.Errors);
            var net = AdSimulator.For(engine).Secondary;
            // The id is written as " 7777 " in the template and must arrive as "7777", with the
            // spaces trimmed.
            Assert.Equal(("7777", false), (net.GameId, net.TestMode));
            // Filtered by network because AdmobController sits in the same template and may make
            // requests of its own.
            Assert.Equal(["video", "rewardedVideo"], AdSimulator.For(engine).Requests.Where(r => r.Network == "second").Select(r => r.Unit));
            Assert.Equal(45, ConfigController.Config.adPeriod);

            // Kept across scenes and placed once.
            engine.Scenes.LoadNow("other");
            engine.Scenes.LoadNow("menu");
            // Three loads each name the template, yet one root may remain. A second copy would
            // also initialise the network again and raise the count below.
            Assert.Single(engine.World.Persistent.Roots, r => r.Name == "GameMaster");
            Assert.Equal(1, net.InitializeCalls);
        }
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_second_network_controller_listed_before_the_configuration_fails_clearly_and_loads_nothing()
    {
        var (engine, root) = ContentWith($"""
            name: GameMaster
            components:
              - type: GameMaster
              - type: SecondaryAdController
            {Config}
            """);
        using (engine)
        {
            engine.Scenes.LoadNow("menu");
            engine.RunFrame();
            // The failure is collected in Errors and does not escape from LoadNow, so the test can
            // look at what was left behind.
            var error = Assert.Single(engine.Errors);
            Assert.Contains("SecondaryAdController", error);
            Assert.Contains("No ConfigController has been created", error);
            Assert.Equal(0, AdSimulator.For(engine).Secondary.InitializeCalls);
            Assert.Empty(AdSimulator.For(engine).Requests);
        }
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void The_games_template_carries_a_complete_configuration_read_by_the_ad_controllers()
    {
        using var w = GameWorld.Start("mainMenu");
        var c = ConfigController.Config;
        Assert.Equal((60, 300, 5), (c.adPeriod, c.rewardedVideoPeriod, c.rewardedVideoAmount));
        Assert.All(new[] { c.removeEpisodeAdCost, c.youBeachshirtCost, c.youSwimsuitCost, c.riniBikiniCost, c.riniSwimsuitCost, c.youCoupleshirtCost, c.youRingCost },
            price => Assert.InRange(price, 5, 100));
        var a = c.admob;
        Assert.All(new[] { a.androidBanner, a.androidBannerSquare, a.androidInterstitial, a.androidRewarded, a.secondaryGameId, a.secondaryIOSGameId, c.androidPackageID },
            id => Assert.False(string.IsNullOrWhiteSpace(id)));
        Assert.Equal(a.secondaryGameId, SecondaryAdNetwork.Current.GameId);
        Assert.NotNull(AdmobController.instance);
        // The banner is checked only after 1.2 of game time has passed, not straight after
        // loading.
        w.Advance(1.2);
        Assert.True(AdmobController.instance!.bannerView!.IsOnScreen);
        Assert.Empty(w.Engine.Errors);
    }
}
