using System.Globalization;
using System.Numerics;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Wardrobe;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Story;

/// <summary>
/// The player's character as the wardrobe dressed her: the body with the hair, outfit and jacket
/// of one style, each the choice saved under "&lt;part&gt;_room" (choice n is the n-th picture of
/// "Textures/&lt;part&gt;" in file-name order; a saved number outside the folder's choices shows
/// choice 0). The pictures share one canvas, so four images filling this object, stacked body,
/// outfit, jacket, hair from the bottom, make the whole figure. Images set in scene data are used;
/// missing ones are made as children named Body, Outfit, Jacket and Hair.
/// <para>
/// In a story scene with <see cref="speaker"/> set, the figure shows only while a line of that
/// speaker is on screen (and no choices are); with <see cref="speaker"/> empty it always shows.
/// A flowchart changes the style with <see cref="SetStyle"/>. Where a <see cref="StoryStage"/>
/// stands the figure (<see cref="Staged"/>), the stage brings it on and off with the others and
/// the figure only dresses itself.
/// </para>
/// </summary>
public sealed class PlayerPortrait : Component
{
    public const string BodyPicture = "Textures/YouBody/00.png";

    /// <summary>The style shown: Casual, Jersey, Home or School.</summary>
    public string style = FeatureRules.Styles[0];

    /// <summary>The speaker whose lines show the figure in a story scene; empty: always shown.</summary>
    public string speaker = "Nadia";

    public Image? body;
    public Image? outfit;
    public Image? jacket;
    public Image? hair;

    private readonly HashSet<string> _warnedEmpty = new(StringComparer.Ordinal);

    /// <summary>The style number of <see cref="style"/> (0 Casual, 1 Jersey, 2 Home, 3 School).</summary>
    public int StyleIndex => IndexOfStyle(style) is var i and >= 0 ? i
        : throw new InvalidOperationException($"{this}: style '{style}' is not one of {string.Join(", ", FeatureRules.Styles)}");

    /// <summary>Whether the figure is on screen now (its images are active), or, on a stage, on it or coming on.</summary>
    public bool Showing
    {
        get => Staged ? _onStage : body?.GameObject.ActiveSelf == true;
        internal set => _onStage = value;
    }

    /// <summary>A story stage brings the figure on and off (and the figure leaves its images be).</summary>
    public bool Staged
    {
        get => _staged;
        internal set
        {
            _staged = value;
            if (value)
            {
                foreach (var layer in (Image?[])[body, outfit, jacket, hair])
                {
                    if (layer != null && layer.GameObject != GameObject)
                    {
                        layer.GameObject.SetActive(true);
                    }
                }
            }
        }
    }

    private bool _staged;

    private bool _onStage;

    protected override void OnCreate()
    {
        body ??= Layer("Body");
        outfit ??= Layer("Outfit");
        jacket ??= Layer("Jacket");
        hair ??= Layer("Hair");
    }

    protected override void OnEnable()
    {
        Refresh();
        // Routines run after every component's update, so a line shown this frame (by a click or
        // by the story scene's own update) is matched before the frame is drawn.
        StartRoutine(FollowSpeaker());
    }

    /// <summary>Switches to another style (Casual, Jersey, Home or School; any letter case) and draws it.</summary>
    public void SetStyle(string name)
    {
        var i = IndexOfStyle(name);
        if (i < 0)
        {
            throw new ArgumentException($"{this}: no style '{name}'; the styles are {string.Join(", ", FeatureRules.Styles)}", nameof(name));
        }
        style = FeatureRules.Styles[i];
        Refresh();
    }

    /// <summary>Reads the saved choices of the style's three parts again and shows them.</summary>
    public void Refresh()
    {
        var first = StyleIndex * FeatureRules.KindsPerStyle;
        var assets = Engine.Assets;
        Show(body, assets.Exists(BodyPicture) ? assets.LoadSprite(BodyPicture) : Missing(BodyPicture));
        Show(hair, Worn(FeatureRules.PartNames[first + (int)FeatureKind.Hair]));
        Show(outfit, Worn(FeatureRules.PartNames[first + (int)FeatureKind.Outfit]));
        Show(jacket, Worn(FeatureRules.PartNames[first + (int)FeatureKind.Jacket]));
    }

    /// <summary>The choice of <paramref name="part"/> the figure shows for the saved number: that picture, or picture 0 when the number is out of range.</summary>
    public static int ShownChoice(int saved, int choices) => saved >= 0 && saved < choices ? saved : 0;

    private Sprite? Worn(string part)
    {
        var pictures = Engine.Assets.LoadSprites(Feature.FolderPrefix + part);
        if (pictures.Count == 0)
        {
            return Missing(Feature.FolderPrefix + part);
        }
        var saved = Engine.Prefs.GetInt(SaveKeys.Room(part), SaveKeys.RoomDefault);
        var shown = ShownChoice(saved, pictures.Count);
        if (shown != saved)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{this}: saved choice {saved} of \"{part}\" is not among its {pictures.Count} pictures; showing choice 0"));
        }
        return pictures[shown];
    }

    private Sprite? Missing(string path)
    {
        if (_warnedEmpty.Add(path))
        {
            Log.Warn($"{this}: no picture at content \"{path}\"; that layer of the figure stays empty");
        }
        return null;
    }

    private static void Show(Image? layer, Sprite? sprite)
    {
        if (layer == null)
        {
            return;
        }
        layer.sprite = sprite;
        layer.Enabled = sprite != null;
    }

    private IEnumerator<object?> FollowSpeaker()
    {
        while (true)
        {
            if (Staged)
            {
                yield return null;
                continue;
            }
            var show = speaker.Length == 0 || SpeakerOnScreen();
            foreach (var layer in (Image?[])[body, outfit, jacket, hair])
            {
                if (layer != null && layer.GameObject != GameObject && layer.GameObject.ActiveSelf != show)
                {
                    layer.GameObject.SetActive(show);
                }
            }
            yield return null;
        }
    }

    private bool SpeakerOnScreen()
    {
        var scene = StoryScene.instance;
        if (scene == null)
        {
            return true;
        }
        return scene.Choices.Count == 0 && string.Equals(scene.Writer?.Line?.Speaker, speaker, StringComparison.Ordinal);
    }

    private Image Layer(string name)
    {
        var existing = GameObject.Find(name)?.GetComponent<Image>();
        if (existing != null)
        {
            return existing;
        }
        var rect = new RectTransform();
        rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var obj = new GameObject(name, Engine);
        obj.SetTransform(rect);
        obj.SetParent(GameObject);
        var image = obj.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    private static int IndexOfStyle(string name)
    {
        for (var i = 0; i < FeatureRules.Styles.Count; i++)
        {
            if (string.Equals(FeatureRules.Styles[i], name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }
}
