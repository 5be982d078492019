/*
 * Plays the social hub scene headless against a simulated social service and checks what the
 * player sees, what is stored and which requests were sent. A test starts a SocialWorld, whose
 * fixture callback changes friends and scores before the first second of game clock runs, then
 * signs in and lets the answers arrive with Settle. Graph answers need only game time, but
 * pictures come over loopback HTTP, so tests that need them poll with RunUntil. Dialog indexes
 * used here are 1 for the leaderboard, 2 for the login prompt and 3 for the failed login notice.
 */
using JalanCerita.Game.Social;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Social;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Social;

public sealed class SocialHubTests
{
    // With the player's own score of 120 (from the content's fixture) the answer has five entries.
    private static void FourFriends(SocialFixture f)
    {
        f.Friends.Clear();
        f.Friends.Add(new SocialPerson("201", "Anggun") { Score = 900 });
        f.Friends.Add(new SocialPerson("202", "Bima") { Score = 500 });
        f.Friends.Add(new SocialPerson("203", "Citra") { Score = 300 });
        // No Score is set here, so the row must read 0 and rank last, behind the player's 120.
        f.Friends.Add(new SocialPerson("204", "Dodi"));
    }

    /// <summary>
    /// A row without the medal image counts as not shown, and so does an active medal under an
    /// inactive parent.
    /// </summary>
    private static bool Shown(Image? medal) => medal != null && medal.GameObject.ActiveInHierarchy;

    [Fact]
    public void LeaderboardRanksTheAnswerWithMedalsPicturesAndZeroForAMissingScore()
    {
        using var s = SocialWorld.Start("socialHub", fixture: FourFriends);
        s.LogInHub();
        s.Hub.btnLeaderboard!.onClick.Invoke();
        s.Settle();

        var rows = s.Hub.listLeaderboard;
        Assert.Equal(["Anggun", "Bima", "Citra", "Sekar Ayu", "Dodi"], rows.Select(r => r.txtName!.text));
        Assert.Equal(["1", "2", "3", "4", "5"], rows.Select(r => r.txtRank!.text));
        Assert.Equal(["900", "500", "300", "120", "0"], rows.Select(r => r.txtScore!.text));
        Assert.Equal([true, false, false, false, false], rows.Select(r => Shown(r.medalGold)));
        Assert.Equal([false, true, false, false, false], rows.Select(r => Shown(r.medalSilver)));
        Assert.Equal([false, false, true, false, false], rows.Select(r => Shown(r.medalBronze)));
        Assert.True(s.Hub.dialogs[1]!.ActiveSelf, "the leaderboard panel is open");
        Assert.False(s.Hub.loaders[1]!.ActiveSelf, "the loader is hidden once the answer was handled");

        // One second of game clock does not guarantee that the HTTP fetches are done, so the
        // pictures are awaited separately.
        s.RunUntil(() => rows.All(r => r.imgPic!.sprite?.Path == "runtime/picture"), "the row pictures");
        Assert.All(rows, r => Assert.False(string.IsNullOrEmpty(r.picUrl)));
    }

    /// <summary>
    /// "bI" must skip "Habibi", which has the letters only in the middle, and "B", which is shorter
    /// than the query. An empty query shows all five rows.
    /// </summary>
    [Theory]
    [InlineData("bI", new[] { "Bima Saputra", "bintang" })]
    [InlineData("", new[] { "Bima Saputra", "bintang", "Habibi", "B", "Sekar Ayu" })]
    [InlineData("Bimaa", new string[0])]
    public void NameFilterShowsRowsStartingWithTheTextInAnyCase(string query, string[] visible)
    {
        using var s = SocialWorld.Start("socialHub", fixture: f =>
        {
            f.Friends.Clear();
            f.Scores.Clear();
            // The player's own score of 1 is below the friends' 10, which puts that row last. The
            // friends tie, and the expected names rely on ties keeping the order in which they
            // were added.
            f.Scores.Add(new SocialAppScore(f.AppId, f.AppName, 1));
            foreach (var (id, name) in new[] { ("1", "Bima Saputra"), ("2", "bintang"), ("3", "Habibi"), ("4", "B") })
            {
                f.Friends.Add(new SocialPerson(id, name) { Score = 10 });
            }
        });
        s.LogInHub();
        s.Hub.LoadLeaderboard();
        s.Settle();
        Assert.Equal(5, s.Hub.listLeaderboard.Count);

        // No name starts with "x", so this hides the rows first. The query then has to bring
        // matches back, and the empty query is a real change of text.
        s.Hub.inpLeadSearcher!.Text = "x";
        s.Hub.inpLeadSearcher.Text = query;
        var shown = s.Hub.listLeaderboard.Where(r => r.GameObject.ActiveSelf).Select(r => r.txtName!.text);
        Assert.Equal(visible, shown);
        // Filtering only deactivates rows; the list keeps all five.
        Assert.Equal(5, s.Hub.listLeaderboard.Count);
    }

    [Theory]
    [InlineData(3000, false)]
    [InlineData(3001, true)]
    public void LogViewShowsLinesUpTo3000Characters(int length, bool notice)
    {
        using var s = SocialWorld.Start("socialHub");
        using var log = Log.Capture();
        var line = new string('x', length);
        s.Hub.PrintLog(line);
        Assert.Equal(notice ? FacebookManager.HugeDataNotice : line, s.Hub.logTxt!.text);
        // The log receives the full line even when the view shows the notice in its place.
        Assert.Contains(log.Lines, l => l.Text == line);
    }

    /// <summary>
    /// The label follows the server score, limited to the range of a short, while the stored score
    /// only goes up. Stored 50 with server 30 shows 30 and keeps 50; server 40000 becomes 32767 in
    /// both; server -40000 shows -32768 and leaves the stored 0.
    /// </summary>
    [Theory]
    [InlineData(50, 30, 50, "30")]
    [InlineData(50, 80, 80, "80")]
    [InlineData(0, 40000, 32767, "32767")]
    [InlineData(0, -40000, 0, "-32768")]
    public void StoredScoreIsRaisedFromTheServerScoreOnly(int stored, long server, int expectStored, string shown)
    {
        using var s = SocialWorld.Start("socialHub", prefs => prefs.SetInt("Score", stored), f =>
        {
            f.Scores.Clear();
            f.Scores.Add(new SocialAppScore(f.AppId, f.AppName, server));
            // A score of another app must be ignored; if it were picked up, 20000 would appear in
            // the label and the store.
            f.Scores.Add(new SocialAppScore("999", "Other", 20000));
        });
        using var log = Log.Capture();
        s.LogInHub();
        s.Settle();
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(expectStored, s.World.Prefs.GetInt("Score", -1));
        Assert.Equal(shown, s.Hub.playerScore!.text);
        Assert.Equal(server is > short.MaxValue or < short.MinValue, log.Lines.Any(l => l.Text.Contains("outside -32768..32767")));
        // The getter does not go below zero: a label of -32768 gives 0.
        Assert.Equal(Math.Max(0, int.Parse(shown)), s.Hub.GetFBScoreInternal());
    }

    [Fact]
    public void RefusedPublishPermissionShowsTheFailureNoticeAndTheLeaderboardButtonTheLoginPrompt()
    {
        using var s = SocialWorld.Start("socialHub");
        s.World.Play("click text:Masuk\nclick text:\"Masuk Sekarang\"\nwait 0.5");
        s.AnswerSignIn();
        // Login asks twice. The first screen was granted in full, and only the second, for
        // publishing, is refused, so the player stays signed in yet gets the failure notice.
        s.AnswerSignIn(refuse: "publish_actions");
        Assert.True(s.Sim.IsSignedIn);
        Assert.True(s.Hub.dialogs[3]!.ActiveSelf, "login failed notice");
        Assert.Contains(s.World.Texts, t => t.StartsWith("Gagal masuk", StringComparison.Ordinal));

        s.Hub.ShowHideDialog(3, false);
        s.Hub.btnLeaderboard!.onClick.Invoke();
        Assert.True(s.Hub.dialogs[2]!.ActiveSelf, "login prompt");
        Assert.False(s.Hub.dialogs[1]!.ActiveSelf, "no leaderboard");
    }

    [Fact]
    public void CancelledLoginShowsTheNoticeAndKeepsTheLoginButton()
    {
        using var s = SocialWorld.Start("socialHub");
        s.Hub.LoginFB();
        s.Settle();
        s.AnswerSignIn(confirm: false);
        Assert.False(s.Sim.IsSignedIn);
        Assert.True(s.Hub.dialogs[3]!.ActiveSelf);
        Assert.True(s.Hub.btnLogin!.GameObject.ActiveSelf);
        Assert.False(s.Hub.btnLeaderboard!.GameObject.ActiveSelf);
        // Cancelling must leave the clock at normal speed, or the game would stay slowed or frozen
        // behind the notice.
        Assert.Equal(1f, s.World.Engine.Time.TimeScale);
    }

    [Fact]
    public void LogOutRevokesWhileAuthorisedClearsTheRowsAndPostsNothing()
    {
        using var s = SocialWorld.Start("socialHub");
        s.LogInHub();
        s.Hub.LoadLeaderboard();
        s.Settle();
        Assert.NotEmpty(s.Hub.listLeaderboard);
        // Requests made by the login and the leaderboard are skipped by this count, so the checks
        // below see only what the logout sent.
        var before = s.Sim.History.Count;

        s.Hub.LogoutFB();
        s.Settle();

        var after = s.Sim.History.Skip(before).ToList();
        var revoke = Assert.Single(after, r => r.Method == GraphMethod.Delete);
        Assert.Equal("me/permissions", revoke.Path);
        // The revoke has to go out before the session is dropped, otherwise it would arrive
        // without authorisation.
        Assert.True(revoke.Authorised);
        Assert.DoesNotContain(after, r => r.Method == GraphMethod.Post);
        Assert.Empty(s.Hub.listLeaderboard);
        Assert.Empty(s.Hub.leaderParent!.Children);
        Assert.False(s.Hub.btnLeaderboard!.GameObject.ActiveSelf);
        Assert.True(s.Hub.btnLogin!.GameObject.ActiveSelf);
        Assert.False(s.Sim.IsSignedIn);
    }

    [Fact]
    public void PictureAnswersAfterAReloadLandOnTheNewRows()
    {
        using var s = SocialWorld.Start("socialHub", fixture: FourFriends);
        s.LogInHub();
        s.Hub.LoadLeaderboard();
        s.Settle();
        // Copied, because comparing against the hub's live list could end up comparing the new
        // rows with themselves.
        var first = s.Hub.listLeaderboard.ToList();
        // Reload while the first pictures are still on their way: those rows are gone, their answers
        // must find the new rows of the same friends or be dropped.
        s.Hub.LoadLeaderboard();
        s.Settle();
        var rows = s.Hub.listLeaderboard;
        Assert.Equal(5, rows.Count);
        Assert.DoesNotContain(rows, first.Contains);
        s.RunUntil(() => rows.All(r => r.imgPic!.sprite?.Path == "runtime/picture"), "the pictures of the new rows");
        Assert.Empty(s.World.Engine.Errors);
    }

    [Fact]
    public void APictureThatKeepsFailingIsTriedThreeTimesThenThePlaceholderStays()
    {
        using var s = SocialWorld.Start("socialHub", fixture: f =>
        {
            FourFriends(f);
            // Two failures let the third and last try succeed for 202, while 1000 outlasts the
            // tries for 204.
            f.Friends[1].PictureFailures = 2;
            f.Friends[3].PictureFailures = 1000;
        });
        using var log = Log.Capture();
        s.LogInHub();
        s.Hub.LoadLeaderboard();
        s.Settle();
        var bima = s.Hub.listLeaderboard.Single(r => r.fId == "202");
        var dodi = s.Hub.listLeaderboard.Single(r => r.fId == "204");
        s.RunUntil(() => log.Lines.Any(l => l.Text.Contains("picture of 204 could not be fetched in 3 tries")), "the last try");
        s.RunUntil(() => bima.imgPic!.sprite?.Path == "runtime/picture", "the picture that came on the third try");
        // The extra second gives a wrong fourth request the chance to show up in the counts.
        s.World.Advance(1);
        Assert.Equal(3, s.Sim.PictureRequestCount("204"));
        Assert.Equal(3, s.Sim.PictureRequestCount("202"));
        Assert.Equal("social/pictures/avatar-placeholder.png", dodi.imgPic!.sprite?.Path);
    }

    [Fact]
    public void ProfilePictureIsShownAndCachedAsUserpic()
    {
        using var s = SocialWorld.Start("socialHub");
        s.LogInHub();
        s.RunUntil(() => s.Hub.playerDp!.sprite?.Path == "runtime/picture", "the profile picture");
        Assert.Equal("Sekar Ayu", s.Hub.playerName!.text);
        var cached = s.Hub.GetPath("userpic.jpg");
        Assert.True(File.Exists(cached));
        // With the sprite cleared, the picture seen next can only come from the cached file. No
        // frame runs in between, so the load must finish within the call.
        s.Hub.playerDp!.sprite = null;
        s.Hub.LoadDPifExists();
        Assert.Equal("runtime/picture", s.Hub.playerDp.sprite?.Path);
        Assert.StartsWith("Dp Loaded From Local Storage! Address => ", s.Hub.logTxt!.text, StringComparison.Ordinal);
    }
}
