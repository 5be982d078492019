namespace JalanCerita.Window.Tests.Support;

/// <summary>
/// Whether the tests have a display to open windows on. Without one a window test is skipped with
/// a reason that says how to run it, unless JC_WINDOW_TESTS=require is set (./run-tests.sh sets
/// it), where a missing display must fail the run rather than skip what it was meant to check.
/// </summary>
internal static class WindowDisplay
{
    public const string SkipReason =
        "needs a display: run the window tests under a virtual one, `xvfb-run -a dotnet test tests/Window.Tests`, or run ./run-tests.sh";

    public static bool Present =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool Required => Environment.GetEnvironmentVariable("JC_WINDOW_TESTS") == "require";

    /// <summary>The skip reason for a window test here, or null when it runs.</summary>
    public static string? Skip => Present || Required ? null : SkipReason;
}
