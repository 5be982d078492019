/*
 * Drives the social simulator the way a game and its player would: sign-in and invite screens
 * through objects in the scene, Graph requests through the rig, and pictures over loopback HTTP.
 * Each test builds its own SocialRig, whose default fixture supplies the player, scores and
 * friends behind the expected values. Screen parts are looked up by path, so object names such as
 * SocialScreen/Panel/Confirm are part of what these tests hold fixed.
 */
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Social;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Tests.Social;

public sealed class SocialSimulatorTests
{
    /// <summary>
    /// The order matters: the screen must list the permissions as asked, and the granted ones keep
    /// that order.
    /// </summary>
    private static readonly string[] All = ["public_profile", "user_friends", "publish_actions"];

    [Fact]
    public void SignInScreenCoversTheGameAndGrantsOnlyThePermissionsLeftOn()
    {
        using var rig = new SocialRig();
        SocialAnswer? answer = null;
        rig.Sim.SignInToRead(All, a => answer = a);

        var screen = rig.Sim.OpenScreen!;
        Assert.Equal(All, screen.Permissions);
        // No Settle has run since the request, so the game is told at once that it is covered. The
        // return to true appears only after the screen has closed.
        Assert.Equal([false], rig.Shown);
        var canvas = GameObject.FindByPath("SocialScreen")!.GetComponent<Canvas>()!;
        // A high sort order draws the screen above canvases of the game with lower values.
        Assert.True(canvas.sortOrder >= 30000);
        // The player switches one permission off on the screen itself.
        GameObject.FindByPath("SocialScreen/Panel/Permissions/user_friends")!.GetComponent<Toggle>()!.IsOn = false;
        Assert.False(screen.IsGranted("user_friends"));
        screen.Confirm();
        rig.Settle();

        Assert.True(answer!.Succeeded);
        Assert.Equal(["public_profile", "publish_actions"], rig.Sim.GrantedPermissions);
        // The answer data uses plain object lists, so the expected value is built as the same
        // type.
        Assert.Equal(new List<object?> { "user_friends" }, answer.Data!["declined_permissions"]);
        Assert.Equal([false, true], rig.Shown);
        Assert.Null(rig.Sim.OpenScreen);
        Assert.Null(GameObject.FindByPath("SocialScreen"));
    }

    [Fact]
    public void CancelledSignInLeavesThePlayerSignedOut()
    {
        using var rig = new SocialRig();
        SocialAnswer? answer = null;
        rig.Sim.SignInToRead(All, a => answer = a);
        // Presses the real button instead of calling the screen object, so the wiring from button
        // to answer is tested too.
        GameObject.FindByPath("SocialScreen/Panel/Cancel")!.GetComponent<Button>()!.onClick.Invoke();
        rig.Settle();
        Assert.True(answer!.Cancelled);
        Assert.False(rig.Sim.IsSignedIn);
        Assert.Empty(rig.Sim.GrantedPermissions);
    }

    [Fact]
    public void TheTokenNeverReachesTheLogOrAnAnswer()
    {
        // Capturing starts before the rig exists, so lines logged during setup and sign-in are
        // searched as well.
        using var log = Log.Capture();
        using var rig = new SocialRig();
        var answers = new List<SocialAnswer> { rig.SignIn(All) };
        var token = rig.Sim.Token!;
        answers.Add(rig.Graph("me"));
        answers.Add(rig.Graph("me/nothing"));
        answers.Add(rig.Graph("/me/scores", GraphMethod.Post, new() { ["score"] = "12" }));
        // Direct ToString and string interpolation are both tried, because either could end up in
        // a log call; both must give the masked form.
        Log.Info(token.ToString());
        Log.Info($"{token}");

        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain(log.Lines, l => token.AppearsIn(l.Text));
        Assert.DoesNotContain(answers, a => token.AppearsIn(a.Raw));
        // Without this check the test would also pass if nothing about the token had been logged
        // at all.
        Assert.Contains(log.Lines, l => l.Text.Contains(token.Masked, StringComparison.Ordinal));
    }

    /// <summary>
    /// A null error means the request must succeed; otherwise '|' separates alternatives of which
    /// one is enough. Posting 55 without publish_actions gives #200, while "abc" with the
    /// permission gets as far as the number check and gives #100.
    /// </summary>
    [Theory]
    [InlineData(false, new string[0], "GET", "me", null, "(#190)|access token")]
    [InlineData(true, new string[0], "GET", "me", null, null)]
    [InlineData(true, new string[0], "POST", "/me/scores", "55", "(#200) Requires extended permission: publish_actions")]
    [InlineData(true, new[] { "publish_actions" }, "POST", "/me/scores", "abc", "(#100) param score must be an integer")]
    [InlineData(true, new[] { "publish_actions" }, "POST", "/me/scores", "55", null)]
    [InlineData(true, new string[0], "GET", "me/friends", null, "(#200) Requires extended permission: user_friends")]
    [InlineData(true, new string[0], "GET", "/999/picture?g&redirect=false", null, "(#803)")]
    [InlineData(true, new string[0], "GET", "/201/picture?g", null, "redirect=false")]
    [InlineData(true, new string[0], "DELETE", "me/permissions", null, null)]
    [InlineData(true, new string[0], "GET", "me/nothing", null, "Unknown path components")]
    public void GraphRequestsAreAnsweredOrRefusedWithTheReason(bool signIn, string[] extra, string method, string path, string? score, string? error)
    {
        using var rig = new SocialRig();
        if (signIn)
        {
            // Every signed-in row has public_profile, so extra names only the permissions that the
            // request itself may need.
            rig.SignIn(["public_profile", .. extra]);
        }
        var form = score == null ? null : new Dictionary<string, string> { ["score"] = score };
        var answer = rig.Graph(path, Enum.Parse<GraphMethod>(method, ignoreCase: true), form);
        if (error == null)
        {
            Assert.True(answer.Succeeded, answer.Error);
            Assert.NotNull(answer.Data);
        }
        else
        {
            Assert.NotNull(answer.Error);
            Assert.Contains(error.Split('|'), e => answer.Error!.Contains(e, StringComparison.Ordinal));
            // A refusal still carries data with an "error" entry, so callers that read only the
            // data can see it too.
            Assert.True(answer.Data!.ContainsKey("error"));
        }
    }

    [Fact]
    public void ScoresAreKeptAtTheBestPostedAndTheLeaderboardIsBestFirst()
    {
        using var rig = new SocialRig();
        rig.SignIn(All);
        rig.Graph("/me/scores", GraphMethod.Post, new() { ["score"] = "30" });
        var mine = rig.Graph("me/scores?fields=application,score").Data!["data"] as List<object?>;
        // The player starts with 40 from the fixture, so the posted 30 must not lower it. The
        // conversion accepts whichever number type the answer holds.
        Assert.Equal(40L, Convert.ToInt64(((Dictionary<string, object?>)mine![0]!)["score"]));
        // 95 passes Ani's 90 and puts the player first; with 40 the player would be second. Budi
        // has no score and comes last, and Cici is absent because she lacks the app.
        rig.Graph("/me/scores", GraphMethod.Post, new() { ["score"] = "95" });

        var board = (List<object?>)rig.Graph("app/scores").Data!["data"]!;
        var names = board.Cast<Dictionary<string, object?>>().Select(e => ((Dictionary<string, object?>)e["user"]!)["name"]).ToList();
        Assert.Equal(["Pemain", "Ani", "Budi"], names);
        Assert.False(((Dictionary<string, object?>)board[2]!).ContainsKey("score"), "a friend without a score has no score entry");
    }

    [Fact]
    public void RevocationEndsTheSignInAndLaterRequestsAreRefused()
    {
        using var rig = new SocialRig();
        rig.SignIn(All);
        // No Settle follows, so the sign-in has to end within the call itself and not when the
        // answer is delivered.
        rig.Sim.Graph("me/permissions", GraphMethod.Delete);
        Assert.False(rig.Sim.IsSignedIn);
        // The last history entry is the revocation itself, which was still authorised when made.
        // It has to be read before the next request adds another entry.
        Assert.True(rig.Sim.History[^1].Authorised);
        Assert.NotNull(rig.Graph("me").Error);
    }

    [Fact]
    public async Task PicturesAreServedOnLoopbackFailingTheGivenNumberOfTimesAndStopWithTheEngine()
    {
        // Declared outside the using so that the address can be tried again after the rig is gone.
        string url;
        using (var rig = new SocialRig())
        {
            // Pictures are not served until an address is asked for, which the next call does.
            Assert.False(rig.Sim.ServingPictures);
            url = rig.Sim.PictureUrl("202");
            Assert.StartsWith("http://127.0.0.1:", url, StringComparison.Ordinal);

            // Budi has PictureFailures = 1, so the first request gets 503 and the next one
            // succeeds.
            var first = await rig.Http.GetAsync(url);
            Assert.Equal(503, first.StatusCode);
            var second = await rig.Http.GetAsync(url);
            Assert.True(second.Ok, second.Error);
            var picture = ImageCodec.Decode(second.Bytes, url);
            Assert.Equal((128, 128), (picture.Width, picture.Height));
            var again = await rig.Http.GetAsync(url);
            Assert.Equal(second.Bytes, again.Bytes);
            // The failed request counts too: one 503 and two successes make three.
            Assert.Equal(3, rig.Sim.PictureRequestCount("202"));
            Assert.Equal(404, (await rig.Http.GetAsync(url.Replace("202", "999"))).StatusCode);
        }
        // The rig's own fetch was disposed with it, so a fresh client is needed to show that
        // nothing answers at the address any more.
        using var client = new HttpClient();
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.GetAsync(url));
    }

    [Fact]
    public void InviteScreenAnswersWithItsRecipients()
    {
        using var rig = new SocialRig();
        rig.SignIn(All);
        SocialAnswer? answer = null;
        // The middle id is null. The screen keeps all three places, but the answer lists only the
        // two real ids.
        rig.Sim.AskFriendsToPlay("Ayo main", "Undangan", ["inv-1", null, "inv-3"], a => answer = a);
        var screen = rig.Sim.OpenScreen!;
        Assert.Equal(SocialScreenKind.Invite, screen.Kind);
        Assert.Equal(["inv-1", null, "inv-3"], screen.Recipients);
        GameObject.FindByPath("SocialScreen/Panel/Confirm")!.GetComponent<Button>()!.onClick.Invoke();
        rig.Settle();
        Assert.Equal(new List<object?> { "inv-1", "inv-3" }, answer!.Data!["to"]);
    }
}
