using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Story;

/// <summary>
/// The story screen's bars over the pictures (the balances, the coin video, pause, and the
/// episode's clue and ad-removal buttons), kept quiet while the player reads: during a line only
/// the small menu button shows. The bars come in (a short slide and fade, <see cref="seconds"/>)
/// while choices are up, when a price matters (the story spends or a balance changes: for
/// <see cref="linger"/> seconds), with the title card as the story opens, under a dialog or a
/// full-screen ad, and while the player has the menu open. They stay live while hidden: the
/// balance labels follow every change.
/// <para>
/// The menu button opens and closes the bars; the next tap on the story closes them again
/// without going on. A press on one of the bars' buttons keeps them in until the story goes on.
/// </para>
/// </summary>
public sealed class StoryHud : Component
{
    /// <summary>The groups that come and go (the top bar, the episode's purchases).</summary>
    public GameObject? topBar;
    public GameObject? shopButtons;

    /// <summary>The menu button's two looks: the bars icon while closed, the cross while open.</summary>
    public GameObject? menuIcon;
    public GameObject? menuClose;

    public float seconds = 0.25f;

    /// <summary>How far the bars slide down as they come in.</summary>
    public float slideDistance = 40f;

    /// <summary>How long the bars stay after a balance changed or the story asked for a price.</summary>
    public float linger = 2.5f;

    private readonly List<(CanvasGroup Group, RectTransform? Rect, float Y)> _groups = [];
    private float _shown;
    private float _lingering;
    private bool _inUse;

    /// <summary>Whether the player opened the menu (the bars stay until closed or a tap on the story).</summary>
    public bool MenuOpen { get; private set; }

    /// <summary>Whether the bars are wanted now (coming in or in).</summary>
    public bool Wanted { get; private set; }

    /// <summary>How far in the bars are: 0 out (only the menu button), 1 in.</summary>
    public float Presence => _shown;

    protected override void OnStart()
    {
        foreach (var part in (GameObject?[])[topBar, shopButtons])
        {
            if (part == null)
            {
                continue;
            }
            var group = part.GetComponent<CanvasGroup>() ?? part.AddComponent<CanvasGroup>();
            var rect = part.Transform as RectTransform;
            _groups.Add((group, rect, rect?.AnchoredPosition.Y ?? 0f));
            foreach (var button in part.GetComponentsInChildren<Button>())
            {
                // The player is using the bars: they stay until the story goes on.
                button.onClick.AddListener(() => _inUse = true);
            }
        }
        CurrencyController.onBalanceChanged += OnBalanceChanged;
        Wanted = Want();
        _shown = Wanted ? 1f : 0f;
        Apply();
        RefreshMenu();
    }

    protected override void OnDestroy() => CurrencyController.onBalanceChanged -= OnBalanceChanged;

    private void OnBalanceChanged() => Flash();

    /// <summary>The bars come in for <see cref="linger"/> seconds (a price matters now).</summary>
    public void Flash() => _lingering = Math.Max(_lingering, linger);

    /// <summary>The menu button: opens the bars, or closes them.</summary>
    public void ToggleMenu()
    {
        MenuOpen = !MenuOpen;
        if (!MenuOpen)
        {
            _inUse = false;
            _lingering = 0f;
        }
        RefreshMenu();
    }

    /// <summary>A tap on the story while the menu is open closes it (and does nothing else); true when it did.</summary>
    public bool CloseOnTap()
    {
        if (!MenuOpen)
        {
            return false;
        }
        ToggleMenu();
        return true;
    }

    /// <summary>The story goes on: bars opened by the player's use go.</summary>
    public void StoryMovedOn()
    {
        _inUse = false;
        if (MenuOpen)
        {
            MenuOpen = false;
            RefreshMenu();
        }
    }

    protected override void OnUpdate()
    {
        var dt = (float)Engine.Time.DeltaTime;
        _lingering = Math.Max(0f, _lingering - dt);
        Wanted = Want();
        var step = seconds <= 0f ? 1f : dt / seconds;
        var next = Math.Clamp(_shown + (Wanted ? step : -step), 0f, 1f);
        if (next != _shown || InputFollows() != Wanted)
        {
            _shown = next;
            Apply();
        }
    }

    /// <summary>Whether the bars take input now (they do exactly while wanted).</summary>
    private bool InputFollows() => _groups.Count == 0 ? Wanted : _groups[0].Group.interactable;

    private bool Want()
    {
        if (MenuOpen || _inUse || _lingering > 0f)
        {
            return true;
        }
        if (StoryScene.instance is not { } scene || scene.Runner is not { } runner || runner.IsFinished)
        {
            return true;
        }
        return scene.Choices.Count > 0 || runner.WaitingFor == StoryWait.Call || scene.TitleShowing
            || DialogController.instance?.IsDialogShowing() == true || AdSimulator.For(Engine).FullScreenShowing != null;
    }

    private void Apply()
    {
        var eased = 1f - (1f - _shown) * (1f - _shown);
        foreach (var (group, rect, y) in _groups)
        {
            group.alpha = eased;
            group.interactable = Wanted;
            group.blocksRaycasts = Wanted;
            if (rect != null)
            {
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = y - (1f - eased) * slideDistance };
            }
        }
    }

    private void RefreshMenu()
    {
        menuIcon?.SetActive(!MenuOpen);
        menuClose?.SetActive(MenuOpen);
    }
}
