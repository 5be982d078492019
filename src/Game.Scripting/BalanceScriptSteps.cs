using System.Globalization;
using JalanCerita.Game.Economy;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Game.Scripting;

/// <summary>
/// Script steps for the balances: <c>balance set coins|diamonds N</c> stores the balance as the
/// game does (enciphered, saved) and then announces the change so the labels on screen follow;
/// <c>balance expect coins|diamonds N</c> checks it; <c>balance log [LABEL]</c> writes one log line
/// "balance LABEL: coins N diamonds M" with both balances as stored (tools that read the log,
/// such as the crash tests, mark the state before and after an operation with it).
/// </summary>
internal static class BalanceScriptSteps
{
    /// <summary>The largest balance, either way, a script may set or expect: more than any player
    /// earns, with room left below int overflow for the game's own additions. Negative balances
    /// are allowed on purpose: the tests of a tampered account set them.</summary>
    public const int MaxBalance = 1_000_000_000;

    [ScriptSteps]
    private static void Register(ScriptRunner runner) => runner.AddStep("balance", step =>
    {
        var op = step.Arg(0, "set, expect or log");
        if (op == "log")
        {
            var label = step.Args.Count > 1 ? string.Join(" ", step.Args.Skip(1)) : "now";
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"balance {label}: coins {CurrencyController.GetBalance(0)} diamonds {CurrencyController.GetBalance(1)}"));
            return;
        }
        var name = step.Arg(1, "coins or diamonds");
        var index = name switch
        {
            "coins" => 0,
            "diamonds" => 1,
            _ => throw runner.Fail(step, $"'{name}' is not coins or diamonds"),
        };
        var value = step.Whole(2, $"the {name}", -MaxBalance, MaxBalance);
        switch (op)
        {
            case "set":
                CurrencyController.SetBalance(index, value);
                CurrencyController.NotifyBalanceChanged();
                break;
            case "expect":
                var actual = CurrencyController.GetBalance(index);
                if (actual != value)
                {
                    throw runner.Fail(step, $"expected {value} {name}, saw {actual}");
                }
                break;
            default:
                throw runner.Fail(step, $"unknown balance operation '{op}' (set, expect, log)");
        }
    });
}
