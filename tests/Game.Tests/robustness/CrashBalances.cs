/*
 * Pairs both balances with value equality, so checks can compare them whole, and prints them
 * culture-independently.
 */
using System.Globalization;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>Both balances at one moment.</summary>
internal readonly record struct CrashBalances(int Coins, int Diamonds)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"coins {Coins} diamonds {Diamonds}");
}
