/*
 * Pins down when the engine calls component hooks, and in what order. Recorder writes "label.hook"
 * to one static list; the tests build objects, drive frames by hand and compare that list with the
 * expected sequence. Because the list is shared by both test classes, their constructors clear it,
 * and tests clear it again between phases. Small private components cover spawning, throwing and
 * fixed steps, and CreationStopTests covers an object that removes itself while being created.
 */
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Tests.Core;

public sealed class Recorder : Component
{
    /// <summary>
    /// Static so that a test can see calls from recorders that a scene load made, to which it holds
    /// no reference.
    /// </summary>
    public static readonly List<string> Calls = [];

    /// <summary>Label given to the next recorder made by code (scene data sets <c>label</c> itself).</summary>
    public static string Next = "";
    /// <summary>
    /// Read from Next at construction, so later changes to Next don't rename existing recorders.
    /// Scene data replaces it before OnCreate, as the expected "B.create" shows.
    /// </summary>
    public string label = Next;

    private void Add(string what) => Calls.Add($"{label}.{what}");
    protected override void OnCreate() => Add("create");
    protected override void OnEnable() => Add("enable");
    protected override void OnStart() => Add("start");
    protected override void OnUpdate() => Add("update");
    protected override void OnDisable() => Add("disable");
    protected override void OnDestroy() => Add("destroy");
    protected override void OnSceneLoaded(Scene scene) => Add("loaded");
}

public sealed class LifecycleTests : IDisposable
{
    private readonly Engine _engine = CoreFixture.NewEngine();

    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with its own engine and an
    /// empty list.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The label must be set first: on an active object AddComponent runs OnCreate and OnEnable
    /// before it returns, and those already record it.
    /// </summary>
    private static Recorder Add(GameObject o, string label)
    {
        Recorder.Next = label;
        return o.AddComponent<Recorder>();
    }

    [Fact]
    public void HooksRunInTheDocumentedOrder()
    {
        var obj = new GameObject("a");
        Add(obj, "a");
        // Drops a.create and a.enable, so the next check sees only what adding b causes.
        Recorder.Calls.Clear();
        var b = Add(obj, "b");
        Assert.Equal(["b.create", "b.enable"], Recorder.Calls);

        _engine.RunFrame();
        // Both starts come before the first update; the engine does not start and update one
        // component at a time.
        Assert.Equal(["b.create", "b.enable", "a.start", "b.start", "a.update", "b.update"], Recorder.Calls);

        Recorder.Calls.Clear();
        obj.SetActive(false);
        _engine.RunFrame();
        obj.SetActive(true);
        // The frame run while inactive adds no update, and reactivating repeats neither create nor
        // start.
        Assert.Equal(["a.disable", "b.disable", "a.enable", "b.enable"], Recorder.Calls);

        Recorder.Calls.Clear();
        b.Enabled = false;
        _engine.RunFrame();
        Assert.Equal(["b.disable", "a.update"], Recorder.Calls);

        Recorder.Calls.Clear();
        GameObject.Destroy(obj);
        // Destroy only marks the object. It still gets its update in the next frame and is torn
        // down after that; b has no second disable because it was already disabled.
        Assert.Empty(Recorder.Calls);
        _engine.RunFrame();
        Assert.Equal(["a.update", "a.disable", "a.destroy", "b.destroy"], Recorder.Calls);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void ObjectMadeInactiveIsNotCreatedUntilActivated_ParentsBeforeChildren()
    {
        var parent = new GameObject("p");
        // Only the parent is switched off; the child is inactive through it. Creation is held back
        // for both and then happens inside SetActive, without a frame.
        parent.SetActive(false);
        var child = new GameObject("c");
        child.SetParent(parent);
        Add(parent, "p");
        Add(child, "c");
        _engine.RunFrame();
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        Assert.Equal(["p.create", "p.enable", "c.create", "c.enable"], Recorder.Calls);
    }

    [Fact]
    public void ComponentAddedDuringAFrameStartsOnTheNextFrame()
    {
        var obj = new GameObject("host");
        var spawner = obj.AddComponent<SpawnOnUpdate>();
        _engine.RunFrame();
        // Create and enable happen at once inside the spawner's update, while start and the first
        // update wait for the following frame.
        Assert.Equal(["late.create", "late.enable"], Recorder.Calls);
        _engine.RunFrame();
        Assert.Equal(["late.create", "late.enable", "late.start", "late.update"], Recorder.Calls);
        Assert.Equal(2, spawner.spawned);
    }

    private sealed class SpawnOnUpdate : Component
    {
        public int spawned;

        protected override void OnUpdate()
        {
            // The post-increment makes this true on the first update only, while still counting
            // later ones.
            if (spawned++ == 0)
            {
                Add(GameObject, "late");
            }
        }
    }

    [Fact]
    public void AnExceptionInOneComponentIsLoggedAndTheFrameGoesOn()
    {
        var obj = new GameObject("x");
        obj.AddComponent<Throws>();
        // Added after the throwing component on the same object, so its update shows that the
        // frame carried on past the failure.
        Add(obj, "after");
        using var log = Log.Capture();
        _engine.RunFrame();
        Assert.Contains("after.update", Recorder.Calls);
        Assert.Single(_engine.Errors);
        Assert.Contains("Throws on x failed in OnUpdate", _engine.Errors[0]);
        Assert.True(log.Contains("boom"));
    }

    private sealed class Throws : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void FixedStepRunsFiftyTimesPerGameSecond_AndNotAtTimeScaleZero()
    {
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        _engine.Advance(1.0);
        // One second in steps of 0.02 s is 50; the range allows one step either way for rounding
        // at the edges.
        Assert.InRange(counter.steps, 49, 51);
        _engine.Time.TimeScale = 0;
        var before = counter.steps;
        _engine.Advance(1.0);
        Assert.Equal(before, counter.steps);
    }

    private sealed class FixedCounter : Component
    {
        public int steps;
        protected override void OnFixedUpdate()
        {
            // Inside a fixed step DeltaTime must read as the step length, not the frame's. A
            // failed assertion throws before the increment, so that step is not counted either.
            Assert.Equal(0.02f, Engine.Time.DeltaTime);
            steps++;
        }
    }

    [Fact]
    public void SceneLoadIsAppliedAtTheEndOfTheFrame_KeptObjectsSurvive()
    {
        using var content = new TempContent();
        content.Scene("one", "objects:\n  - name: A\n    components:\n      - type: Recorder\n        label: A\n");
        content.Scene("two", "objects:\n  - name: B\n    components:\n      - type: Recorder\n        label: B\n");
        // Made after _engine and after the scenes are written. Objects created by code from here
        // on join this engine, which is why K.update appears in its frame.
        using var engine = content.NewEngine();
        engine.Scenes.LoadNow("one");
        var kept = new GameObject("kept");
        Add(kept, "K");
        GameObject.KeepAcrossScenes(kept);
        engine.RunFrame();
        Recorder.Calls.Clear();

        engine.Scenes.Load("two");
        Assert.Equal("one", engine.Scenes.ActiveScene.Name);
        engine.RunFrame();
        Assert.Equal("two", engine.Scenes.ActiveScene.Name);
        // The old scene gets its full update before the switch at the frame's end. A is torn down
        // before B is created, and then both the kept and the new recorder hear of the load; B's
        // start is not part of this frame.
        Assert.Equal(["A.update", "K.update", "A.disable", "A.destroy", "B.create", "B.enable", "K.loaded", "B.loaded"], Recorder.Calls);
        Assert.Null(GameObject.FindByPath("A"));
        Assert.NotNull(GameObject.FindByPath("kept"));
        // An unknown name or an index outside the two scenes throws at the call itself, not when
        // the load would be applied.
        Assert.Throws<SceneNotFoundException>(() => engine.Scenes.Load("nope"));
        Assert.Throws<SceneNotFoundException>(() => engine.Scenes.Load(5));
    }
}

public sealed class CreationStopTests : IDisposable
{
    private readonly Engine _engine = CoreFixture.NewEngine();

    public CreationStopTests() => Recorder.Calls.Clear();

    public void Dispose() => _engine.Dispose();

    public sealed class SelfRemover : Component
    {
        /// <summary>
        /// Static because the scene loader makes the component and runs OnCreate before the test
        /// could reach an instance; it must be set before LoadNow.
        /// </summary>
        public static bool deactivate;

        protected override void OnCreate()
        {
            if (deactivate)
            {
                GameObject.SetActive(false);
            }
            else
            {
                GameObject.Destroy(GameObject);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AComponentThatRemovesItsObjectWhileCreatedStopsTheRest(bool deactivate)
    {
        using var content = new TempContent();
        // The order matters: SelfRemover comes first, so its OnCreate runs while the recorder is
        // still waiting to be created.
        content.Scene("s", "objects:\n  - name: Copy\n    components:\n      - type: SelfRemover\n      - type: Recorder\n        label: after\n");
        using var engine = content.NewEngine();
        SelfRemover.deactivate = deactivate;
        engine.Scenes.LoadNow("s");
        // Destruction waits for a frame, so running one also catches a recorder that would be
        // created late.
        engine.RunFrame();
        Assert.DoesNotContain("after.create", Recorder.Calls);
    }
}
