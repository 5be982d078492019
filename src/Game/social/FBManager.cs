/*
 * Turns button clicks into calls on the social SDK, whose answers come back in callbacks that
 * update labels, row lists or the log view. OnCreate must run first: it copies the configured
 * addresses into ConstantData, starts the SDK and wires the buttons. A list load clears its rows
 * and shows its loader before the request goes out, then adds rows and hides the loader in the
 * answer. Invites take another path, through a queue that is drained one batch per answer. Reading
 * Graph answers, making rows and finding a row again after a delay are done with the static
 * helpers of FacebookManager, so a change there affects both screens.
 */
using System.Globalization;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Social;
using JalanCerita.Platform.UI;
using Picture = JalanCerita.Platform.Rendering.Image;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Social;

/// <summary>
/// The social test console: one button per social call, each answer written to the log view.
/// It shares the hub's paths, permissions, cache file and log rules, and adds the invitable-friends
/// list with a three-state select-all and invites sent 50 at a time, the player's scores in all
/// apps, the friends list, screenshot, link and achievement posts, an Open Graph action and the
/// launch link. Panels: 0 invites, 1 leaderboard, 2 score entry, 3 scores in all apps, 4 friends,
/// 6 Open Graph post; loaders: 0 invites, 1 leaderboard, 2 scores in all apps, 3 friends.
/// </summary>
public sealed class FBManager : Component
{
    /// <summary>
    /// Upper limit of recipients in one request. SendInvites rounds up with it, so 120 selected
    /// friends go out as 50, 50 and 20.
    /// </summary>
    public const int InviteBatchSize = 50;

    /// <summary>The app's Graph id as read by the console (its own, not the hub's).</summary>
    public static string? appID
    {
        // Null both when no engine is current and when no id has been stored yet, so readers test
        // it with IsNullOrEmpty.
        get => Engine.CurrentOrNull?.Services.Find<AppId>()?.Value;
        // The holder is made on the first write. Its type is nested in this class, so the hub's
        // holder of the same name is a different type and the two ids stay apart.
        set => Engine.Current.Services.GetOrAdd(_ => new AppId()).Value = value;
    }

    /// <summary>The app id this engine's run learnt from the SDK.</summary>
    private sealed class AppId
    {
        public string? Value;
    }

    /// <summary>
    /// Passed whole to SignInToRead by LoginFB; the publish list is requested separately, when a
    /// score is posted.
    /// </summary>
    public List<string> readPermission = ["public_profile", "user_friends", "user_games_activity"];
    /// <summary>
    /// HasPublish looks at index 0, so the list may not be empty and the permission that matters
    /// must come first.
    /// </summary>
    public List<string> publishPermission = ["publish_actions"];
    public string getNameString = "me";
    public string getUserPicString = "me?fields=picture.height(256)";
    /// <summary>
    /// Serves both ReadScore and GetAllScores. The application field is needed by both: one matches
    /// its id, the other shows its name.
    /// </summary>
    public string getAllScoresString = "me/scores?fields=application,score";
    public string getLeaderboardString = "app/scores";
    /// <summary>
    /// The limit of 150 bounds the rows asked for in one load, which makes three full invite
    /// batches when all are selected.
    /// </summary>
    public string getInvitableFriendsString = "me/invitable_friends?limit=150";
    public string getFriendsInfoString = "me/friends";
    /// <summary>
    /// LoadOrSavePicture writes and LoadDPifExists reads under this name, both through GetPath, so
    /// they meet at the same file.
    /// </summary>
    public string FILE_NAME = "userpic.jpg";

    /// <summary>The shared addresses and the Open Graph names.</summary>
    public SocialConfig config = new();

    /// <summary>
    /// A button missing from the scene may stay null: Wire and SetActive both skip null.
    /// </summary>
    public Button? btnInit, btnLogin, btnLogout, btnNativeInvite, btnCustomInvite, btnLeaderboard, btnSubmitScore, btnName,
        btnLoadDpFromServer, btnSaveDp, btnLoadDpFromLocal, btnGetScore, btnGetAllScores, btnShare, btnTakeScreenshotNShare,
        btnGetFriends, btnGetDeepLink, btnUnlockAchievement, btnShareViaDialog, btnShareViaGraph, btnSlctAll, btnInviteDialog,
        btnPostScoreDialog, btnShareGraphDialog;

    public Text? playerName, playerScore, countFriends, countInstalledFriends;
    public UiImage? playerDp;

    /// <summary>
    /// Rows are appended in answer order. Picture callbacks remember a row's index here and check
    /// the friend id before using it, because the list may have been refilled meanwhile.
    /// </summary>
    [NotStored] public List<ListItemInvite> listInvites = [];
    public GameObject? inviteParent;
    public GameObject? itemInvitePref;

    /// <summary>
    /// Can be shorter than the answer it came from, since entries without a user are skipped; an
    /// index here is therefore not a rank.
    /// </summary>
    [NotStored] public List<ListItemLeaderboard> listLeaderboard = [];
    public GameObject? leaderParent;
    public GameObject? itemLeaderPref;

    [NotStored] public List<GameScoreItem> listGameScore = [];
    public GameObject? allGamesScoresParent;
    public GameObject? gameScorePref;

    /// <summary>
    /// Reuses the score row type for friends: the name goes in the first value and the friend id in
    /// the second.
    /// </summary>
    [NotStored] public List<GameScoreItem> listUserFriends = [];
    public GameObject? userFriendsParent;
    public GameObject? userFriendsRowTemplate;

    /// <summary>Pictures of the select-all button by <see cref="ToggleState"/>.</summary>
    public Sprite?[] stateSprites = [];

    /// <summary>
    /// Decides what the next click on select-all does. Change it through ChangeToggleState, which
    /// keeps the button picture in step.
    /// </summary>
    [NotStored] public ToggleState tglStateSlctAll = ToggleState.Unchecked;

    public InputField? inpInvSearcher, inpLeadSearcher, inpSubmitScore, inpPostGraph;
    public Text? logTxt;
    /// <summary>
    /// Addressed by the slot numbers listed in the class summary. Slot throws for a missing entry,
    /// so scene data must fill every slot the code names.
    /// </summary>
    public GameObject?[] dialogs = [];
    public GameObject?[] loaders = [];

    /// <summary>
    /// Friend ids waiting to be invited, filled by SendInvites and taken out in order by
    /// SendNextBatch.
    /// </summary>
    private readonly Queue<string?> _inviteQueue = new();
    /// <summary>
    /// Above zero while an invite run is going on, which makes SendInvites refuse a second one. It
    /// drops by one per answer, not per request sent.
    /// </summary>
    private int _batchesLeft;

    /// <summary>
    /// Looked up at each use instead of being stored, so the calls go to whatever simulator is
    /// current then.
    /// </summary>
    private static SocialSimulator Sdk => SocialSimulator.Current;

    /// <summary>
    /// Asks the SDK afresh each time, so a permission granted during a callback is seen at once.
    /// </summary>
    private bool HasPublish => Sdk.GrantedPermissions.Contains(publishPermission[0]);

    /// <summary>Invite batches still to be opened (including the one on screen).</summary>
    public int PendingInviteBatches => _batchesLeft;

    // ---- Creation and buttons ----

    protected override void OnCreate()
    {
        // The share handlers read ConstantData rather than config, so the addresses must be copied
        // before a button can be pressed.
        ConstantData.Configure(config);
        if (Sdk.IsInitialized)
        {
            Sdk.ActivateApp();
        }
        else
        {
            Sdk.Initialize(() =>
            {
                // The callback running does not prove success, so the state is asked again before
                // the app is activated.
                if (Sdk.IsInitialized)
                {
                    Sdk.ActivateApp();
                }
                else
                {
                    Log.Error("Couldn't initialize");
                }
            }, HideHandler);
        }

        Wire(btnInit, InitFB);
        Wire(btnLogin, LoginFB);
        Wire(btnLogout, LogoutFB);
        Wire(btnNativeInvite, NativeInviteFriendsFB);
        // Opening the panel also reloads the friends, so rows from an earlier opening are
        // replaced.
        Wire(btnCustomInvite, () =>
        {
            ShowHideDialog(0, true);
            ShowSelectAllSprite(ToggleState.Unchecked);
            LoadInvitableFriends();
        });
        Wire(btnSlctAll, TglSelectAllClickHandler);
        Wire(btnInviteDialog, SendInvites);
        Wire(btnLeaderboard, () =>
        {
            ShowHideDialog(1, true);
            LoadLeaderboard();
        });
        // Opens the entry panel with an empty field and sends nothing; the score goes out through
        // btnPostScoreDialog.
        Wire(btnSubmitScore, () =>
        {
            ShowHideDialog(2, true);
            if (inpSubmitScore != null)
            {
                inpSubmitScore.Text = "";
            }
        });
        Wire(btnPostScoreDialog, PostScore);
        Wire(btnName, LoadPlayerName);
        // This button and the next both fetch from the server; the flag decides whether the cached
        // file is replaced too.
        Wire(btnLoadDpFromServer, () => LoadPlayerPic(false));
        Wire(btnSaveDp, () => LoadPlayerPic(true));
        Wire(btnLoadDpFromLocal, LoadDPifExists);
        Wire(btnGetScore, GetAppIDNScore);
        Wire(btnGetAllScores, () =>
        {
            ShowHideDialog(3, true);
            GetAllScores();
        });
        Wire(btnGetFriends, () =>
        {
            ShowHideDialog(4, true);
            GetFriendsInfo();
        });
        Wire(btnShare, ShareOnFB);
        // Run as a routine because the capture has to wait for the end of the frame, which a plain
        // click handler cannot do.
        Wire(btnTakeScreenshotNShare, () => StartRoutine(TakeScreenshotNShare()));
        Wire(btnGetDeepLink, GetDeepLink);
        Wire(btnUnlockAchievement, PostAchievement);
        Wire(btnShareViaDialog, ShareViaDialog);
        // Shows the message panel; the post itself is sent by btnShareGraphDialog.
        Wire(btnShareViaGraph, () => ShowHideDialog(6, true));
        Wire(btnShareGraphDialog, ShareViaGraph);
    }

    /// <summary>
    /// True restores normal speed and false stops scaled time, so the game stands still while it is
    /// hidden. Another time scale set before is replaced by 1.
    /// </summary>
    private void HideHandler(bool shown) => Engine.Time.TimeScale = shown ? 1f : 0f;

    private static void Wire(Button? button, Action action) => button?.onClick.AddListener(action);

    /// <summary>
    /// OnCreate has already started the SDK, so a click usually finds it ready and just swaps the
    /// init button for the login button. The second path starts it again if it is not ready.
    /// </summary>
    public void InitFB()
    {
        if (Sdk.IsInitialized)
        {
            Sdk.ActivateApp();
            PrintLog("Initialized !");
            FacebookManager.SetActive(btnInit, false);
            FacebookManager.SetActive(btnLogin, true);
            return;
        }
        Sdk.Initialize(() =>
        {
            // Failure leaves the init button in place, so the player can try once more.
            if (!Sdk.IsInitialized)
            {
                PrintLog("Failed to Initialize the Facebook SDK!");
                return;
            }
            FacebookManager.SetActive(btnInit, false);
            FacebookManager.SetActive(btnLogin, true);
            PrintLog("Initialized !");
        }, HideHandler);
    }

    /// <summary>
    /// Asks for read permissions alone. With a session already open it skips the request and just
    /// shows the signed-in buttons.
    /// </summary>
    public void LoginFB()
    {
        if (Sdk.IsSignedIn)
        {
            SetFBItems(true);
            PrintLog("Logged In !");
            return;
        }
        Sdk.ActivateApp();
        Sdk.SignInToRead(readPermission, _ =>
        {
            // The answer argument is ignored and the SDK's own state decides, so a cancelled and a
            // failed login end in the same message.
            if (!Sdk.IsSignedIn)
            {
                PrintLog("User cancelled login");
                return;
            }
            foreach (var p in Sdk.GrantedPermissions)
            {
                PrintLog(p);
            }
            PrintLog("Logged In Successfully!");
            SetFBItems(true);
        });
    }

    /// <summary>
    /// The login button gets the opposite state of the others, so one flag switches between the
    /// signed-out and signed-in layouts.
    /// </summary>
    public void SetFBItems(bool isLogin)
    {
        FacebookManager.SetActive(btnLogin, !isLogin);
        // The init button and the three confirm buttons for invites, score and graph post are not
        // in this list, so their state does not follow the login.
        foreach (var b in new[]
                 {
                     btnLogout, btnCustomInvite, btnSlctAll, btnNativeInvite, btnLeaderboard, btnSubmitScore, btnName,
                     btnLoadDpFromServer, btnSaveDp, btnLoadDpFromLocal, btnShare, btnUnlockAchievement, btnTakeScreenshotNShare,
                     btnGetFriends, btnGetScore, btnGetAllScores, btnGetDeepLink, btnShareViaDialog, btnShareViaGraph,
                 })
        {
            FacebookManager.SetActive(b, isLogin);
        }
    }

    public void LogoutFB()
    {
        // The session ends before the rows are cleared, so the lists of the departing player do
        // not stay on screen.
        Sdk.SignOut();
        PrintLog("Logged Out !");
        SetFBItems(false);
        ClearOldData();
    }

    /// <summary>
    /// Pairs each list with its loader number and container. The same pairs appear in the four load
    /// methods and have to agree with them.
    /// </summary>
    public void ClearOldData()
    {
        ClearList(listLeaderboard, 1, leaderParent);
        ClearList(listInvites, 0, inviteParent);
        ClearList(listGameScore, 2, allGamesScoresParent);
        ClearList(listUserFriends, 3, userFriendsParent);
    }

    /// <summary>
    /// Leaves the loader showing on purpose of the loads that follow: their answer hides it. After
    /// a plain ClearOldData it stays on until that list is loaded again.
    /// </summary>
    private void ClearList<T>(List<T> list, int loader, GameObject? parent)
    {
        // Emptying the list makes FindRow return null for late picture answers, which then have no
        // row to write to.
        list.Clear();
        ShowHideLoader(loader, true);
        FacebookManager.DestroyChildren(parent);
    }

    // ---- Name, picture, scores ----

    public void LoadPlayerName()
    {
        Sdk.Graph(getNameString, GraphMethod.Get, answer =>
        {
            if (answer.Succeeded)
            {
                if (playerName != null)
                {
                    // An answer without a name clears the label, because Get gives null and Str
                    // turns null into an empty string.
                    playerName.text = FacebookManager.Str(FacebookManager.Get(answer.Data, "name"));
                }
                PrintLog("Name Loaded !");
            }
            else
            {
                PrintLog("Failed! Try Again!");
            }
        });
    }

    /// <summary>
    /// Works in two steps: the Graph answer supplies the picture's address, then FriendPictureLoads
    /// fetches the picture and hands it to LoadOrSavePicture with the caller's flag.
    /// </summary>
    public void LoadPlayerPic(bool needToSave)
    {
        Sdk.Graph(getUserPicString, GraphMethod.Get, answer =>
        {
            if (answer.Succeeded && Util.DeserializePictureURLObject(FacebookManager.Get(answer.Data, "picture")) is { } url)
            {
                // The target is looked up by a function that gives null once this object is
                // destroyed, so a late picture is not applied to a dead console.
                FriendPictureLoads.Start<FBManager>(this, "the player", url, config.pictureAttempts,
                    () => GameObject.IsDestroyed ? null : this, (c, picture) => c.LoadOrSavePicture(picture, needToSave));
            }
            PrintLog(answer.Raw);
        });
    }

    public void LoadOrSavePicture(Picture tex, bool needToSave) => ProfilePicture.Show(playerDp, tex, needToSave, GetPath(FILE_NAME));

    /// <summary>
    /// Shows the cached picture without a server request. If LoadCached gives null the current
    /// picture stays and the final message is not printed.
    /// </summary>
    public void LoadDPifExists()
    {
        var path = GetPath(FILE_NAME);
        if (ProfilePicture.LoadCached(path, PrintLog) is { } picture)
        {
            LoadOrSavePicture(picture, true);
            PrintLog("Dp Loaded From Local Storage! Address => " + path);
        }
    }

    public string GetPath(string fileName) => ProfilePicture.PathOf(Engine, fileName, "console");

    /// <summary>
    /// The score request returns entries for several apps, so the app id must be known before one
    /// can be picked. The first call may need two requests in a row; later calls reuse the stored
    /// id and need one.
    /// </summary>
    public void GetAppIDNScore()
    {
        if (!string.IsNullOrEmpty(appID))
        {
            ReadScore();
            return;
        }
        Sdk.Graph("app", GraphMethod.Get, answer =>
        {
            if (answer.Succeeded && FacebookManager.Get(answer.Data, "id") is { } id)
            {
                appID = FacebookManager.Str(id);
                PrintLog("Current App Id is " + appID + "Now getting Score !");
                // Called from inside the answer, because the id it filters by has just been
                // stored.
                ReadScore();
            }
            else
            {
                PrintLog("Failed to Get Current App ID! You can try again!");
            }
        });
    }

    /// <summary>
    /// Requires appID to be set. It walks the player's score entries and takes the first one whose
    /// application id matches.
    /// </summary>
    private void ReadScore()
    {
        Sdk.Graph(getAllScoresString, GraphMethod.Get, answer =>
        {
            if (!answer.Succeeded)
            {
                PrintLog("Failed to Get Current App Score! You can try again!");
                return;
            }
            // A missing or differently shaped data field becomes an empty list, so the loop simply
            // does not run.
            foreach (var entry in FacebookManager.Get(answer.Data, "data") as List<object?> ?? [])
            {
                // Both sides are compared as text, so an id that arrives as the number 12 matches
                // the stored "12".
                if (FacebookManager.Str(FacebookManager.Get(FacebookManager.Get(entry, "application"), "id")) != appID)
                {
                    continue;
                }
                var score = FacebookManager.Str(FacebookManager.Get(entry, "score"));
                if (playerScore != null)
                {
                    playerScore.text = score;
                }
                PrintLog(string.Format(CultureInfo.InvariantCulture, "Current Player Score is {0} For Current AppID {1}", score, appID));
                // One entry is enough, so later ones for the same app are not looked at.
                return;
            }
        });
    }

    /// <summary>
    /// Sends at once when the permission is there; otherwise it asks for the permission and sends
    /// from the answer, so the player need not press the button again.
    /// </summary>
    public void PostScore()
    {
        if (HasPublish)
        {
            SendScore();
            return;
        }
        Sdk.SignInToPublish(publishPermission, answer =>
        {
            // Both tests are needed: an answered request does not by itself mean that the
            // permission was granted.
            if (HasPublish && answer.Succeeded)
            {
                SendScore();
            }
            else
            {
                PrintLog("No publish_actions! permission");
            }
        });
    }

    private void SendScore() =>
        Sdk.Graph("/me/scores", GraphMethod.Post, answer => PrintLog("Result: " + answer.Raw),
            new Dictionary<string, string> { ["score"] = inpSubmitScore?.Text ?? "" });

    /// <summary>
    /// Unlike ReadScore this keeps all entries and adds one row per app, with its name and score.
    /// </summary>
    public void GetAllScores()
    {
        ClearList(listGameScore, 2, allGamesScoresParent);
        Sdk.Graph(getAllScoresString, GraphMethod.Get, answer =>
        {
            if (answer.Succeeded)
            {
                foreach (var entry in FacebookManager.Get(answer.Data, "data") as List<object?> ?? [])
                {
                    var row = FacebookManager.MakeRow<GameScoreItem>(allGamesScoresParent, gameScorePref);
                    row.AssignValues(FacebookManager.Str(FacebookManager.Get(FacebookManager.Get(entry, "application"), "name")),
                        FacebookManager.Str(FacebookManager.Get(entry, "score")));
                    listGameScore.Add(row);
                }
            }
            // Placed after the success test so that the loader also goes away when the request
            // failed and the list is empty.
            ShowHideLoader(2, false);
        });
    }

    /// <summary>
    /// Fills one row per friend and two counters. The counters change on success alone, so a failed
    /// request leaves the earlier numbers standing.
    /// </summary>
    public void GetFriendsInfo()
    {
        ClearList(listUserFriends, 3, userFriendsParent);
        Sdk.Graph(getFriendsInfoString, GraphMethod.Get, answer =>
        {
            if (!answer.Succeeded)
            {
                PrintLog("Failed to Get Current App Score! You can try again!");
            }
            else
            {
                var entries = FacebookManager.Get(answer.Data, "data") as List<object?> ?? [];
                foreach (var entry in entries)
                {
                    var row = FacebookManager.MakeRow<GameScoreItem>(userFriendsParent, userFriendsRowTemplate);
                    row.AssignValues(FacebookManager.Str(FacebookManager.Get(entry, "name")), FacebookManager.Str(FacebookManager.Get(entry, "id")));
                    listUserFriends.Add(row);
                }
                if (countInstalledFriends != null)
                {
                    // Counts the entries of this answer, while the other counter takes the total
                    // from its summary; the two can differ, as with 8 entries and a total of 200.
                    countInstalledFriends.text = entries.Count.ToString(CultureInfo.InvariantCulture);
                }
                if (countFriends != null)
                {
                    // Without a summary both lookups give null and the label becomes empty.
                    countFriends.text = FacebookManager.Str(FacebookManager.Get(FacebookManager.Get(answer.Data, "summary"), "total_count"));
                }
                PrintLog($"{entries.Count} friends have the app");
            }
            ShowHideLoader(3, false);
        });
    }

    // ---- Leaderboard (as the hub's, without posting the score) ----

    public void LoadLeaderboard()
    {
        // Clearing comes before the request, so the rows added by the answer start from an empty
        // list and container.
        ClearList(listLeaderboard, 1, leaderParent);
        Sdk.Graph(getLeaderboardString, GraphMethod.Get, answer =>
        {
            if (answer.Succeeded)
            {
                var entries = FacebookManager.Get(answer.Data, "data") as List<object?> ?? [];
                // Ranks come from the position in the answer. If the second of three entries has
                // no user, the rows get ranks 1 and 3 while their list indexes are 0 and 1.
                for (var i = 0; i < entries.Count; i++)
                {
                    var entry = entries[i];
                    if (FacebookManager.Get(entry, "user") is not IReadOnlyDictionary<string, object?> user)
                    {
                        PrintLog($"Leaderboard entry {i + 1} has no user; skipped");
                        continue;
                    }
                    // Str would turn a missing score into an empty string, so "0" is supplied here
                    // instead.
                    var score = FacebookManager.Get(entry, "score") is { } s ? FacebookManager.Str(s) : "0";
                    var row = FacebookManager.MakeRow<ListItemLeaderboard>(leaderParent, itemLeaderPref);
                    row.AssignValues(FacebookManager.Str(FacebookManager.Get(user, "id")), FacebookManager.Str(FacebookManager.Get(user, "name")),
                        score, (i + 1).ToString(CultureInfo.InvariantCulture), i + 1);
                    listLeaderboard.Add(row);
                    // Passes the list index rather than i, because the two drift apart once an
                    // entry has been skipped.
                    LoadFriendsAvatar(listLeaderboard.Count - 1);
                }
            }
            ShowHideLoader(1, false);
            PrintLog(answer.Raw);
            if (inpLeadSearcher != null)
            {
                // New rows start visible, so the search text is emptied to agree with what is
                // shown.
                inpLeadSearcher.Text = "";
            }
        });
    }

    /// <summary>
    /// The index must be valid when this is called. By the time the answer arrives it is only a
    /// hint, and the friend id captured here decides which row gets the picture.
    /// </summary>
    public void LoadFriendsAvatar(int i)
    {
        var fId = listLeaderboard[i].fId;
        Sdk.Graph(Util.GetPictureURL(fId), GraphMethod.Get, answer =>
        {
            if (answer.Error != null)
            {
                PrintLog(answer.Error);
                return;
            }
            // The leaderboard may have been cleared or reloaded while the request was under way,
            // so the row is searched for again.
            var row = FacebookManager.FindRow(listLeaderboard, i, fId, r => r.fId);
            if (row == null)
            {
                Log.Info($"picture answer for {fId} arrived after the leaderboard was cleared; dropped");
                return;
            }
            row.picUrl = Util.DeserializePictureURLString(answer.Raw);
            // The picture fetch takes time as well, so it gets a lookup function instead of the
            // row found above, and the row is checked once more on delivery.
            FriendPictureLoads.Start(this, fId, row.picUrl, config.pictureAttempts,
                () => FacebookManager.FindRow(listLeaderboard, i, fId, r => r.fId), (r, p) => Show(r.imgPic, p));
        });
    }

    public void OnValueChangeLeaderSeacher() => Filter(inpLeadSearcher, listLeaderboard.Select(r => (r.GameObject, r.txtName)));

    // ---- Invites ----

    public void NativeInviteFriendsFB() =>
        Sdk.AskFriendsToPlay(FacebookManager.InviteMessage, FacebookManager.InviteTitle, null, answer => PrintLog(answer.Raw));

    /// <summary>
    /// Each entry already carries its picture data, so rows need no extra Graph request for an
    /// address, unlike the leaderboard.
    /// </summary>
    public void LoadInvitableFriends()
    {
        ClearList(listInvites, 0, inviteParent);
        Sdk.Graph(getInvitableFriendsString, GraphMethod.Get, answer =>
        {
            if (answer.Succeeded && FacebookManager.Get(answer.Data, "data") is List<object?> entries)
            {
                foreach (var entry in entries)
                {
                    var id = FacebookManager.Str(FacebookManager.Get(entry, "id"));
                    var name = FacebookManager.Str(FacebookManager.Get(entry, "name"));
                    var url = Util.DeserializePictureURLObject(FacebookManager.Get(entry, "picture"));
                    var row = FacebookManager.MakeRow<ListItemInvite>(inviteParent, itemInvitePref);
                    row.AssignValues(id, url, name);
                    listInvites.Add(row);
                    // Declared inside the loop, so each picture callback keeps the index of its
                    // own row.
                    var index = listInvites.Count - 1;
                    FriendPictureLoads.Start(this, id, url, config.pictureAttempts,
                        () => FacebookManager.FindRow(listInvites, index, id, r => r.fId), (r, p) => Show(r.imgPic, p));
                }
            }
            else if (!answer.Succeeded)
            {
                // An unsuccessful answer without an error text is reported as cancelled.
                PrintLog("Failed to load the invitable friends: " + (answer.Error ?? "cancelled"));
            }
            PrintLog(answer.Raw);
            ShowHideLoader(0, false);
            if (inpInvSearcher != null)
            {
                inpInvSearcher.Text = "";
            }
        });
    }

    public void OnValueChangeInvSearcher() => Filter(inpInvSearcher, listInvites.Select(r => (r.GameObject, r.txtName)));

    /// <summary>
    /// A click on a partial selection completes it and does not clear it. With 3 of 10 rows on, the
    /// first click turns on all 10 and the next one turns them all off.
    /// </summary>
    public void TglSelectAllClickHandler()
    {
        if (tglStateSlctAll is ToggleState.Unchecked or ToggleState.Partial)
        {
            foreach (var row in listInvites)
            {
                if (row.tglBtn != null)
                {
                    row.tglBtn.IsOn = true;
                }
            }
            // Set after the loop, so this state wins over any change made while the single toggles
            // were being switched.
            ChangeToggleState(ToggleState.Checked);
        }
        else
        {
            foreach (var row in listInvites)
            {
                if (row.tglBtn != null)
                {
                    row.tglBtn.IsOn = false;
                }
            }
            ChangeToggleState(ToggleState.Unchecked);
        }
    }

    /// <summary>
    /// Checked and Unchecked are taken as given, but Partial means "count again". With 10 rows, 10
    /// selected becomes Checked, 0 becomes Unchecked and 4 stays Partial.
    /// </summary>
    public void ChangeToggleState(ToggleState state)
    {
        if (state != ToggleState.Partial)
        {
            tglStateSlctAll = state;
            ShowSelectAllSprite(state);
            return;
        }
        // With no rows the comparison below would be 0 == 0 and report Checked for an empty list.
        if (listInvites.Count == 0)
        {
            return;
        }
        var on = listInvites.Count(r => r.IsSelected);
        if (on == listInvites.Count)
        {
            // The nested call takes the first branch of this method, so it goes one level deep and
            // ends.
            ChangeToggleState(ToggleState.Checked);
        }
        else if (on == 0)
        {
            ChangeToggleState(ToggleState.Unchecked);
        }
        else
        {
            tglStateSlctAll = ToggleState.Partial;
            ShowSelectAllSprite(ToggleState.Partial);
        }
    }

    /// <summary>Opens one app-request screen per 50 selected friends, each after the previous one was answered.</summary>
    public void SendInvites()
    {
        // A second start would clear the queue that the running batches still draw from and reset
        // their count.
        if (_batchesLeft > 0)
        {
            PrintLog("Invites are still being sent");
            return;
        }
        _inviteQueue.Clear();
        // The ids are copied now, so later changes to the toggles do not affect this run. Rows
        // hidden by the search are still in the list and are included when selected.
        foreach (var row in listInvites.Where(r => r.IsSelected))
        {
            _inviteQueue.Enqueue(row.fId);
        }
        // Integer division rounded up: 0 ids give 0 batches, 50 give 99 / 50 = 1, and 51 give 100
        // / 50 = 2.
        _batchesLeft = (_inviteQueue.Count + InviteBatchSize - 1) / InviteBatchSize;
        if (_batchesLeft > 0)
        {
            SendNextBatch();
        }
    }

    /// <summary>
    /// Takes up to 50 ids off the queue and opens one request. The next batch is started from the
    /// answer, so two request screens are not open together.
    /// </summary>
    private void SendNextBatch()
    {
        var batch = new List<string?>();
        while (batch.Count < InviteBatchSize && _inviteQueue.Count > 0)
        {
            batch.Add(_inviteQueue.Dequeue());
        }
        Sdk.AskFriendsToPlay(ConstantData.invMessage, ConstantData.invTitle, batch, answer =>
        {
            PrintLog(answer.Raw);
            // Counted down whatever the answer says, so a declined batch does not block the
            // following ones or leave the run marked as busy.
            _batchesLeft--;
            if (_batchesLeft > 0)
            {
                SendNextBatch();
            }
        });
    }

    // ---- Posts and shares ----

    public IEnumerator<object?> TakeScreenshotNShare()
    {
        // Waiting for the end of the frame lets the current picture be finished before it is
        // captured.
        yield return Wait.EndOfFrame;
        var backend = Engine.Backend;
        var shot = backend?.CaptureDesignArea();
        // Covers both the lack of a backend and a backend that returns no picture.
        if (shot == null)
        {
            PrintLog("Error Occured ! See Details => this screen cannot be captured");
            yield break;
        }
        // The pixels go into a new image with alpha forced to 255, so a pixel of 10, 20, 30, 0
        // becomes 10, 20, 30, 255 and nothing in the posted picture is transparent. The captured
        // image stays as it was.
        var rgb = new Picture(shot.Width, shot.Height);
        // Steps by four because a pixel takes four bytes: red, green, blue and alpha.
        for (var i = 0; i < shot.Rgba.Length; i += 4)
        {
            rgb.Rgba[i] = shot.Rgba[i];
            rgb.Rgba[i + 1] = shot.Rgba[i + 1];
            rgb.Rgba[i + 2] = shot.Rgba[i + 2];
            rgb.Rgba[i + 3] = 255;
        }
        var png = ImageCodec.EncodePng(rgb);
        PrintLog("Screenshot Taken! Now Started Posting to Facebook");
        Sdk.GraphUpload("me/photos", null, "image", "Screenshot.png", png, answer =>
            PrintLog((answer.Succeeded ? "Post Successfully !" : "Error Occured ! See Details =>") + answer.Raw));
    }

    /// <summary>
    /// Does nothing without a session, and prints nothing either.
    /// </summary>
    public void ShareOnFB()
    {
        if (!Sdk.IsSignedIn)
        {
            return;
        }
        Sdk.ShareLink(ConstantData.fbShareURI, ConstantData.shareDialogTitle, ConstantData.shareDialogMsg, ConstantData.fbSharePicURI,
            answer => PrintLog(answer.Succeeded ? "Story Posted Successfully!" : "Error Occured!"));
    }

    public void ShareViaDialog() =>
        Sdk.ShareLink(ConstantData.openGraphObjURL, "", "", null,
            answer => PrintLog(answer.Succeeded ? "Story Posted Successfully!" : "Posting Unsuccessful!"));

    public void PostAchievement()
    {
        // The link share is opened from inside the answer, so its screen comes after the
        // achievement request has finished.
        Sdk.Graph("me/achievements", GraphMethod.Post, answer =>
        {
            PrintLog(answer.Succeeded ? "Success! " : answer.Raw);
            Sdk.ShareLink(ConstantData.achURL, "", "", null,
                share => PrintLog(share.Succeeded ? "Achievement Posted Successfully!" : "Posting Unsuccessful!"));
        }, new Dictionary<string, string> { ["achievement"] = ConstantData.achURL });
    }

    public void ShareViaGraph()
    {
        // Joins namespace and action with a colon: "ns" and "play" give "me/ns:play". The object
        // type becomes a parameter name below, so all three settings must match each other.
        var path = "me/" + config.openGraphNamespace + ":" + config.openGraphAction;
        Sdk.Graph(path, GraphMethod.Post, answer =>
        {
            PrintLog(answer.Succeeded ? "Success! Posted" : "Error!");
            PrintLog(answer.Raw);
        }, new Dictionary<string, string>
        {
            [config.openGraphObjectType] = ConstantData.openGraphObjURL,
            ["fb:explicitly_shared"] = "true",
            ["message"] = inpPostGraph?.Text ?? "",
        });
    }

    public void GetDeepLink() => Sdk.QueryLaunchLink(answer => PrintLog(answer.Raw));

    // ---- Log view and panels ----

    public void PrintLog(string msg)
    {
        // The full text goes to the log before the view shortens anything, so long answers can
        // still be read there.
        Log.Info(msg);
        if (logTxt != null)
        {
            // A message of exactly 3000 characters is shown; one of 3001 is replaced by the
            // notice.
            logTxt.text = msg.Length <= FacebookManager.LogViewLimit ? msg : FacebookManager.HugeDataNotice;
        }
    }

    public void ShowHideDialog(int dialogID, bool state) => Slot(dialogs, dialogID, "dialog").SetActive(state);

    public void ShowHideLoader(int loaderId, bool state) => Slot(loaders, loaderId, "loader").SetActive(state);

    /// <summary>
    /// Changes the picture alone and leaves tglStateSlctAll untouched; ChangeToggleState is the
    /// method that sets both.
    /// </summary>
    private void ShowSelectAllSprite(ToggleState state)
    {
        // The numeric value of the state is the index, so stateSprites must be in the order of the
        // enum. A state beyond the end of the array keeps the old picture.
        var index = (int)state;
        if (btnSlctAll?.GetComponent<UiImage>() is { } img && index < stateSprites.Length)
        {
            img.sprite = stateSprites[index];
        }
    }

    /// <summary>
    /// Shared by both search fields. It hides rows without removing them, so selections and list
    /// indexes survive a search.
    /// </summary>
    private void Filter(InputField? field, IEnumerable<(GameObject Row, Text? Name)> rows)
    {
        var query = field?.Text ?? "";
        PrintLog("Friend's Name is " + query);
        if (query.Length == 0)
        {
            PrintLog("No query It's blank !");
        }
        foreach (var (row, name) in rows)
        {
            // Matches the start of the name and ignores case: "ga" keeps "Gamma" and hides
            // "Omega". A row without a name label is visible only while the query is empty.
            row.SetActive(query.Length == 0 || (name?.text ?? "").StartsWith(query, StringComparison.OrdinalIgnoreCase));
        }
    }

    private static void Show(UiImage? target, Picture picture)
    {
        if (target != null)
        {
            target.sprite = CUtils.CreateSprite(picture, picture.Width, picture.Height);
        }
    }

    /// <summary>
    /// A bad number and an empty slot both end in an exception that names the object and slot, so a
    /// scene mistake shows up at the call that needed it.
    /// </summary>
    private GameObject Slot(GameObject?[] slots, int id, string kind) =>
        id >= 0 && id < slots.Length && slots[id] is { } go
            ? go
            : throw new InvalidOperationException($"FBManager on '{GameObject.Path}' has no {kind} in slot {id} (scene data sets {slots.Length})");
}
