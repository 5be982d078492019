/*
 * Launches the built game as a child process for the window tests and gives back its exit code
 * with everything it printed. A test can take a fresh folder from TempDir, locate its script with
 * Script and pass both to Run as arguments. Nothing is kept here between calls.
 */
using System.Diagnostics;

namespace JalanCerita.Window.Tests.Game;

/// <summary>Runs the built game (next to the test assembly) in a real window on the current display.</summary>
internal static class GameProcess
{
    public static (int ExitCode, string Output) Run(params string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Assert.Fail("Window tests need a display: run them under Xvfb (./run-tests.sh does).");
        }
        var dll = Path.Combine(AppContext.BaseDirectory, "JalanCerita.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        // Both pipes are read while the game runs, because a child that fills an unread pipe
        // blocks on its next write and would sit there until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within 120 s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public static string TempDir() => Directory.CreateTempSubdirectory("jc-window-").FullName;

    /// <summary>The path of a script under tests/scripts.</summary>
    public static string Script(string name)
    {
        // Climbs from the build output towards the root, so the nearest ancestor holding the
        // script wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scripts", name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException($"tests/scripts/{name} not found");
    }
}
