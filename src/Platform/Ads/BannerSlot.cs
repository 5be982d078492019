using System.Numerics;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Ads;

/// <summary>
/// A banner of the first network: a 320x50 or 300x250 creative at the top, bottom or centre of the
/// screen, drawn on the banner canvas above the game. It is visible as soon as it has loaded,
/// unless <see cref="Hide"/> was called; a click opens the advertiser's page (<see cref="Opened"/>),
/// and coming back from it raises <see cref="Closed"/>. Loading again replaces the creative.
/// </summary>
public sealed class BannerSlot : AdSlot
{
    private bool _hidden;
    private GameObject? _view;

    public BannerSlot(string? unitId, BannerShape shape, BannerAnchor anchor) : base(unitId)
    {
        Shape = shape;
        Anchor = anchor;
    }

    public BannerShape Shape { get; }
    public BannerAnchor Anchor { get; }

    /// <summary>The player left the game for the advertiser's page (a click on the banner).</summary>
    public event Action? Opened;

    /// <summary>The player came back from the advertiser's page.</summary>
    public event Action? Closed;

    /// <summary>Drawn on the screen now: loaded, not hidden, not destroyed.</summary>
    public bool IsOnScreen => _view != null && _view.ActiveSelf && !_view.IsDestroying;

    /// <summary>The object drawn for this banner, or null before it has loaded.</summary>
    public GameObject? View => _view;

    /// <summary>Object name on the banner canvas.</summary>
    public string ViewName => Shape == BannerShape.Standard ? "Banner" : "MediumRectangle";

    private protected override string Kind => Shape == BannerShape.Standard ? "banner" : "medium rectangle";

    private protected override bool Reloads => true;

    public void Show()
    {
        _hidden = false;
        Refresh();
    }

    public void Hide()
    {
        _hidden = true;
        Refresh();
    }

    private protected override void OnLoadedNow()
    {
        if (_view != null)
        {
            GameObject.Destroy(_view);
            _view.SetActive(false);
        }
        var (anchor, pivot) = Anchor switch
        {
            BannerAnchor.Top => (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)),
            BannerAnchor.Bottom => (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)),
            _ => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
        };
        _view = AdViews.Banner(Simulator.BannerCanvas, ViewName, Shape, anchor, pivot, "Iklan", UnitId, Request, Clicked, Simulator.ShowsDetails);
        Refresh();
    }

    private protected override void OnDestroyed()
    {
        if (_view != null)
        {
            _view.SetActive(false);
            GameObject.Destroy(_view);
            _view = null;
        }
    }

    private void Refresh()
    {
        if (_view != null && _view.ActiveSelf == _hidden)
        {
            _view.SetActive(!_hidden);
        }
    }

    private void Clicked()
    {
        if (Simulator.FullScreenBusy || State == AdSlotState.Destroyed)
        {
            return;
        }
        var landing = new FullScreenSession(Simulator, "Landing", "Halaman pengiklan", UnitId, Request, AdViews.CreativeColor(Request));
        landing.CloseButton("Back", "Kembali ke game", 0, () =>
        {
            landing.End();
            Notify("closed", () => Closed?.Invoke());
        }, width: 300f);
        Simulator.OpenFullScreen(landing);
        Notify("opened", () => Opened?.Invoke());
    }
}
