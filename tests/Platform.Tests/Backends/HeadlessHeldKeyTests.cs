using JalanCerita.Platform.Backends.Headless;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Tests.Backends;

/// <summary>A held key is a state kept across frames until let go; its press is an edge of the first frame only.</summary>
public sealed class HeadlessHeldKeyTests
{
    [Fact]
    public void A_held_key_stays_held_across_frames_and_counts_as_pressed_once()
    {
        using var backend = new HeadlessBackend();
        backend.Open(new BackendOptions("test"));
        (bool Held, bool Pressed) Frame()
        {
            backend.BeginFrame(Color.Black);
            var seen = (backend.Input.KeysHeld.Contains(Key.Control), backend.Input.KeysPressed.Contains(Key.Control));
            backend.EndFrame();
            return seen;
        }

        Assert.Equal((false, false), Frame());
        backend.HoldKey(Key.Control);
        Assert.Equal((true, true), Frame());
        Assert.Equal((true, false), Frame());
        Assert.Equal((true, false), Frame());
        backend.ReleaseKey(Key.Control);
        Assert.Equal((false, false), Frame());
    }
}
