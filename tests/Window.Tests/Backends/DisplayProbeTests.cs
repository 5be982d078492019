/*
 * Checks that DisplayProbe explains a missing or silent display and returns null for one that
 * works.
 */
using JalanCerita.Platform.Raylib;

namespace JalanCerita.Window.Tests.Backends;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, "No display found (DISPLAY is not set)")]
    [InlineData("", "", "No display found (DISPLAY is not set)")]
    [InlineData(null, "wayland-0", "WAYLAND_DISPLAY=wayland-0 is set but DISPLAY is not")]
    [InlineData(":31999", null, "DISPLAY=:31999 does not answer")]
    public void Names_what_is_missing_and_what_to_do(string? display, string? wayland, string expected)
    {
        // Both values are passed in as arguments, so the cases need no change to the process's
        // environment. Null and empty count alike as not set.
        var problem = DisplayProbe.FindProblem(display, wayland);

        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
        Assert.Contains("--headless", problem);
        Assert.Contains("xvfb-run -a", problem);
    }

    [WindowFact]
    public void Accepts_the_display_the_tests_run_on()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // Checked first, so that a run without a display fails with advice on how to start it.
        Assert.True(!string.IsNullOrEmpty(display), "The window tests need a display: run them under xvfb-run -a");
        Assert.Null(DisplayProbe.FindProblem(display, null));
    }
}
