using System.Globalization;
using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Platform.Ads;

/// <summary>
/// One full-screen ad on the screen: a shade over the whole design area (it takes every click, so
/// nothing of the game under it can be pressed), a card with the creative, an optional countdown
/// with a progress bar, and a button that closes or skips it, which appears after a delay (with a
/// "in N seconds" hint until then). The owner says what the countdown's end and the button do.
/// </summary>
internal sealed class FullScreenSession
{
    private readonly AdSimulator _sim;
    private Text? _countdown;
    private UiImage? _progress;
    private Text? _closeHint;
    private GameObject? _close;
    private bool _ended;
    private bool _countdownFired;

    public FullScreenSession(AdSimulator sim, string name, string title, string unit, AdLoadRequest? request, Color card)
    {
        _sim = sim;
        Name = name;
        StartedAt = sim.Now;
        Root = AdViews.Fill(sim.ScreenCanvas, name);
        AdViews.Panel(Root, AdViews.Shade);
        AdViews.Untinted(Root.AddComponent<Button>()).onClick.AddListener(() => BodyClicked?.Invoke());
        var c = AdViews.At(Root, "Card", 60, 200, 600, 760);
        AdViews.Panel(c, card, corner: 24f, blocksPointer: false);
        AdViews.AdBadge(c, 24, 24, 1.6f);
        AdViews.Label(c, "Title", title, 44, AdViews.Ink, TextAlignment.UpperCenter, 20, 120, 560, 120);
        // The unit (placement id) and the request's keywords are developer details: shown only
        // under the debug overlay; a player sees a plain line.
        var details = sim.ShowsDetails;
        AdViews.Label(c, "Unit", details ? (unit.Length == 0 ? "(no unit)" : unit) : AdViews.FriendlyLine, 24, AdViews.Ink, TextAlignment.UpperCenter, 20, 300, 560, 70);
        AdViews.Label(c, "Request", details ? AdViews.Describe(request) : "", 22, AdViews.Ink, TextAlignment.UpperCenter, 20, 400, 560, 120);
        AdViews.Label(c, "Note", "Iklan simulasi: tidak ada yang dikirim ke jaringan.", 20, AdViews.Ink, TextAlignment.UpperCenter, 20, 640, 560, 90);
    }

    public string Name { get; }
    public GameObject Root { get; }
    public double StartedAt { get; }
    public bool Ended => _ended;

    /// <summary>The close (or skip) button while it is shown, else null.</summary>
    public GameObject? CloseControl => _close is { ActiveInHierarchy: true } c ? c : null;

    /// <summary>Runs when the shade or the card is clicked (not the close button).</summary>
    public Action? BodyClicked { get; set; }

    /// <summary>Adds a countdown of <paramref name="seconds"/>; <paramref name="done"/> runs once at its end.</summary>
    public void Countdown(double seconds, Func<int, string> text, Action done)
    {
        CountdownSeconds = seconds;
        CountdownText = text;
        CountdownDone = done;
        _countdown = AdViews.Label(Root, "Countdown", text(SecondsLeft(_sim.Now)), 36, AdViews.Ink, TextAlignment.MiddleCenter, 60, 1000, 600, 60);
        var bar = AdViews.At(Root, "Progress", 60, 1080, 600, 16);
        AdViews.Panel(bar, new Color(255, 255, 255, 60), blocksPointer: false);
        var fill = AdViews.Fill(bar, "Fill");
        _progress = AdViews.Panel(fill, AdViews.Badge, blocksPointer: false);
        _progress.fillAmount = 0f;
    }

    /// <summary>Adds the close (or skip) button, shown <paramref name="after"/> seconds from the start.</summary>
    public void CloseButton(string objectName, string label, double after, Action click, float width = 180f)
    {
        _close = AdViews.Button(Root, objectName, label, 32, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-30, 30), new Vector2(width, 76), click);
        CloseAfter = after;
        _closeHint = AdViews.Label(Root, objectName + "Hint", "", 24, AdViews.Ink, TextAlignment.MiddleRight, 400, 30, 290, 76);
        Refresh(_sim.Now);
    }

    private double? CountdownSeconds { get; set; }
    private Func<int, string>? CountdownText { get; set; }
    private Action? CountdownDone { get; set; }
    private double CloseAfter { get; set; }

    private int SecondsLeft(double now) => CountdownSeconds is { } s ? (int)Math.Ceiling(Math.Max(0, s - (now - StartedAt)) - 1e-9) : 0;

    public void Tick(double now)
    {
        if (_ended)
        {
            return;
        }
        Refresh(now);
        if (CountdownSeconds is { } s && !_countdownFired && now - StartedAt >= s - 1e-9)
        {
            _countdownFired = true;
            CountdownDone?.Invoke();
        }
    }

    private void Refresh(double now)
    {
        var elapsed = now - StartedAt;
        if (_countdown != null && CountdownText != null)
        {
            _countdown.text = CountdownText(SecondsLeft(now));
        }
        if (_progress != null && CountdownSeconds is { } s)
        {
            _progress.fillAmount = s <= 0 ? 1f : (float)Math.Clamp(elapsed / s, 0, 1);
        }
        if (_close != null && _closeHint != null)
        {
            var open = elapsed >= CloseAfter - 1e-9;
            if (_close.ActiveSelf != open)
            {
                _close.SetActive(open);
            }
            var wait = (int)Math.Ceiling(CloseAfter - elapsed - 1e-9);
            _closeHint.text = open ? "" : string.Create(CultureInfo.InvariantCulture, $"Tutup dalam {wait} dtk");
        }
    }

    /// <summary>Takes the ad off the screen at once (the objects go at the end of the frame).</summary>
    public void End()
    {
        if (_ended)
        {
            return;
        }
        _ended = true;
        Root.SetActive(false);
        GameObject.Destroy(Root);
        _sim.FullScreenEnded(this);
    }
}
