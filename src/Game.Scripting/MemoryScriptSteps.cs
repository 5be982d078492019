using System.Globalization;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scripting;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Scripting;

/// <summary>
/// <c>memory log [LABEL]</c> writes one log line "memory LABEL: ..." with where the game's memory
/// is at that moment: the process's resident set and its high mark (on Linux), the managed heap
/// (committed, and what the last collection left live), the pictures' textures and the font sizes
/// loaded. The memory benchmarks read it; it changes nothing.
/// </summary>
internal static class MemoryScriptSteps
{
    [ScriptSteps]
    private static void Register(ScriptRunner runner) => runner.AddStep("memory", step =>
    {
        if (step.Arg(0, "log") != "log")
        {
            throw runner.Fail(step, $"unknown memory operation '{step.Args[0]}' (log)");
        }
        var engine = runner.Engine;
        var label = step.Args.Count > 1 ? string.Join(" ", step.Args.Skip(1)) : "now";
        var gc = GC.GetGCMemoryInfo();
        var assets = engine.Options.Assets;
        static double M(long bytes) => bytes / 1048576.0;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"memory {label}: resident {M(Status("VmRSS")):0.0} MiB (high {M(Status("VmHWM")):0.0}); managed committed {M(gc.TotalCommittedBytes):0.0} MiB, live after the last collection {M(gc.HeapSizeBytes - gc.FragmentedBytes):0.0} MiB; picture textures {M(assets?.TextureBytes ?? 0):0.0} MiB ({assets?.Uploaded.Count ?? 0}); font sizes {UiModules.FontsOf(engine)?.LoadedSizeCount ?? 0}"));
    });

    /// <summary>A line of /proc/self/status in bytes; 0 where the system has none.</summary>
    private static long Status(string key)
    {
        const string file = "/proc/self/status";
        if (!File.Exists(file))
        {
            return 0;
        }
        var line = File.ReadLines(file).FirstOrDefault(l => l.StartsWith(key + ":", StringComparison.Ordinal));
        return line != null && long.TryParse(line[(key.Length + 1)..].Trim().Split(' ')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb) ? kb * 1024 : 0;
    }
}
