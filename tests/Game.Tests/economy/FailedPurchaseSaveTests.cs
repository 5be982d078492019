using System.Globalization;
using JalanCerita.Game.Ads;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Wardrobe;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Economy;

/// <summary>
/// Every purchase and earning of the game over a real prefs.dat whose save fails on disk: the
/// balances and flags stay as they were, in memory and in the file, the player is told, nothing
/// else is announced, the game goes on, and the same purchase succeeds once the disk is back.
/// </summary>
public sealed class FailedPurchaseSaveTests : IDisposable
{
    private readonly BreakableDataFolder _data = new();
    private GameWorld? _w;

    public void Dispose()
    {
        _w?.Dispose();
        _data.Dispose();
    }

    /// <summary>A purchase: the scene it happens in, what is stored and done before, and the act itself.</summary>
    private sealed record Purchase(string Scene, Action<IPreferenceStore>? Seed, string Setup, Action<GameWorld> Act);

    private const string Gift = "DialogLayer/Dialogs/DialogShopDiamond/Panel/DailyGift/Button";
    private const string DiamondVideo = "DialogLayer/Dialogs/DialogShopDiamond/Panel/WatchVideo/Button";

    private static Purchase Of(string kind) => kind switch
    {
        "episode unlock on the map" => new("selectEpisode", p => p.SetInt(SaveKeys.UnlockedWorld, 7), "balance set coins 20",
            w => w.Find("Canvas/Map/Content/World08/Entries/Part1").GetComponent<WorldItem>()!.OnUnlockButtonClick()),
        "clue" => new("mainMenu", null, "balance set coins 40\nplace StoryShopButtons Canvas\nwait 0.1",
            w => w.Play("click Canvas/StoryShopButtons/Clue")),
        "ad removal button" => new("mainMenu", p => p.SetString(SaveKeys.CurrentSceneName, "scene2"), "balance set coins 40\nplace StoryShopButtons Canvas\nwait 0.1",
            w => w.Play("click Canvas/StoryShopButtons/RemoveAds")),
        "ad removal question" => new("mainMenu", p => p.SetString(SaveKeys.CurrentSceneName, "scene3"), "balance set coins 40",
            w => w.Play("dialog open OpenRemoveAds\nwait 0.4\nclick text:Ya")),
        "wardrobe feature" => new("room", null, "balance set diamonds 3",
            w =>
            {
                FeatureManager.instance!.NextChoice(0);
                FeatureManager.instance.BuyOrWear(0);
            }),
        "daily gift" => new("mainMenu", null, "dialog open ShopDiamond\nwait 0.4",
            w => w.Play($"click {Gift}")),
        "diamonds for coins" => new("mainMenu", null, "balance set diamonds 5\ndialog open Shop\nwait 0.4",
            w => GameObject.FindFirst<ShopDialog>()!.OnChangeCoin(0)),
        "diamond video" => new("mainMenu", null, "dialog open ShopDiamond\nwait 0.4",
            w => w.Find(DiamondVideo).GetComponent<RewardedDiamondButton>()!.HandleRewarded(new AdReward("diamond", 1))),
        "coin video" => new("mainMenu", null, "",
            w => new GameObject("Reward").AddComponent<RewardedVideoCallBack>().HandleRewardBasedVideoRewarded(null, new AdReward("coin", 1))),
        "coin video of the second network" => new("mainMenu", null, "",
            w => new GameObject("Reward").AddComponent<RewardedVideoButton>().HandleShowResult(2)),
        "story item paid in coins" => new("mainMenu", null, "balance set coins 30",
            w => new GameObject("Story").AddComponent<GameController>().CoinUse(10)),
        "story item paid in diamonds" => new("mainMenu", null, "balance set diamonds 3",
            w => new GameObject("Story").AddComponent<GameController>().DiamondUse(2)),
        _ => throw new ArgumentException(kind),
    };

    public static TheoryData<string, string> Kinds()
    {
        string[] kinds =
        [
            "episode unlock on the map", "clue", "ad removal button", "ad removal question", "wardrobe feature", "daily gift",
            "diamonds for coins", "diamond video", "coin video", "coin video of the second network",
            "story item paid in coins", "story item paid in diamonds",
        ];
        var data = new TheoryData<string, string>();
        for (var i = 0; i < kinds.Length; i++)
        {
            // Both faults, in turn: what the purchase does about a failed save does not depend on why it failed.
            data.Add(kinds[i], i % 2 == 0 ? BreakableDataFolder.TempBlocked : BreakableDataFolder.FolderGone);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_purchase_whose_save_fails_changes_nothing_in_memory_or_on_disk_says_so_and_succeeds_once_the_disk_is_back(string kind, string fault)
    {
        var purchase = Of(kind);
        var store = _data.Open();
        var w = _w = GameWorld.StartOn(store, purchase.Scene, purchase.Seed);
        if (purchase.Setup.Length > 0)
        {
            w.Play(purchase.Setup);
        }
        if (kind == "wardrobe feature")
        {
            w.Play("wait 0.1");
        }
        store.Save();
        var before = Contents(store);
        var onDisk = _data.FileBytes();
        var labels = Labels();

        _data.Break(fault);
        using (var log = Log.Capture())
        {
            purchase.Act(w);
            Assert.Equal(before, Contents(store));
            Assert.Equal(onDisk, _data.FileBytes());
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("undone", StringComparison.Ordinal));
        }
        w.Advance(0.3);

        // Told, and told only that: no success and no shortage notice waits behind it.
        Assert.True(Toast.instance!.isShowing);
        Assert.Equal(PurchaseTransaction.SaveFailedMessage, ToastText);
        Assert.Empty(Toast.instance.queue);
        Assert.Contains(PurchaseTransaction.SaveFailedMessage, w.Texts);
        Assert.Empty(w.Engine.Errors);
        Assert.Equal(labels, Labels());
        Assert.Equal(before, Contents(store));

        // The game goes on; with the disk back the same purchase goes through and reaches the file.
        _data.Repair();
        w.Advance(3);
        purchase.Act(w);
        w.Advance(0.3);
        Assert.NotEqual(before, Contents(store));
        Assert.Equal(Contents(store), Contents(FilePreferenceStore.Open(_data.PrefsPath)));
        Assert.False(Toast.instance.isShowing && ToastText == PurchaseTransaction.SaveFailedMessage);
        Assert.Empty(w.Engine.Errors);
    }

    /// <summary>What the balance labels of the scene show.</summary>
    private static List<string> Labels() =>
        [.. GameObject.FindAll<CurrencyBallance>().Select(l => l.GameObject.Path + " " + l.GameObject.GetComponent<Text>()?.text)];

    private static string ToastText => Toast.instance!.messageTransform!.GameObject.GetComponent<Text>()!.text;

    /// <summary>Every key with its type and value, one line each, sorted: equal lists mean equal stores.</summary>
    internal static List<string> Contents(IPreferenceStore store) =>
        [.. store.Keys.Order(StringComparer.Ordinal).Select(k => k + " " + store.KindOf(k) + " " + store.KindOf(k) switch
        {
            PrefKind.Int => store.GetInt(k).ToString(CultureInfo.InvariantCulture),
            PrefKind.Float => BitConverter.SingleToUInt32Bits(store.GetFloat(k)).ToString("x8", CultureInfo.InvariantCulture),
            _ => store.GetString(k),
        })];
}
