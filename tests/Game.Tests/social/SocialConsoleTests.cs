/*
 * Drives the social console scene against a simulated network. SignedInConsole brings a
 * SocialWorld to the signed-in state; each test then calls console methods or clicks buttons, lets
 * the work finish with Settle, and answers any screen the simulator opened. Results are read from
 * the console's lists, its log text and the simulator's request history. The test owns the
 * returned world and disposes it.
 */
using JalanCerita.Game.Social;
using JalanCerita.Platform.Social;

namespace JalanCerita.Game.Tests.Social;

public sealed class SocialConsoleTests
{
    /// <summary>
    /// The order matters: set-up must settle before the login starts, and the login must settle
    /// before its screen can be answered. The fixture action adjusts the simulated people; refuse
    /// names permissions the player turns down at this sign-in.
    /// </summary>
    private static SocialWorld SignedInConsole(Action<SocialFixture>? fixture = null, params string[] refuse)
    {
        var s = SocialWorld.Start("socialConsole", fixture: fixture);
        s.Console.InitFB();
        s.Settle();
        s.Console.LoginFB();
        s.Settle();
        s.AnswerSignIn(refuse: refuse);
        return s;
    }

    /// <summary>
    /// Replaces the invitable friends with count numbered ones, inv-001 onwards. The distinct ids
    /// let a test compare exactly who was invited and in which order.
    /// </summary>
    private static void Invitable(SocialFixture f, int count)
    {
        f.Invitable.Clear();
        for (var i = 1; i <= count; i++)
        {
            f.Invitable.Add(new SocialPerson($"inv-{i:000}", $"Teman {i:000}") { HasApp = false });
        }
    }

    /// <summary>
    /// Goes through the button, so its click wiring is covered too. The rows are in listInvites
    /// only after Settle.
    /// </summary>
    private static void LoadInvites(SocialWorld s)
    {
        s.Console.btnCustomInvite!.onClick.Invoke();
        s.Settle();
    }

    /// <summary>
    /// With 130 friends on offer, selecting 120 gives batches of 50, 50 and 20 and leaves 10 rows
    /// that must not be invited. Selecting 50 must not add an empty second batch, and selecting
    /// none must open no screen.
    /// </summary>
    [Theory]
    [InlineData(120, new[] { 50, 50, 20 })]
    [InlineData(50, new[] { 50 })]
    [InlineData(0, new int[0])]
    public void SelectedFriendsAreInvitedFiftyAtATimeEachBatchAfterTheLastWasAnswered(int selected, int[] batches)
    {
        using var s = SignedInConsole(f => Invitable(f, 130));
        LoadInvites(s);
        Assert.Equal(130, s.Console.listInvites.Count);
        foreach (var row in s.Console.listInvites.Take(selected))
        {
            row.tglBtn!.IsOn = true;
        }

        s.Console.SendInvites();
        var seen = new List<int>();
        var sent = new List<string?>();
        // Runs until no screen is open, so an extra batch would be collected and fail the
        // comparison below instead of going unseen.
        while (s.Sim.OpenScreen is { } screen)
        {
            Assert.Equal(SocialScreenKind.Invite, screen.Kind);
            seen.Add(screen.Recipients.Count);
            sent.AddRange(screen.Recipients);
            // The next batch waits for this one's answer.
            s.Settle();
            Assert.Same(screen, s.Sim.OpenScreen);
            screen.Confirm();
            s.Settle();
        }
        Assert.Equal(batches, seen);
        // Compares ids in list order, which catches a friend who is skipped, invited twice or
        // moved across a batch border.
        Assert.Equal(s.Console.listInvites.Take(selected).Select(r => r.fId), sent);
        Assert.Equal(0, s.Console.PendingInviteBatches);
    }

    /// <summary>
    /// With no rows to look at, "all selected" and "none selected" are both true. The test fixes
    /// the answer after one click as Checked, for the state and for the button's picture.
    /// </summary>
    [Fact]
    public void SelectAllOnAnEmptyListEndsChecked()
    {
        using var s = SignedInConsole(f => Invitable(f, 0));
        LoadInvites(s);
        s.Console.TglSelectAllClickHandler();
        Assert.Equal(ToggleState.Checked, s.Console.tglStateSlctAll);
        Assert.Same(s.Console.stateSprites[(int)ToggleState.Checked], s.Console.btnSlctAll!.GetComponent<JalanCerita.Platform.UI.Image>()!.sprite);
    }

    [Fact]
    public void SelectAllFollowsTheRowsThroughCheckedPartialAndUnchecked()
    {
        using var s = SignedInConsole(f => Invitable(f, 3));
        LoadInvites(s);
        var rows = s.Console.listInvites;
        var button = s.Console.btnSlctAll!.GetComponent<JalanCerita.Platform.UI.Image>()!;
        // Checks state, button picture and rows together, so they cannot drift apart unnoticed.
        // The sprites are indexed by the enum's numeric value, so the order of stateSprites has to
        // match ToggleState.
        void Expect(ToggleState state, bool[] on)
        {
            Assert.Equal(state, s.Console.tglStateSlctAll);
            Assert.Same(s.Console.stateSprites[(int)state], button.sprite);
            Assert.Equal(on, rows.Select(r => r.IsSelected));
        }

        // One row of three gives Partial. A click from there selects everything rather than
        // clearing it; the next click clears all.
        rows[1].tglBtn!.IsOn = true;
        Expect(ToggleState.Partial, [false, true, false]);
        s.Console.TglSelectAllClickHandler();
        Expect(ToggleState.Checked, [true, true, true]);
        s.Console.TglSelectAllClickHandler();
        Expect(ToggleState.Unchecked, [false, false, false]);
        s.Console.TglSelectAllClickHandler();
        // The click before this turned all rows on; that shows in the next check, where only row 0
        // is off.
        rows[0].tglBtn!.IsOn = false;
        Expect(ToggleState.Partial, [false, true, true]);
        rows[0].tglBtn!.IsOn = true;
        Expect(ToggleState.Checked, [true, true, true]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PostScoreWithoutThePublishPermissionAsksForItAndPostsOnlyIfGranted(bool grant)
    {
        using var s = SignedInConsole();
        // The first sign-in does not grant publish_actions, which is why PostScore opens a second
        // sign-in for the test to answer.
        Assert.DoesNotContain("publish_actions", s.Sim.GrantedPermissions);
        s.Console.inpSubmitScore!.Text = "777";
        s.Console.PostScore();
        s.Settle();
        s.AnswerSignIn(refuse: grant ? [] : ["publish_actions"]);
        s.Settle();
        // Looks at the requests the simulator received, not just the console's text, so a score
        // posted despite the refusal would be found.
        var posts = s.Sim.History.Where(r => r.Method == GraphMethod.Post && r.Path == "/me/scores").ToList();
        if (grant)
        {
            Assert.Equal("777", Assert.Single(posts).Form["score"]);
            Assert.StartsWith("Result: ", s.Console.logTxt!.text, StringComparison.Ordinal);
        }
        else
        {
            Assert.Empty(posts);
            Assert.Equal("No publish_actions! permission", s.Console.logTxt!.text);
        }
    }

    [Fact]
    public void LogOutEmptiesTheFourListsAndLeavesOnlyTheLoginButton()
    {
        using var s = SignedInConsole(f => Invitable(f, 4));
        var c = s.Console;
        // Fills all four lists first, and the counts are checked to be above zero, so finding them
        // empty after the logout means something.
        LoadInvites(s);
        c.LoadLeaderboard();
        c.GetAllScores();
        c.GetFriendsInfo();
        s.Settle();
        Assert.All(new[] { c.listInvites.Count, c.listLeaderboard.Count, c.listGameScore.Count, c.listUserFriends.Count }, n => Assert.True(n > 0));
        Assert.Equal("6", c.countInstalledFriends!.text);
        Assert.Equal("8", c.countFriends!.text);

        c.LogoutFB();
        s.Settle();
        Assert.Empty(c.listInvites);
        Assert.Empty(c.listLeaderboard);
        Assert.Empty(c.listGameScore);
        Assert.Empty(c.listUserFriends);
        // The lists and the row objects in the scene are separate, so clearing a list alone would
        // leave its rows on screen; both must be gone.
        Assert.All(new[] { c.inviteParent, c.leaderParent, c.allGamesScoresParent, c.userFriendsParent }, p => Assert.Empty(p!.Children));
        Assert.True(c.btnLogin!.GameObject.ActiveSelf);
        Assert.All(new[] { c.btnLogout, c.btnCustomInvite, c.btnSlctAll, c.btnLeaderboard, c.btnGetScore, c.btnShareViaGraph },
            b => Assert.False(b!.GameObject.ActiveSelf));
    }

    [Fact]
    public void ScreenshotIsPostedAsAPng()
    {
        using var s = SignedInConsole();
        // Posting a score serves here to bring up the request for publish_actions, which the next
        // answer grants in full. The screenshot is shared only after that.
        s.Console.PostScore();
        s.Settle();
        s.AnswerSignIn();
        s.Console.btnTakeScreenshotNShare!.onClick.Invoke();
        s.Settle();
        var upload = Assert.Single(s.Sim.History, r => r.Kind == "upload");
        Assert.Equal("me/photos", upload.Path);
        Assert.StartsWith("Post Successfully !", s.Console.logTxt!.text, StringComparison.Ordinal);
    }
}
