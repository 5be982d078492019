using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Wardrobe;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Wardrobe;

/// <summary>The real wardrobe room, headless, with shortcuts to its features, rows and notices.</summary>
internal sealed class RoomWorld : IDisposable
{
    public static readonly string[] Styles = ["Casual", "Jersey", "Home", "School"];
    public static readonly string[] Rows = ["NavigationHair", "NavigationOutfit", "NavigationJacket"];

    private RoomWorld(GameWorld world) => World = world;

    public GameWorld World { get; }
    public IPreferenceStore Prefs => World.Prefs;

    /// <summary>Starts in the room (past its first frame); <paramref name="seed"/> writes keys before it loads.
    /// The episode's information panel, which covers the screen, is closed unless <paramref name="keepInfo"/>.</summary>
    public static RoomWorld Start(Action<IPreferenceStore>? seed = null, bool keepInfo = false)
    {
        var w = new RoomWorld(GameWorld.Start("room", seed));
        w.World.Engine.RunFrame();
        if (!keepInfo)
        {
            w.Ui.BgInfo?.SetActive(false);
        }
        return w;
    }

    public FeatureManager Manager => FeatureManager.instance ?? throw new InvalidOperationException("no feature manager");
    public UiManager Ui => GameObject.FindFirst<UiManager>() ?? throw new InvalidOperationException("no wardrobe screen");
    public Feature Feature(int i) => Manager.features![i];

    public static string RowPath(int feature) =>
        $"Canvas/Wardrobe/Box{Styles[feature / 3]}/NavigationContainer/{Rows[feature % 3]}";

    public GameObject Row(int feature) => World.Find(RowPath(feature));

    public string BuyLabel(int feature) => Row(feature).Find("BuyOrWear")!.GetComponentInChildren<Text>()!.text;
    public string NumberLabel(int feature) => NumberLabelWidget(feature).text;
    public Text NumberLabelWidget(int feature) => Row(feature).Find("Text")!.GetComponent<Text>()!;

    /// <summary>Presses a row's button ("Previous", "Next", "BuyOrWear") as the player does (its tab must show).</summary>
    public void Press(int feature, string button)
    {
        World.Play($"click {RowPath(feature)}/{button}");
    }

    public int Diamonds
    {
        get => CurrencyController.GetBalance(SaveKeys.DiamondIndex);
        set => CurrencyController.SetBalance(SaveKeys.DiamondIndex, value);
    }

    public static string ToastText => Toast.instance!.messageTransform!.GameObject.GetComponent<Text>()!.text;
    public static bool ToastShowing => Toast.instance!.isShowing;
    public static bool ShopOpen => DialogController.instance!.IsDialogShowing(DialogType.ShopDiamond);

    public void Frame() => World.Engine.RunFrame();

    public void Dispose() => World.Dispose();
}
