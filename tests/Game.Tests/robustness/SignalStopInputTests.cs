using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// SIGTERM and SIGINT sent to the built game while a script runs: it stops as a quit game does,
/// with exit code 0, the store saved (a key set only in memory is on disk), the log closed on its
/// "stopped" line and the record of compiled methods written. A store that cannot be saved at that
/// point is logged and leaves the exit code alone.
/// </summary>
public sealed class SignalStopInputTests : IDisposable
{
    private const int SigInt = 2;
    private const int SigTerm = 15;

    // "pref set" changes the store in memory only: it reaches the disk by the save at exit. The
    // first wait lets the menu come up (it saves the store as it starts) before the signal.
    private const string Script = "wait 10\npref set signal.probe int 7\nbalance log ready\nwait 86400\n";

    private readonly string _work = Directory.CreateTempSubdirectory("jc-signal-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Theory]
    [InlineData(SigTerm, "SIGTERM")]
    [InlineData(SigInt, "SIGINT")]
    public void A_signal_stops_the_game_cleanly_with_the_store_saved(int signal, string name)
    {
        var data = Path.Combine(_work, "data");
        var game = RunUntilReadyThenSignal(data, signal);

        Assert.Equal(0, game.ExitCode);
        Assert.Equal(7, FilePreferenceStore.Open(Path.Combine(data, "prefs.dat")).GetInt("signal.probe", -1));
        var log = File.ReadAllLines(Path.Combine(data, "game.log"));
        Assert.EndsWith($"Jalan Cerita stopped on {name}", log[^1]);
        Assert.Contains(log, l => l.EndsWith($"{name} received: stopping", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(data, "startup.jitprofile")), "no record of compiled methods was written");
    }

    [Fact]
    public void A_save_that_fails_at_exit_is_logged_and_the_exit_code_stands()
    {
        var data = Path.Combine(_work, "data");
        // Once the game runs, a folder where the store writes its temporary file makes the save at exit fail.
        var game = RunUntilReadyThenSignal(data, SigTerm, () => Directory.CreateDirectory(Path.Combine(data, "prefs.dat.tmp")));

        Assert.Equal(0, game.ExitCode);
        Assert.Contains(game.StandardError, l => l.Contains("Could not save the preferences", StringComparison.Ordinal));
        Assert.EndsWith("Jalan Cerita stopped on SIGTERM", File.ReadAllLines(Path.Combine(data, "game.log"))[^1]);
    }

    private InputProcess RunUntilReadyThenSignal(string data, int signal, Action? beforeSignal = null)
    {
        var script = Path.Combine(_work, "signal.script");
        File.WriteAllText(script, Script);
        using var game = InputProcess.Start(InputProcess.GameDll, _work, "--data-dir", data, "--script", script);
        Assert.True(game.WaitForOutput("balance ready:", InputProcess.Timeout), "the script did not start\n" + game.Transcript);
        beforeSignal?.Invoke();
        game.Signal(signal);
        Assert.True(game.WaitForExit(InputProcess.Timeout), "the game did not stop after the signal\n" + game.Transcript);
        Assert.False(game.StackTraceOnStandardError, "a stack trace on standard error\n" + game.Transcript);
        return game;
    }
}
