using System.Globalization;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Economy;

/// <summary>
/// A balance label: shows one currency's balance on its first frame and after every change
/// announced by <see cref="CurrencyController.onBalanceChanged"/>, until it is destroyed. The
/// number goes into the text widget of the label's object.
/// </summary>
public sealed class CurrencyBallance : Component
{
    /// <summary>Which balance: 0 coins, 1 diamonds.</summary>
    public int currencyIndex;

    private bool _subscribed;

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

    public void UpdateBalance() =>
        CExtension.SetText(GameObject, CurrencyController.GetBalance(currencyIndex).ToString(CultureInfo.InvariantCulture));

    public void OnBalanceChanged() => UpdateBalance();
}
