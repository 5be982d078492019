using System.Globalization;
using System.Numerics;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Economy;

/// <summary>
/// A balance label: shows one currency's balance on its first frame and after every change
/// announced by <see cref="CurrencyController.onBalanceChanged"/>, until it is destroyed. The
/// number goes into the text widget of the label's object.
/// <para>
/// A spend is shown as it happens: the amount leaving ("–10") flies off the label and fades, the
/// number counts down to the new balance over <see cref="countSeconds"/>, and a short sound plays
/// (once a frame, however many labels show the balance; not when sound effects are off). A gain
/// shows the new number at once.
/// </para>
/// </summary>
public sealed class CurrencyBallance : Component
{
    /// <summary>Which balance: 0 coins, 1 diamonds.</summary>
    public int currencyIndex;

    public float countSeconds = 0.5f;
    public float flySeconds = 0.9f;

    /// <summary>How far the amount flies, downwards from the label, in design units.</summary>
    public float flyDistance = 70f;

    /// <summary>Where the amount starts, below the label's middle (clear of the number).</summary>
    public float flyStart = 30f;
    public Color spendColor = new(255, 92, 120);
    public int flyFontSize = 36;

    /// <summary>The frame whose balance change played the sound already, for all labels of one engine.</summary>
    private sealed class SoundFrame
    {
        public long Frame = -1;
    }

    private SoundFrame Sounded => Engine.Services.GetOrAdd(_ => new SoundFrame());

    private bool _subscribed;
    private int _shown;
    private int _from;
    private int _to;
    private double _countStart = double.NaN;
    private Text? _flyer;
    private double _flyStart;

    /// <summary>The number on the label now (it lags behind the balance while it counts down).</summary>
    public int Shown => _shown;

    /// <summary>Whether a spend is still being shown (the count or the flying amount).</summary>
    public bool Animating => !double.IsNaN(_countStart) || _flyer?.GameObject.ActiveSelf == true;

    /// <summary>The flying amount's text while it flies, else null.</summary>
    public string? FlyingText => _flyer?.GameObject.ActiveSelf == true ? _flyer.text : null;

    protected override void OnStart()
    {
        UpdateBalance();
        CurrencyController.onBalanceChanged += OnBalanceChanged;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            CurrencyController.onBalanceChanged -= OnBalanceChanged;
            _subscribed = false;
        }
    }

    public void UpdateBalance()
    {
        _countStart = double.NaN;
        Show(CurrencyController.GetBalance(currencyIndex));
    }

    public void OnBalanceChanged()
    {
        var now = CurrencyController.GetBalance(currencyIndex);
        if (now >= _shown || !GameObject.ActiveInHierarchy)
        {
            UpdateBalance();
            return;
        }
        var spent = (double.IsNaN(_countStart) ? _shown : _to) - now;
        _from = _shown;
        _to = now;
        _countStart = Engine.Time.UnscaledTime;
        if (spent > 0)
        {
            Fly("–" + spent.ToString(CultureInfo.InvariantCulture));
            if (Sounded.Frame != Engine.Time.FrameCount && Sound.instance is { } sound && sound.IsEnabled())
            {
                Sounded.Frame = Engine.Time.FrameCount;
                sound.Play(Sound.Others.Match, 0.6f);
            }
        }
    }

    protected override void OnUpdate()
    {
        var now = Engine.Time.UnscaledTime;
        if (!double.IsNaN(_countStart))
        {
            var t = countSeconds <= 0 ? 1 : Math.Clamp((now - _countStart) / countSeconds, 0, 1);
            Show((int)Math.Round(_from + (_to - _from) * t));
            if (t >= 1)
            {
                _countStart = double.NaN;
            }
        }
        if (_flyer != null && _flyer.GameObject.ActiveSelf)
        {
            var t = (float)Math.Clamp((now - _flyStart) / Math.Max(0.01, flySeconds), 0, 1);
            if (_flyer.GameObject.Transform is RectTransform r)
            {
                r.AnchoredPosition = new Vector2(0, flyStart + flyDistance * (1 - (1 - t) * (1 - t)));
            }
            _flyer.color = spendColor with { A = (byte)(255 * (t < 0.6f ? 1 : (1 - t) / 0.4f)) };
            if (t >= 1)
            {
                _flyer.GameObject.SetActive(false);
            }
        }
    }

    private void Show(int value)
    {
        _shown = value;
        CExtension.SetText(GameObject, value.ToString(CultureInfo.InvariantCulture));
    }

    private void Fly(string text)
    {
        if (_flyer == null)
        {
            var rect = new RectTransform();
            rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200, 50));
            var obj = new GameObject("Spent", Engine);
            obj.SetTransform(rect);
            obj.SetParent(GameObject);
            _flyer = obj.AddComponent<Text>();
            _flyer.fontSize = flyFontSize;
            _flyer.bold = true;
            _flyer.wrap = false;
            _flyer.alignment = TextAlignment.MiddleCenter;
            _flyer.raycastTarget = false;
        }
        _flyer.text = text;
        _flyer.color = spendColor;
        _flyer.GameObject.SetActive(true);
        _flyStart = Engine.Time.UnscaledTime;
        if (_flyer.GameObject.Transform is RectTransform r)
        {
            r.AnchoredPosition = new Vector2(0, flyStart);
        }
    }
}
