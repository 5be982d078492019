using System.Diagnostics;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Tests;

/// <summary>
/// The small programs under tests/ that tests start as child processes (to kill them, or to let
/// native code crash without taking the test run down). A child is built when it is missing or
/// older than its source, then laid out in a run folder next to the very engine assembly these
/// tests loaded, so it always runs the code under test.
/// </summary>
internal static class ChildProgram
{
    private static readonly object Gate = new();

    /// <summary>The repository's root folder (the one holding JalanCerita.sln).</summary>
    public static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "JalanCerita.sln")))
        {
            dir = dir.Parent;
        }
        Assert.True(dir is not null, $"no JalanCerita.sln above {AppContext.BaseDirectory}");
        return dir!.FullName;
    }

    /// <summary>
    /// Fills <paramref name="runFolder"/> with the child tests/<paramref name="name"/> and the engine
    /// under test; returns the path of the child's dll. With <paramref name="wholeOutput"/> every
    /// file of its build output comes along (native libraries included); otherwise only the program
    /// itself, which without its dependency list then loads the assemblies of its own folder.
    /// </summary>
    public static string Prepare(string name, string runFolder, bool wholeOutput)
    {
        string builtDir;
        lock (Gate)
        {
            builtDir = EnsureBuilt(name);
        }
        Directory.CreateDirectory(runFolder);
        var files = wholeOutput
            ? Directory.GetFiles(builtDir, "*", SearchOption.AllDirectories)
            : [Path.Combine(builtDir, name + ".dll"), Path.Combine(builtDir, name + ".runtimeconfig.json")];
        foreach (var file in files)
        {
            var target = Path.Combine(runFolder, Path.GetRelativePath(builtDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
        var engine = typeof(Engine).Assembly.Location;
        File.Copy(engine, Path.Combine(runFolder, Path.GetFileName(engine)), overwrite: true);
        return Path.Combine(runFolder, name + ".dll");
    }

    /// <summary>Builds the child when needed; returns its build output folder.</summary>
    private static string EnsureBuilt(string name)
    {
        // The tests run from tests/Platform.Tests/bin/<configuration>/<framework>/.
        var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testBin.Name;
        var configuration = testBin.Parent!.Name;
        var projectDir = Path.Combine(RepositoryRoot(), "tests", name);
        var builtDir = Path.Combine(projectDir, "bin", configuration, framework);
        var dll = Path.Combine(builtDir, name + ".dll");
        var newestSource = Directory.GetFiles(projectDir, "*.cs*", SearchOption.TopDirectoryOnly).Max(File.GetLastWriteTimeUtc);
        if (File.Exists(dll) && File.GetLastWriteTimeUtc(dll) >= newestSource)
        {
            return builtDir;
        }

        // The engine it references was built with these tests; build only the child itself.
        var build = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "build", Path.Combine(projectDir, name + ".csproj"), "-c", configuration, "--no-dependencies", "-nologo", "-v", "q" })
        {
            build.ArgumentList.Add(arg);
        }
        using var process = Process.Start(build)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(180_000), $"building {name} took over 3 minutes");
        Assert.True(process.ExitCode == 0 && File.Exists(dll), $"building {name} failed:\n{stdout.Result}\n{stderr.Result}");
        return builtDir;
    }
}
