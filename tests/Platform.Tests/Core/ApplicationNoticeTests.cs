/*
 * Listeners append to a list or bump a counter, so both the number and the order of notices are
 * checked. The window route needs a frame after each change of the fake backend's state, because
 * the engine picks the change up in RunFrame; the direct route raises notices without running a
 * frame.
 */
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Tests.UI;

namespace JalanCerita.Platform.Tests.Core;

/// <summary>The engine's application paused and resumed notices: from the backend's window state, and asked for directly.</summary>
public sealed class ApplicationNoticeTests
{
    [Fact]
    public void EachChangeOfTheWindowsForegroundStateRaisesOneNotice()
    {
        // The seven frames see background, foreground twice, background twice, foreground twice;
        // only the fourth and sixth raise a notice.
        var window = new FakeBackend { InForeground = false };
        using var engine = new Engine(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), Backend = window });
        var heard = new List<string>();
        engine.ApplicationPaused += () => heard.Add("paused");
        engine.ApplicationResumed += () => heard.Add("resumed");

        engine.RunFrame(); // the state at start is where the game begins, not a change
        window.InForeground = true;
        engine.RunFrame();
        engine.RunFrame();
        window.InForeground = false; // focus lost or minimised
        engine.RunFrame();
        // Read while still in the background, since the later resume clears the flag.
        Assert.True(engine.IsApplicationPaused);
        engine.RunFrame();
        window.InForeground = true;
        engine.RunFrame();
        engine.RunFrame();

        Assert.Equal(["paused", "resumed"], heard); // coming to the front at start resumes nothing
        Assert.False(engine.IsApplicationPaused);
    }

    [Fact]
    public void AskingTwiceRaisesOnce_AndAResumeWithoutAPauseIsNothing()
    {
        using var engine = new Engine(FilePreferenceStore.InMemory());
        var heard = new List<string>();
        engine.ApplicationPaused += () => heard.Add("paused");
        engine.ApplicationResumed += () => heard.Add("resumed");

        // Were this unpaired resume announced, "resumed" would come first in the list and fail the
        // comparison.
        engine.ResumeApplication();
        engine.PauseApplication();
        engine.PauseApplication();
        engine.ResumeApplication();
        engine.ResumeApplication();

        Assert.Equal(["paused", "resumed"], heard);
    }

    [Fact]
    public void AListenerThatFailsIsReportedAndTheOthersStillHear()
    {
        using var engine = new Engine(FilePreferenceStore.InMemory());
        using var _ = Log.Capture();
        var heard = 0;
        // Subscribed first on purpose: a plain multicast call stops at the first exception, which
        // would leave heard at 0.
        engine.ApplicationResumed += () => throw new InvalidOperationException("broken listener");
        engine.ApplicationResumed += () => heard++;

        // Without this pause the resume would raise nothing and neither listener would run.
        engine.PauseApplication();
        engine.ResumeApplication();

        Assert.Equal(1, heard);
        Assert.Contains(engine.Errors, e => e.Contains("application resumed") && e.Contains("broken listener"));
    }
}
