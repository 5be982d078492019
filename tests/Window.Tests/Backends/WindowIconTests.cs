/*
 * Checks the window icon from outside the process: each test prepares an icon path in a temporary
 * directory, opens a real window with it, and asks the external xprop tool what the window system
 * holds. Warnings logged while the window opens are collected alongside, so a test can assert on
 * both the log and the property. The directory belongs to one test instance and is deleted with
 * its contents on disposal.
 */
using System.Diagnostics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Raylib;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Window.Tests.Backends;

/// <summary>
/// The window's icon, read back from the window system (the _NET_WM_ICON property a desktop's
/// task bar shows): a picture given in the options becomes the icon, a missing or broken file is
/// one warning and the window opens all the same.
/// </summary>
[Collection("window")]
public sealed class WindowIconTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("jc-icon-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [WindowFact]
    public void A_picture_given_as_the_icon_is_the_windows_icon()
    {
        var icon = Path.Combine(_work, "icon.png");
        var picture = new Image(48, 32);
        // Pixels are four bytes each, so 48 x 32 gives 1536 steps; alpha 255 makes the picture
        // opaque.
        for (var i = 0; i < picture.Rgba.Length; i += 4)
        {
            (picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2], picture.Rgba[i + 3]) = ((byte)200, (byte)60, (byte)90, (byte)255);
        }
        File.WriteAllBytes(icon, ImageCodec.EncodePng(picture));

        var (warnings, property) = OpenWithIcon(icon);

        Assert.Empty(warnings);
        // Unequal sides mean that swapped width and height would fail here.
        Assert.Contains("Icon (48 x 32)", property);
    }

    [WindowTheory]
    [InlineData("missing", "window icon not found")]
    [InlineData("not a picture", "window icon not readable as a picture")]
    public void An_icon_that_cannot_be_used_is_a_warning_and_the_window_opens(string situation, string expected)
    {
        var icon = Path.Combine(_work, "app_icon.png");
        // For "missing" nothing is written, so the path points into a fresh, empty directory.
        if (situation == "not a picture")
        {
            File.WriteAllText(icon, "not a PNG");
        }

        var (warnings, property) = OpenWithIcon(icon);

        var warning = Assert.Single(warnings);
        Assert.Contains(expected, warning);
        Assert.Contains(icon, warning);
        Assert.DoesNotContain("Icon (", property);
    }

    /// <summary>Opens a window with the icon, presents a frame and reads its icon property.</summary>
    private static (List<string> Warnings, string IconProperty) OpenWithIcon(string icon)
    {
        var warnings = new List<string>();
        var title = $"JalanCerita icon test {Environment.ProcessId}-{Guid.NewGuid():N}";
        using var backend = new RaylibBackend();
        // The sink is in place before Open and removed right after, so warnings from later frames
        // are not counted.
        using (Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Warning && message.Contains("icon", StringComparison.Ordinal))
            {
                lock (warnings)
                {
                    warnings.Add(message);
                }
            }
        }))
        {
            backend.Open(new BackendOptions(title, IconPath: icon));
        }
        Assert.True(backend.WindowSize.Width > 0, "the window did not open");
        backend.BeginFrame(Color.Black);
        backend.EndFrame();
        // xprop finds the window by its title, so it has to run before the backend is disposed;
        // the return value is computed first.
        return (warnings, Xprop("-name", title, "_NET_WM_ICON"));
    }

    private static string Xprop(params string[] args)
    {
        var start = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xprop did not start");
        // Standard output is drained in the background while standard error is read, since a full
        // pipe nobody reads would block xprop and leave both sides waiting.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(10_000), $"xprop {string.Join(' ', args)} hung");
        Assert.True(p.ExitCode == 0, $"xprop {string.Join(' ', args)} failed ({p.ExitCode}): {error}");
        return output.Result;
    }
}
