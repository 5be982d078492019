using System.Globalization;
using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Platform.Scripting;

/// <summary>
/// Plays a script against the running game, one step at a time, at the start of frames. Input
/// steps (click, key, drag, type) go through the backend's input as the player's would, over as
/// many frames as they take; a failed step throws <see cref="ScriptFailure"/> naming the script
/// line, what it expected and what it saw. A component error during the run also fails it.
/// </summary>
public sealed class ScriptRunner : EngineModule
{
    private readonly List<ScriptStep> _steps;
    private readonly string _name;
    private readonly IUiProbe _ui;
    private readonly Func<Image, byte[]> _encodePng;
    private readonly Dictionary<string, Action<ScriptStep>> _custom = new(StringComparer.Ordinal);
    private int _next;
    private double _waitUntil = double.NegativeInfinity;
    private int _waitFrames;
    private IEnumerator<bool>? _injection;
    private (ScriptStep Step, string Path)? _pendingShot;
    private readonly List<Func<GameObject, CoverRemedy?>> _remedies = [];
    private bool _closeCovers;

    public ScriptRunner(IReadOnlyList<ScriptStep> steps, string name, IUiProbe ui, Func<Image, byte[]> encodePng)
    {
        _steps = [.. steps];
        _name = name;
        _ui = ui;
        _encodePng = encodePng;
    }

    public override int Order => -1000;

    /// <summary>True once every step has run.</summary>
    public bool Finished => _next >= _steps.Count && _injection == null && _pendingShot == null && _waitFrames == 0
        && (Engine == null || Engine.Time.UnscaledTime >= _waitUntil - 1e-9);

    /// <summary>Adds steps after the ones already given (tests play a script in pieces).</summary>
    public void Append(IEnumerable<ScriptStep> steps) => _steps.AddRange(steps);

    /// <summary>Whether the game quits once the last step has run (on for --script; tests turn it off
    /// to go on inspecting the world).</summary>
    public bool QuitWhenDone { get; set; } = true;

    /// <summary>Whether a component error fails the script (on by default).</summary>
    public bool FailOnErrors { get; set; } = true;

    /// <summary>Adds a step of the game's own. The action throws <see cref="ScriptFailure"/> to fail.</summary>
    public void AddStep(string verb, Action<ScriptStep> run) => _custom[verb] = run;

    /// <summary>
    /// Adds a way past a cover: given the object a click hit instead of its target, the remedy, or
    /// null when the cover is none of this one's. Consulted in order while <c>covers close</c> is on.
    /// </summary>
    public void AddCoverRemedy(Func<GameObject, CoverRemedy?> remedy) => _remedies.Add(remedy);

    /// <summary>
    /// How long a click waits for its target to come free under <c>covers close</c> (seconds of
    /// the unscaled clock): an ad's close button, a rewarded video's countdown.
    /// </summary>
    public const double CoverPatience = 60;

    /// <summary>The steps the runner itself knows, and the expectations of <c>expect</c>.</summary>
    private static readonly string[] BuiltInVerbs = ["wait", "load", "click", "key", "drag", "type", "pref", "expect", "covers", "screenshot", "quit"];
    private static readonly string[] BuiltInExpectations = ["text", "no-text", "scene"];

    /// <summary>
    /// Fails on the first step that no step handles (an unknown verb, or an unknown expectation
    /// after <c>expect</c>) before any step runs, so that a typo on the last line does not
    /// surface only at the end of a long run. Call once every step of the game is added.
    /// </summary>
    public void CheckVerbs()
    {
        foreach (var step in _steps)
        {
            if (step.Verb == "expect")
            {
                var what = step.Args.Count > 0 ? step.Args[0] : throw Fail(step, "'expect' needs what to expect (text, no-text, scene, ...)");
                if (!BuiltInExpectations.Contains(what) && !_custom.ContainsKey("expect " + what))
                {
                    throw Fail(step, $"unknown expectation '{what}' (known: {string.Join(", ", BuiltInExpectations.Concat(_custom.Keys.Where(k => k.StartsWith("expect ", StringComparison.Ordinal)).Select(k => k[7..])))})");
                }
            }
            else if (!BuiltInVerbs.Contains(step.Verb) && !_custom.ContainsKey(step.Verb))
            {
                throw Fail(step, $"unknown step '{step.Verb}' (known: {string.Join(", ", BuiltInVerbs.Concat(_custom.Keys.Where(k => !k.Contains(' '))))})");
            }
        }
    }

    /// <summary>
    /// Holds the script on the current step until <paramref name="done"/> is true (checked at the
    /// start of each frame), for steps that play out over frames; after <paramref name="patience"/>
    /// seconds of the unscaled clock the step fails with <paramref name="what"/>.
    /// </summary>
    public void WaitUntil(ScriptStep step, Func<bool> done, string what, double patience = 120)
    {
        _injection = Until(step, done, what, patience);
    }

    private IEnumerator<bool> Until(ScriptStep step, Func<bool> done, string what, double patience)
    {
        var until = Engine.Time.UnscaledTime + patience;
        while (!done())
        {
            if (Engine.Time.UnscaledTime > until)
            {
                throw Fail(step, $"{what} did not happen within {patience} s");
            }
            yield return true;
        }
    }

    /// <summary>Fails the current step with a message naming its line.</summary>
    public ScriptFailure Fail(ScriptStep step, string message) => new($"{_name}:{step.Line}: {step.Text}: {message}");

    /// <summary>
    /// Read again for every frame of input rather than kept across a yield, so each write goes to
    /// the object the backend returns at that moment.
    /// </summary>
    private InputSnapshot Snapshot => (Engine.Backend ?? throw new InvalidOperationException("scripts need a backend")).Input;

    public override void FrameStart()
    {
        if (FailOnErrors && Engine.Errors.Count > 0)
        {
            var step = _next > 0 ? _steps[_next - 1] : new ScriptStep(0, "", [], "(start)");
            throw Fail(step, "the game reported an error: " + Engine.Errors[0]);
        }
        if (_injection != null)
        {
            if (_injection.MoveNext() && _injection.Current)
            {
                return;
            }
            _injection = null;
            return;
        }
        if (_waitFrames > 0)
        {
            _waitFrames--;
            return;
        }
        if (Engine.Time.UnscaledTime < _waitUntil - 1e-9)
        {
            return;
        }
        while (_next < _steps.Count && _injection == null && _waitFrames == 0 && _pendingShot == null
            && Engine.Time.UnscaledTime >= _waitUntil - 1e-9)
        {
            var step = _steps[_next++];
            try
            {
                Run(step);
            }
            catch (ScriptSyntaxException ex)
            {
                throw Fail(step, ex.Reason);
            }
            catch (Exception ex) when (ex is not ScriptFailure)
            {
                // A step the game cannot carry out now (a service it needs is not there yet: an
                // ad shortcut before the game master is placed) fails as a step, naming its line,
                // rather than as an error of the engine with a stack trace.
                throw Fail(step, $"the game could not do this now: {ex.Message}");
            }
        }
        if (_next >= _steps.Count && _injection == null && _waitFrames == 0 && _pendingShot == null
            && Engine.Time.UnscaledTime >= _waitUntil - 1e-9 && !Engine.QuitRequested && QuitWhenDone)
        {
            Log.Info($"{_name}: script finished");
            Engine.Quit();
        }
    }

    public override void FrameEnd()
    {
        if (_pendingShot is { } shot)
        {
            _pendingShot = null;
            var image = Engine.Backend?.CaptureDesignArea();
            if (image == null)
            {
                Log.Info($"{_name}:{shot.Step.Line}: screenshot skipped: this backend draws nothing to capture");
                return;
            }
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(shot.Path));
                if (dir != null)
                {
                    Directory.CreateDirectory(dir);
                }
                File.WriteAllBytes(shot.Path, _encodePng(image));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw Fail(shot.Step, $"cannot write the screenshot to {shot.Path}: {e.Message}");
            }
            Log.Info($"{_name}:{shot.Step.Line}: screenshot written to {shot.Path}");
        }
    }

    private void Run(ScriptStep step)
    {
        switch (step.Verb)
        {
            case "wait":
                // Read as a float, as waits always were: scripts are tuned to the frames that gives.
                _waitUntil = Engine.Time.UnscaledTime + (float)step.Seconds(0);
                break;
            case "load":
                try
                {
                    Engine.Scenes.Load(step.Arg(0, "a scene name"));
                }
                catch (SceneNotFoundException ex)
                {
                    throw Fail(step, ex.Message);
                }
                _waitFrames = 1;
                break;
            case "click":
                Click(step);
                break;
            case "key":
                var key = ParseKey(step, step.Arg(0, "a key name"));
                _injection = Inject(KeyFrames(key));
                break;
            case "drag":
                var x1 = step.Coordinate(0, "X1");
                var y1 = step.Coordinate(1, "Y1");
                var x2 = step.Coordinate(2, "X2");
                var y2 = step.Coordinate(3, "Y2");
                var secs = (float)step.Seconds(4, "SECONDS");
                _injection = Inject(DragFrames(new Vector2(x1, y1), new Vector2(x2, y2), secs));
                break;
            case "type":
                _injection = Inject(TypeFrames(step.Arg(0, "a text")));
                break;
            case "pref":
                Pref(step);
                break;
            case "expect":
                Expect(step);
                break;
            case "covers":
                _closeCovers = step.Arg(0, "close or fail") switch
                {
                    "close" => true,
                    "fail" => false,
                    var other => throw Fail(step, $"'{other}' is not close or fail"),
                };
                break;
            case "screenshot":
                _pendingShot = (step, step.Arg(0, "a file name"));
                break;
            case "quit":
                _next = _steps.Count;
                Engine.Quit();
                break;
            default:
                if (_custom.TryGetValue(step.Verb, out var custom))
                {
                    custom(step);
                    break;
                }
                throw Fail(step, $"unknown step '{step.Verb}' (known: wait, load, click, key, drag, type, pref, expect, covers, screenshot, quit{string.Concat(_custom.Keys.Select(k => ", " + k))})");
        }
    }

    // ---- Input ----

    /// <summary>Starts an input injection: its first frame is applied now, the rest at the start of later frames.</summary>
    private static IEnumerator<bool> Inject(IEnumerable<bool> frames)
    {
        // Iterator bodies do not run until the first MoveNext. Without this call the input would
        // start one frame late, and a missing backend would not be reported until then.
        var e = frames.GetEnumerator();
        e.MoveNext();
        return e;
    }

    private void Click(ScriptStep step)
    {
        var what = step.Arg(0, "an object path or text:TEXT");
        GameObject? target;
        if (what.StartsWith("text:", StringComparison.Ordinal))
        {
            var text = what[5..];
            target = _ui.FindButtonByText(text)
                ?? throw Fail(step, $"no active button reads \"{text}\"; visible texts: {Visible()}");
        }
        else
        {
            target = GameObject.FindByPath(what) ?? throw Fail(step, $"no object at '{what}'");
            if (!target.ActiveInHierarchy)
            {
                throw Fail(step, $"'{what}' is not active");
            }
        }
        if (!_closeCovers)
        {
            var point = PointOf(step, target);
            if (IsCovered(target, point, out var hit))
            {
                throw Fail(step, Covered(target, point, hit));
            }
            _injection = Inject(ClickFrames(point));
            return;
        }
        _injection = Inject(ClickPastCovers(step, target));
    }

    private Vector2 PointOf(ScriptStep step, GameObject target) =>
        (_ui.ScreenRectOf(target) ?? throw Fail(step, $"'{target.Path}' has no rectangle on screen")).Center;

    /// <summary>Whether a click at <paramref name="point"/> misses <paramref name="target"/>; <paramref name="hit"/> is what it would reach instead.</summary>
    private bool IsCovered(GameObject target, Vector2 point, out GameObject? hit)
    {
        hit = _ui.RaycastAt(point);
        return hit == null || (hit != target && !hit.IsDescendantOf(target));
    }

    private static string Covered(GameObject target, Vector2 point, GameObject? hit) =>
        $"'{target.Path}' cannot be clicked at ({point.X:0}, {point.Y:0}): " +
        (hit == null ? "nothing there takes a click" : $"'{hit.Path}' is on top of it");

    /// <summary>
    /// A click under <c>covers close</c>: while something covers the target (an ad that opened on
    /// its own, a dialog), the cover's remedy is applied as a player would, then the click is made.
    /// A cover that comes between the press and the release cancels the press (no click reaches
    /// anything) and the click starts over, so the target is clicked exactly once.
    /// </summary>
    private IEnumerable<bool> ClickPastCovers(ScriptStep step, GameObject target)
    {
        var giveUp = Engine.Time.UnscaledTime + CoverPatience;
        while (true)
        {
            if (!target.ActiveInHierarchy)
            {
                throw Fail(step, $"'{target.Path}' went inactive while the script waited for it to come free");
            }
            var point = PointOf(step, target);
            if (IsCovered(target, point, out var hit))
            {
                var remedy = hit == null ? null : _remedies.Select(r => r(hit)).FirstOrDefault(r => r != null);
                if (remedy == null)
                {
                    throw Fail(step, Covered(target, point, hit) + " and no remedy is known for it");
                }
                if (Engine.Time.UnscaledTime > giveUp)
                {
                    throw Fail(step, Covered(target, point, hit) + $" and did not come free within {CoverPatience:0} s ({remedy})");
                }
                if (remedy.Button is { } button && _ui.ScreenRectOf(button) is { } r && !IsCovered(button, r.Center, out _))
                {
                    Log.Info($"{_name}:{step.Line}: '{hit!.Path}' covers '{target.Path}': {remedy}");
                    foreach (var frame in ClickFrames(r.Center))
                    {
                        yield return frame;
                    }
                }
                else if (remedy.Key != Key.None)
                {
                    Log.Info($"{_name}:{step.Line}: '{hit!.Path}' covers '{target.Path}': {remedy}");
                    Snapshot.KeysPressed.Add(remedy.Key);
                    yield return true;
                }
                // Let the cover go (objects leave at the end of a frame) or its button appear.
                yield return true;
                continue;
            }
            var input = Snapshot;
            input.Pointer = point;
            input.PointerHeld = true;
            input.PointerPressed = true;
            yield return true;
            input = Snapshot;
            input.Pointer = point;
            if (IsCovered(target, point, out _))
            {
                // Lifting without a release ends the press without a click anywhere.
                input.PointerHeld = false;
                yield return true;
                continue;
            }
            input.PointerHeld = false;
            input.PointerReleased = true;
            yield return true;
            yield break;
        }
    }

    /// <summary>
    /// Press and release fall in separate frames, so the game sees a frame with the pointer held.
    /// The point is fixed beforehand and does not follow a target that moves in between.
    /// </summary>
    private IEnumerable<bool> ClickFrames(Vector2 p)
    {
        var input = Snapshot;
        input.Pointer = p;
        input.PointerHeld = true;
        input.PointerPressed = true;
        yield return true;
        input = Snapshot;
        input.Pointer = p;
        input.PointerHeld = false;
        input.PointerReleased = true;
        yield return true;
    }

    private IEnumerable<bool> KeyFrames(Key key)
    {
        Snapshot.KeysPressed.Add(key);
        yield return true;
    }

    /// <summary>
    /// Puts all characters into a single frame, however long the text.
    /// </summary>
    private IEnumerable<bool> TypeFrames(string text)
    {
        Snapshot.Typed.AddRange(text);
        yield return true;
    }

    private IEnumerable<bool> DragFrames(Vector2 from, Vector2 to, float seconds)
    {
        var input = Snapshot;
        input.Pointer = from;
        input.PointerHeld = true;
        input.PointerPressed = true;
        yield return true;
        // Taken on the second frame, after the press, so that frame still has the pointer at the
        // start and the time to move counts from there.
        var start = Engine.Time.UnscaledTime;
        while (true)
        {
            // For a one-second drag, 0.25 s after start gives t = 0.25, a quarter of the way.
            // Clamping to 1 makes a late frame end on the target rather than past it. Zero or less
            // jumps to the end at once; dividing by a negative duration would keep t at 0 and the
            // drag would never finish.
            var t = seconds <= 0 ? 1f : (float)Math.Clamp((Engine.Time.UnscaledTime - start) / seconds, 0, 1);
            input = Snapshot;
            input.Pointer = Vector2.Lerp(from, to, t);
            if (t >= 1f)
            {
                input.PointerHeld = false;
                input.PointerReleased = true;
                yield return true;
                yield break;
            }
            input.PointerHeld = true;
            yield return true;
        }
    }

    private static Key ParseKey(ScriptStep step, string name)
    {
        var n = name.Length == 1 && char.IsDigit(name[0]) ? "D" + name : name;
        return Enum.TryParse<Key>(n, ignoreCase: true, out var k) && k != Key.None
            ? k
            : throw new ScriptSyntaxException(step.Line, $"unknown key '{name}' (known: {string.Join(", ", Enum.GetNames<Key>().Skip(1))})");
    }

    // ---- Preferences ----

    private void Pref(ScriptStep step)
    {
        var op = step.Arg(0, "set, expect, delete or dump");
        var prefs = Engine.Prefs;
        switch (op)
        {
            case "set":
            {
                var key = step.Arg(1, "a key");
                var kind = step.Arg(2, "int, float or string");
                var value = step.Arg(3, "a value");
                try
                {
                    switch (kind)
                    {
                        case "int": prefs.SetInt(key, ParseInt(step, value)); break;
                        case "float": prefs.SetFloat(key, ParseFloat(step, value)); break;
                        case "string": prefs.SetString(key, value); break;
                        default: throw Fail(step, $"'{kind}' is not int, float or string");
                    }
                }
                catch (ArgumentException ex)
                {
                    // The store refuses keys and texts it could not save (empty, lone surrogates).
                    throw Fail(step, ex.Message);
                }
                break;
            }
            case "expect":
            {
                var key = step.Arg(1, "a key");
                var kind = step.Arg(2, "int, float or string");
                var value = step.Arg(3, "a value");
                var actual = Describe(prefs, key);
                var ok = kind switch
                {
                    "int" => prefs.KindOf(key) == PrefKind.Int && prefs.GetInt(key) == ParseInt(step, value),
                    "float" => prefs.KindOf(key) == PrefKind.Float && Math.Abs(prefs.GetFloat(key) - ParseFloat(step, value)) <= 1e-6f * Math.Max(1f, Math.Abs(prefs.GetFloat(key))),
                    "string" => prefs.KindOf(key) == PrefKind.String && prefs.GetString(key) == value,
                    _ => throw Fail(step, $"'{kind}' is not int, float or string"),
                };
                if (!ok)
                {
                    throw Fail(step, $"expected {key} = {kind} {value}, saw {actual}");
                }
                break;
            }
            case "delete":
                prefs.DeleteKey(step.Arg(1, "a key"));
                break;
            case "dump":
                foreach (var k in prefs.Keys.Order(StringComparer.Ordinal))
                {
                    Log.Info($"pref {k} = {Describe(prefs, k)}");
                }
                break;
            default:
                throw Fail(step, $"unknown pref operation '{op}' (set, expect, delete, dump)");
        }
    }

    /// <summary>
    /// The invariant culture and the round-trip format "R" give text that does not depend on the
    /// machine's locale and loses no float digits.
    /// </summary>
    private static string Describe(IPreferenceStore prefs, string key) => prefs.KindOf(key) switch
    {
        PrefKind.Int => "int " + prefs.GetInt(key).ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => "float " + prefs.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
        PrefKind.String => $"string \"{prefs.GetString(key)}\"",
        _ => "nothing (the key is missing)",
    };

    // ---- Expectations ----

    private void Expect(ScriptStep step)
    {
        // Every check looks once, at the current moment, and does not retry. A script has to wait
        // first for anything that takes time to appear.
        var what = step.Arg(0, "text, no-text or scene");
        switch (what)
        {
            case "text":
            {
                var t = step.Arg(1, "a text");
                // A case-sensitive part of a text is enough here, whereas a click on text: needs
                // the button's whole text.
                if (!_ui.VisibleTexts().Any(v => v.Contains(t, StringComparison.Ordinal)))
                {
                    throw Fail(step, $"no visible text contains \"{t}\"; visible texts: {Visible()}");
                }
                break;
            }
            case "no-text":
            {
                var t = step.Arg(1, "a text");
                var hit = _ui.VisibleTexts().FirstOrDefault(v => v.Contains(t, StringComparison.Ordinal));
                if (hit != null)
                {
                    throw Fail(step, $"expected no visible text containing \"{t}\", saw \"{hit}\"");
                }
                break;
            }
            case "scene":
            {
                var name = step.Arg(1, "a scene name");
                var actual = Engine.Scenes.ActiveScene.Name;
                if (actual != name)
                {
                    throw Fail(step, $"expected scene '{name}', saw '{actual}'");
                }
                break;
            }
            default:
                // Game-defined expectations share the table with verbs; the prefix makes "expect
                // gold" find the entry registered as "expect gold".
                var custom = "expect " + what;
                if (_custom.TryGetValue(custom, out var run))
                {
                    run(step);
                    break;
                }
                throw Fail(step, $"unknown expectation '{what}' (text, no-text, scene)");
        }
    }

    private string Visible()
    {
        // Keeps failure messages readable: empty texts are dropped, each text is cut to 40
        // characters, and at most 30 are listed, so 35 texts end with "and 5 more".
        var all = _ui.VisibleTexts().Where(t => t.Length > 0).Select(t => "\"" + (t.Length > 40 ? t[..40] + "…" : t) + "\"").ToList();
        return all.Count == 0 ? "(none)" : string.Join(", ", all.Take(30)) + (all.Count > 30 ? $" and {all.Count - 30} more" : "");
    }

    private static int ParseInt(ScriptStep step, string s) => step.WholeIn(s, "the value");

    /// <summary>A float preference: any finite value a float holds.</summary>
    private static float ParseFloat(ScriptStep step, string s) => (float)step.NumberIn(s, "the value", float.MinValue, float.MaxValue);
}
