using JalanCerita.Game.Tests.Robustness;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Game.Tests.Platform;

/// <summary>
/// The game run headless from a copy of its output folder that carries no native library: it must
/// start, decode its pictures, measure its texts, play a short script with a screenshot and end
/// with 0, on the managed stand-ins alone.
/// </summary>
public sealed class WithoutNativeLibraryTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("jc-nonative-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Headless_script_runs_from_a_folder_without_the_native_library()
    {
        var app = Path.Combine(_root, "app");
        CopyWithoutNatives(AppContext.BaseDirectory, app);
        Assert.DoesNotContain(Directory.EnumerateFiles(app, "*", SearchOption.AllDirectories),
            f => Path.GetFileName(f).Contains("raylib", StringComparison.Ordinal)); // libraylib.so, raylib.dll, ...
        Assert.True(File.Exists(Path.Combine(app, "Raylib-cs.dll")), "the managed bindings stay; only the native library is gone");

        var work = Directory.CreateDirectory(Path.Combine(_root, "work")).FullName;
        var shot = Path.Combine(work, "menu.png");
        var script = Path.Combine(work, "menu.script");
        File.WriteAllLines(script,
        [
            "expect scene splash",
            "expect text \"Kisah cinta dari bangku sekolah\"",
            "wait 3.2",
            "expect scene mainMenu",
            "click text:Main",
            "expect text \"Pilih Cerita\"",
            $"screenshot {shot}",
            "quit",
        ]);

        using var game = InputProcess.Start(Path.Combine(app, "JalanCerita.dll"), work, "--data-dir", Path.Combine(work, "data"), "--script", script);
        Assert.True(game.WaitForExit(InputProcess.Timeout), "the game did not end:\n" + game.Transcript);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{game.Transcript}");

        var output = string.Join("\n", game.StandardOutput.Concat(game.StandardError));
        Assert.Contains("native library is not here", output, StringComparison.Ordinal);
        Assert.DoesNotContain("is damaged", output, StringComparison.Ordinal); // every picture decoded
        Assert.DoesNotContain("could not be loaded", output, StringComparison.Ordinal); // the font loaded
        Assert.False(game.StackTraceOnStandardError, game.Transcript);

        // The screenshot was written by the managed encoder; the native decoder of this test reads it.
        var picture = ImageCodec.Load(shot);
        Assert.Equal((720, 1280), (picture.Width, picture.Height));
        Assert.True(CountColours(picture) > 16, "the screenshot shows the menu's pictures, not a flat fill");
    }

    private static void CopyWithoutNatives(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        // The content the game reads; runtimes/ (the native libraries) is left behind.
        CopyTree(Path.Combine(from, "content"), Path.Combine(to, "content"));
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    private static int CountColours(Image image)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < image.Rgba.Length && seen.Count <= 1000; i += 4 * 97)
        {
            seen.Add(BitConverter.ToInt32(image.Rgba, i));
        }
        return seen.Count;
    }
}
