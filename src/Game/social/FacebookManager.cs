/*
 * Connects the player's social account with the game's menu: session, profile, score and friends
 * leaderboard. OnCreate keeps one live hub, starts the SDK and either loads the profile or leaves
 * the login button to begin the chain LoginFB, OnLoginAnswer, GetPublishPermission, LoggedInSetUp.
 * Requests are answered in callbacks, so methods that return a value report what was known
 * beforehand. The stored score in Prefs ties the parts together: reading the score can raise it,
 * and clearing the leaderboard tries to post it. The static helpers at the end read Graph answers
 * and manage rows for FBManager too.
 */
using System.Globalization;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Social;
using JalanCerita.Platform.UI;
using Picture = JalanCerita.Platform.Rendering.Image;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Social;

/// <summary>
/// The social hub screen: starts the social SDK, signs the player in (read permissions first, then
/// the publish permission), shows the player's name, picture and best score, posts the score,
/// fills the friends leaderboard with ranks, medals and pictures and filters it by name, sends app
/// invites and opens the maker's outside links. Panels and loading indicators are addressed by slot
/// (<see cref="dialogs"/>, <see cref="loaders"/>): 0 no connection, 1 leaderboard, 2 login prompt,
/// 3 login failed, 5 support, 6 logout confirmation; loader 1 the leaderboard.
/// <para>
/// Choices where the behaviour was open: the revocation ("me/permissions", DELETE) is sent before
/// the SDK's own sign-out so it still carries the token; a row's picture answer is matched to its
/// row by friend id (dropped when the row is gone); a picture that keeps failing is tried
/// <see cref="SocialConfig.pictureAttempts"/> times, then a cached copy or the placeholder stays; a
/// score outside the signed 16-bit range is clamped to it and logged.
/// </para>
/// </summary>
public sealed class FacebookManager : Component
{
    /// <summary>
    /// Prefs key of the best score. GetFBScoreInternal raises the value and ClearLeaderboard posts
    /// it.
    /// </summary>
    public const string ScoreKey = "Score";
    public const string HugeDataNotice = "Huge Data, can't be Displayed in Log View! Please see Console!";
    /// <summary>
    /// Counted in characters and inclusive: a message of exactly this length is still shown.
    /// FBManager uses the same limit.
    /// </summary>
    public const int LogViewLimit = 3000;
    public const string InviteMessage = "Let's Play this Game, it's Fun!";
    public const string InviteTitle = "Invite to play Gobbletop Adventure";

    /// <summary>The single live hub.</summary>
    public static FacebookManager? instance
    {
        // Gives null when no engine is current, while the setter needs one.
        get => Engine.CurrentOrNull?.Services.Slot<FacebookManager>();
        set => Engine.Current.Services.SetSlot(value);
    }

    /// <summary>The app's Graph id, once read from the "app" request (kept for the whole run).</summary>
    public static string? appID
    {
        // Null before the first answered "app" request as well as without an engine, so callers
        // test for null or empty.
        get => Engine.CurrentOrNull?.Services.Find<AppId>()?.Value;
        set => Engine.Current.Services.GetOrAdd(_ => new AppId()).Value = value;
    }

    /// <summary>The app id this engine's run learnt from the SDK.</summary>
    private sealed class AppId
    {
        public string? Value;
    }

    /// <summary>
    /// Login checks the grant of index 0 alone, so that entry must be the permission the hub cannot
    /// do without.
    /// </summary>
    public List<string> readPermission = ["public_profile", "user_friends", "user_games_activity"];
    /// <summary>
    /// HasPublish reads index 0, so the list needs at least one entry.
    /// </summary>
    public List<string> publishPermission = ["publish_actions"];
    public string getNameString = "me";
    public string getUserPicString = "me?fields=picture.height(256)";
    /// <summary>
    /// The application field is required, because GetFBScoreInternal picks this app's entry by its
    /// id.
    /// </summary>
    public string getAllScoresString = "me/scores?fields=application,score";
    public string getLeaderboardString = "app/scores";
    public string FILE_NAME = "userpic.jpg";

    /// <summary>Store package id of the game (rating and "other game" links).</summary>
    public string rating_url = "";

    /// <summary>The outside addresses.</summary>
    public SocialConfig config = new();

    public Text? playerName;
    public Text? playerScore;
    public UiImage? playerDp;
    public Button? btnLogin;
    public Button? btnLogout;
    public Button? btnLeaderboard;
    public GameObject? leaderParent;
    public GameObject? itemLeaderPref;
    /// <summary>
    /// Row order follows the answer, but entries without a user are left out, so an index is not a
    /// rank.
    /// </summary>
    [NotStored] public List<ListItemLeaderboard> listLeaderboard = [];
    public InputField? inpLeadSearcher;
    public Text? logTxt;
    /// <summary>
    /// Slots must be filled by the scene for each number the code uses; Slot throws on a gap.
    /// </summary>
    public GameObject?[] dialogs = [];
    public GameObject?[] loaders = [];

    /// <summary>
    /// Last score read from the server, 0 until then. It lets GetFBScoreInternal return something
    /// at once while its request is still open.
    /// </summary>
    private int _knownScore;

    private static SocialSimulator Sdk => SocialSimulator.Current;

    /// <summary>
    /// Without a network service the hub counts as online, so the no-connection panel does not
    /// appear.
    /// </summary>
    private bool Reachable => Engine.Options.Network?.IsReachable ?? true;

    private bool HasPublish => Sdk.GrantedPermissions.Contains(publishPermission[0]);

    // ---- Creation ----

    protected override void OnCreate()
    {
        // A holder whose object is already destroyed counts as free, so a hub created afterwards
        // can take its place.
        if (instance is null || instance.GameObject.IsDestroyed)
        {
            instance = this;
        }
        else if (instance != this)
        {
            // A second hub removes itself and leaves before it starts the SDK or adds listeners,
            // so the first one stays in charge.
            GameObject.Destroy(GameObject);
            return;
        }

        if (Sdk.IsInitialized)
        {
            Log.Info("FB intialized !");
            Sdk.ActivateApp();
        }
        else
        {
            Log.Info("FB Not intialized !");
            // The first callback checks the state again, because being called does not prove
            // success. The second stops scaled time while the game is hidden and sets it back to 1
            // when it is shown.
            Sdk.Initialize(() =>
            {
                if (Sdk.IsInitialized)
                {
                    Sdk.ActivateApp();
                }
                else
                {
                    Log.Error("Couldn't initialize");
                }
            }, shown => Engine.Time.TimeScale = shown ? 1f : 0f);
        }

        Log.Info("Start !");
        // Both conditions are needed: a session without the publish permission is treated like no
        // login, since the score could not be posted.
        if (Sdk.IsSignedIn && HasPublish)
        {
            Log.Info("Logged in and has publish permission !");
            SetActive(btnLogin, false);
            SetActive(btnLeaderboard, true);
            LoggedInSetUp();
        }
        else
        {
            Log.Info(Sdk.IsSignedIn ? "Logged in but has no publish permission !" : "Not Logged in and no publish permission !");
            // The leaderboard stays out of reach until LoggedInSetUp shows it after a complete
            // login.
            SetActive(btnLeaderboard, false);
            SetActive(btnLogout, false);
        }

        // The connection is tested at the click, not here, so the panel fits the state at that
        // moment: 2 for the login prompt or 0 for no connection.
        btnLogin?.onClick.AddListener(() => ShowHideDialog(Reachable ? 2 : 0, true));
        btnLogout?.onClick.AddListener(() => ShowHideDialog(Reachable ? 6 : 0, true));
        btnLeaderboard?.onClick.AddListener(OnLeaderboardButton);
    }

    /// <summary>
    /// Tests connection first, then session and permission. Offline gives panel 0, a complete login
    /// gives the leaderboard, and anything less gives the login prompt.
    /// </summary>
    private void OnLeaderboardButton()
    {
        Log.Info("Btn Leaderboard clicked");
        if (!Reachable)
        {
            ShowHideDialog(0, true);
        }
        else if (Sdk.IsSignedIn && HasPublish)
        {
            Log.Info("Show leaderboard dialog");
            ShowHideDialog(1, true);
            LoadLeaderboard();
        }
        else
        {
            Log.Info("Show fb login dialog");
            ShowHideDialog(2, true);
        }
    }

    /// <summary>
    /// Starts three independent requests whose answers may come in any order, since each fills its
    /// own label or picture. The returned score is ignored because the callback writes it.
    /// </summary>
    private void LoggedInSetUp()
    {
        LoadPlayerName();
        LoadPlayerPic(true);
        GetAppIDNScore();
        SetActive(btnLogin, false);
        SetActive(btnLeaderboard, true);
    }

    // ---- Login and log-out ----

    public void LoginFB()
    {
        // Login can be started from the prompt or from the failure panel, so both are closed.
        ShowHideDialog(2, false);
        ShowHideDialog(3, false);
        // An open session is examined step by step. A missing app id or read permission falls
        // through to the sign-in below, a missing publish permission goes to its own request, and
        // a complete set goes straight to the set-up.
        if (Sdk.IsSignedIn)
        {
            PrintLog("Logged In !");
            // Also sends the "app" request. The result tells what was known before it, so a first
            // call can be false even though the id is on its way.
            if (!HasFbAppID())
            {
                PrintLog("No FB App ID!");
            }
            else if (!Sdk.GrantedPermissions.Contains(readPermission[0]))
            {
                PrintLog("No read permission, request access!");
            }
            else if (HasPublish)
            {
                PrintLog("Logged in and has publish and read permission!");
                LoggedInSetUp();
                return;
            }
            else
            {
                PrintLog("No publish permission, request access!");
                GetPublishPermission();
                return;
            }
        }
        // Reached without a session, or with one that lacks the app id or the first read
        // permission.
        Sdk.ActivateApp();
        Sdk.SignInToRead(readPermission, OnLoginAnswer);
    }

    /// <summary>
    /// Decides by the SDK's state and not by the answer. It then continues to the publish request,
    /// the set-up or the failure panel.
    /// </summary>
    private void OnLoginAnswer(SocialAnswer answer)
    {
        if (Sdk.IsSignedIn)
        {
            foreach (var p in Sdk.GrantedPermissions)
            {
                PrintLog(p);
            }
            PrintLog("Logged In Successfully!");
            // Being signed in is not enough, because the player can refuse single permissions
            // during the login.
            if (!Sdk.GrantedPermissions.Contains(readPermission[0]))
            {
                PrintLog("No read permission, request access!");
                ShowHideDialog(3, true);
            }
            else if (HasPublish)
            {
                PrintLog("Logged in and has publish permission!");
                LoggedInSetUp();
            }
            else
            {
                PrintLog("No publish permission, request access!");
                // Read and publish permissions are asked for one after the other, so this second
                // request waits for the first answer.
                GetPublishPermission();
            }
            return;
        }
        // Puts the buttons back in the signed-out layout, so the player can start again from the
        // login button.
        PrintLog("User cancelled login!");
        ShowHideDialog(3, true);
        SetActive(btnLogin, true);
        SetActive(btnLeaderboard, false);
        SetActive(btnLogout, false);
    }

    public void GetPublishPermission()
    {
        ShowHideDialog(2, false);
        ShowHideDialog(3, false);
        Sdk.SignInToPublish(publishPermission, answer =>
        {
            // The grant is checked before the answer's own result, so a refusal opens the failure
            // panel. The set-up needs the grant and a successful answer.
            if (!HasPublish)
            {
                PrintLog("No publish_actions! permission");
                ShowHideDialog(3, true);
            }
            else if (answer.Succeeded)
            {
                LoggedInSetUp();
            }
        });
    }

    public void LogoutFB()
    {
        // The revocation goes first, while the request still carries the player's token.
        Sdk.Graph("me/permissions", GraphMethod.Delete);
        Sdk.SignOut();
        ShowHideDialog(6, false);
        PrintLog("Logged Out !");
        SetActive(btnLogin, true);
        SetActive(btnLeaderboard, false);
        SetActive(btnLogout, false);
        // Removes the friends' rows of the departed player. The score post inside it depends on a
        // session, so it is held back after the sign-out.
        ClearLeaderboard();
    }

    // ---- Name, picture, score ----

    public void LoadPlayerName()
    {
        Sdk.Graph(getNameString, GraphMethod.Get, answer =>
        {
            if (answer.Succeeded)
            {
                if (playerName != null)
                {
                    // A missing name ends as an empty label, since Str turns null into an empty
                    // string.
                    playerName.text = Str(Get(answer.Data, "name"));
                }
                PrintLog("Name Loaded !");
            }
            else
            {
                PrintLog("Failed! Try Again! " + answer.Error);
            }
        });
    }

    /// <summary>
    /// The Graph answer holds just the address; FriendPictureLoads fetches the picture and passes
    /// it on with the save flag.
    /// </summary>
    public void LoadPlayerPic(bool needToSave)
    {
        Sdk.Graph(getUserPicString, GraphMethod.Get, answer =>
        {
            if (answer.Succeeded && Util.DeserializePictureURLObject(Get(answer.Data, "picture")) is { } url)
            {
                // The lookup gives null once this object is destroyed, so a picture that arrives
                // late is not applied to a dead hub.
                FriendPictureLoads.Start<FacebookManager>(this, "the player", url, config.pictureAttempts,
                    () => GameObject.IsDestroyed ? null : this, (hub, picture) => hub.LoadOrSavePicture(picture, needToSave));
            }
            PrintLog(answer.Raw);
        });
    }

    /// <summary>Shows a picture as the profile picture; with <paramref name="needToSave"/> it also
    /// replaces the cached file.</summary>
    public void LoadOrSavePicture(Picture tex, bool needToSave) => ProfilePicture.Show(playerDp, tex, needToSave, GetPath(FILE_NAME));

    public void LoadDPifExists()
    {
        var path = GetPath(FILE_NAME);
        // Null means there is no usable cached picture; the one on screen then stays.
        if (ProfilePicture.LoadCached(path, PrintLog) is { } picture)
        {
            LoadOrSavePicture(picture, true);
            PrintLog("Dp Loaded From Local Storage! Address => " + path);
        }
    }

    public string GetPath(string fileName) => ProfilePicture.PathOf(Engine, fileName, "hub");

    /// <summary>Sends the "app" request (which refreshes <see cref="appID"/>) and says whether the id is already known.</summary>
    public bool HasFbAppID()
    {
        // Read before the request is sent, so the result describes the state at the call even if
        // the answer came back immediately.
        var known = !string.IsNullOrEmpty(appID);
        Sdk.Graph("app", GraphMethod.Get, answer =>
        {
            if (answer.Succeeded && Get(answer.Data, "id") is { } id)
            {
                appID = Str(id);
            }
        });
        return known;
    }

    /// <summary>
    /// Returns the score known so far and starts a fresh read. Without an app id it fetches that
    /// first and continues in the answer, because the score entries cannot be told apart without
    /// it.
    /// </summary>
    public int GetAppIDNScore()
    {
        if (string.IsNullOrEmpty(appID))
        {
            Sdk.Graph("app", GraphMethod.Get, answer =>
            {
                if (answer.Succeeded && Get(answer.Data, "id") is { } id)
                {
                    appID = Str(id);
                    PrintLog("Current App Id is " + appID + "Now getting Score !");
                    GetFBScoreInternal();
                }
                else
                {
                    PrintLog("Failed to Get Current App ID! You can try again!");
                }
            });
            // Stands for "not known yet"; the real score reaches the label and Prefs through the
            // callbacks.
            return 0;
        }
        PrintLog("Get FB Score Internal");
        return GetFBScoreInternal();
    }

    /// <summary>
    /// Returns before the answer is in, so a caller gets the score of an earlier read, or 0. With
    /// 50 known and 80 on the server, this call gives 50 and one made after the answer gives 80.
    /// </summary>
    public int GetFBScoreInternal()
    {
        Sdk.Graph(getAllScoresString, GraphMethod.Get, answer =>
        {
            if (!answer.Succeeded)
            {
                PrintLog("Failed to Get Current App Score! You can try again!");
                return;
            }
            if (Get(answer.Data, "data") is not List<object?> entries)
            {
                return;
            }
            foreach (var entry in entries)
            {
                // Ids are compared as text, so a number and a string with the same digits match.
                // Entries of other apps are passed over.
                if (Str(Get(Get(entry, "application"), "id")) != appID)
                {
                    continue;
                }
                // An unreadable score leaves Prefs, label and known score as they were.
                if (!TryReadScore(Get(entry, "score"), out var score))
                {
                    PrintLog($"Score '{Str(Get(entry, "score"))}' of this app is not a number; nothing changed");
                    return;
                }
                var prefs = Engine.Prefs;
                // The stored score can rise but not fall: with 120 stored, reading 90 keeps 120
                // and reading 150 stores 150.
                if (prefs.GetInt(ScoreKey, 0) < score)
                {
                    prefs.SetInt(ScoreKey, score);
                    prefs.Save();
                }
                // Takes the server's value even when Prefs holds a higher one, so the label and
                // the return value can lie below the stored best.
                _knownScore = score;
                if (playerScore != null)
                {
                    playerScore.text = score.ToString(CultureInfo.InvariantCulture);
                }
                return;
            }
        });
        // A negative score is returned as 0, though the label shows it as read.
        return Math.Max(0, _knownScore);
    }

    /// <summary>Reads a score as a signed 16-bit value; one outside that range is clamped to it and logged.</summary>
    internal static bool TryReadScore(object? value, out short score)
    {
        // The value the caller gets when the method returns false.
        score = 0;
        double number;
        switch (value)
        {
            case long l: number = l; break;
            // The fraction is cut toward zero, so 12.9 gives 12 and -3.7 gives -3. Infinity and
            // not-a-number go to the default case and are refused.
            case double d when double.IsFinite(d): number = Math.Truncate(d); break;
            // Accepts whole numbers independent of the system's language; "12" is read and "12.5"
            // is refused.
            case string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed): number = parsed; break;
            default: return false;
        }
        // 40000 becomes 32767 and -40000 becomes -32768. Doing this before the cast keeps the sign
        // and size sensible, where a direct cast would not.
        var clamped = Math.Clamp(number, short.MinValue, short.MaxValue);
        if (clamped != number)
        {
            Log.Warn($"score {number.ToString(CultureInfo.InvariantCulture)} is outside {short.MinValue}..{short.MaxValue}; using {clamped.ToString(CultureInfo.InvariantCulture)}");
        }
        score = (short)clamped;
        return true;
    }

    public void PostScore(string score)
    {
        // HasFbAppID stands first so that its refreshing request goes out in every case. When the
        // id was not known before, nothing is posted this time, and a later call can do it.
        if (HasFbAppID() && Sdk.IsSignedIn && HasPublish)
        {
            PostOnlyIfPermitted(score);
        }
    }

    /// <summary>
    /// Makes no checks of its own; PostScore tests id, session and permission before calling it.
    /// </summary>
    public void PostOnlyIfPermitted(string score)
    {
        Sdk.Graph("/me/scores", GraphMethod.Post, answer => PrintLog("Result: " + answer.Raw),
            new Dictionary<string, string> { ["score"] = score });
    }

    // ---- Leaderboard ----

    public void LoadLeaderboard()
    {
        PrintLog("Load Leaderboard");
        // This also tries to post the stored score, so that request is sent before the leaderboard
        // is asked for.
        ClearLeaderboard();
        PrintLog("ClearLeaderboard");
        Sdk.Graph(getLeaderboardString, GraphMethod.Get, answer =>
        {
            PrintLog("CallBackLoadLeaderboard");
            if (answer.Succeeded)
            {
                PrintLog("Try to list the item leaderboard");
                var entries = Get(answer.Data, "data") as List<object?> ?? [];
                // The rank is the position in the answer plus one, counted over skipped entries
                // too: if entry 2 has no user, the rows show ranks 1 and 3.
                for (var i = 0; i < entries.Count; i++)
                {
                    var entry = entries[i];
                    if (Get(entry, "user") is not IReadOnlyDictionary<string, object?> user)
                    {
                        PrintLog($"Leaderboard entry {i + 1} has no user; skipped");
                        continue;
                    }
                    // Gives a missing score a visible "0" where Str would give an empty text.
                    var score = Get(entry, "score") is { } s ? Str(s) : "0";
                    var row = MakeRow(leaderParent, itemLeaderPref);
                    row.AssignValues(Str(Get(user, "id")), Str(Get(user, "name")), score,
                        (i + 1).ToString(CultureInfo.InvariantCulture), i + 1);
                    listLeaderboard.Add(row);
                    // Uses the position in the list, which differs from i after a skipped entry.
                    LoadFriendsAvatar(listLeaderboard.Count - 1);
                }
            }
            // Runs for failed answers as well, so the loader does not stay on over an empty list.
            ShowHideLoader(1, false);
            PrintLog(answer.Raw);
            if (inpLeadSearcher != null)
            {
                inpLeadSearcher.Text = "";
            }
        });
    }

    /// <summary>Loads the picture of row <paramref name="i"/>; the answers find the row again by its friend id.</summary>
    public void LoadFriendsAvatar(int i)
    {
        // Captured before the request, because the list may be cleared or refilled by the time the
        // answer comes.
        var fId = listLeaderboard[i].fId;
        Sdk.Graph(Util.GetPictureURL(fId), GraphMethod.Get, answer =>
        {
            if (answer.Error != null)
            {
                PrintLog(answer.Error);
                return;
            }
            // Finds the row by index and id, or by id alone if it moved. Null means the row is
            // gone and the answer is of no use.
            var row = FindRow(listLeaderboard, i, fId, r => r.fId);
            if (row == null)
            {
                Log.Info($"picture answer for {fId} arrived after the leaderboard was cleared; dropped");
                return;
            }
            row.picUrl = Util.DeserializePictureURLString(answer.Raw);
            // Takes a lookup function instead of the row, since the row can disappear again while
            // the picture is being fetched.
            FriendPictureLoads.Start(this, fId, row.picUrl, config.pictureAttempts,
                () => FindRow(listLeaderboard, i, fId, r => r.fId), ShowRowPicture);
        });
    }

    /// <summary>
    /// Called with the row that the lookup found; a row without an image component is left alone.
    /// </summary>
    private static void ShowRowPicture(ListItemLeaderboard row, Picture picture)
    {
        if (row.imgPic != null)
        {
            row.imgPic.sprite = CUtils.CreateSprite(picture, picture.Width, picture.Height);
        }
    }

    /// <summary>
    /// Empties the list, shows the loader and removes the row objects, then tries to post the
    /// stored score. Callers should expect network requests from it, not just a cleared view.
    /// </summary>
    public void ClearLeaderboard()
    {
        // Done first, so late picture answers no longer find a row in the list.
        listLeaderboard.Clear();
        // Stays on until a leaderboard answer arrives and LoadLeaderboard hides it.
        ShowHideLoader(1, true);
        DestroyChildren(leaderParent);
        PostScore(Engine.Prefs.GetInt(ScoreKey, 0).ToString(CultureInfo.InvariantCulture));
    }

    public void ClearOldData() => ClearLeaderboard();

    public void SetFBItems(bool isLogin)
    {
    }

    public void OnValueChangeLeaderSeacher()
    {
        var query = inpLeadSearcher?.Text ?? "";
        PrintLog("Friend's Name is " + query);
        if (query.Length == 0)
        {
            PrintLog("No query It's blank !");
        }
        foreach (var row in listLeaderboard)
        {
            // Keeps names that start with the query, ignoring case: "ga" keeps "Gamma" and hides
            // "Omega". An empty query shows all rows, and a row without a name label is hidden by
            // any other query.
            row.SetObjectState(query.Length == 0 || (row.txtName?.text ?? "").StartsWith(query, StringComparison.OrdinalIgnoreCase));
        }
    }

    // ---- Invites, links, log ----

    public void FacebookInvite() => NativeInviteFriendsFB();

    public void NativeInviteFriendsFB() =>
        Sdk.AskFriendsToPlay(InviteMessage, InviteTitle, null, answer => PrintLog(answer.Raw));

    /// <summary>
    /// Logs a line; the log view shows it as it is (raw Graph answers, JSON) only under the debug
    /// overlay (<c>--debug-overlay</c>). A normal run shows a plain status line there instead.
    /// </summary>
    public void PrintLog(string msg)
    {
        Log.Info(msg);
        if (logTxt != null)
        {
            // The overlay setting is tested before the length, so the notice about huge data can
            // appear only in a debug run.
            logTxt.text = !Engine.Options.DebugOverlay ? FriendlyStatus
                : msg.Length <= LogViewLimit ? msg : HugeDataNotice;
        }
    }

    public const string SignedInStatus = "Terhubung dengan Facebook.";
    public const string SignedOutStatus = "Belum masuk Facebook.";

    /// <summary>What the log view says in a normal run: whether the player is signed in.</summary>
    public string FriendlyStatus => Sdk.IsSignedIn ? SignedInStatus : SignedOutStatus;

    public void GoToGameScene()
    {
        // The hide callback may have left the time scale at 0, and the game scene would then start
        // frozen.
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load("Game");
    }

    public void GoToRatingUrl() => Open(config.storeDetailsPrefix + rating_url);
    public void GoToOtherGameUrl() => Open(config.storeDetailsPrefix + rating_url);
    public void GoToTrivanoUrl() => Open(config.storeDetailsPrefix + config.otherGamePackageId);
    public void GoToDeveloperProfileUrl() => Open(config.developerPageUrl);
    public void GoToLikeUrl() => Open(config.likePageUrl);
    public void GoToIgUrl() => Open(config.instagramUserPrefix + config.instagramAccount);
    public void GoToComicUrl() => Open(config.comicUrl);
    public void GoToSupportUrl() => Open(config.supportUrl);

    /// <summary>
    /// Closes the support panel before leaving for the page, so it is not still open when the
    /// player returns.
    /// </summary>
    public void GoToSupportWebsite()
    {
        ShowHideDialog(5, false);
        Open(config.supportUrl);
    }

    // ---- Panels ----

    public void ShowHideDialog(int dialogID, bool state) => Slot(dialogs, dialogID, "dialog").SetActive(state);

    public void ShowHideLoader(int loaderId, bool state) => Slot(loaders, loaderId, "loader").SetActive(state);

    // ---- Shared with the console ----

    internal static object? Get(object? tree, string key) =>
        tree is IReadOnlyDictionary<string, object?> map && map.TryGetValue(key, out var v) ? v : null;

    /// <summary>
    /// Gives Graph values a text form that does not depend on the system's language: null becomes
    /// empty, 12 becomes "12", true becomes "True", and objects and lists are written as JSON.
    /// </summary>
    internal static string Str(object? value) => value switch
    {
        null => "",
        string s => s,
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        _ => SocialJson.Write(value),
    };

    /// <summary>The row at <paramref name="i"/> when it still has that id, else the live row with that id.</summary>
    internal static T? FindRow<T>(List<T> rows, int i, string? id, Func<T, string?> idOf) where T : Component
    {
        // The remembered index is tried first and trusted only if the row there is alive and has
        // the same id. A row marked for destruction counts as gone.
        if (i < rows.Count && !rows[i].GameObject.IsDestroyed && !rows[i].GameObject.IsDestroying && idOf(rows[i]) == id)
        {
            return rows[i];
        }
        // Searches the whole list when the row has moved, for example after a reload in another
        // order. The first live match wins, and null means there is none.
        return rows.FirstOrDefault(r => !r.GameObject.IsDestroyed && !r.GameObject.IsDestroying && idOf(r) == id);
    }

    /// <summary>
    /// Copies the template into the container and returns its row component. A missing template,
    /// container or component throws with the row type in the message, so a scene mistake is easy
    /// to place.
    /// </summary>
    internal static T MakeRow<T>(GameObject? parent, GameObject? template) where T : Component
    {
        var t = template ?? throw new InvalidOperationException($"no row template for {typeof(T).Name}");
        var copy = GameObject.Instantiate(t, parent ?? throw new InvalidOperationException($"no container for the {typeof(T).Name} rows"));
        // The template may be kept inactive in the scene, so the copy is switched on explicitly.
        copy.SetActive(true);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"the row template '{t.Path}' has no {typeof(T).Name}");
    }

    private ListItemLeaderboard MakeRow(GameObject? parent, GameObject? template) => MakeRow<ListItemLeaderboard>(parent, template);

    internal static void DestroyChildren(GameObject? parent)
    {
        if (parent == null)
        {
            return;
        }
        // Works on a copy of the child list, so the loop does not depend on whether Destroy
        // changes the original.
        foreach (var child in parent.Children.ToList())
        {
            GameObject.Destroy(child);
        }
    }

    /// <summary>
    /// Skips null, so callers need not check for buttons that the scene leaves out.
    /// </summary>
    internal static void SetActive(Component? c, bool active) => c?.GameObject.SetActive(active);

    /// <summary>
    /// Common exit for the outside links. Without a link opener the address is logged and nothing
    /// else happens.
    /// </summary>
    private void Open(string url)
    {
        var links = Engine.Options.Links;
        if (links == null)
        {
            Log.Warn($"no link opener: {url} not opened");
            return;
        }
        links.Open(url);
    }

    /// <summary>
    /// Rejects a number outside the array and an empty slot alike, and names the object and the
    /// slot count so that the scene data can be corrected.
    /// </summary>
    private GameObject Slot(GameObject?[] slots, int id, string kind) =>
        id >= 0 && id < slots.Length && slots[id] is { } go
            ? go
            : throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Path}' has no {kind} in slot {id} (scene data sets {slots.Length})");
}
