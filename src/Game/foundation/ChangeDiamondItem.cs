namespace JalanCerita.Game.Foundation;

/// <summary>One exchange offer of the shops: <see cref="DiamondValue"/> diamonds buy <see cref="coinValue"/> coins.</summary>
public sealed class ChangeDiamondItem
{
    /// <summary>Coins the player receives.</summary>
    public int coinValue;

    /// <summary>Diamonds the player pays.</summary>
    public int DiamondValue;
}
