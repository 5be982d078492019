/*
 * Runs one benchmark per process: the first argument picks it, the rest go to those that take
 * options, and its result becomes the exit code.
 */
namespace JalanCerita.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // As the game does: the native codec, font rasteriser and sound device when the library is here.
        JalanCerita.Platform.Raylib.RaylibParts.TryInstall();
        switch (args.Length > 0 ? args[0] : "")
        {
            case "store": return StoreBench.Run();
            case "storyplace": return StoryPlaceBench.Run();
            case "cipher": return CipherBench.Run();
            // The slice drops the benchmark's own name; it is empty when nothing follows.
            case "frame": return FrameBench.Run(args[1..]);
            case "startup": return StartupBench.Run(args[1..]);
            // StartupBench.Run starts this program again with this exact word, so renaming it here
            // alone leaves the parent without its first-frame line.
            case "bare-window": return StartupBench.BareWindow();
            case "story": return StoryBench.Run();
            case "map": return MapBench.Run(args[1..]);
            case "storyscene": return StorySceneBench.Run(args[1..]);
            case "room": return RoomBench.Run(args[1..]);
            case "soak": return CrashSoak.Run(args[1..]);
            case "table": return PerfTable.Run(args[1..]);
            case "memory": return MemoryBench.Run(args[1..]);
            case "scenedocs": return SceneDocumentBench.Run();
        }
        // Reached without a name or with an unmatched one; matching is case-sensitive.
        Console.WriteLine("usage: bench <name>");
        return 0;
    }
}
