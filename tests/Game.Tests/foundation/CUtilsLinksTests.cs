/*
 * Checks which web address an app link leads to and what the rating, liking and store helpers open
 * and remember. The constructor gives the engine an in-memory preference store and a recording
 * LinkOpener, then a Master object whose ConfigController supplies the package name and store
 * address that the static CUtils methods use. Tests call those methods and look at the recorded
 * addresses, at the preferences and, for refused links, at the log.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Foundation;

public sealed class CUtilsLinksTests : IDisposable
{
    private const string Store = "https://play.google.com/store/apps/details";
    /// <summary>
    /// Collects the addresses in Opened, in call order, so that tests can compare the whole list
    /// and notice an extra opening as well.
    /// </summary>
    private readonly LinkOpener _links = LinkOpener.Recording();
    private readonly Engine _engine;
    private readonly JobWorker _jobs;

    public CUtilsLinksTests()
    {
        _engine = new Engine(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), Links = _links });
        var master = new GameObject("Master");
        var config = master.AddComponent<ConfigController>().config;
        config.androidPackageID = "com.jalancerita.game";
        config.storeAppDetailsUrl = Store;
        // Kept so that the rating test can attach its own onLink2Store handler.
        _jobs = master.AddComponent<JobWorker>();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The bare "g" opens the query, so each optional part can be appended with "&amp;" whichever
    /// of them are present. A null part is left out altogether.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "/42/picture?g&redirect=false")]
    [InlineData(200, null, null, "/42/picture?g&width=200&redirect=false")]
    [InlineData(null, 150, "square", "/42/picture?g&height=150&type=square&redirect=false")]
    [InlineData(200, 150, "large", "/42/picture?g&width=200&height=150&type=large&redirect=false")]
    public void The_picture_path_always_has_its_query_and_asks_for_the_address(int? width, int? height, string? type, string expected) =>
        Assert.Equal(expected, CUtils.GetFacePictureURL("42", width, height, type));

    /// <summary>
    /// An app link is not passed on but taken apart, and only its id or name goes into a fixed web
    /// address. Hence "&amp;hl=id" disappears and the slash after a profile name is dropped. Names
    /// are judged after decoding: %26 stands for "&amp;" and %2e%2e for "..", neither of which
    /// belongs in a plain name.
    /// </summary>
    [Theory]
    [InlineData("https://jalancerita.example/news?x=1", "https://jalancerita.example/news?x=1")]
    [InlineData("mailto:halo@jalancerita.example", "mailto:halo@jalancerita.example")]
    [InlineData("market://details?id=com.jalancerita.kavro", Store + "?id=com.jalancerita.kavro")]
    [InlineData("market://details?id=com.jalancerita.kavro&hl=id", Store + "?id=com.jalancerita.kavro")]
    [InlineData("fb://page/1234567", "https://www.facebook.com/1234567")]
    [InlineData("fb://profile/jalan.cerita/", "https://www.facebook.com/jalan.cerita")]
    [InlineData("instagram://user?username=jalan_cerita", "https://www.instagram.com/jalan_cerita/")]
    // App links with something else than a plain name, other app schemes and local addresses open nothing.
    [InlineData("market://details?id=com.x%26evil%3D1", null)]
    [InlineData("market://details?id=", null)]
    [InlineData("market://search?q=cerita", null)]
    [InlineData("fb://page/..", null)]
    [InlineData("fb://page/a/../../settings", null)]
    [InlineData("fb://page/%2e%2e", null)]
    [InlineData("fb://page/", null)]
    [InlineData("fb://page/x?y=1", null)]
    [InlineData("instagram://user?username=a%2Fb", null)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("", null)]
    public void App_links_become_their_web_pages_and_nothing_else_gets_an_address(string url, string? expected) =>
        Assert.Equal(expected, CUtils.WebAddressOf(url));

    [Fact]
    public void Rating_fires_the_store_hook_opens_the_game_page_through_the_link_opener_and_remembers_it()
    {
        var hooked = 0;
        _jobs.onLink2Store = () => hooked++;
        Assert.False(CUtils.IsGameRated());

        // One call has three effects, checked in turn: the hook runs once, the page for the
        // configured package is opened, and the flag is saved as 1 under "rate_game".
        CUtils.RateGame();

        Assert.Equal(1, hooked);
        Assert.Equal([Store + "?id=com.jalancerita.game"], _links.Opened);
        Assert.True(CUtils.IsGameRated());
        Assert.Equal(1, _engine.Prefs.GetInt("rate_game", 0));
    }

    [Fact]
    public void Liking_a_page_opens_its_web_page_and_a_page_name_that_is_not_plain_opens_and_records_nothing()
    {
        using var log = Log.Capture();
        CUtils.LikeFacebookPage("jalancerita");
        // The name does not survive the conversion to a web address, so nothing is opened. The
        // liked flag must stay unset too, or the player would be recorded as having liked a page
        // that was never shown.
        CUtils.LikeFacebookPage("../../evil");

        Assert.Equal(["https://www.facebook.com/jalancerita"], _links.Opened);
        Assert.True(CUtils.IsLikedFbPage("jalancerita"));
        Assert.False(CUtils.IsLikedFbPage("../../evil"));
        Assert.False(_engine.Prefs.HasKey("like_page_../../evil"));
        Assert.Contains(log.Texts, l => l.Contains("fb://page/../../evil") && l.Contains("not openable"));
    }

    [Fact]
    public void The_store_page_is_the_configured_address_and_a_missing_one_says_where_to_set_it()
    {
        // This address already has a query, so the id has to follow with "&"; the address from the
        // constructor has none and gets "?".
        ConfigController.Config.storeAppDetailsUrl = "https://store.example/app?src=game";
        Assert.True(CUtils.OpenStore("com.other.app"));
        Assert.Equal(["https://store.example/app?src=game&id=com.other.app"], _links.Opened);
        // A package name that is not plain is reported by a false result, whereas a missing
        // setting, tested next, is a configuration error and throws.
        Assert.False(CUtils.OpenStore("com.other.app&x=1"));

        ConfigController.Config.storeAppDetailsUrl = "";
        var ex = Assert.Throws<InvalidOperationException>(() => CUtils.OpenStore());
        // The message must name both the setting and the file that holds it, so whoever sees it
        // knows what to fill in.
        Assert.Contains("storeAppDetailsUrl", ex.Message);
        Assert.Contains("GameMaster.yaml", ex.Message);
    }

    [Fact]
    public void Flags_read_their_defaults_until_set_and_the_scene_count_goes_up_by_one()
    {
        Assert.False(CUtils.IsLoggedInFb() || CUtils.IsGameInitialzied());
        Assert.Equal((0, 0), (CUtils.GetAutoSigninGPS(), CUtils.GetNumofEnterScene("room")));

        CUtils.SetLoggedInFb();
        CUtils.SetInitGame();
        CUtils.SetAutoSigninGPS(3);
        // Returns the count after the increase, so the first visit gives 1. Each scene has its own
        // counter, with the scene name as the end of the preference key; "scene1" stays at 0
        // below.
        Assert.Equal(1, CUtils.IncreaseNumofEnterScene("room"));
        Assert.Equal(2, CUtils.IncreaseNumofEnterScene("room"));

        Assert.True(CUtils.IsLoggedInFb() && CUtils.IsGameInitialzied());
        Assert.Equal((3, 2, 0), (CUtils.GetAutoSigninGPS(), CUtils.GetNumofEnterScene("room"), CUtils.GetNumofEnterScene("scene1")));
        // Reads the raw keys because they are the saved format: renaming one would make existing
        // players lose that flag or count.
        Assert.Equal((1, 1, 3, 2), (_engine.Prefs.GetInt("logged_in_fb", 0), _engine.Prefs.GetInt("init_game", 0),
            _engine.Prefs.GetInt("auto_sign_in_gps", 0), _engine.Prefs.GetInt("numof_enter_scene_room", 0)));
    }
}
