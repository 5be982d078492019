namespace JalanCerita.Game.Dialogs;

/// <summary>The dialog kinds; the value is also the index of the kind's template in
/// <see cref="DialogController.baseDialogs"/>.</summary>
public enum DialogType
{
    PromoteQuit = 0,
    PromotePopup = 1,
    QuitGame = 2,
    Pause = 3,
    Settings = 4,
    YesNo = 5,
    Ok = 6,
    Shop = 7,
    InviteFriends = 8,
    HowtoPlay = 9,
    ExtraWord = 10,
    Win = 11,
    RewardedVideo = 12,
    RateGame = 13,
    OpenClue = 14,
    OpenRemoveAds = 15,
    ShopDiamond = 16,
}
