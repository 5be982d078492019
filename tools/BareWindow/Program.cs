using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace JalanCerita.Tools.BareWindow;

/// <summary>
/// Opens a 450x800 window, presents one frame and prints the time from process start to that
/// frame, the line the game prints under --exit-after-first-frame. Runtime start, native library
/// load, window and GL context: the floor the game's start-up is measured against.
/// </summary>
public static class Program
{
    public static int Main()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("BareWindow needs a display (DISPLAY is not set); try xvfb-run -a");
            return 2;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(450, 800, "bare window");
        BeginDrawing();
        ClearBackground(Color.DarkBlue);
        DrawRectangle(40, 40, 200, 100, Color.Orange);
        EndDrawing();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(FormattableString.Invariant($"first-frame {ms:F1}"));
        Console.Out.Flush();
        CloseWindow();
        return 0;
    }
}
