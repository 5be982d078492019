namespace JalanCerita.Game.Economy;

/// <summary>The coin shop (dialog kind Shop): exchanges diamonds for coins and leads to the diamond shop.</summary>
public sealed class ShopDialog : ShopDialogBase;
