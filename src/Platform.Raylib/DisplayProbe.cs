using System.Runtime.InteropServices;

namespace JalanCerita.Platform.Raylib;

/// <summary>
/// Checks, before a window is created, that there is a display to create it on. The window
/// library crashes the whole process (no exception) when asked for a window on a missing or dead
/// X display, so the backend asks this first and turns the answer into a clear error.
/// </summary>
public static partial class DisplayProbe
{
    public const string Advice = "run with --headless, or under Xvfb: xvfb-run -a dotnet run --project src/Game";

    /// <summary>Null when a window can be opened; otherwise what is missing and what to do.</summary>
    public static string? FindProblem() =>
        FindProblem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The same check for given DISPLAY and WAYLAND_DISPLAY values.</summary>
    public static string? FindProblem(string? display, string? waylandDisplay)
    {
        var problem = Check(display, waylandDisplay, out var connection);
        Release(connection);
        return problem;
    }

    /// <summary>
    /// Checks the display of this process and keeps the test connection open in
    /// <paramref name="connection"/>: an X server resets when its last client leaves, and a window
    /// opened during that reset fails. Release it once the window is open (or, for a parent
    /// starting windowed child processes, once they are done).
    /// </summary>
    public static string? FindProblem(out IntPtr connection) =>
        Check(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), out connection);

    /// <summary>Closes a connection kept by <see cref="FindProblem(out IntPtr)"/>; zero is ignored.</summary>
    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(connection);
        }
    }

    private static string? Check(string? display, string? waylandDisplay, out IntPtr connection)
    {
        connection = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null; // Windows and macOS always have their desktop
        }
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(waylandDisplay)
                ? $"No display found (DISPLAY is not set): {Advice}"
                : $"No X display found (WAYLAND_DISPLAY={waylandDisplay} is set but DISPLAY is not; the window " +
                  $"library talks to X11, so XWayland must be running): {Advice}";
        }
        return Connect(display, out connection, out var why) ? null : $"The display DISPLAY={display} does not answer ({why}): {Advice}";
    }

    /// <summary>Opens a connection, retrying briefly: a server that is resetting refuses for a moment.</summary>
    private static bool Connect(string display, out IntPtr connection, out string why)
    {
        connection = IntPtr.Zero;
        try
        {
            for (var attempt = 0; attempt < 10; attempt++)
            {
                connection = XOpenDisplay(display);
                if (connection != IntPtr.Zero)
                {
                    why = "";
                    return true;
                }
                Thread.Sleep(50);
            }
            why = "no X server accepted the connection";
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "libX11.so.6 is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
