/*
 * Checks the Animator component on a real Engine: states play motion clips, and triggers, flags or
 * a state's next name move it between them. Tests build an object while it is inactive, fill in
 * its states and transitions, then activate it, because activation is when the animator checks its
 * data and enters the first state. After that they set triggers or flags, run frames, and read the
 * state name and the pose written to the object. Faulty data is read back from the engine's error
 * list.
 */
using System.Numerics;
using JalanCerita.Platform.Animation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test, so the engine, its clock and its
    /// error list start fresh. Preferences are kept in memory.
    /// </summary>
    private readonly Engine _engine = new(new EngineOptions { Prefs = FilePreferenceStore.InMemory() });

    public AnimatorTests() => AnimatorModule.Install(_engine);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Reads timeValue in pairs of time and value: 0, 0.5, 0.5, 1 gives the keys (0 s, 0.5) and
    /// (0.5 s, 1). The count must be even, or the last step indexes past the end. An empty path
    /// means the animator's own object.
    /// </summary>
    private static MotionTrack Track(MotionProperty p, string path, params float[] timeValue)
    {
        var t = new MotionTrack { property = p, path = path };
        for (var i = 0; i < timeValue.Length; i += 2)
        {
            t.keys.Add(new Vector2(timeValue[i], timeValue[i + 1]));
        }
        return t;
    }

    /// <summary>A panel with a group, animated like a dialog: Idle, Show (0.5 s pop-in, then Idle), Hide.</summary>
    private static (GameObject Root, Animator Anim, GameObject Panel) DialogLike(bool unscaled = false)
    {
        var root = new GameObject("Dialog");
        // Stays inactive until states and transitions are set; otherwise the animator would start
        // with no data.
        root.SetActive(false);
        root.SetTransform(new RectTransform());
        root.AddComponent<CanvasGroup>();
        var panel = new GameObject("Panel");
        panel.SetTransform(new RectTransform());
        panel.SetParent(root);
        var anim = root.AddComponent<Animator>();
        anim.unscaledTime = unscaled;
        // Idle has no clip, so it leaves the last pose alone. Show goes on to Idle when its clip
        // ends, while Hide has no next state and stays.
        anim.states =
        [
            new AnimatorState { name = "Idle" },
            new AnimatorState
            {
                name = "Show", next = "Idle",
                clip = new MotionClip { tracks = [Track(MotionProperty.Scale, "Panel", 0f, 0.5f, 0.5f, 1f), Track(MotionProperty.Alpha, "", 0f, 0f, 0.25f, 1f)] },
            },
            new AnimatorState
            {
                name = "Hide",
                clip = new MotionClip { tracks = [Track(MotionProperty.Alpha, "", 0f, 1f, 0.3f, 0f)] },
            },
        ];
        // "show" works only from Idle. The second transition has no from list and so applies in
        // any state. Order matters, since the first match wins.
        anim.transitions =
        [
            new AnimatorTransition { from = ["Idle"], to = "Show", trigger = "show" },
            new AnimatorTransition { to = "Hide", trigger = "hide" },
        ];
        root.SetActive(true);
        return (root, anim, panel);
    }

    [Fact]
    public void ATriggerPlaysItsClipFromTheSameFrame_ThenTheStateGoesOnWhenTheClipEnds()
    {
        var (root, anim, panel) = DialogLike();
        _engine.RunFrame();
        Assert.Equal("Idle", anim.CurrentStateName);
        // The longest track sets the length: scale ends at 0.5 s, alpha already at 0.25 s.
        Assert.Equal(0.5f, anim.ClipOf("Show")!.Length);

        anim.Trigger("show");
        Assert.Equal("Idle", anim.CurrentStateName); // the state only changes when the animator runs
        _engine.RunFrame();
        Assert.Equal("Show", anim.CurrentStateName);
        Assert.Equal(0.5f, panel.Transform.LocalScale.X, 3); // the first pose is written before drawing
        Assert.Equal(0f, root.GetComponent<CanvasGroup>()!.alpha, 3);

        _engine.Advance(0.25);
        var sample = anim.StateOnLayer(0);
        Assert.Equal("Show", sample.Name);
        // 0.25 s of a 0.5 s clip is 0.5, and the scale is then 0.5 + 0.5 × 0.5 = 0.75. The ranges
        // leave room for about a frame.
        Assert.InRange(sample.NormalizedTime, 0.45f, 0.55f);
        Assert.InRange(panel.Transform.LocalScale.X, 0.72f, 0.78f);
        Assert.Equal(1f, root.GetComponent<CanvasGroup>()!.alpha, 3);

        // 0.55 s in total is past the 0.5 s clip, so the state has moved on to Idle.
        _engine.Advance(0.3);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3); // the last pose stays
        // Layer 0 is the only one this animator has.
        Assert.Throws<ArgumentOutOfRangeException>(() => anim.StateOnLayer(1));
    }

    [Fact]
    public void ATriggerNoTransitionCanUseYetStaysPending_AndOneStepTakesOneTransition()
    {
        var (_, anim, _) = DialogLike();
        _engine.RunFrame();
        anim.Trigger("show");
        // Both triggers have a usable transition from Idle, so this frame has to choose between
        // them.
        anim.Trigger("hide");
        _engine.RunFrame();
        Assert.Equal("Show", anim.CurrentStateName); // first matching transition in list order
        Assert.True(anim.IsTriggerPending("hide"));
        // Show has no transition on "show", so "hide" is taken now, long before the 0.5 s clip is
        // over.
        _engine.RunFrame();
        Assert.Equal("Hide", anim.CurrentStateName); // from any state
        Assert.False(anim.IsTriggerPending("hide"));

        anim.Trigger("show"); // no way from Hide on "show": it waits
        // Also longer than Hide's 0.3 s clip, which shows that a state without a next one is kept
        // after its clip ends.
        _engine.Advance(0.5);
        Assert.Equal("Hide", anim.CurrentStateName);
        Assert.True(anim.IsTriggerPending("show"));
    }

    [Fact]
    public void ComingBackActiveStartsOverInTheDefaultStateWithoutPendingTriggers()
    {
        var (root, anim, _) = DialogLike();
        anim.Trigger("show");
        _engine.RunFrame();
        Assert.Equal("Show", anim.CurrentStateName);
        anim.Trigger("hide");
        root.SetActive(false);
        _engine.Advance(1);
        root.SetActive(true);
        // Read with no frame run since the activation, so the state and the triggers are already
        // reset when SetActive returns.
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.False(anim.IsTriggerPending("hide"));
    }

    [Fact]
    public void FlagsDriveTransitions_AndPositionTracksMoveTheAnchoredPosition()
    {
        var go = new GameObject("Toast");
        go.SetActive(false);
        go.SetTransform(new RectTransform());
        var anim = go.AddComponent<Animator>();
        // A track with one key holds a fixed value, so Hidden keeps Y at 100. In moves Y from 100
        // to -50 in 0.2 s and Out moves it back.
        anim.states =
        [
            new AnimatorState { name = "Hidden", clip = new MotionClip { tracks = [Track(MotionProperty.PositionY, "", 0f, 100f)] } },
            new AnimatorState { name = "In", next = "Shown", clip = new MotionClip { tracks = [Track(MotionProperty.PositionY, "", 0f, 100f, 0.2f, -50f)] } },
            new AnimatorState { name = "Shown" },
            new AnimatorState { name = "Out", next = "Hidden", clip = new MotionClip { tracks = [Track(MotionProperty.PositionY, "", 0f, -50f, 0.2f, 100f)] } },
        ];
        // Neither from list contains its own target, so a flag that keeps its value cannot restart
        // a state. In and Out are each listed as a source, so the flag can also turn the movement
        // round halfway.
        anim.transitions =
        [
            new AnimatorTransition { from = ["Hidden", "Out"], to = "In", flag = "show", flagValue = true },
            new AnimatorTransition { from = ["In", "Shown"], to = "Out", flag = "show", flagValue = false },
        ];
        go.SetActive(true);
        var rt = (RectTransform)go.Transform;
        Assert.Equal(100f, rt.AnchoredPosition.Y); // the default state's pose is written at once

        anim.SetFlag("show", true);
        _engine.Advance(0.1);
        // Halfway through the 0.2 s, Y is 100 - 75 = 25. At 750 units per second, the 30 allowed
        // either way is 0.04 s of frame timing.
        Assert.InRange(rt.AnchoredPosition.Y, -5f, 55f);
        _engine.Advance(0.2);
        Assert.Equal("Shown", anim.CurrentStateName);
        Assert.Equal(-50f, rt.AnchoredPosition.Y);
        _engine.Advance(0.5);
        Assert.Equal("Shown", anim.CurrentStateName); // a flag that stays true does not restart In

        anim.SetFlag("show", false);
        // Covers the 0.2 s of Out, after which its next state Hidden holds Y at 100.
        _engine.Advance(0.3);
        Assert.Equal("Hidden", anim.CurrentStateName);
        Assert.Equal(100f, rt.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void GameTimeStopsTheClipWhileTheTimeScaleIsZero_UnscaledTimeDoesNot(bool unscaled, float alphaAfter)
    {
        var (root, anim, _) = DialogLike(unscaled);
        anim.Trigger("show");
        // Enters Show while time still runs, with alpha at 0. The frozen case must keep that 0;
        // the unscaled one gets past the alpha key at 0.25 s and reaches 1.
        _engine.RunFrame();
        _engine.Time.TimeScale = 0f;
        _engine.Advance(0.5);
        Assert.Equal(alphaAfter, root.GetComponent<CanvasGroup>()!.alpha, 2);
    }

    [Theory]
    [InlineData("next", "state 'Show' goes on to unknown state 'Shwo'")]
    [InlineData("to", "transition 1 goes to unknown state 'Nowhere'")]
    [InlineData("path", "track 1 of state 'Show': no object at path 'Missing' under it")]
    [InlineData("order", "track 1 of state 'Show': key 2 at 0.1 s comes before key 1 at 0.5 s")]
    [InlineData("twice", "state 'Idle' is listed twice")]
    [InlineData("alpha", "track 1 of state 'Show': 'Box/Child' has no CanvasGroup or graphic to fade")]
    public void BadSceneDataIsReportedOnceNamingTheObject_AndTheAnimatorStaysStill(string fault, string message)
    {
        var go = new GameObject("Box");
        go.SetActive(false);
        new GameObject("Child").SetParent(go);
        var anim = go.AddComponent<Animator>();
        // Starts from valid data so that each case of the switch breaks exactly one thing. The
        // expected messages count from 1: tracks[0] is "track 1" and transitions[0] is "transition
        // 1".
        var show = new AnimatorState { name = "Show", clip = new MotionClip { tracks = [Track(MotionProperty.Scale, "Child", 0f, 0f, 0.5f, 1f)] } };
        anim.states = [new AnimatorState { name = "Idle" }, show];
        anim.transitions = [new AnimatorTransition { from = ["Idle"], to = "Show", trigger = "go" }];
        switch (fault)
        {
            case "next": show.next = "Shwo"; break;
            case "to": anim.transitions[0].to = "Nowhere"; break;
            case "path": show.clip.tracks[0].path = "Missing"; break;
            case "order": show.clip.tracks[0].keys = [new(0.5f, 0f), new(0.1f, 1f)]; break;
            case "twice": anim.states.Add(new AnimatorState { name = "Idle" }); break;
            case "alpha": show.clip.tracks[0].property = MotionProperty.Alpha; break;
        }
        // The data is checked during activation: the error is read straight after, with no frame
        // in between.
        go.SetActive(true);
        Assert.Single(_engine.Errors);
        Assert.Contains("Animator on 'Box'", _engine.Errors[0]);
        Assert.Contains(message, _engine.Errors[0]);

        // A usable trigger and a second of frames add no further error, and the empty state name
        // shows that not even Idle was entered.
        anim.Trigger("go");
        _engine.Advance(1);
        Assert.Single(_engine.Errors);
        Assert.Equal("", anim.CurrentStateName);
    }
}
