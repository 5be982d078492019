using System.Diagnostics;
using System.Globalization;
using JalanCerita.Platform.Storage;
using Xunit.Abstractions;

namespace JalanCerita.Platform.Tests.Storage;

/// <summary>
/// Kills a process that saves the store in a tight loop at seeded random moments and checks
/// that every kill leaves a store that opens clean with the last reported state or the one after.
/// </summary>
public sealed class StoreKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Rounds = 30;
    private const int PaddingKeys = 200;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void AKillAtAnyMomentLeavesTheLastSavedStateOrTheNext()
    {
        var childDll = ChildProgram.Prepare("StoreKillChild", _dir.File("child"), wholeOutput: false);
        var dataDir = Directory.CreateDirectory(_dir.File("data")).FullName;
        var prefsPath = Path.Combine(dataDir, "prefs.dat");
        var rng = new Random(20261223);
        int counter = 0; // the counter in the store, as checked after the previous kill
        int roundsThatSaved = 0;
        int killsBetweenSaves = 0;
        int killsInsideASave = 0;

        for (int round = 1; round <= Rounds; round++)
        {
            int delayMs = rng.Next(20, 301);
            var (printed, stderr) = RunAndKill(childDll, dataDir, delayMs);
            int lastPrinted = printed.Count > 0 ? printed[^1] : counter;
            if (printed.Count > 0)
            {
                roundsThatSaved++;
                Assert.Equal(counter + 1, printed[0]);
            }

            if (File.Exists(prefsPath + ".tmp"))
            {
                killsInsideASave++; // removed by the open below
            }
            var store = FilePreferenceStore.Open(prefsPath);
            var where = $"round {round} (killed after {delayMs} ms, {printed.Count} saves printed, last {lastPrinted}; child stderr: {stderr})";
            if (store.LoadReport.Outcome == PrefsLoadOutcome.NoFile)
            {
                // Only possible while no save has ever completed.
                Assert.True(lastPrinted == 0, $"{where}: the store file vanished: {store.LoadReport.Message}");
                continue;
            }
            Assert.True(store.LoadReport.Outcome == PrefsLoadOutcome.Clean, $"{where}: opened {store.LoadReport.Outcome}: {store.LoadReport.Message}");
            int stored = store.GetInt("counter", -1);
            Assert.True(stored == lastPrinted || stored == lastPrinted + 1, $"{where}: the store holds counter {stored}");
            if (stored == lastPrinted)
            {
                killsBetweenSaves++;
            }
            AssertPaddingMatches(store, stored, where);
            AssertBackupIsTheSaveBefore(prefsPath, stored, where);
            Assert.DoesNotContain(Directory.GetFiles(dataDir), f => f.Contains(".damaged-", StringComparison.Ordinal));
            counter = stored;
        }

        output.WriteLine($"{Rounds} kills, {roundsThatSaved} during the save loop ({killsInsideASave} inside a save), {killsBetweenSaves} left the last printed state, final counter {counter}");
        // Without at least one kill inside the save loop this test would have checked nothing.
        Assert.True(roundsThatSaved > 0, "the child never got to save before being killed");
    }

    private static (List<int> Printed, string Stderr) RunAndKill(string childDll, string dataDir, int delayMs)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add(dataDir);
        start.ArgumentList.Add(PaddingKeys.ToString(CultureInfo.InvariantCulture));

        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        var stdoutTask = child.StandardOutput.ReadToEndAsync();
        var stderrTask = child.StandardError.ReadToEndAsync();
        bool exitedEarly = child.WaitForExit(delayMs);
        if (!exitedEarly)
        {
            child.Kill(entireProcessTree: true);
        }
        Assert.True(child.WaitForExit(10_000), "the child did not stop after the kill");
        Assert.True(stdoutTask.Wait(10_000) && stderrTask.Wait(10_000), "the child's output did not close");
        Assert.False(exitedEarly, $"the child exited by itself with code {child.ExitCode}: {stderrTask.Result}");

        var printed = new List<int>();
        var text = stdoutTask.Result;
        int end = text.LastIndexOf('\n'); // a line without its end was cut by the kill
        foreach (var line in text[..(end + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            printed.Add(int.Parse(line, CultureInfo.InvariantCulture));
        }
        for (int i = 1; i < printed.Count; i++)
        {
            Assert.Equal(printed[i - 1] + 1, printed[i]);
        }
        return (printed, stderrTask.Result);
    }

    /// <summary>The child writes every padding key from the counter of the same save; a mix of two saves shows here.</summary>
    private static void AssertPaddingMatches(FilePreferenceStore store, int n, string where)
    {
        Assert.True(store.Keys.Count == PaddingKeys + 1, $"{where}: {store.Keys.Count} keys");
        for (int i = 0; i < PaddingKeys; i++)
        {
            var key = "pad/" + i + (i % 2 == 0 ? "/kunci \"ü\"\n" : "");
            bool ok = (i % 3) switch
            {
                0 => store.GetString(key, "missing") == n + ":" + i + " " + new string('x', i % 17) + "\n😀",
                1 => store.GetInt(key, -1) == n * 7 + i,
                _ => store.GetFloat(key, -1f) == n + i / 8f,
            };
            Assert.True(ok, $"{where}: padding key {i} does not belong to counter {n}");
        }
    }

    /// <summary>The backup is the save before the current one, or the same one when killed just before the final rename.</summary>
    private static void AssertBackupIsTheSaveBefore(string prefsPath, int stored, string where)
    {
        var backupPath = prefsPath + ".bak";
        if (!File.Exists(backupPath))
        {
            return; // absent after the very first save, and for an instant within each save
        }
        var backup = FilePreferenceStore.Open(backupPath);
        Assert.True(backup.LoadReport.Outcome == PrefsLoadOutcome.Clean, $"{where}: the backup opened {backup.LoadReport.Outcome}: {backup.LoadReport.Message}");
        int previous = backup.GetInt("counter", -1);
        Assert.True(previous == stored - 1 || previous == stored, $"{where}: the backup holds counter {previous}, the file {stored}");
        AssertPaddingMatches(backup, previous, where + " (backup)");
    }
}
