/*
 * Starts the built game as separate headless processes and judges them by exit code and output, to
 * check that the steps assembly is needed only for a script. One test runs a copy of the game
 * folder without that assembly, first without and then with a script; another plays a script in
 * the full folder. The remaining test starts no process and searches the game assembly by
 * reflection for misplaced steps. The process tests work under a temporary root, which Dispose
 * deletes.
 */
using System.Reflection;
using JalanCerita.Game.Hosting;
using JalanCerita.Game.Tests.Robustness;
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Game.Tests.Platform;

/// <summary>
/// The game's script steps live in their own assembly, loaded only for <c>--script</c>: a game
/// folder without that assembly still plays, a script run there fails naming the missing file,
/// and a script run in the full folder says it loaded the steps and uses them.
/// </summary>
public sealed class ScriptStepsAssemblyTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("jc-steps-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void The_game_runs_without_the_steps_assembly_and_only_a_script_asks_for_it()
    {
        var app = Path.Combine(_root, "app");
        Directory.CreateDirectory(app);
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory))
        {
            // The dot in the prefix leaves out the assembly and its companions, such as a .pdb
            // beside the .dll, but keeps a file whose longer name merely begins the same way.
            if (!Path.GetFileName(file).StartsWith(GameHost.ScriptStepsAssembly + ".", StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(app, Path.GetFileName(file)));
            }
        }
        // EnumerateFiles does not descend into folders, so these two are linked into the copy. The
        // recursive delete in Dispose removes the links and leaves their targets in place.
        Directory.CreateSymbolicLink(Path.Combine(app, "content"), Path.Combine(AppContext.BaseDirectory, "content"));
        Directory.CreateSymbolicLink(Path.Combine(app, "runtimes"), Path.Combine(AppContext.BaseDirectory, "runtimes"));
        var work = Directory.CreateDirectory(Path.Combine(_root, "work")).FullName;

        using (var plain = InputProcess.Start(Path.Combine(app, "JalanCerita.dll"), work,
            "--headless", "--data-dir", Path.Combine(work, "data"), "--exit-after-first-frame"))
        {
            Assert.True(plain.WaitForExit(InputProcess.Timeout), "the game did not end:\n" + plain.Transcript);
            Assert.True(plain.ExitCode == 0, $"without a script the game must not need its steps; exit {plain.ExitCode}:\n{plain.Transcript}");
            // The exit code alone would not show a needless attempt to load the steps, so neither
            // stream may mention them.
            Assert.DoesNotContain(plain.StandardOutput.Concat(plain.StandardError), l => l.Contains("script steps", StringComparison.Ordinal));
        }

        var script = Path.Combine(work, "one.script");
        // "expect scene" is one of the runner's own steps, so the expected failure does not hinge
        // on a game step being unknown.
        File.WriteAllLines(script, ["expect scene splash", "quit"]);
        using var scripted = InputProcess.Start(Path.Combine(app, "JalanCerita.dll"), work,
            "--headless", "--data-dir", Path.Combine(work, "data"), "--script", script);
        Assert.True(scripted.WaitForExit(InputProcess.Timeout), "the game did not end:\n" + scripted.Transcript);
        Assert.NotEqual(0, scripted.ExitCode);
        Assert.Contains(scripted.StandardError.Concat(scripted.StandardOutput),
            l => l.Contains("script steps are missing", StringComparison.Ordinal) && l.Contains(GameHost.ScriptStepsAssembly + ".dll", StringComparison.Ordinal));
    }

    /// <summary>
    /// Private and internal methods are searched too, because reflection returns them only when
    /// NonPublic is asked for beside Public.
    /// </summary>
    [Fact]
    public void The_game_assembly_itself_holds_no_script_steps()
    {
        // Steps marked in the game assembly would never be registered (only the steps assembly is read).
        var misplaced = typeof(GameHost).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(m => m.IsDefined(typeof(ScriptStepsAttribute), false))
            .Select(m => $"{m.DeclaringType!.FullName}.{m.Name}")
            .ToList();
        Assert.True(misplaced.Count == 0, "script steps belong in src/Game.Scripting, not the game: " + string.Join(", ", misplaced));
    }

    [Fact]
    public void A_script_loads_the_steps_assembly_and_plays_its_steps()
    {
        var work = Directory.CreateDirectory(Path.Combine(_root, "work")).FullName;
        var script = Path.Combine(work, "steps.script");
        // "balance" is a game step (the steps assembly), "expect scene" one of the runner's own.
        File.WriteAllLines(script, ["expect scene splash", "balance set coins 7", "balance expect coins 7", "quit"]);
        using var game = InputProcess.Start(InputProcess.GameDll, work, "--headless", "--data-dir", Path.Combine(work, "data"), "--script", script);
        Assert.True(game.WaitForExit(InputProcess.Timeout), "the game did not end:\n" + game.Transcript);
        // Exit code 0 covers the balance steps themselves: 7 coins are set and then expected,
        // which the loading message checked next would not show.
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Transcript}");
        Assert.Contains(game.StandardOutput.Concat(game.StandardError), l => l.Contains($"script steps: loaded {GameHost.ScriptStepsAssembly}", StringComparison.Ordinal));
    }
}
