using System.Globalization;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// Every preference key the game reads or writes, with its default: the one place where key names
/// are spelled. Keys are plain strings; the builders append a world number, scene name, part name,
/// choice number or action name to a fixed prefix (numbers in invariant decimal text). Unless a
/// comment says otherwise a key lives directly in the engine store; "CPrefs" marks the keys that go
/// through <see cref="CPrefs"/> (the balances with the cipher on). A missing integer key reads 0 and
/// a missing string key "" unless a default is given here. The keys shared with the story
/// flowcharts, and which side writes them, are listed in <see cref="StoryContract"/>. Every
/// progress key below (progress, story flow, purchases, balances) is written only by
/// <see cref="ProgressLedger"/>, which holds their rules; "written by" below names the operation's
/// caller.
/// </summary>
public static class SaveKeys
{
    // ---- Progress and story flow ----

    /// <summary>Integer: the last world open on the episode map. Written by the ending screen and by a coin unlock.</summary>
    public const string UnlockedWorld = "unlockedWorld";
    public const int UnlockedWorldDefault = 0;

    /// <summary>Integer: entries of the last open world that are open. Written by the story only.</summary>
    public const string UnlockedSubWorld = "unlockedSubWorld";
    public const int UnlockedSubWorldDefault = 0;

    /// <summary>Integer: the furthest level number reached. Written by the story; raised by a coin unlock.</summary>
    public const string HiScoreLevel = "HiScoreLevel";
    public const int HiScoreLevelDefault = 0;

    /// <summary>Integer: the level number just reached. Written by the story only.</summary>
    public const string CurrScoreLevel = "CurrScoreLevel";
    public const int CurrScoreLevelDefault = 0;

    /// <summary>
    /// Integer: the furthest open world ("unlockedWorld") the episode map has shown; worlds opened
    /// beyond it carry the "BARU" ribbon on their card until the map has been seen again. Written by
    /// the map (<c>EpisodeCovers</c>) each time it opens; missing until the map is first seen.
    /// </summary>
    public const string MapSeenWorld = "mapSeenWorld";
    public const int MapSeenWorldDefault = -1;

    /// <summary>Integer: the world last picked on the episode map.</summary>
    public const string CurrentWorld = "currentWorld";
    public const int CurrentWorldDefault = 0;

    /// <summary>String: the story scene being played. Written by the story only.</summary>
    public const string CurrentSceneName = "currentSceneName";
    public const string CurrentSceneNameDefault = "scene1";

    /// <summary>String: the flowchart block being played. Written by the story only.</summary>
    public const string CurrBlockName = "CurrBlockName";
    public const string CurrBlockNameDefault = "";

    /// <summary>String: the block a story scene resumes from; "" when the main menu opens. Read by the story.</summary>
    public const string SkipIntroBlock = "SkipIntroBlock";

    /// <summary>
    /// String, spelled exactly "skipIntroBLock" (capital L): cleared by the episode map on play and
    /// restart, read by the story. A different key from <see cref="SkipIntroBlock"/>.
    /// </summary>
    public const string MapSkipIntroBlock = "skipIntroBLock";

    /// <summary>Integer 0 or 1: whether the story skips its intro. Read by the story.</summary>
    public const string SkipIntro = "SkipIntro";

    /// <summary>Integer 0 or 1: the ring was bought in the story. Written by the story only.</summary>
    public const string BoughtRing = "boughtRing";
    public const int BoughtRingDefault = 0;

    public const string PaidWorldPrefix = "paidWorld_";

    /// <summary>Integer 0 or 1: the world was bought with coins.</summary>
    public static string PaidWorld(int world) => PaidWorldPrefix + Num(world);
    public const int PaidWorldDefault = 0;

    public const string EndingsSeenPrefix = "endingsSeen_";

    /// <summary>String: the endings of a story scene the player has reached, as comma-separated
    /// tokens "s" (success) or "g" (game over) followed by the level, in order ("g164,s166").
    /// Written by the ending screens; "" when none was reached since the record began.</summary>
    public static string EndingsSeen(string scene) => EndingsSeenPrefix + scene;
    public const string EndingsSeenDefault = "";

    /// <summary>String: the resume block of a world; "" means the world starts fresh.</summary>
    public static string SkipIntroBlockOf(int world) => SkipIntroBlock + Num(world);
    public const string SkipIntroBlockOfDefault = "";

    public const string StoryStatePrefix = "storyState_";

    /// <summary>
    /// String: the exact place a world's story was left at (the runner's state as JSON with its
    /// format version: block, command, locals, stage), written at each line the player reaches and
    /// deleted when the story ends. Written and read by the story screen only; the map's continue
    /// uses it when it still fits the flowchart, else the resume block above.
    /// </summary>
    public static string StoryStateOf(int world) => StoryStatePrefix + Num(world);

    public const string StorySeenPrefix = "storySeen_";

    /// <summary>
    /// String: the lines of a flowchart (named by its file name, "scene2") the player has seen, as a
    /// compact set of line ids (<c>SeenLines</c>). Written and read by the story screen only.
    /// </summary>
    public static string StorySeenOf(string flowchart) => StorySeenPrefix + flowchart;

    public const string StoryMemoryPrefix = RememberedNames.KeyPrefix;

    /// <summary>
    /// Integer or string: a value a flowchart remembers for later episodes (<c>ingat.NAME</c>,
    /// declared in content/remembered.yaml with its default). Written by the story only.
    /// </summary>
    public static string StoryMemory(string name) => RememberedNames.KeyOf(name);

    /// <summary>Integer 0 or 1: skipping also goes past lines not seen yet (the settings dialog). Default 0.</summary>
    public const string StorySkipUnseen = "story_skip_unseen";

    // ---- Economy and per-episode unlocks ----

    /// <summary>Integer, CPrefs with the cipher on: the coin balance (currency index 0).</summary>
    public const string Coins = "coins";
    public const int CoinsDefault = 10;

    /// <summary>Integer, CPrefs with the cipher on: the diamond balance (currency index 1).</summary>
    public const string Diamond = "diamond";
    public const int DiamondDefault = 0;

    /// <summary>Index of the coin balance.</summary>
    public const int CoinIndex = 0;

    /// <summary>Index of the diamond balance.</summary>
    public const int DiamondIndex = 1;

    /// <summary>The balance key of a currency index (0 coins, 1 diamonds).</summary>
    public static string Balance(int currencyIndex) => currencyIndex switch
    {
        CoinIndex => Coins,
        DiamondIndex => Diamond,
        _ => throw new ArgumentOutOfRangeException(nameof(currencyIndex), currencyIndex, "currency index must be 0 (coins) or 1 (diamonds)"),
    };

    /// <summary>The default balance of a currency index.</summary>
    public static int BalanceDefault(int currencyIndex) => Balance(currencyIndex) == Coins ? CoinsDefault : DiamondDefault;

    public const string AdsRemovedPrefix = "adsRemoved_";

    /// <summary>Integer 0 or 1: video ads removed for an episode.</summary>
    public static string AdsRemoved(string sceneName) => AdsRemovedPrefix + sceneName;
    public const int AdsRemovedDefault = 0;

    public const string AdsRemovedDialogPrefix = "ads_removed_";

    /// <summary>Integer: written by the ad-removal dialog with a scene number; nothing reads it.</summary>
    public static string AdsRemovedDialog(int sceneNumber) => AdsRemovedDialogPrefix + Num(sceneNumber);

    public const string ClueOpenedPrefix = "clueOpened_";

    /// <summary>Integer 0 or 1: the clue of an episode was bought.</summary>
    public static string ClueOpened(string sceneName) => ClueOpenedPrefix + sceneName;
    public const int ClueOpenedDefault = 0;

    // ---- Wardrobe ----

    public const string RoomSuffix = "_room";

    /// <summary>Integer: the choice index worn for a wardrobe part.</summary>
    public static string Room(string part) => part + RoomSuffix;
    public const int RoomDefault = 0;

    public const string PaidPartPrefix = "paid_";

    /// <summary>Integer 0 or 1: a wardrobe choice was bought ("paid_" part "_" index).</summary>
    public static string PaidPart(string part, int index) => PaidPartPrefix + part + "_" + Num(index);
    public const int PaidPartDefault = 0;

    // ---- Settings, social, advertising and utility flags ----

    /// <summary>Integer 0 or 1: the music toggle button's state.</summary>
    public const string Mute = "Mute";
    public const int MuteDefault = 0;

    /// <summary>Boolean, CPrefs with the cipher off.</summary>
    public const string MusicEnabled = "music_enabled";
    public const bool MusicEnabledDefault = true;

    /// <summary>Boolean, CPrefs with the cipher off.</summary>
    public const string SoundEnabled = "sound_enabled";
    public const bool SoundEnabledDefault = true;

    /// <summary>Integer 0, 1 or 2: the story's text size (small, medium, large). Written by the settings.</summary>
    public const string StoryTextSize = "story_text_size";
    public const int StoryTextSizeDefault = 1;

    /// <summary>Integer 0 or 1: the story's text box is drawn opaque over busy pictures. Written by the settings.</summary>
    public const string StoryOpaqueBox = "story_box_opaque";
    public const int StoryOpaqueBoxDefault = 0;

    /// <summary>Integer 0 or 1: the window fills the screen (the design area letterboxed in it). Written by the settings, F11 and Alt+Enter.</summary>
    public const string Fullscreen = "fullscreen";
    public const int FullscreenDefault = 0;

    /// <summary>Integers: where the window stood and how big it was when the last run ended (screen
    /// pixels); the next run opens there, kept on the screen. Written at exit by a windowed run.</summary>
    public const string WindowX = "window_x";
    public const string WindowY = "window_y";
    public const string WindowWidth = "window_width";
    public const string WindowHeight = "window_height";

    /// <summary>Integer 0 to 100: the music's volume, on top of the music switch. Written by the settings.</summary>
    public const string MusicVolume = "music_volume";
    public const int MusicVolumeDefault = 100;

    /// <summary>Integer 0 to 100: the sound effects' volume (story sounds included), on top of the sound switch. Written by the settings.</summary>
    public const string SoundVolume = "sound_volume";
    public const int SoundVolumeDefault = 100;

    /// <summary>Integer: the social hub's score.</summary>
    public const string Score = "Score";
    public const int ScoreDefault = 0;

    public const string ActionTimeSuffix = "_time";

    /// <summary>Double as round-trip text, CPrefs: when an action was last done.</summary>
    public static string ActionTime(string action) => action + ActionTimeSuffix;
    public const double ActionTimeDefault = 0.0;

    /// <summary>Action name of the rewarded-video timing.</summary>
    public const string RewardedVideoAction = "rewarded_video";

    /// <summary>Action name of the interstitial timing.</summary>
    public const string ShowAdsAction = "show_ads";

    /// <summary>Boolean, CPrefs with the cipher off.</summary>
    public const string RateGame = "rate_game";
    public const bool RateGameDefault = false;

    public const string LikePagePrefix = "like_page_";

    /// <summary>Boolean, CPrefs with the cipher off.</summary>
    public static string LikePage(string pageId) => LikePagePrefix + pageId;
    public const bool LikePageDefault = false;

    /// <summary>Boolean, CPrefs with the cipher off.</summary>
    public const string LoggedInFb = "logged_in_fb";

    /// <summary>Boolean, CPrefs with the cipher off.</summary>
    public const string InitGame = "init_game";

    public const string NumOfEnterScenePrefix = "numof_enter_scene_";

    /// <summary>Integer, CPrefs with the cipher off.</summary>
    public static string NumOfEnterScene(string sceneName) => NumOfEnterScenePrefix + sceneName;

    /// <summary>Integer, CPrefs with the cipher off.</summary>
    public const string AutoSignInGps = "auto_sign_in_gps";

    /// <summary>The six string keys copied from the remote ad information record when present; nothing reads them.</summary>
    public static IReadOnlyList<string> RemoteAdKeys { get; } = ["ba", "ia", "ra", "bi", "ii", "ri"];

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
