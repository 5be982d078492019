using Xunit.Abstractions;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// The built game, killed again and again while it earns and spends: rewarded videos, the daily
/// gift, diamond-to-coin exchanges and episode purchases (tests/scripts/crash-economy.script).
/// After every kill the store opens clean, each balance is the one before or after the operation
/// under way, nothing changes a balance at start-up, and at the end the game starts and exits 0.
/// The longer soak of the same run is the bench command "soak".
/// </summary>
public sealed class CrashSafetyTests(ITestOutputHelper output)
{
    private const int Kills = 100;

    [Fact]
    public void KillsAtRandomMomentsNeverDamageTheStoreNorLoseOrDoubleABalance()
    {
        var work = Directory.CreateTempSubdirectory("jc-crash-").FullName;
        var summary = CrashRun.Run(new CrashOptions
        {
            GameDll = Path.Combine(AppContext.BaseDirectory, "JalanCerita.dll"),
            EconomyScript = ScriptFileTests.ScriptPath("crash-economy.script"),
            FinalScript = ScriptFileTests.ScriptPath("crash-final.script"),
            Kills = Kills,
            Lanes = Math.Clamp(Environment.ProcessorCount / 2, 1, 8),
            Progress = output.WriteLine,
        }, work);
        output.WriteLine(summary.ToString());

        Assert.Equal(Kills, summary.Kills);
        // Kills only at start-up or between operations would leave the interesting cases unchecked.
        Assert.True(summary.KillsInsideAnOperation > 0, "no kill landed inside an operation: " + summary);
        Directory.Delete(work, recursive: true);
    }
}
