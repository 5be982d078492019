using System.Runtime.InteropServices;

namespace JalanCerita.Platform.Services;

/// <summary>
/// Settings of the C library's allocator, which the window, the picture decoder and the fonts
/// allocate from. With its defaults (glibc on Linux) a freed block of a decoded picture is often
/// kept for reuse rather than given back, and every thread that decodes gets an arena of its own,
/// so the process holds tens of megabytes it no longer uses. Elsewhere nothing is changed.
/// </summary>
public static partial class NativeHeap
{
    private const int M_MMAP_THRESHOLD = -3;
    private const int M_ARENA_MAX = -8;

    /// <summary>Blocks of a megabyte and more are mapped on their own and given back when freed; at most two arenas.</summary>
    public static void ReturnLargeBlocksPromptly()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            mallopt(M_MMAP_THRESHOLD, 1 << 20);
            mallopt(M_ARENA_MAX, 2);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): its own behaviour stays.
        }
    }

    /// <summary>Gives the allocator's free pages back to the system (glibc keeps them for reuse
    /// otherwise); for the moment after a large one-off job. Elsewhere nothing is done.</summary>
    public static void GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no malloc_trim): its pages stay with it.
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
