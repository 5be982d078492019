namespace JalanCerita.Game.Economy;

/// <summary>
/// The diamond shop (dialog kind ShopDiamond): the same exchange and switch as the coin shop; its
/// scene data also carries the ways to earn diamonds (<see cref="DailyGift"/>, <see cref="RewardedDiamondButton"/>).
/// </summary>
public sealed class ShopDiamondDialog : ShopDialogBase;
