using System.Diagnostics;

namespace JalanCerita.Platform.Core;

/// <summary>
/// Starts a background collection of the whole managed heap a moment after each scene switch.
/// The objects of the scene left behind have by then often reached the oldest generation, which
/// the collector otherwise seldom visits, so a session through many scenes kept growing its heap
/// with scenes long gone (a walk through every scene: from 18 to 54 MiB committed). The
/// collection runs beside the game (it holds the threads only briefly), as does giving the C
/// allocator's free pages back, at most once every <see cref="Gap"/>.
/// </summary>
public sealed class HeapUpkeep : EngineModule
{
    /// <summary>Frames a new scene runs before the collection starts: its first frames, with their uploads, go first.</summary>
    public const int SettleFrames = 30;

    /// <summary>The shortest time between two collections started here, by default.</summary>
    public static readonly TimeSpan DefaultGap = TimeSpan.FromSeconds(2);

    /// <summary>The shortest time between two collections started here.</summary>
    public TimeSpan Gap { get; init; } = DefaultGap;

    private Scene? _scene;
    private long _switchedAtFrame = -1;
    private long _lastStarted = -1;

    /// <summary>Collections started so far.</summary>
    public int Started { get; private set; }

    public override int Order => 1000;

    public override void FrameEnd()
    {
        var active = Engine.World.ActiveScene;
        var frame = Engine.Time.FrameCount;
        if (!ReferenceEquals(active, _scene))
        {
            _scene = active;
            _switchedAtFrame = frame;
            return;
        }
        if (_switchedAtFrame < 0 || frame - _switchedAtFrame < SettleFrames)
        {
            return;
        }
        var now = Stopwatch.GetTimestamp();
        if (_lastStarted >= 0 && Stopwatch.GetElapsedTime(_lastStarted, now) < Gap)
        {
            return;
        }
        _switchedAtFrame = -1;
        _lastStarted = now;
        Started++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
        // The C allocator keeps what the last scene's pictures, fonts and sounds freed: given back
        // beside the game too.
        _ = Task.Run(Services.NativeHeap.GiveBackFreePages);
    }
}
