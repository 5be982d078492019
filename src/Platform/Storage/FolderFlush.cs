using System.Runtime.InteropServices;

namespace JalanCerita.Platform.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so that a rename made in it survives a power cut. On Linux
/// and macOS the folder is opened read-only and fsync'ed through the C library; elsewhere (Windows
/// has no such call; the rename there is written through by the file system) nothing is done.
/// </summary>
public static partial class FolderFlush
{
    private const int O_RDONLY = 0;

    /// <summary>Whether this platform can flush a folder at all.</summary>
    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>
    /// Flushes <paramref name="folder"/>; true when done, false (with <paramref name="error"/>
    /// saying why) when the platform cannot or the call failed. Never throws.
    /// </summary>
    public static bool TryFlush(string folder, out string? error)
    {
        if (!IsSupported)
        {
            error = "folders cannot be flushed on this platform";
            return false;
        }
        try
        {
            int fd = open(folder, O_RDONLY);
            if (fd < 0)
            {
                error = $"open failed (errno {Marshal.GetLastPInvokeError()})";
                return false;
            }
            try
            {
                if (fsync(fd) != 0)
                {
                    error = $"fsync failed (errno {Marshal.GetLastPInvokeError()})";
                    return false;
                }
            }
            finally
            {
                _ = close(fd);
            }
            error = null;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = "the C library offers no fsync (" + e.Message + ")";
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
