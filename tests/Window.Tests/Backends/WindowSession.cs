using JalanCerita.Platform.Raylib;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Window.Tests.Backends;

/// <summary>
/// Opens the real window for one test. Without a display the test fails with the backend's own
/// message (these tests must not pass by skipping; run them under xvfb-run).
/// </summary>
internal sealed class WindowSession : IDisposable
{
    public WindowSession(int width = 450, int height = 800)
    {
        Title = $"JalanCerita window test {Environment.ProcessId}-{Guid.NewGuid():N}";
        try
        {
            Backend.Open(new BackendOptions(Title, width, height));
        }
        catch (BackendUnavailableException e)
        {
            Assert.Fail($"The window tests need a display: {e.Message}");
        }
    }

    public RaylibBackend Backend { get; } = new();

    /// <summary>Unique per session, so an X tool can find this window by name.</summary>
    public string Title { get; }

    /// <summary>Runs empty frames until <paramref name="done"/> holds (the window system answers
    /// asynchronously); fails after <paramref name="maxFrames"/>.</summary>
    public void FramesUntil(Func<bool> done, string what, int maxFrames = 120, Color? clear = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Backend.BeginFrame(clear ?? Color.Black);
            Backend.EndFrame();
            if (done())
            {
                return;
            }
        }
        Assert.Fail($"still waiting after {maxFrames} frames for: {what}");
    }

    public void Dispose() => Backend.Dispose();
}
