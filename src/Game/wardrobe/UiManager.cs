using System.Globalization;
using System.Numerics;
using JalanCerita.Game.Ads;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;
using Color = JalanCerita.Platform.Rendering.Color;

namespace JalanCerita.Game.Wardrobe;

/// <summary>
/// The wardrobe room's screen: four style tabs, each with a box of three rows (hair, outfit,
/// jacket) whose previous and next buttons step the feature's choices and whose buy-or-wear
/// button buys or wears the shown one; the character shows the selected style. Every frame the
/// screen is redrawn from the feature manager and the store: each row's choice number ("#" and
/// the choice + 1, in every box for that box's own features), each buy-or-wear label ("Pakai" when
/// the shown choice is owned, "2 Diamond" or "1 Diamond" otherwise), and the feature buttons'
/// pictures. On its first frame it may show the information panel of the episode being entered
/// and hides the banner ad.
/// <para>
/// Feature buttons (<see cref="buttons"/>, one per feature, each with a child image
/// "FeatureImage") come from scene data, or from <see cref="InitializeFeatureButtons"/> when the
/// scene sets <see cref="buildFeatureButtons"/>; the every-frame step works with any number of
/// them, missing ones are skipped (and logged once).
/// </para>
/// </summary>
public sealed class UiManager : Component
{
    public const string Wear = "Pakai";
    public const string NavigationContainer = "NavigationContainer";
    public const string FeatureImageName = "FeatureImage";
    public static readonly string[] RowNames = ["NavigationHair", "NavigationOutfit", "NavigationJacket"];

    /// <summary>The feature manager, found in the scene on the first frame.</summary>
    [NotStored] public FeatureManager? mgr;

    /// <summary>The part names, in the feature manager's order.</summary>
    public string[] youParts = FeatureRules.DefaultParts();

    /// <summary>The selected tab: 0 Casual, 1 Jersey, 2 Home, 3 School.</summary>
    public int selectedTab;

    public GameObject? BoxCasual;
    public GameObject? BoxJersey;
    public GameObject? BoxHome;
    public GameObject? BoxSchool;

    public GameObject? ButtonTabCasual;
    public GameObject? ButtonTabJersey;
    public GameObject? ButtonTabHome;
    public GameObject? ButtonTabSchool;

    public Color selectedColor = Color.White;
    public Color unselectedColor = new(255, 255, 255, 128);

    public GameObject? YouHairObj;
    public GameObject? YouOutfitObj;
    public GameObject? YouJacketObj;
    public GameObject? YouHairJerseyObj;
    public GameObject? YouOutfitJerseyObj;
    public GameObject? YouJacketJerseyObj;
    public GameObject? YouHairHomeObj;
    public GameObject? YouOutfitHomeObj;
    public GameObject? YouJacketHomeObj;
    public GameObject? YouHairSchoolObj;
    public GameObject? YouOutfitSchoolObj;
    public GameObject? YouJacketSchoolObj;

    // The buy-or-wear labels of features 0 to 11, found on the first frame.
    [NotStored] public Text? textBuyOrWearHair;
    [NotStored] public Text? textBuyOrWearOutfit;
    [NotStored] public Text? textBuyOrWearJacket;
    [NotStored] public Text? textBuyOrWearHairJersey;
    [NotStored] public Text? textBuyOrWearOutfitJersey;
    [NotStored] public Text? textBuyOrWearJacketJersey;
    [NotStored] public Text? textBuyOrWearHairHome;
    [NotStored] public Text? textBuyOrWearOutfitHome;
    [NotStored] public Text? textBuyOrWearJacketHome;
    [NotStored] public Text? textBuyOrWearHairSchool;
    [NotStored] public Text? textBuyOrWearOutfitSchool;
    [NotStored] public Text? textBuyOrWearJacketSchool;

    /// <summary>The choice-number labels of the selected box's rows (every box's labels are kept up to date).</summary>
    [NotStored] public Text? descTextHair;
    [NotStored] public Text? descTextOutfit;
    [NotStored] public Text? descTextJacket;

    public GameObject? BgInfo;
    public GameObject? TitleInfo;
    public GameObject? DescriptionInfo;

    /// <summary>Feature buttons, one per feature in feature order.</summary>
    public List<Button> buttons = [];

    /// <summary>Template of a feature button for <see cref="InitializeFeatureButtons"/>.</summary>
    public RectTransform? btnTemplate;

    /// <summary>Builds the feature buttons from <see cref="btnTemplate"/> on the first frame when the scene lists none.</summary>
    public bool buildFeatureButtons;

    /// <summary>Optional backgrounds of the buy-or-wear buttons: owned (wear) and not owned (buy).</summary>
    public Sprite? wearSprite;
    public Sprite? buySprite;

    private readonly Text?[] _buyLabels = new Text?[FeatureRules.Count];
    private readonly Image?[] _buyImages = new Image?[FeatureRules.Count];
    private readonly Text?[] _choiceLabels = new Text?[FeatureRules.Count];
    private bool _warnedButtons;

    private static readonly string[] BoxNames = ["BoxCasual", "BoxJersey", "BoxHome", "BoxSchool"];
    private static readonly string[] NumberLabels = Enumerable.Range(0, 100).Select(i => "#" + (i + 1).ToString(CultureInfo.InvariantCulture)).ToArray();

    private const string SharedIntro = "Ganti outfit lo agar lebih keren. Outfit yang sudah dibeli, bisa dipakai kembali di setiap episodenya. ";
    private const string HomeSchool = SharedIntro + "Pada episode kali ini lo akan menggunakan Outfit Home & School Style, pastikan lo sudah memakai outfit terbaik lo untuk mendapatkan pengalaman bermain terbaik.";
    private const string HomeSchoolCasual = "Pada episode kali ini lo akan menggunakan Outfit Home, School & Casual Style, pastikan lo sudah memakai outfit terbaik lo untuk mendapatkan pengalaman bermain terbaik.";
    private const string HomeCasual = SharedIntro + "Pada episode kali ini lo akan menggunakan Outfit Home & Casual Style, pastikan lo sudah memakai outfit terbaik lo untuk mendapatkan pengalaman bermain terbaik.";

    /// <summary>The information panel's title and text for the episodes that have one, by "currentWorld".</summary>
    public static IReadOnlyDictionary<int, (string Title, string Text)> EpisodeInfo { get; } = new Dictionary<int, (string, string)>
    {
        [0] = ("Back To School", HomeSchool),
        [1] = ("The Unexpected", HomeSchool),
        [2] = ("Goodbye", HomeSchool),
        [3] = ("Breaking Point", HomeSchoolCasual),
        [5] = ("Follow Up", SharedIntro + HomeSchoolCasual),
        [6] = ("The Pursuit", SharedIntro + HomeSchoolCasual),
        [44] = ("Farewell Trip", "Karena lo diharuskan memakai seragam sekolah, pada episode kali ini lo akan menggunakan Outfit School Style dan juga Casual Style, pastikan lo sudah memakai outfit terbaik lo untuk mendapatkan pengalaman bermain terbaik."),
        [45] = ("Farewell Trip", HomeCasual),
        [46] = ("Graduation Day", HomeCasual),
        [47] = ("Till we meet again", HomeCasual),
    };

    private GameObject?[] Boxes => [BoxCasual, BoxJersey, BoxHome, BoxSchool];
    private GameObject?[] Tabs => [ButtonTabCasual, ButtonTabJersey, ButtonTabHome, ButtonTabSchool];

    private GameObject?[] CharacterObjects =>
    [
        YouHairObj, YouOutfitObj, YouJacketObj,
        YouHairJerseyObj, YouOutfitJerseyObj, YouJacketJerseyObj,
        YouHairHomeObj, YouOutfitHomeObj, YouJacketHomeObj,
        YouHairSchoolObj, YouOutfitSchoolObj, YouJacketSchoolObj,
    ];

    protected override void OnStart()
    {
        ShowEpisodeInfo();
        if (AdmobController.instance is { } ads)
        {
            ads.HideBanner();
        }
        else
        {
            Log.Warn($"UiManager on '{GameObject.Path}': no ad controller in this run; there is no banner to hide");
        }
        mgr = GameObject.FindFirst<FeatureManager>();
        if (mgr == null)
        {
            Log.Error($"UiManager on '{GameObject.Path}': no FeatureManager in the scene; the rows do nothing");
        }
        var boxes = Boxes;
        for (var b = 0; b < boxes.Length; b++)
        {
            WireBox(b, boxes[b]);
        }
        (textBuyOrWearHair, textBuyOrWearOutfit, textBuyOrWearJacket) = (_buyLabels[0], _buyLabels[1], _buyLabels[2]);
        (textBuyOrWearHairJersey, textBuyOrWearOutfitJersey, textBuyOrWearJacketJersey) = (_buyLabels[3], _buyLabels[4], _buyLabels[5]);
        (textBuyOrWearHairHome, textBuyOrWearOutfitHome, textBuyOrWearJacketHome) = (_buyLabels[6], _buyLabels[7], _buyLabels[8]);
        (textBuyOrWearHairSchool, textBuyOrWearOutfitSchool, textBuyOrWearJacketSchool) = (_buyLabels[9], _buyLabels[10], _buyLabels[11]);
        if (buildFeatureButtons && buttons.Count == 0)
        {
            InitializeFeatureButtons();
        }
        SetTab(selectedTab);
    }

    private void ShowEpisodeInfo()
    {
        var world = Engine.Prefs.GetInt(SaveKeys.CurrentWorld, SaveKeys.CurrentWorldDefault);
        if (!EpisodeInfo.TryGetValue(world, out var info))
        {
            return;
        }
        BgInfo?.SetActive(true);
        CExtension.SetText(TitleInfo, info.Title);
        CExtension.SetText(DescriptionInfo, info.Text);
    }

    private void WireBox(int box, GameObject? boxObject)
    {
        if (boxObject == null)
        {
            Log.Error($"UiManager on '{GameObject.Path}': {BoxNames[box]} is not set; its rows do nothing");
            return;
        }
        for (var r = 0; r < RowNames.Length; r++)
        {
            var feature = box * FeatureRules.KindsPerStyle + r;
            var path = NavigationContainer + "/" + RowNames[r];
            var row = boxObject.Find(path);
            if (row == null)
            {
                Log.Error($"UiManager: '{boxObject.Path}' has no row '{path}'; feature {feature} cannot be changed");
                continue;
            }
            _choiceLabels[feature] = row.Find("Text")?.GetComponent<Text>();
            Bind(row, "Previous", () => mgr?.PreviousChoice(feature));
            Bind(row, "Next", () => mgr?.NextChoice(feature));
            var buy = Bind(row, "BuyOrWear", () => mgr?.BuyOrWear(feature));
            _buyLabels[feature] = buy?.GetComponentInChildren<Text>(includeInactive: true);
            _buyImages[feature] = buy?.GetComponent<Image>();
            if (_choiceLabels[feature] == null || (buy != null && _buyLabels[feature] == null))
            {
                Log.Error($"UiManager: row '{row.Path}' lacks its \"Text\" label or the label of its BuyOrWear button");
            }
        }
    }

    private static GameObject? Bind(GameObject row, string name, Action click)
    {
        var button = row.Find(name)?.GetComponent<Button>();
        if (button == null)
        {
            Log.Error($"UiManager: row '{row.Path}' has no button \"{name}\"");
            return null;
        }
        button.onClick.AddListener(click);
        return button.GameObject;
    }

    /// <summary>Selects a style tab: its box, its tab tint and its three character objects.</summary>
    public void SetTab(int tabId)
    {
        selectedTab = tabId;
        var boxes = Boxes;
        var tabs = Tabs;
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i]?.SetActive(i == tabId);
            if (tabs[i]?.GetComponent<Image>() is { } img)
            {
                img.color = i == tabId ? selectedColor : unselectedColor;
            }
        }
        if (tabId < 0 || tabId >= boxes.Length)
        {
            return;
        }
        var objects = CharacterObjects;
        for (var i = 0; i < objects.Length; i++)
        {
            objects[i]?.SetActive(FeatureRules.StyleOf(i) == tabId);
        }
        var first = tabId * FeatureRules.KindsPerStyle;
        (descTextHair, descTextOutfit, descTextJacket) = (_choiceLabels[first], _choiceLabels[first + 1], _choiceLabels[first + 2]);
    }

    protected override void OnUpdate() => Refresh();

    /// <summary>The every-frame step: feature buttons, the selected one, choice numbers and buy-or-wear labels.</summary>
    public void Refresh()
    {
        var features = mgr?.features;
        if (features == null)
        {
            return;
        }
        UpdateFeatureButtons();
        var cf = mgr!.currFeature;
        if ((uint)cf < (uint)buttons.Count && buttons[cf] is { IsActiveAndEnabled: true } current)
        {
            current.Select();
        }
        var count = Math.Min(Math.Min(features.Count, youParts.Length), FeatureRules.Count);
        for (var i = 0; i < count; i++)
        {
            var choice = features[i].currIndex;
            if (_choiceLabels[i] is { } number)
            {
                number.text = (uint)choice < (uint)NumberLabels.Length ? NumberLabels[choice] : "#" + (choice + 1).ToString(CultureInfo.InvariantCulture);
            }
            var owned = FeatureRules.IsOwned(Engine.Prefs, youParts[i], choice);
            if (_buyLabels[i] is { } label)
            {
                label.text = owned ? Wear : FeatureRules.PriceLabel(i);
            }
            if (_buyImages[i] is { } background && (owned ? wearSprite : buySprite) is { } picture)
            {
                background.sprite = picture;
            }
        }
    }

    /// <summary>Each feature button's "FeatureImage" takes the picture the feature shows now.</summary>
    public void UpdateFeatureButtons()
    {
        var features = mgr?.features;
        if (features == null)
        {
            return;
        }
        var count = Math.Min(buttons.Count, features.Count);
        if (count < features.Count && !_warnedButtons)
        {
            _warnedButtons = true;
            Log.Warn($"UiManager on '{GameObject.Path}': {buttons.Count} feature buttons for {features.Count} features; the others have none");
        }
        for (var i = 0; i < count; i++)
        {
            var shown = features[i].renderer?.sprite;
            if (shown != null && buttons[i] is { } button && FeatureImageOf(button) is { } image)
            {
                image.sprite = shown;
            }
        }
    }

    private static Image? FeatureImageOf(Button button)
    {
        foreach (var child in button.GameObject.Children)
        {
            if (child.Name == FeatureImageName)
            {
                return child.GetComponent<Image>();
            }
        }
        return null;
    }

    /// <summary>
    /// Makes one feature button per feature from <see cref="btnTemplate"/> under "BoxCasual/Features",
    /// named by the feature's number; a press picks that feature (<see cref="FeatureManager.SetCurrent"/>).
    /// Button 0 sits 100 units in from the parent's left edge, button 1 at 600 units across, the
    /// others 100 units in from the right edge; all at the top edge, at the template's size.
    /// </summary>
    public void InitializeFeatureButtons()
    {
        if (btnTemplate == null)
        {
            throw new InvalidOperationException($"UiManager.InitializeFeatureButtons on '{GameObject.Path}': btnTemplate is not set");
        }
        var parent = BoxCasual?.Find("Features")
            ?? throw new InvalidOperationException($"UiManager.InitializeFeatureButtons on '{GameObject.Path}': BoxCasual has no child \"Features\"");
        buttons = [];
        var size = btnTemplate.Rect.Size;
        for (var i = 0; i < youParts.Length; i++)
        {
            var copy = GameObject.Instantiate(btnTemplate.GameObject, parent);
            copy.Name = i.ToString(CultureInfo.InvariantCulture);
            copy.Transform.LocalScale = Vector3.One;
            copy.Transform.LocalPosition = Vector3.Zero;
            var rt = (RectTransform)copy.Transform;
            if (i == 1)
            {
                rt.AnchoredPosition = new Vector2(600f, 0f);
            }
            else
            {
                InsetFromHorizontalEdge(rt, fromLeft: i == 0, 100f, size.X);
                InsetFromTop(rt, 0f, size.Y);
            }
            var button = copy.GetComponent<Button>()
                ?? throw new InvalidOperationException($"UiManager.InitializeFeatureButtons: btnTemplate '{btnTemplate.GameObject.Path}' has no Button");
            var name = copy.Name;
            button.onClick.AddListener(() => mgr?.SetCurrent(int.Parse(name, CultureInfo.InvariantCulture)));
            buttons.Add(button);
        }
    }

    private static void InsetFromHorizontalEdge(RectTransform rt, bool fromLeft, float inset, float width)
    {
        var edge = fromLeft ? 0f : 1f;
        rt.AnchorMin = rt.AnchorMin with { X = edge };
        rt.AnchorMax = rt.AnchorMax with { X = edge };
        rt.SizeDelta = rt.SizeDelta with { X = width };
        var x = fromLeft ? inset + width * rt.Pivot.X : -inset - width * (1f - rt.Pivot.X);
        rt.AnchoredPosition = rt.AnchoredPosition with { X = x };
    }

    private static void InsetFromTop(RectTransform rt, float inset, float height)
    {
        rt.AnchorMin = rt.AnchorMin with { Y = 0f };
        rt.AnchorMax = rt.AnchorMax with { Y = 0f };
        rt.SizeDelta = rt.SizeDelta with { Y = height };
        rt.AnchoredPosition = rt.AnchoredPosition with { Y = inset + height * rt.Pivot.Y };
    }
}
