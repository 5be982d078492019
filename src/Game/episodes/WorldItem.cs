using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// One entry of the episode map: a part (sub-world) of an episode (world). It takes its world and
/// sub-world from its place in the scene: its grandparent is the world's node, numbered by its
/// place among its siblings, and the entry is numbered by its own place among its siblings. On its
/// first frame it shows itself open, continuable or locked from the saved progress; a press plays,
/// continues or restarts the episode, and a locked episode at most one world ahead can be bought
/// for <see cref="UnlockPrice"/> coins.
/// </summary>
public sealed class WorldItem : Component
{
    /// <summary>Coins taken by an unlock.</summary>
    public const int UnlockPrice = 15;

    /// <summary>Worlds below this one are free; later ones must be bought once.</summary>
    public const int FirstPaidWorld = ProgressLedger.FirstPaidWorld;

    public const int FirstPurchasableWorld = 1;
    public const int LastPurchasableWorld = 47;

    public const string PaidNote = "*Episode Berbayar (15 koin )";
    public const string TooFarAheadMessage = "Harap buka level sebelumnya dulu.";
    public const string NotEnoughCoinsMessage = "Saldo tidak cukup, butuh 15 koin.";
    public const string UnlockFailedMessage = "Gagal buka episode.";
    public const float ToastSeconds = 2f;

    /// <summary>The entry's title; dimmed while locked.</summary>
    public Graphic? itemName;

    /// <summary>The badge whose picture shows the entry's state.</summary>
    [Required]
    public Image? play;

    /// <summary>Play or continue.</summary>
    [Required]
    public Button? button;

    public Sprite? playUnactive;
    public Sprite? playLoading;

    /// <summary>The part's name, copied into <see cref="GameState.currentSubWorldName"/> on a press.</summary>
    [Required]
    public Text? subWorldName;

    [NotStored] public int world;
    [NotStored] public int subWorld;

    public Sprite? playActive;
    public Sprite? playContinue;

    /// <summary>Starts the episode again from its beginning.</summary>
    public Button? restartButton;

    /// <summary>Buys the episode; its first text shows the price note of a paid episode.</summary>
    public Button? unlockButton;

    /// <summary>The world's resume block, read on the first frame ("" when it starts fresh).</summary>
    [NotStored] public string SkipIntroBlock = "";

    /// <summary>Whether the entry was open on its first frame or has been bought since.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnStart()
    {
        world = WorldIndexOf(this);
        Log.Info("World : " + world);
        subWorld = GameObject.SiblingIndex;
        Log.Info("SubWorld : " + subWorld);

        var ledger = ProgressLedger.Of(Engine);
        SkipIntroBlock = ledger.ResumeBlockOf(world);
        var paid = ledger.IsWorldPaid(world);
        IsOpen = ledger.IsEntryOpen(world, subWorld);

        Required(button, nameof(button)).onClick.AddListener(OnButtonClick);
        restartButton?.onClick.AddListener(OnRestartButtonClick);
        unlockButton?.onClick.AddListener(OnUnlockButtonClick);

        if (IsOpen)
        {
            Hide(unlockButton);
            if (SkipIntroBlock.Length == 0)
            {
                Hide(restartButton);
                Badge(playActive);
            }
            else
            {
                Badge(playContinue);
            }
            return;
        }
        SetColorAlpha(itemName, 0.5f);
        button!.interactable = false;
        Badge(playUnactive);
        Hide(restartButton);
        if (!paid && unlockButton?.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } note)
        {
            note.text = PaidNote;
        }
    }

    /// <summary>Whether a world needs no purchase or was bought (<see cref="ProgressLedger.IsWorldPaid"/>).</summary>
    public static bool IsPaid(IPreferenceStore prefs, int world) => ProgressLedger.For(prefs).IsWorldPaid(world);

    /// <summary>The world of an entry: the place of its grandparent among its siblings.</summary>
    internal static int WorldIndexOf(Component entry) =>
        entry.GameObject.Parent?.Parent?.SiblingIndex
        ?? throw new InvalidOperationException($"{entry.GetType().Name} on {entry.GameObject} must sit two levels below its world's node");

    /// <summary>Plays or continues: records the pick and loads the room or the story scene.</summary>
    public void OnButtonClick()
    {
        Log.Info("World Clicked");
        Badge(playLoading);
        RecordPick();
        ProgressLedger.Of(Engine).PickWorld(world, freshStart: true);
        Engine.Scenes.Load(EpisodeRoutes.PlayScene(world));
    }

    /// <summary>Starts the world from its beginning: its resume block is cleared before the scene loads.</summary>
    public void OnRestartButtonClick()
    {
        Badge(playLoading);
        RecordPick();
        ProgressLedger.Of(Engine).RestartWorld(world);
        Engine.Scenes.Load(EpisodeRoutes.RestartScene(world));
    }

    /// <summary>Buys the world for 15 coins, when it is at most one world ahead and the coins are there.</summary>
    public void OnUnlockButtonClick()
    {
        var ledger = ProgressLedger.Of(Engine);
        var coins = CurrencyController.GetBalance(SaveKeys.CoinIndex);
        var unlocked = ledger.UnlockedWorld;
        if (world - unlocked >= 2)
        {
            ShowToast(TooFarAheadMessage);
            return;
        }
        if (coins < UnlockPrice)
        {
            Refuse(NotEnoughCoinsMessage);
            return;
        }
        if (world < FirstPurchasableWorld || world > LastPurchasableWorld)
        {
            Refuse(UnlockFailedMessage);
            return;
        }
        // The episode's keys go into the same save as the coins: a stop in between must not take
        // the coins and leave the episode locked.
        var bought = CurrencyController.DebitBalance(SaveKeys.CoinIndex, UnlockPrice, _ => ledger.UnlockWorld(world));
        if (!bought)
        {
            // The coins were checked above, so the save failed: the episode stays locked and
            // unpaid, and the player has been told.
            return;
        }
        Hide(unlockButton);
        SetColorAlpha(itemName, 1f);
        Required(button, nameof(button)).interactable = true;
        Badge(playActive);
        IsOpen = true;
    }

    /// <summary>Sets a graphic's opacity, keeping its red, green and blue.</summary>
    public void SetColorAlpha(Graphic? graphic, float alpha)
    {
        if (graphic != null)
        {
            graphic.color = graphic.color.WithAlpha(alpha);
        }
    }

    private void RecordPick()
    {
        GameState.currentWorld = world;
        GameState.currentSubWorld = subWorld;
        GameState.currentSubWorldName = Required(subWorldName, nameof(subWorldName)).text;
    }

    private void Refuse(string message)
    {
        ShowToast(message);
        var dialogs = DialogController.Required(nameof(WorldItem));
        dialogs.ShowDialog(dialogs.GetDialog(DialogType.Shop), DialogShow.REPLACE_CURRENT);
    }

    private void ShowToast(string message) =>
        (Toast.instance ?? throw new InvalidOperationException($"{this} shows a message, but there is no Toast in this scene"))
            .ShowMessage(message, ToastSeconds);

    private void Badge(Sprite? sprite) => Required(play, nameof(play)).sprite = sprite;

    private static void Hide(Button? b) => b?.GameObject.SetActive(false);
}
