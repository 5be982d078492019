namespace JalanCerita.Game.Foundation;

/// <summary>Key names used with <see cref="CPrefs"/>.</summary>
public static class PrefKeys
{
    /// <summary>Key of the coin balance.</summary>
    public const string CURRENCY = SaveKeys.Coins;
}
