using System.Globalization;
using JalanCerita.Game.Hosting;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Raylib;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.UI;

namespace JalanCerita.Bench;

/// <summary>
/// Where the game's memory goes over the walk through every scene (<see cref="AllScenesWalk"/>),
/// played by the game's own script runner in the window inside this process
/// (<c>xvfb-run -a dotnet bench/Bench/bin/Release/net10.0/JalanCerita.Bench.dll memory</c>). At the
/// moment the resident set is largest it splits it: the managed heap (committed), the pictures'
/// textures (four bytes a pixel; under a software renderer they are process memory), the font
/// sizes loaded, native allocations ([heap]), the graphics library's code (libLLVM, the
/// software renderer), the runtime's files, and the rest of the anonymous memory.
/// </summary>
public static class MemoryBench
{
    /// <summary>
    /// Every scene of the build list after the splash, each loaded and shown for a second; a story
    /// scene also reads its lines at once up to its first choice (at most 30) so its coming
    /// pictures show. The last step logs "balance walked:" and the script then waits
    /// <paramref name="idleSeconds"/> (the table's outside measure stops the game there).
    /// </summary>
    public static string AllScenesWalk(string content, int idleSeconds)
    {
        var scenes = File.ReadLines(Path.Combine(content, "scenes", "build.yaml"))
            .Select(l => l.Trim())
            .Where(l => l.StartsWith("- ", StringComparison.Ordinal))
            .Select(l => l[2..].Trim())
            .Where(s => s != GameHost.FirstScene)
            .ToList();
        var w = new StringWriter(CultureInfo.InvariantCulture);
        w.WriteLine("wait 3.3");
        foreach (var s in scenes)
        {
            w.WriteLine($"load {s}");
            w.WriteLine("wait 1");
            if (s.StartsWith("scene", StringComparison.Ordinal))
            {
                w.WriteLine("story instant on");
                w.WriteLine("story read 30");
                w.WriteLine("wait 0.5");
            }
        }
        w.WriteLine("balance log walked");
        w.WriteLine($"wait {idleSeconds}");
        return w.ToString();
    }

    /// <summary>The number of scenes the walk visits.</summary>
    public static int WalkScenes(string walk) => walk.Split('\n').Count(l => l.StartsWith("load ", StringComparison.Ordinal));

    private sealed record Split(long Rss, long Managed, long Textures, int TextureCount, int FontSizes, long NativeHeap, long Llvm, long Runtime, long Anon, string Scene);

    public static int Run(string[] args)
    {
        var content = BenchStats.FindContent();
        var dir = Directory.CreateTempSubdirectory("jc-memory-").FullName;
        var script = Path.Combine(dir, "walk.script");
        var walk = AllScenesWalk(content, 0) + "quit\n";
        File.WriteAllText(script, walk);
        var backend = new TimingBackend(new RaylibBackend());
        var font = FontLocator.Find(null, Path.Combine(content, "fonts"));
        backend.Open(new BackendOptions("memory bench", 450, 800, FontPath: font));
        var data = new DataFolder(Path.Combine(dir, "data"));
        var options = GameOptions.Parse(["--content", content, "--script", script]);
        var ready = GameHost.Prepare(options, data);
        using var engine = GameHost.Create(options, data, backend, font, ready);
        Log.ToConsole = false;
        var sampler = new Sampler();
        engine.AddModule(sampler);
        engine.Scenes.LoadNow(GameHost.FirstScene);
        engine.RunFrame();
        _ = GameHost.PrepareInBackground(engine, ready);
        engine.Run();
        var end = sampler.Take(engine, "end of the walk");
        var peak = sampler.Peak!;
        var release = engine.GetModule<TextureRelease>();
        Console.WriteLine($"memory over a walk through {WalkScenes(walk)} scenes (exit code {engine.ExitCode}), in the window:");
        Console.WriteLine($"  peak working set {ProcStatus("VmHWM") / 1e6:0} MB ({ProcStatus("VmHWM") / 1048576.0:0} MiB); textures uploaded in all {backend.TexturesCreated} ({backend.TextureBytesCreated / 1048576.0:0} MiB of pixels), given back {(release?.ReleasedBytes ?? 0) / 1048576.0:0} MiB");
        Console.WriteLine("  MiB                      at the peak   at the end");
        Row("resident set", peak.Rss, end.Rss);
        Row("managed heap (committed)", peak.Managed, end.Managed);
        Row("textures of pictures", peak.Textures, end.Textures);
        Row("native allocations [heap]", peak.NativeHeap, end.NativeHeap);
        Row("other anonymous memory", peak.Anon - peak.Managed - peak.Textures, end.Anon - end.Managed - end.Textures);
        Row("graphics library (libLLVM)", peak.Llvm, end.Llvm);
        Row("runtime files", peak.Runtime, end.Runtime);
        Console.WriteLine($"  at the peak: scene '{peak.Scene}', {peak.TextureCount} picture textures, {peak.FontSizes} font sizes; at the end {end.TextureCount} textures, {end.FontSizes} font sizes");
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        return engine.ExitCode;

        static void Row(string what, long atPeak, long atEnd) =>
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what,-26} {atPeak / 1048576.0,9:0.0} {atEnd / 1048576.0,12:0.0}"));
    }

    /// <summary>A line of /proc/self/status in bytes (0 where there is none).</summary>
    internal static long ProcStatus(string key)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(key + ":", StringComparison.Ordinal));
        return line == null ? 0 : long.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
    }

    /// <summary>Every 10 frames, the resident set; where it is a new high, the split of it.</summary>
    private sealed class Sampler : EngineModule
    {
        public Split? Peak { get; private set; }

        public override int Order => 1000;

        public override void FrameEnd()
        {
            if (Engine.Time.FrameCount % 10 != 0)
            {
                return;
            }
            var rss = ProcStatus("VmRSS");
            if (Peak == null || rss > Peak.Rss)
            {
                Peak = Take(Engine, Engine.World.ActiveScene?.Name ?? "?");
            }
        }

        public Split Take(Engine engine, string scene)
        {
            var (anon, heap, llvm, runtime, _) = ResidentSplit.Of("/proc/self/smaps");
            var store = engine.Options.Assets!;
            return new Split(ProcStatus("VmRSS"), GC.GetGCMemoryInfo().TotalCommittedBytes, store.TextureBytes, store.Uploaded.Count,
                UiModules.FontsOf(engine)?.LoadedSizeCount ?? 0, heap, llvm, runtime, anon, scene);
        }
    }
}
