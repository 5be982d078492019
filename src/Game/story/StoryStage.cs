using System.Numerics;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;
using Image = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Story;

/// <summary>
/// The story screen's stage: the characters standing on the text box and the name plate by the
/// one speaking. Each character on stage is a figure of its own under <see cref="stage"/> (two
/// pictures, so that a new expression cross-fades over the old one). A figure that comes on fades
/// in while it slides from its side to its place; one that goes off fades out as it slides away;
/// the others move to the places for the new count (<see cref="PlacesFor"/>: one in the centre,
/// two apart, three in a row, none cut by the screen's edge or covering another). The one
/// speaking steps forward a little (<see cref="speakerScale"/>) while the others dim.
/// <para>
/// The player's figure (<see cref="player"/>, dressed as the wardrobe saved her) comes on only
/// while one of her lines is on screen, at the left of the others. At most three figures stand on
/// stage: the player and the last comers.
/// </para>
/// <para>
/// Changes made while the story runs are gathered and arranged once a frame, after every
/// component's update, so that a hide and a show in one go move as one. Motion runs on the game
/// clock and lasts <see cref="seconds"/>. When the story moves on before a motion is over (a fast
/// click, a skip, a script reading on), that motion is finished at once, so that no figure is ever
/// left half-way; while skipping, the stage does not move at all.
/// </para>
/// </summary>
public sealed class StoryStage : Component
{
    /// <summary>The stage's rectangle (the whole design area); figures are made under it.</summary>
    public RectTransform? stage;

    /// <summary>The player's figure, on stage only while one of her lines is on screen.</summary>
    public PlayerPortrait? player;

    /// <summary>The name plate above the text box and its text.</summary>
    public RectTransform? nameBox;
    public Text? nameText;

    /// <summary>A portrait's size at the single place, standing on <see cref="baseline"/>.</summary>
    public Vector2 figureSize = new(470, 705);

    /// <summary>Where the figures stand: the design line their feet (the portraits' lower edge) meet.</summary>
    public float baseline = 968f;

    /// <summary>The centres of the places for one, two and three figures, and each count's size.</summary>
    public List<float> placesOne = [360f];
    public List<float> placesTwo = [194f, 526f];
    public List<float> placesThree = [124f, 360f, 596f];
    public List<float> scales = [1f, 0.8f, 0.56f];

    /// <summary>How much larger the one speaking stands.</summary>
    public float speakerScale = 1.05f;

    public Color speakingColor = Color.White;
    public Color listeningColor = new(150, 146, 162);

    /// <summary>How long a move, a fade and a cross-fade take.</summary>
    public float seconds = 0.25f;

    /// <summary>How far a figure slides as it comes on or goes off.</summary>
    public float slideDistance = 90f;

    /// <summary>The name plate's distance from the screen's side, its least width and its padding.</summary>
    public float nameMargin = 42f;
    public float nameMinWidth = 200f;
    public float namePadding = 64f;

    /// <summary>The most figures that stand on stage at once.</summary>
    public const int MaxFigures = 3;

    private readonly List<(string Name, string? Expression)> _cast = [];
    private readonly List<Figure> _figures = [];
    private string? _speaking;
    private bool _playerOn;
    private bool _dirty;
    private bool _hurry;
    private float _elapsed;
    private bool _moving;

    /// <summary>The portraits on stage, in the order they came on (the player's figure is not among them).</summary>
    public IReadOnlyList<(string Name, string? Expression)> Cast => _cast;

    /// <summary>Whether a move, fade or cross-fade is under way.</summary>
    public bool Moving => _moving || _dirty;

    /// <summary>The figures drawn now, left to right (leaving ones included), for tests and the look.</summary>
    public IEnumerable<StageFigure> Figures => _figures.OrderBy(f => f.X).Select(f => f.Snapshot());

    /// <summary>The side the name plate stands on: -1 left, 0 centre, 1 right.</summary>
    public int NameSide { get; private set; } = -1;

    protected override void OnStart()
    {
        if (player != null)
        {
            // Off stage the figure stays live (it keeps dressing itself), only unseen.
            player.Staged = true;
            PlayerGroup(player).alpha = 0f;
        }
        StartRoutine(Run());
    }

    /// <summary>Puts a portrait on stage, or changes the expression of one already there.</summary>
    public void Put(string name, string? expression, bool replaceExpression)
    {
        var at = _cast.FindIndex(p => p.Name == name);
        if (at < 0)
        {
            _cast.Add((name, expression));
        }
        else if (replaceExpression)
        {
            _cast[at] = (name, expression);
        }
        _dirty = true;
    }

    public void Remove(string name)
    {
        _cast.RemoveAll(p => p.Name == name);
        _dirty = true;
    }

    /// <summary>
    /// Who is speaking now: the portrait of the one speaking (null: narration, choices, or a
    /// speaker without one) and the speaker's name, which brings the player's figure on when it is
    /// hers. <paramref name="hurry"/> (skipping) places everything at once.
    /// </summary>
    public void Speak(string? portrait, string? speaker, bool hurry)
    {
        _speaking = portrait;
        _playerOn = player != null && speaker != null && string.Equals(speaker, player.speaker, StringComparison.Ordinal);
        _hurry |= hurry;
        if (player != null)
        {
            player.Showing = _playerOn;
        }
        _dirty = true;
    }

    /// <summary>The portrait on stage belonging to a speaker: the same name without spaces ("Bu Wati" is "BuWati").</summary>
    public string? PortraitOf(string? speaker)
    {
        if (speaker == null)
        {
            return null;
        }
        var key = speaker.Replace(" ", "", StringComparison.Ordinal);
        return _cast.FirstOrDefault(p => string.Equals(p.Name, key, StringComparison.OrdinalIgnoreCase)).Name;
    }

    /// <summary>The centres of the places for <paramref name="count"/> figures, left to right, and their size.</summary>
    public (IReadOnlyList<float> Centres, float Scale) PlacesFor(int count) => count switch
    {
        <= 1 => (placesOne, ScaleAt(0)),
        2 => (placesTwo, ScaleAt(1)),
        _ => (placesThree, ScaleAt(2)),
    };

    private float ScaleAt(int i) => i < scales.Count ? scales[i] : scales.Count > 0 ? scales[^1] : 1f;

    /// <summary>Ends the motion under way: each figure where it goes, the ones going off gone.</summary>
    private void Settle()
    {
        _elapsed = seconds;
        _moving = false;
        Apply(1f);
        foreach (var f in _figures.Where(f => f.Leaving))
        {
            Drop(f);
        }
        _figures.RemoveAll(f => f.Leaving);
    }

    private IEnumerator<object?> Run()
    {
        // Routines run after every component's update: the lines shown this frame are all in.
        while (true)
        {
            if (_dirty)
            {
                Arrange();
            }
            if (_moving)
            {
                _elapsed += (float)Engine.Time.DeltaTime;
                if (_elapsed >= seconds)
                {
                    Settle();
                }
                else
                {
                    Apply(Ease(_elapsed / seconds));
                }
            }
            yield return null;
        }
    }

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t) * (1f - t);
    }

    /// <summary>Works out where every figure goes from the cast and the speaker, and starts the motion there.</summary>
    private void Arrange()
    {
        _dirty = false;
        if (_moving)
        {
            // The story moved on before the last motion ended: it ends now.
            Settle();
        }
        var wanted = new List<(string Key, string? Expression, bool IsPlayer)>();
        var room = _playerOn ? MaxFigures - 1 : MaxFigures;
        if (_playerOn)
        {
            wanted.Add((PlayerKey, null, true));
        }
        foreach (var (name, expression) in _cast.Skip(Math.Max(0, _cast.Count - room)))
        {
            wanted.Add((name, expression, false));
        }
        var (centres, scale) = PlacesFor(wanted.Count);
        var speaker = _playerOn ? PlayerKey : _speaking;
        foreach (var f in _figures)
        {
            if (!f.Leaving && !wanted.Any(w => w.Key == f.Key))
            {
                f.Leaving = true;
                f.StartFrom();
                f.ToAlpha = 0f;
                f.ToX = f.X + (f.X < 360f ? -slideDistance : slideDistance);
            }
        }
        for (var i = 0; i < wanted.Count; i++)
        {
            var (key, expression, isPlayer) = wanted[i];
            var x = i < centres.Count ? centres[i] : 360f;
            var speaking = speaker == null || speaker == key;
            var f = _figures.FirstOrDefault(g => g.Key == key && !g.Leaving);
            if (f == null)
            {
                f = isPlayer ? PlayerFigure() : MakeFigure(key);
                f.X = x + (x < 340f ? -slideDistance : x > 380f ? slideDistance : 0f);
                f.Y = x is >= 340f and <= 380f ? slideDistance * 0.5f : 0f;
                f.Scale = scale;
                f.Alpha = 0f;
                f.Dim = speaking ? 0f : 1f;
                _figures.Add(f);
                if (!isPlayer)
                {
                    f.Show(PortraitSprite(key, expression), expression);
                }
            }
            else if (!isPlayer && f.Expression != expression)
            {
                f.CrossFade(PortraitSprite(key, expression), expression);
            }
            f.StartFrom();
            f.ToX = x;
            f.ToY = 0f;
            f.ToScale = scale * (speaker == key ? speakerScale : 1f);
            f.ToAlpha = 1f;
            f.ToDim = speaking ? 0f : 1f;
        }
        PlaceName(wanted.FindIndex(w => w.Key == speaker), centres);
        _elapsed = 0f;
        _moving = true;
        if (_hurry || seconds <= 0f)
        {
            _hurry = false;
            Settle();
        }
        else
        {
            Apply(0f);
        }
    }

    /// <summary>The name plate goes to the speaker's side of the screen: left, centre or right.</summary>
    private void PlaceName(int at, IReadOnlyList<float> centres)
    {
        var x = at >= 0 && at < centres.Count ? centres[at] : 0f;
        NameSide = at < 0 || x < 300f ? -1 : x > 420f ? 1 : 0;
        if (nameBox == null)
        {
            return;
        }
        var side = NameSide switch { -1 => 0f, 0 => 0.5f, _ => 1f };
        nameBox.AnchorMin = nameBox.AnchorMin with { X = side };
        nameBox.AnchorMax = nameBox.AnchorMax with { X = side };
        nameBox.Pivot = nameBox.Pivot with { X = side };
        nameBox.AnchoredPosition = nameBox.AnchoredPosition with { X = NameSide switch { -1 => nameMargin, 0 => 0f, _ => -nameMargin } };
        if (nameText != null && !string.IsNullOrEmpty(nameText.text))
        {
            nameText.wrap = false;
            nameBox.SizeDelta = nameBox.SizeDelta with { X = Math.Max(nameMinWidth, nameText.PreferredWidth + namePadding) };
        }
    }

    private void Apply(float k)
    {
        foreach (var f in _figures)
        {
            f.Apply(k, speakingColor, listeningColor, baseline);
        }
    }

    private const string PlayerKey = "\u0001player";

    private Sprite? PortraitSprite(string name, string? expression) => Engine.Assets.LoadSprite(StoryAssets.Portrait(name, expression));

    private Figure MakeFigure(string name)
    {
        var root = new GameObject("Figure" + name, Engine);
        var rect = new RectTransform();
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(360f, baseline), figureSize);
        root.SetTransform(rect);
        root.SetParent(stage?.GameObject ?? GameObject);
        var group = root.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        return new Figure(name, root, rect, group, Layer(root, "Face"), Layer(root, "Fade"), null);
    }

    private Figure PlayerFigure()
    {
        var root = player!.GameObject;
        return new Figure(PlayerKey, root, (RectTransform)root.Transform, PlayerGroup(player), null, null, player);
    }

    private static CanvasGroup PlayerGroup(PlayerPortrait player)
    {
        var group = player.GetComponent<CanvasGroup>() ?? player.GameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        return group;
    }

    private static Image Layer(GameObject root, string name)
    {
        var obj = new GameObject(name, root.Engine);
        var rect = new RectTransform();
        rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        obj.SetTransform(rect);
        obj.SetParent(root);
        var image = obj.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    private static void Drop(Figure f)
    {
        if (f.Player != null)
        {
            PlayerGroup(f.Player).alpha = 0f;
        }
        else
        {
            GameObject.Destroy(f.Root);
        }
    }

    /// <summary>One character on stage and the motion it is in: from where it was to where it goes.</summary>
    private sealed class Figure(string key, GameObject root, RectTransform rect, CanvasGroup group, Image? face, Image? fade, PlayerPortrait? player)
    {
        public readonly string Key = key;
        public readonly GameObject Root = root;
        public readonly PlayerPortrait? Player = player;
        public string? Expression;
        public bool Leaving;
        public float X, Y, Scale = 1f, Alpha, Dim, FadeAlpha;
        public float ToX, ToY, ToScale = 1f, ToAlpha, ToDim;
        private float _fromX, _fromY, _fromScale, _fromAlpha, _fromDim, _fromFade;

        public void Show(Sprite? sprite, string? expression)
        {
            Expression = expression;
            if (face != null)
            {
                face.sprite = sprite;
            }
            FadeAlpha = 0f;
        }

        /// <summary>The old expression stays on top and fades out over the new one.</summary>
        public void CrossFade(Sprite? sprite, string? expression)
        {
            if (face != null && fade != null)
            {
                fade.sprite = face.sprite;
                face.sprite = sprite;
                FadeAlpha = 1f;
            }
            Expression = expression;
        }

        public void StartFrom()
        {
            (_fromX, _fromY, _fromScale, _fromAlpha, _fromDim, _fromFade) = (X, Y, Scale, Alpha, Dim, FadeAlpha);
            ToX = X;
            ToY = Y;
            ToScale = Scale;
            ToAlpha = Alpha;
            ToDim = Dim;
        }

        public void Apply(float k, Color speaking, Color listening, float baseline)
        {
            X = Lerp(_fromX, ToX, k);
            Y = Lerp(_fromY, ToY, k);
            Scale = Lerp(_fromScale, ToScale, k);
            Alpha = Lerp(_fromAlpha, ToAlpha, k);
            Dim = Lerp(_fromDim, ToDim, k);
            FadeAlpha = Lerp(_fromFade, 0f, k);
            rect.AnchoredPosition = new Vector2(X, baseline + Y);
            rect.LocalScale = new Vector3(Scale, Scale, 1f);
            group.alpha = Alpha;
            var tint = new Color(
                (byte)Lerp(speaking.R, listening.R, Dim),
                (byte)Lerp(speaking.G, listening.G, Dim),
                (byte)Lerp(speaking.B, listening.B, Dim));
            if (face != null)
            {
                face.color = tint;
            }
            if (fade != null)
            {
                fade.color = tint.WithAlpha(FadeAlpha);
                fade.Enabled = FadeAlpha > 0f;
            }
        }

        public StageFigure Snapshot() => new(Player?.speaker ?? Key, Expression, X, Scale, Alpha, Dim, Leaving);

        private static float Lerp(float a, float b, float k) => a + (b - a) * k;
    }
}
