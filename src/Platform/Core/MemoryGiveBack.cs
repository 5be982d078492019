using System.Diagnostics;
using JalanCerita.Platform.Services;

namespace JalanCerita.Platform.Core;

/// <summary>
/// Gives memory that a burst of work freed back to the system: a full compacting collection that
/// also releases the managed heap's empty space (the collector otherwise keeps it for later
/// allocations), then the native allocator's free pages (<see cref="NativeHeap.GiveBackFreePages"/>).
/// Meant for the moment after a large one-off job, such as the preparation of the scenes after
/// the first frame, whose memory will not be needed again.
/// </summary>
public static class MemoryGiveBack
{
    /// <summary>Collects, compacts and returns free memory; gives how long it took.</summary>
    public static TimeSpan Now()
    {
        var t0 = Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBackFreePages();
        return Stopwatch.GetElapsedTime(t0);
    }
}
