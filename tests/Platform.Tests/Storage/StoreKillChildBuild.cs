using System.Diagnostics;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Platform.Tests.Storage;

/// <summary>
/// Finds the built StoreKillChild program (building it when it is missing or older than its
/// source) and lays it out in a folder next to the very engine assembly these tests loaded, so the
/// child always runs the store code under test.
/// </summary>
internal static class StoreKillChildBuild
{
    private static readonly object Gate = new();

    /// <summary>Fills <paramref name="folder"/> with the child and the engine; returns the child's dll path.</summary>
    public static string PrepareRunFolder(string folder)
    {
        string builtDll;
        lock (Gate)
        {
            builtDll = EnsureBuilt();
        }
        Directory.CreateDirectory(folder);
        var builtDir = Path.GetDirectoryName(builtDll)!;
        foreach (var name in new[] { "StoreKillChild.dll", "StoreKillChild.runtimeconfig.json" })
        {
            File.Copy(Path.Combine(builtDir, name), Path.Combine(folder, name), overwrite: true);
        }
        // No deps.json: the host then loads the assemblies of the program's own folder, this engine among them.
        var engine = typeof(FilePreferenceStore).Assembly.Location;
        File.Copy(engine, Path.Combine(folder, Path.GetFileName(engine)), overwrite: true);
        return Path.Combine(folder, "StoreKillChild.dll");
    }

    private static string EnsureBuilt()
    {
        // The tests run from tests/Platform.Tests/bin/<configuration>/<framework>/.
        var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testBin.Name;
        var configuration = testBin.Parent!.Name;
        var root = testBin;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "JalanCerita.sln")))
        {
            root = root.Parent;
        }
        Assert.True(root is not null, $"no JalanCerita.sln above {AppContext.BaseDirectory}");
        var projectDir = Path.Combine(root!.FullName, "tests", "StoreKillChild");
        var dll = Path.Combine(projectDir, "bin", configuration, framework, "StoreKillChild.dll");
        var newestSource = Directory.GetFiles(projectDir, "*.cs*", SearchOption.TopDirectoryOnly).Max(File.GetLastWriteTimeUtc);
        if (File.Exists(dll) && File.GetLastWriteTimeUtc(dll) >= newestSource)
        {
            return dll;
        }

        // The engine it references was built with these tests; build only the child itself.
        var build = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "build", Path.Combine(projectDir, "StoreKillChild.csproj"), "-c", configuration, "--no-dependencies", "-nologo", "-v", "q" })
        {
            build.ArgumentList.Add(arg);
        }
        using var process = Process.Start(build)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(180_000), "building StoreKillChild took over 3 minutes");
        Assert.True(process.ExitCode == 0 && File.Exists(dll), $"building StoreKillChild failed:\n{stdout.Result}\n{stderr.Result}");
        return dll;
    }
}
