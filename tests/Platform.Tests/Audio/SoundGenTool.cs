using System.Diagnostics;

namespace JalanCerita.Platform.Tests.Audio;

/// <summary>
/// Runs the sound generator (tools/SoundGen) as a child process, building it first when it is
/// missing or older than its sources, and giving it the very engine these tests loaded (its `play`
/// verb runs the engine's audio, so it must run the engine under test).
/// </summary>
internal static class SoundGenTool
{
    /// <summary>
    /// Held while checking, building and copying, so test threads in this process don't write the
    /// same output folder at once.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>
    /// Worked out once, when the type is first used; if the search fails, that first use reports it
    /// wrapped in a TypeInitializationException.
    /// </summary>
    public static string RepoRoot { get; } = FindRoot();

    public static string ContentSounds => Path.Combine(RepoRoot, "content", "Sounds");

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
    }

    /// <summary>Runs the tool; <paramref name="environment"/> is set in the child before it starts.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, int timeoutMs = 120_000)
    {
        string dll;
        lock (Gate)
        {
            dll = EnsureBuilt();
        }
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepoRoot,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[k] = v;
        }
        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs. Reading only after exit could leave the
        // child blocked on a full pipe until the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutMs))
        {
            // The whole tree is killed so that nothing the tool started outlives the test;
            // Assert.Fail then throws, so no Result is returned.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"SoundGen {string.Join(' ', args)} did not finish in {timeoutMs / 1000} s");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string EnsureBuilt()
    {
        // The tests run from tests/Platform.Tests/bin/<configuration>/<framework>/.
        var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testBin.Name;
        var configuration = testBin.Parent!.Name;
        var projectDir = Path.Combine(RepoRoot, "tools", "SoundGen");
        var outDir = Path.Combine(projectDir, "bin", configuration, framework);
        var dll = Path.Combine(outDir, "SoundGen.dll");
        var engine = typeof(JalanCerita.Platform.Audio.AudioSource).Assembly.Location;
        var builtEngine = Path.Combine(outDir, Path.GetFileName(engine));
        // The pattern takes in both .cs and .csproj files, but only in the project's top folder; a
        // source in a subfolder would not trigger a rebuild. Max throws if nothing matches.
        var newestSource = Directory.GetFiles(projectDir, "*.cs*", SearchOption.TopDirectoryOnly).Max(File.GetLastWriteTimeUtc);
        if (!File.Exists(dll) || File.GetLastWriteTimeUtc(dll) < newestSource)
        {
            Build(projectDir, configuration, dll);
        }
        // Checked apart from the tool's own age, because the engine can change while the tool's
        // sources do not. Contents are compared, not times, so an identical copy is left alone.
        if (!File.Exists(builtEngine) || !File.ReadAllBytes(builtEngine).AsSpan().SequenceEqual(File.ReadAllBytes(engine)))
        {
            File.Copy(engine, builtEngine, overwrite: true);
        }
        return dll;
    }

    private static void Build(string projectDir, string configuration, string dll)
    {
        // The engine was built with these tests; build only the tool and the tools' shared
        // determinism library it uses (a test run that built only the tests has not built that
        // one); the engine is copied in after.
        BuildProject(Path.Combine(RepoRoot, "tools", "Determinism", "Determinism.csproj"), configuration, null);
        BuildProject(Path.Combine(projectDir, "SoundGen.csproj"), configuration, dll);
    }

    private static void BuildProject(string project, string configuration, string? expected)
    {
        var build = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "build", project, "-c", configuration, "--no-dependencies", "-nologo", "-v", "q" })
        {
            build.ArgumentList.Add(arg);
        }
        using var process = Process.Start(build)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var name = Path.GetFileNameWithoutExtension(project);
        Assert.True(process.WaitForExit(180_000), $"building {name} took over 3 minutes");
        Assert.True(process.ExitCode == 0 && (expected == null || File.Exists(expected)), $"building {name} failed:\n{stdout.Result}\n{stderr.Result}");
    }

    private static string FindRoot()
    {
        // Parent is null at the top of the drive, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "JalanCerita.sln")))
            {
                return d.FullName;
            }
        }
        throw new InvalidOperationException($"no JalanCerita.sln above {AppContext.BaseDirectory}");
    }
}
