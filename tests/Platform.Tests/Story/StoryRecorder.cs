/*
 * Stands in for the game during runner tests by acting as both the handlers and the variables of a
 * StoryRunner. Handler calls and preference writes become text in Log, while Calls and Lines keep
 * the original objects for closer checks. Nearly all of that text goes through Add, which also
 * runs the During callback, so a test can act in the middle of a handler. Preference values end up
 * in Store, which is in memory unless a test supplies its own.
 */
using System.Globalization;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Platform.Tests.Story;

/// <summary>
/// Handlers and preferences for runner tests: writes every visible effect, operation call and
/// preference write as one transcript line, and answers calls through <see cref="OnCall"/>
/// (pending by default).
/// </summary>
internal sealed class StoryRecorder : IStoryHandlers, IStoryVariables
{
    /// <summary>
    /// Wraps Store, so both show the same values; writing to Store directly skips the log line that
    /// SetInt and SetString add.
    /// </summary>
    private readonly IStoryVariables _prefs;

    public StoryRecorder(IPreferenceStore? store = null)
    {
        Store = store ?? FilePreferenceStore.InMemory();
        _prefs = new PreferenceVariables(Store, saveAfterWrite: false);
    }

    public IPreferenceStore Store { get; }
    public List<string> Log { get; } = [];
    public List<StoryCall> Calls { get; } = [];
    public List<StoryLine> Lines { get; } = [];
    /// <summary>
    /// Read at the moment of the call, so a test can replace it between steps; it must be set
    /// before Start if the story reaches a call without a click.
    /// </summary>
    public Func<StoryCall, CallOutcome> OnCall { get; set; } = _ => CallOutcome.Pending;

    /// <summary>Runs inside every handler call (to try calling back into the runner).</summary>
    public Action? During { get; set; }

    /// <summary>
    /// The same recorder is passed as variables and as handlers, so preference writes and visible
    /// effects share one log in the order they happened. Errors name the flowchart as 'test.yaml'
    /// by default.
    /// </summary>
    public static StoryRunner Runner(string yaml, out StoryRecorder recorder, string name = "test")
    {
        recorder = new StoryRecorder();
        return new StoryRunner(Flowchart.Parse(yaml, name, name + ".yaml"), recorder, recorder);
    }

    public void ShowLine(StoryLine line)
    {
        Lines.Add(line);
        var who = line.Speaker ?? "";
        var look = line.Portrait != null ? $" [{line.Portrait}{(line.Expression != null ? " " + line.Expression : "")}]" : "";
        // A line with neither speaker nor portrait is written 'say: Halo'; with both it is 'say
        // Raka [raka senyum]: Halo'.
        Add(who.Length == 0 && look.Length == 0 ? "say: " + line.Text : $"say {who}{look}: {line.Text}");
        foreach (var m in line.Markers)
        {
            // Written straight to Log, so During runs once for the whole line and not again for
            // its markers.
            Log.Add("  " + m);
        }
    }

    public void ShowChoices(IReadOnlyList<StoryChoice> choices)
    {
        Add("choices:");
        foreach (var c in choices)
        {
            // A priced choice reads '  1: Pakai berlian [3 berlian]'; a free one has no brackets.
            Log.Add($"  {c.Index}: {c.Text}{(c.PriceLabel != null ? $" [{c.PriceLabel}]" : "")}");
        }
    }

    public CallOutcome Call(StoryCall call)
    {
        // The call is recorded before OnCall answers it, so it is kept even if OnCall throws.
        Calls.Add(call);
        Add((call.IsPrice ? "price " : "call ") + call);
        return OnCall(call);
    }

    public void SetBackground(string? picture) => Add("background " + (picture ?? "none"));
    public void ShowPortrait(string portrait, string? expression) => Add($"show {portrait}{(expression != null ? $" ({expression})" : "")}");
    public void HidePortrait(string portrait) => Add("hide " + portrait);
    public void PlayAudio(StoryAudio audio) => Add(audio.ToString());
    public void LoadScene(string scene) => Add("load " + scene);
    public void PriceRefused(StoryChoice choice) => Add($"refused {choice.Index}: {choice.Text}");
    public void Finished(StoryPlace place) => Add($"finished in block '{place.Block}'");

    public int GetInt(string key, int defaultValue = 0) => _prefs.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _prefs.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        // Logged before it is stored, so During still sees the old value. Reads are not logged.
        Add($"pref {key} = {value.ToString(CultureInfo.InvariantCulture)}");
        _prefs.SetInt(key, value);
    }

    public void SetString(string key, string value)
    {
        Add($"pref {key} = \"{value}\"");
        _prefs.SetString(key, value);
    }

    private void Add(string line)
    {
        // The line goes in first, so During finds it at the end of Log.
        Log.Add(line);
        During?.Invoke();
    }
}
