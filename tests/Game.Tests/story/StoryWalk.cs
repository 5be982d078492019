using JalanCerita.Game.Story;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// One replay of a flowchart at the runner level (no scene), over the game's own progress keys,
/// following a list of decisions. At the first decision beyond the list it stops and says how many
/// ways there are to go on (<see cref="Branches"/>); a subclass decides what a decision is besides
/// a choice (for example the answer of a payment).
/// </summary>
internal abstract class StoryWalk(Flowchart flowchart, string scene, int world, IReadOnlyList<int> decisions) : IStoryHandlers
{
    private int _next;

    public IPreferenceStore Prefs { get; } = FilePreferenceStore.InMemory();
    public List<string> Taken { get; } = [];
    public int Branches { get; protected set; }
    public string? Loaded { get; private set; }
    public string? Error { get; protected set; }

    /// <summary>Set by a subclass to end the walk early without a result.</summary>
    protected bool Stopped { get; set; }

    /// <summary>Copies the remembered story values (<c>storyMemory_*</c>) of another store, as an earlier episode left them.</summary>
    public void RememberFrom(IPreferenceStore other)
    {
        foreach (var key in other.Keys.Where(k => k.StartsWith(RememberedNames.KeyPrefix, StringComparison.Ordinal)))
        {
            switch (other.KindOf(key))
            {
                case PrefKind.Int:
                    Prefs.SetInt(key, other.GetInt(key));
                    break;
                case PrefKind.Float:
                    Prefs.SetFloat(key, other.GetFloat(key));
                    break;
                case PrefKind.String:
                    Prefs.SetString(key, other.GetString(key));
                    break;
            }
        }
    }

    /// <summary>Plays from <paramref name="block"/> until an ending, a new decision or a stop.</summary>
    public void Run(string block, int skipIntro = 0)
    {
        Prefs.SetInt(JalanCerita.Game.Foundation.SaveKeys.SkipIntro, skipIntro);
        var progress = new StoryProgress(Prefs, scene, world);
        var runner = new StoryRunner(flowchart, progress, this);
        try
        {
            progress.Begin(block);
            runner.Start(block);
            for (var guard = 0; !runner.IsFinished && Loaded == null && !Stopped && Branches == 0; guard++)
            {
                if (guard > 100_000)
                {
                    Error = "the story runs on without end";
                    return;
                }
                switch (runner.WaitingFor)
                {
                    case StoryWait.Click:
                        runner.Continue();
                        break;
                    case StoryWait.Time:
                        runner.Tick(1000);
                        break;
                    case StoryWait.Choice:
                        if (!AtChoice(runner))
                        {
                            return;
                        }
                        var shown = runner.CurrentChoices;
                        if (!TryDecide(shown.Count, out var pick))
                        {
                            return;
                        }
                        Taken.Add(shown[pick].Text);
                        runner.Choose(pick);
                        break;
                    default:
                        Error = $"the story waits for {runner.WaitingFor} at {runner.CurrentPlace}";
                        return;
                }
            }
            if (runner.Failure != null && Branches == 0 && !Stopped)
            {
                Error = runner.Failure.Message;
            }
        }
        catch (Exception ex) when (ex is StoryRuntimeException or InvalidOperationException)
        {
            if (Branches == 0 && !Stopped)
            {
                Error = ex.Message;
            }
        }
    }

    /// <summary>The next decision among <paramref name="ways"/>, or false (and <see cref="Branches"/>
    /// set) when the list has run out.</summary>
    protected bool TryDecide(int ways, out int decision)
    {
        if (_next >= decisions.Count)
        {
            Branches = ways;
            decision = -1;
            return false;
        }
        decision = decisions[_next++];
        return true;
    }

    /// <summary>Called at each choice point before deciding; false ends the walk there.</summary>
    protected virtual bool AtChoice(StoryRunner runner) => true;

    public abstract CallOutcome Call(StoryCall call);

    public void LoadScene(string s) => Loaded = s;
    public void ShowLine(StoryLine line) { }
    public void ShowChoices(IReadOnlyList<StoryChoice> choices) { }
    public void SetBackground(string? picture) { }
    public void ShowPortrait(string portrait, string? expression) { }
    public void HidePortrait(string portrait) { }
    public void PlayAudio(StoryAudio audio) { }
}
