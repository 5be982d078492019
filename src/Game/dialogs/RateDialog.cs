namespace JalanCerita.Game.Dialogs;

/// <summary>
/// The rating request (dialog kind RateGame), opened by <see cref="ShowRateDialog"/>. Its buttons
/// behave exactly as the yes/no question's; nothing gives them an action, so both only close it.
/// </summary>
public sealed class RateDialog : YesNoDialog
{
    public override void OnYesClick() => base.OnYesClick();

    public override void OnNoClick() => base.OnNoClick();
}
