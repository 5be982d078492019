using System.Diagnostics;
using System.Globalization;
using JalanCerita.Platform.Core;

namespace JalanCerita.Bench;

/// <summary>One frame: its whole time and the game's own CPU work (ms), its parts, the
/// collections that ran during it and the bytes the main thread allocated in it.</summary>
internal readonly record struct FrameSample(double Total, double Own, FrameParts Parts, int Collections, int FullCollections, long Allocated, double PauseMs);

/// <summary>
/// Times frames one by one and keeps each frame's split, so that a row's slow frames can say where
/// their time went (<see cref="Describe"/>). What drives the frame (a tap, a page change) runs
/// inside the timed frame, as the game handles a press within the frame that polled it.
/// </summary>
internal sealed class FrameLog
{
    private readonly List<FrameSample> _samples = [];

    public IReadOnlyList<FrameSample> Samples => _samples;

    public double[] Total => [.. _samples.Select(s => s.Total)];

    public double[] Own => [.. _samples.Select(s => s.Own)];

    public int Count => _samples.Count;

    /// <summary>Runs one frame (after <paramref name="drive"/>) and keeps it.</summary>
    public FrameSample Time(Engine engine, TimingBackend backend, Action? drive = null)
    {
        var sample = Measure(engine, backend, drive);
        _samples.Add(sample);
        return sample;
    }

    /// <summary>Runs one frame (after <paramref name="drive"/>) and returns it without keeping it.</summary>
    public static FrameSample Measure(Engine engine, TimingBackend backend, Action? drive = null)
    {
        backend.TakeSeconds();
        backend.TakeFrame();
        var collections = GC.CollectionCount(0);
        var full = GC.CollectionCount(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var paused = GC.GetTotalPauseDuration();
        var t0 = Stopwatch.GetTimestamp();
        drive?.Invoke();
        engine.RunFrame();
        var total = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var own = total - backend.TakeSeconds() * 1000;
        return new FrameSample(total, own, backend.TakeFrame(), GC.CollectionCount(0) - collections, GC.CollectionCount(2) - full,
            GC.GetAllocatedBytesForCurrentThread() - allocated, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
    }

    /// <summary>
    /// The frames whose own CPU work is over <paramref name="overMs"/>: how many, what they spent on
    /// average (updates, renderer, uploads, draw calls, hand-over to the driver, collections), and
    /// the worst few one by one. Empty when none is over.
    /// </summary>
    public string Describe(string what, double overMs, int worst = 3)
    {
        var over = _samples.Select((s, i) => (s, i)).Where(x => x.s.Own > overMs).ToList();
        var all = _samples.Count == 0 ? 0 : _samples.Average(s => s.Allocated);
        var text = F($"{what}: {over.Count} of {_samples.Count} frames over {overMs} ms own CPU; main thread allocates {all / 1024:0.0} KiB a frame on average");
        if (_samples.Count > 0)
        {
            // As the table counted before the hand-over of the batch was timed as the game's work.
            double[] without = [.. _samples.Select(s => s.Own - s.Parts.FlushMs)];
            text += F($"; own CPU without the driver's hand-over {BenchStats.Percentile(without, 50):0.00} ms median, {BenchStats.Percentile(without, 99):0.00} ms p99");
        }
        if (_samples.Count > 0)
        {
            text += F($"; the median frame: {Line(Mean([_samples.OrderBy(s => s.Own).ElementAt(_samples.Count / 2)]))}");
        }
        if (over.Count == 0)
        {
            return text;
        }
        text += F($"; {over.Count(x => x.s.Collections > 0)} of them with a collection; on average: {Line(Mean(over.Select(x => x.s)))}");
        foreach (var (s, i) in over.OrderByDescending(x => x.s.Own).Take(worst))
        {
            text += F($"\n    frame {i}: {Line(s)}");
        }
        return text;
    }

    private static FrameSample Mean(IEnumerable<FrameSample> samples)
    {
        var list = samples.ToList();
        double A(Func<FrameSample, double> f) => list.Average(f);
        return new FrameSample(A(s => s.Total), A(s => s.Own),
            new FrameParts(A(s => s.Parts.UpdateMs), A(s => s.Parts.RenderMs), A(s => s.Parts.UploadMs), (int)Math.Round(A(s => s.Parts.Uploads)),
                (long)A(s => s.Parts.UploadBytes), A(s => s.Parts.DrawMs), (int)Math.Round(A(s => s.Parts.Draws)), A(s => s.Parts.FlushMs),
                A(s => s.Parts.TextMs), A(s => s.Parts.ClipMs)),
            -1, -1, (long)A(s => s.Allocated), A(s => s.PauseMs));
    }

    private static string Line(FrameSample s) =>
        F($"own {s.Own:0.00} ms (frame {s.Total:0.00}) = updates {s.Parts.UpdateMs:0.00} + renderer {s.Parts.RenderMs:0.00} (uploads {s.Parts.UploadMs:0.00} for {s.Parts.Uploads} textures {s.Parts.UploadBytes / 1048576.0:0.0} MiB, {s.Parts.Draws} draw calls {s.Parts.DrawMs:0.00}, of them texts {s.Parts.TextMs:0.00} and clips {s.Parts.ClipMs:0.00}) + driver hand-over {s.Parts.FlushMs:0.00} + rest {s.Own - s.Parts.UpdateMs - s.Parts.RenderMs - s.Parts.FlushMs:0.00};{(s.Collections < 0 ? "" : F($" collections {s.Collections} (full {s.FullCollections});"))} the collector paused the process {s.PauseMs:0.00} ms; allocated {s.Allocated / 1024.0:0.0} KiB");

    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
