/*
 * Builds a synthetic UI scene and times the engine drawing it, splitting each frame between the
 * backend and the rest. Run wraps the chosen backend in a timer, creates an engine over
 * memory-only preferences, calls Build to fill the scene, then runs warm-up frames followed by
 * measured ones. Drifter components move the sprites in every update, so no two frames are alike.
 * The exit code reports whether the engine's own share met its target.
 */
using System.Diagnostics;
using System.Numerics;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Backends.Headless;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Raylib;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;
using static JalanCerita.Bench.BenchStats;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Bench;

/// <summary>
/// Frame time of a 720x1280 scene of 200 moving sprites and about 2,000 glyphs: the whole frame,
/// the time inside the backend (drawing and presenting), and the rest, which is the engine's own
/// per-frame CPU work. Runs in the real window (needs a display) or headless with --headless.
/// </summary>
public static class FrameBench
{
    public sealed class Drifter : Component
    {
        public float phase;

        protected override void OnUpdate()
        {
            var rt = (RectTransform)Transform;
            var t = (float)Engine.Time.Time + phase;
            // Different rates for x and y make a wandering path within 300 units sideways and 560
            // up or down of the anchor.
            rt.AnchoredPosition = new Vector2(MathF.Sin(t) * 300f, MathF.Cos(t * 0.7f) * 560f);
        }
    }

    public static int Run(string[] args)
    {
        var headless = args.Contains("--headless");
        var frames = 600;
        IBackend raw = headless ? new HeadlessBackend() : new RaylibBackend();
        var backend = new TimingBackend(raw);
        var font = FontLocator.Find();
        backend.Open(new BackendOptions("frame bench", 450, 800, FontPath: font, TargetFps: 0));
        using var engine = new Engine(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), Backend = backend });
        UiModules.Install(engine, font);
        Build();

        // Sixty unmeasured frames keep one-time costs such as JIT compilation out of the samples.
        for (var i = 0; i < 60; i++)
        {
            engine.RunFrame();
        }
        // Discards the backend time gathered so far; otherwise the first sample would subtract
        // warm-up time from its own work.
        backend.TakeSeconds();
        var total = new double[frames];
        var own = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            var dt = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var inBackend = backend.TakeSeconds() * 1000;
            total[i] = dt;
            // Whatever the backend did not account for counts as engine work: a 5 ms frame with 3
            // ms in the backend gives 2 ms.
            own[i] = dt - inBackend;
        }
        Console.WriteLine($"frame bench ({(headless ? "headless" : "window")}, 200 sprites, {GlyphCount} glyphs, {frames} frames)");
        Console.WriteLine($"  whole frame     median {Percentile(total, 50):0.000} ms   p99 {Percentile(total, 99):0.000} ms");
        Console.WriteLine($"  engine CPU work median {Percentile(own, 50):0.000} ms   p99 {Percentile(own, 99):0.000} ms   (target p99 < 2 ms)");
        // With 600 samples the nearest rank is 594, so the six slowest frames cannot fail the run
        // by themselves.
        return Percentile(own, 99) < 2.0 ? 0 : 1;
    }

    /// <summary>
    /// Summed by Build: 40 lines of 50 characters give 2,000, spaces included.
    /// </summary>
    private static int GlyphCount;

    private static void Build()
    {
        var canvas = new GameObject("Canvas");
        canvas.SetTransform(new RectTransform());
        canvas.AddComponent<Canvas>();
        var pixels = new JalanCerita.Platform.Rendering.Image(64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Opaque only within 30 pixels of (32, 32): (32, 3) gives 841 and is drawn, (32,
                // 2) gives exactly 900 and is transparent.
                pixels.SetPixel(x, y, new Color((byte)(x * 4), (byte)(y * 4), 180, (byte)((x - 32) * (x - 32) + (y - 32) * (y - 32) < 900 ? 255 : 0)));
            }
        }
        var sprite = new Sprite("bench/ball.png", pixels);
        for (var i = 0; i < 200; i++)
        {
            var o = new GameObject("s" + i);
            var rt = new RectTransform { SizeDelta = new Vector2(64, 64) };
            o.SetTransform(rt);
            o.SetParent(canvas);
            var img = o.AddComponent<UiImage>();
            img.sprite = sprite;
            // Staggered phases keep the sprites from moving as one.
            o.AddComponent<Drifter>().phase = i * 0.37f;
        }
        const string line = "Lo beneran mau ikut ke pantai besok? Gue sih ikut.";
        for (var i = 0; i < 40; i++)
        {
            var o = new GameObject("t" + i);
            // Rows are 30 high and 31 apart, so they don't overlap; the last starts at 20 + 39 *
            // 31 = 1229.
            var rt = new RectTransform { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0), AnchoredPosition = new Vector2(0, 20 + i * 31), SizeDelta = new Vector2(-20, 30) };
            o.SetTransform(rt);
            o.SetParent(canvas);
            var t = o.AddComponent<Text>();
            t.text = line;
            t.fontSize = 24;
            GlyphCount += line.Length;
        }
    }
}
