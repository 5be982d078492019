using JalanCerita.Platform.Backends.Headless;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Tests.UI;

namespace JalanCerita.Platform.Tests.Core;

/// <summary>
/// Completions announced to the main-thread queue (a fetch in flight): an engine on a virtual
/// clock runs them on the very next frame, however late they come in real time; an engine on the
/// wall clock never waits for them.
/// </summary>
public sealed class AnnouncedWorkTests
{
    private static Task Worker(MainThreadQueue queue, Func<Task> before, Action completion) => Task.Run(async () =>
    {
        await before();
        queue.PostExpected(completion);
    });

    // The worker answers some time after the frame starts waiting; whenever it answers, the
    // completion runs on that frame (the assertion holds for any delay, on any machine).
    [Theory]
    [InlineData(false)] // no backend: one frame length a frame
    [InlineData(true)]  // the headless backend
    public async Task AVirtualClockWaitsForAnnouncedWorkBeforeTheFrame(bool headless)
    {
        var queue = new MainThreadQueue();
        HeadlessBackend? backend = null;
        if (headless)
        {
            backend = new HeadlessBackend();
            backend.Open(new BackendOptions("test"));
        }
        using var engine = new Engine(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), MainThread = queue, Backend = backend });
        engine.RunFrame();
        var ranAt = -1L;
        queue.ExpectPost();
        var worker = Worker(queue, () => Task.Delay(30), () => ranAt = engine.Time.FrameCount);
        var before = engine.Time.FrameCount;

        engine.RunFrame();

        Assert.Equal(before + 1, ranAt);
        Assert.Equal(0, queue.Expected);
        await worker;
    }

    [Fact]
    public async Task AWallClockBackendDoesNotWait()
    {
        var queue = new MainThreadQueue();
        using var engine = new Engine(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), MainThread = queue, Backend = new FakeBackend() });
        var ran = false;
        var release = new TaskCompletionSource();
        queue.ExpectPost();
        var worker = Worker(queue, () => release.Task, () => ran = true);

        engine.RunFrame(); // returns although the completion is still out
        Assert.False(ran);
        release.SetResult();
        await worker;
        engine.RunFrame();
        Assert.True(ran);
    }

    [Fact]
    public void WaitingGivesUpAtItsLimitAndSaysSo()
    {
        var queue = new MainThreadQueue();
        queue.ExpectPost();
        Assert.False(queue.WaitForExpected(TimeSpan.FromMilliseconds(20)));
        queue.PostExpected(() => { });
        Assert.True(queue.WaitForExpected(TimeSpan.Zero));
        Assert.Equal(1, queue.Count);
    }
}
