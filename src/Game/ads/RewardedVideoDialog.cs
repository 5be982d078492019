using System.Globalization;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Ads;

/// <summary>
/// The dialog that shows what a rewarded video just paid (dialog kind RewardedVideo): "x" and the
/// amount, and a message whose text in scene data holds "{0}" where the amount goes.
/// </summary>
public sealed class RewardedVideoDialog : Dialog
{
    public Text? amountText;
    public Text? messageText;
    [NotStored] public int amount;

    /// <summary>The message as scene data wrote it, before the first amount was put in.</summary>
    private string? _format;

    public void SetAmount(int amount)
    {
        this.amount = amount;
        var n = amount.ToString(CultureInfo.InvariantCulture);
        if (amountText != null)
        {
            amountText.text = "x" + n;
        }
        if (messageText != null)
        {
            _format ??= messageText.text;
            messageText.text = _format.Replace("{0}", n, StringComparison.Ordinal);
        }
    }

    /// <summary>The claim button: closes the dialog, then the button sound.</summary>
    public void Claim()
    {
        Close();
        Sound.Required(nameof(RewardedVideoDialog)).PlayButton();
    }

    public override void Close() => base.Close();
}
