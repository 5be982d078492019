/*
 * Drives tweens through a real engine, frame by frame, and checks positions, completions and
 * refusals at chosen moments. A fresh engine with in-memory preferences is made for each test case
 * and has run one frame before the test body starts. Each frame lasts 1/60 s, so a test turns
 * seconds into a frame count, usually with linear easing to make the halfway values easy to work
 * out. Checks made after the end run a few frames more than needed, so rounding in the summed time
 * does not matter.
 */
using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Tweening;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Tests.Tweening;

public sealed class TweenerTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { Prefs = FilePreferenceStore.InMemory() });

    /// <summary>
    /// xUnit creates a new instance for each test case, so this frame runs before every one and is
    /// not part of the counts in the tests.
    /// </summary>
    public TweenerTests() => _engine.RunFrame();

    public void Dispose() => _engine.Dispose();

    /// <summary>Runs whole frames of 1/60 s.</summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _engine.RunFrame();
        }
    }

    /// <summary>
    /// Positions in mid-flight come from summed float time, so they are compared by distance; end
    /// positions use a tighter tolerance or plain equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>Counts the calls of its operations, as a completion target.</summary>
    private sealed class Listener : Component
    {
        public int Arrived;
        public int Other;
        public void OnArrived() => Arrived++;
        public void Unrelated() => Other++;
    }

    [Fact]
    public void A_move_at_a_speed_takes_distance_over_speed_and_calls_its_completion_once()
    {
        var go = new GameObject("Bird");
        var listener = go.AddComponent<Listener>();
        var calls = 0;
        // Distance 3 at speed 6 gives 0.5 s, which is 30 frames. Both kinds of completion are set:
        // an operation found by name on the object's components, and a delegate.
        var tween = Tweener.Move(go, new Vector3(3, 0, 0), new TweenOptions
        {
            Speed = 6, Easing = Easing.Linear, CompleteOperation = nameof(Listener.OnArrived), OnComplete = () => calls++,
        });

        Frames(15); // 0.25 s of 0.5 s
        Near(new Vector3(1.5f, 0, 0), go.Transform.LocalPosition);
        Assert.Equal(0.5f, tween.Duration, 4);
        Assert.Equal(0, listener.Arrived);

        // 35 frames in all, five past the end, so a completion that fired on each later frame
        // would show up in the counts.
        Frames(20);
        Near(new Vector3(3, 0, 0), go.Transform.LocalPosition, 1e-5f);
        Assert.True(tween.IsFinished);
        Assert.Equal((1, 1, 0), (listener.Arrived, calls, listener.Other));
        Assert.False(Tweener.IsTweening(go));
    }

    [Fact]
    public void A_path_is_covered_at_an_even_pace_over_its_whole_length()
    {
        var go = new GameObject("Leaf");
        go.Transform.LocalPosition = new Vector3(0, 0, 0);
        // Segments of 1 and 3 units: after 2 of the 4 units the leaf is 1 unit into the second.
        Tweener.MoveAlong(go, [new Vector3(1, 0, 0), new Vector3(1, 3, 0)], new TweenOptions { Speed = 4, Easing = Easing.Linear });

        Frames(30);
        Near(new Vector3(1, 1, 0), go.Transform.LocalPosition);
        Frames(31);
        Near(new Vector3(1, 3, 0), go.Transform.LocalPosition, 1e-5f);
    }

    [Fact]
    public void A_ping_pong_goes_back_and_forth_without_end_calling_the_completion_after_every_leg()
    {
        var go = new GameObject("Boat");
        var listener = go.AddComponent<Listener>();
        var tween = Tweener.Move(go, new Vector3(0, 2, 0), new TweenOptions
        {
            Duration = 0.5f, Easing = Easing.Linear, Loop = TweenLoop.PingPong, CompleteOperation = nameof(Listener.OnArrived),
        });

        // A leg takes 30 frames. Frame 45 and frame 75 both find the boat at height 1, so the
        // arrival count is what shows that it turned round in between.
        Frames(45); // 0.75 s: half way back
        Near(new Vector3(0, 1, 0), go.Transform.LocalPosition);
        Assert.Equal(1, listener.Arrived);
        Frames(30); // 1.25 s: half way out again
        Near(new Vector3(0, 1, 0), go.Transform.LocalPosition);
        Assert.Equal(2, listener.Arrived);
        Assert.True(tween.IsRunning);
    }

    [Fact]
    public void A_repeat_jumps_back_to_the_start_after_each_leg()
    {
        var go = new GameObject("Cloud");
        Tweener.Move(go, new Vector3(4, 0, 0), new TweenOptions { Duration = 1f, Easing = Easing.Linear, Loop = TweenLoop.Repeat });

        // One leg takes 60 frames. The remaining 15 are a quarter of the next leg, again from 0: 4
        // * 0.25 = 1.
        Frames(75); // 1.25 s
        Near(new Vector3(1, 0, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void A_UI_object_moves_by_its_anchored_position_and_scales_at_the_same_time()
    {
        var go = new GameObject("Card");
        var rt = new RectTransform { AnchoredPosition = new Vector2(10, 20) };
        go.SetTransform(rt);

        // For a RectTransform the move drives AnchoredPosition, so the target's z of 99 is dropped
        // and LocalPosition stays zero. Halfway, x is 10 + 100 * 0.5 = 60.
        Tweener.Move(go, new Vector3(110, 20, 99), new TweenOptions { Duration = 0.5f, Easing = Easing.Linear });
        // Scale is a channel of its own, so it does not replace the move started just before.
        Tweener.Scale(go, new Vector3(1.2f, 1.2f, 1.2f), new TweenOptions { Duration = 0.5f, Easing = Easing.Linear });
        Frames(15);

        Assert.Equal(60f, rt.AnchoredPosition.X, 2);
        Near(new Vector3(1.1f, 1.1f, 1.1f), rt.LocalScale);
        Assert.Equal(Vector3.Zero, rt.LocalPosition);
        Frames(20);
        Assert.Equal(new Vector2(110, 20), rt.AnchoredPosition);
        Assert.Equal(new Vector3(1.2f), rt.LocalScale);
        // World space is refused for a UI object, which moves by its anchored position.
        Assert.Throws<ArgumentException>(() => Tweener.Move(go, Vector3.Zero, new TweenOptions { WorldSpace = true }));
    }

    [Fact]
    public void A_new_tween_of_the_same_channel_replaces_the_running_one_without_its_completion()
    {
        var go = new GameObject("Page");
        var first = 0;
        var old = Tweener.Scale(go, new Vector3(2), new TweenOptions { Duration = 1f, OnComplete = () => first++ });
        Frames(10);
        // The old tween is 10 of 60 frames in when this one takes over the scale. 30 frames are
        // enough for the new 12-frame tween.
        var now = Tweener.Scale(go, Vector3.One, new TweenOptions { Duration = 0.2f });
        Frames(30);

        // A replaced tween is neither running nor finished, so code that waits for IsFinished
        // alone would wait for ever.
        Assert.False(old.IsRunning);
        Assert.False(old.IsFinished);
        Assert.True(now.IsFinished);
        Assert.Equal(0, first);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void A_completion_can_start_the_next_move_of_the_same_object()
    {
        var go = new GameObject("Walker");
        var legs = new List<Vector3>();
        Vector3[] stops = [new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        // After the Add, legs.Count is the index of the next stop: the first arrival starts the
        // move to stops[1], and the third finds Count equal to the length and ends the chain.
        void Next()
        {
            legs.Add(go.Transform.LocalPosition);
            if (legs.Count < stops.Length)
            {
                Tweener.Move(go, stops[legs.Count], new TweenOptions { Speed = 10, OnComplete = Next });
            }
        }
        Tweener.Move(go, stops[0], new TweenOptions { Speed = 10, OnComplete = Next });

        Frames(60);

        // Compared without tolerance, so the exact end position must be written before the
        // completion runs. The new move must also survive the clean-up of the one that just ended
        // on the same channel.
        Assert.Equal(stops, legs);
    }

    [Fact]
    public void A_tween_waits_while_its_object_is_inactive_or_time_stands_still_and_ends_with_the_object()
    {
        var go = new GameObject("Lamp");
        var unscaled = new GameObject("Clock");
        Tweener.Move(go, new Vector3(1, 0, 0), new TweenOptions { Duration = 1f, Easing = Easing.Linear });
        Tweener.Move(unscaled, new Vector3(1, 0, 0), new TweenOptions { Duration = 1f, Easing = Easing.Linear, UnscaledTime = true });
        // Both tweens reach 0.5. The next 30 frames finish the clock while the inactive lamp
        // stands still, and the last 6 would carry the lamp on by 0.1 if it ignored the time
        // scale.
        Frames(30);
        go.SetActive(false);
        Frames(30);
        go.SetActive(true);
        _engine.Time.TimeScale = 0f;
        Frames(6);

        Assert.Equal(0.5f, go.Transform.LocalPosition.X, 2);
        Assert.Equal(1f, unscaled.Transform.LocalPosition.X, 3);

        _engine.Time.TimeScale = 1f;
        // The lamp is destroyed halfway through its move; the tween has to end quietly, without an
        // entry in the engine's error list.
        GameObject.Destroy(go);
        Frames(2);
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void A_delay_reads_the_start_value_when_the_wait_is_over()
    {
        var go = new GameObject("Late");
        Tweener.Move(go, new Vector3(10, 0, 0), new TweenOptions { Duration = 1f, Easing = Easing.Linear, Delay = 0.5f });
        Frames(15);
        go.Transform.LocalPosition = new Vector3(6, 0, 0); // moved by something else during the wait
        // 15 of these frames use up the rest of the delay and 30 are half of the move: from 6
        // towards 10 that gives 8. A start value read when the tween was created would give 5.
        Frames(45); // 0.5 s into the move from 6
        Assert.Equal(8f, go.Transform.LocalPosition.X, 2);
    }

    /// <summary>
    /// The object has a Listener, but without an operation of this name. The problem is collected
    /// in the engine's errors once the move ends and is not thrown out of the frame.
    /// </summary>
    [Fact]
    public void A_completion_nobody_has_is_reported_with_its_name()
    {
        var go = new GameObject("Lost");
        go.AddComponent<Listener>();
        Tweener.Move(go, Vector3.One, new TweenOptions { Duration = 0.1f, CompleteOperation = "OnMoveComplete" });
        Frames(10);

        var error = Assert.Single(_engine.Errors);
        Assert.Contains("OnMoveComplete", error);
        Assert.Contains("'Lost'", error);
    }

    /// <summary>
    /// Each row has one bad value; a valid speed does not excuse a negative duration. NaN needs its
    /// own check because every ordering comparison with it is false. No tween may be left behind
    /// after the refusal.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(1f, -5f, 0f)]
    [InlineData(1f, 0f, -0.5f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void Bad_settings_are_refused_by_name(float duration, float speed, float delay)
    {
        var go = new GameObject("Bad");
        var ex = Assert.ThrowsAny<ArgumentException>(() => Tweener.Move(go, Vector3.One, new TweenOptions { Duration = duration, Speed = speed, Delay = delay }));
        Assert.Contains("tween", ex.Message);
        Assert.False(Tweener.IsTweening(go));
    }

    /// <summary>
    /// Values follow from the curve formulas, such as 0.5² = 0.25 for QuadIn and 1 - 0.5³ = 0.875
    /// for CubicOut. The symmetrical InOut curves all cross 0.5 in the middle.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, 0.5f)]
    [InlineData(Easing.QuadIn, 0.25f)]
    [InlineData(Easing.QuadOut, 0.75f)]
    [InlineData(Easing.QuadInOut, 0.5f)]
    [InlineData(Easing.CubicIn, 0.125f)]
    [InlineData(Easing.CubicOut, 0.875f)]
    [InlineData(Easing.CubicInOut, 0.5f)]
    [InlineData(Easing.SineInOut, 0.5f)]
    [InlineData(Easing.ExpoInOut, 0.5f)]
    [InlineData(Easing.BounceOut, 0.765625f)]
    public void Every_curve_runs_from_0_to_1_and_has_its_midpoint(Easing easing, float atHalf)
    {
        // The ends are compared exactly. The usual exponential formula only comes close to 0 and
        // 1, so that curve needs its ends handled separately.
        Assert.Equal(0f, EasingCurves.Apply(easing, 0f));
        Assert.Equal(1f, EasingCurves.Apply(easing, 1f));
        Assert.Equal(atHalf, EasingCurves.Apply(easing, 0.5f), 4);
    }

    [Fact]
    public void Back_out_overshoots_the_end_before_settling()
    {
        // Samples the curve at 0.01 to 0.99 and takes the highest value, which must pass the
        // target by 5 to 15 percent.
        var peak = Enumerable.Range(1, 99).Max(i => EasingCurves.Apply(Easing.BackOut, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f);
    }
}
