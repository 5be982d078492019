/*
 * Tests the logical state of AudioSource, which moves on as frames run even though nothing is
 * heard. A test makes a source with NewSource, calls Play, Pause, Stop or PlayOneShot, advances
 * the engine, and then reads IsPlaying, Time and OneShotCount. The expected positions are sums of
 * the advanced times against clips of 0.5 s and 0.2 s. AudioSystem lists the playing sources for
 * the whole engine, and Listener.Volume scales every source.
 */
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Tests.Core;

namespace JalanCerita.Platform.Tests.Audio;

/// <summary>
/// Sources without a sound device: the logical state (playing, paused, position, one-shots,
/// volumes) advances on the engine's unscaled clock exactly as game logic expects it to with sound.
/// </summary>
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Length of one frame in seconds, added where a test must get surely past a clip's end or
    /// allow for single frames that ran.
    /// </summary>
    private const double Frame = 1.0 / 60;
    private readonly Engine _engine = CoreFixture.NewEngine();
    /// <summary>
    /// The two lengths, 0.5 s and 0.2 s, are what the times in the tests are worked out from.
    /// </summary>
    private readonly AudioClip _half = AudioClip.FromBytes(TestWav.Make(0.5), "half.wav");
    private readonly AudioClip _short = AudioClip.FromBytes(TestWav.Make(0.2), "short.wav");

    public AudioSourceTests() => _engine.RunFrame(); // the first frame has no length

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Does not start the source. The object's name matters only where a test looks for it in a
    /// message.
    /// </summary>
    private static AudioSource NewSource(string name = "speaker", AudioClip? clip = null, bool loop = false)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    private AudioSystem Audio => AudioSystem.Of(_engine);

    [Fact]
    public void AClipPlaysOnTheUnscaledClockThenEnds()
    {
        var s = NewSource(clip: _half);
        s.Play();
        _engine.Time.TimeScale = 0; // paused game, music goes on

        _engine.Advance(0.25);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.25, s.Time, 0.001);
        Assert.False(s.TimeFromDevice);
        Assert.Contains(s, Audio.PlayingSources);

        // 0.25 + 0.25 reaches the end exactly, so one more frame takes the clock past it whatever
        // the rounding. The position then returns to 0 and the source leaves the playing list.
        _engine.Advance(0.25 + Frame);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Empty(Audio.PlayingSources);
    }

    [Fact]
    public void ALoopingClipWrapsUntilLoopIsTurnedOff()
    {
        var s = NewSource(clip: _half, loop: true);
        s.Play();

        _engine.Advance(1.3);
        Assert.True(s.IsPlaying);
        // 1.3 s is two full rounds of 0.5 s plus 0.3 s.
        Assert.Equal(0.3, s.Time, 0.001);

        s.loop = false; // read each frame: this round is the last
        // Goes from 0.3 to 0.45 s, still inside the last round; the next 0.1 s crosses the end at
        // 0.5 s.
        _engine.Advance(0.15);
        Assert.True(s.IsPlaying);
        _engine.Advance(0.1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePlaceStopForgetsItPlayStartsOver()
    {
        var s = NewSource(clip: _half);
        s.Play();
        _engine.Advance(0.1);

        s.Pause();
        // Twice the clip's length, so a clock that kept running would have ended the clip instead
        // of holding 0.1 s.
        _engine.Advance(1.0);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.1, s.Time, 0.001);

        s.Resume();
        _engine.Advance(0.1);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.2, s.Time, 0.001);

        // Play on a source that is already playing goes back to the beginning, unlike Resume,
        // which continued from 0.1 s.
        s.Play();
        Assert.Equal(0f, s.Time);
        _engine.Advance(0.05);
        Assert.Equal(0.05, s.Time, 0.001);

        s.Stop();
        Assert.False(s.IsPlaying || s.IsPaused);
        Assert.Equal(0f, s.Time);
        _engine.RunFrame();
        Assert.Empty(Audio.PlayingSources);
    }

    [Fact]
    public void OneShotsOverlapAndEndEachOnItsOwn()
    {
        var s = NewSource(clip: _half, loop: true);
        s.Play();
        s.PlayOneShot(_short);
        _engine.Advance(0.1);
        s.PlayOneShot(_short, 0.5f);
        s.PlayOneShot(_half);
        // The first short clip is only 0.1 s into its 0.2 s, so all three sound together. The
        // looping main clip is not counted.
        Assert.Equal(3, s.OneShotCount);

        // The first is now at 0.25 s of 0.2 s; the other two are at 0.15 s and still playing.
        _engine.Advance(0.15); // the first short one is done
        Assert.Equal(2, s.OneShotCount);
        _engine.Advance(0.5); // all done; the looping main clip goes on
        Assert.Equal(0, s.OneShotCount);
        Assert.True(s.IsPlaying);

        var quiet = NewSource("quiet");
        quiet.PlayOneShot(_short);
        Assert.True(quiet.IsPlaying); // a one-shot alone plays the source
        // Time follows the main clip only, so a source with nothing but one-shots stays at 0.
        Assert.Equal(0f, quiet.Time);
        quiet.PlayOneShot(_short);
        quiet.Stop();
        Assert.Equal(0, quiet.OneShotCount);
        Assert.False(quiet.IsPlaying);

        // The exception names the object, so the faulty caller can be found in a scene with many
        // sources.
        var ex = Assert.Throws<ArgumentNullException>(() => quiet.PlayOneShot(null!));
        Assert.Contains("quiet", ex.Message);
    }

    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1.5f, 0.5f, 0.5f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0.8f, 0f, 0f)]
    [InlineData(0.8f, 2f, 0.8f)]
    public void VolumeIsClampedAndScaledByTheListener(float volume, float listener, float effective)
    {
        var s = NewSource(clip: _half);
        s.volume = volume;
        // A static setting, but it does not leak into the next test because a new engine starts at
        // 1.
        Listener.Volume = listener;

        // Both factors are clamped to 0..1 before they are multiplied: a volume of 1.5 counts as 1
        // and gives 1 × 0.5 = 0.5, and a listener of 2 counts as 1 and leaves 0.8.
        Assert.Equal(effective, s.EffectiveVolume, 5);
        Assert.Equal(Math.Clamp(listener, 0f, 1f), Listener.Volume);
    }

    [Fact]
    public void ListenerVolumeLastsThroughSceneLoadsAndStartsAtOneInANewEngine()
    {
        using var content = new TempContent();
        content.Scene("one", "objects: []\n");
        content.Scene("two", "objects: []\n");
        // This engine ends with the block, at volume 0, so the 1 read below can only come from the
        // new engine.
        using (var engine = content.NewEngine())
        {
            engine.Scenes.LoadNow("one");
            Listener.Volume = 0f;
            engine.Scenes.Load("two");
            engine.RunFrame();
            Assert.Equal("two", engine.Scenes.ActiveScene.Name);
            Assert.Equal(0f, Listener.Volume);
            // NaN has no place in the range and would pass through a clamp unchanged, so it is
            // refused.
            Assert.Throws<ArgumentOutOfRangeException>(() => Listener.Volume = float.NaN);
        }
        using var fresh = CoreFixture.NewEngine();
        Assert.Equal(1f, Listener.Volume);
    }

    [Fact]
    public void PlayOnStartPlaysOnTheFirstFrameAndAgainWhenReEnabled_DisablingStops()
    {
        var s = NewSource(clip: _half, loop: true);
        // Setting this after the component was added is early enough, since it is read when the
        // source starts on its first frame.
        s.playOnStart = true;
        Assert.False(s.IsPlaying);
        _engine.RunFrame();
        Assert.True(s.IsPlaying);

        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        // From the second activation on, playing starts at once, with no frame needed, and from
        // the beginning.
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);

        s.Enabled = false;
        Assert.False(s.IsPlaying);
        using var log = Log.Capture();
        // Play on a disabled source does not throw; it leaves a log message and the source stays
        // silent.
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.True(log.Contains("disabled or inactive source"));
    }

    [Fact]
    public void ASourceStopsWhenItsObjectOrItselfIsDestroyed()
    {
        var onObject = NewSource("a", _half, loop: true);
        var alone = NewSource("b", _half, loop: true);
        onObject.Play();
        onObject.PlayOneShot(_short);
        alone.Play();
        _engine.RunFrame();

        // Destroys a whole object in one case and only the component in the other. The frame after
        // it lets the destruction take effect before the state is read.
        GameObject.Destroy(onObject.GameObject);
        GameObject.Destroy(alone);
        _engine.RunFrame();

        Assert.False(onObject.IsPlaying);
        Assert.Equal(0, onObject.OneShotCount);
        Assert.False(alone.IsPlaying);
        _engine.RunFrame();
        Assert.Empty(Audio.PlayingSources);
        onObject.Play(); // a late call on a destroyed source is harmless
        Assert.False(onObject.IsPlaying);
    }

    [Fact]
    public void ASceneLoadStopsTheScenesSourcesAndKeptOnesPlayOn()
    {
        using var content = new TempContent();
        content.Scene("one", "objects: []\n");
        content.Scene("two", "objects: []\n");
        using var engine = content.NewEngine();
        engine.Scenes.LoadNow("one");
        // Made after LoadNow, so this object belongs to scene "one" and goes with it. The other
        // source is kept across scenes below.
        var inScene = NewSource("ambience", _half, loop: true);
        var kept = NewSource("music", _half, loop: true);
        GameObject.KeepAcrossScenes(kept.GameObject);
        inScene.Play();
        kept.Play();
        engine.Advance(0.2);

        // Load only asks for the change; the following frame carries it out.
        engine.Scenes.Load("two");
        engine.RunFrame();
        engine.Advance(0.1);

        Assert.False(inScene.IsPlaying);
        Assert.True(kept.IsPlaying);
        // About 0.33 s, still below the clip's 0.5 s, so the loop has not wrapped. The tolerance
        // is slightly more than one frame.
        Assert.Equal(0.2 + 2 * Frame + 0.1, kept.Time, 0.02);
        Assert.Equal([kept], AudioSystem.Of(engine).PlayingSources);
    }

    [Fact]
    public void AnotherClipStopsTheOldOne_PlayWithoutAClipOnlyWarns()
    {
        var s = NewSource(clip: _half, loop: true);
        s.Play();
        _engine.Advance(0.1);

        // Assigning a different clip stops the source at once and does not start the new one; that
        // takes another Play.
        s.clip = _short;
        Assert.False(s.IsPlaying);
        s.Play();
        _engine.Advance(0.25);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.05, s.Time, 0.001); // wrapped round the new clip's 0.2 s

        s.clip = null;
        using var log = Log.Capture();
        // Without a clip there is nothing to start, so the call is logged and the state stays as
        // it was.
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.True(log.Contains("Play() without a clip"));
    }
}
