/*
 * Steps through a flowchart one command at a time and stops at each point where the outside has to
 * act. Start, Continue, Choose, Tick and CompleteCall check what is being waited on, then pass a
 * step to Execute, which turns errors into a recorded failure and keeps handlers from calling back
 * in. Most steps end in Run, which loops over commands until one waits, finishes or throws. While
 * the story waits, the position stays on the waiting command, so the line, the choices or the
 * pending call can be rebuilt from it. Restore checks a saved state, copies it into the fields and
 * lets Represent show the stage again.
 */
using System.Globalization;

namespace JalanCerita.Platform.Story;

/// <summary>
/// Plays a <see cref="Flowchart"/>: a state machine that runs commands until it has to wait
/// (<see cref="WaitingFor"/>: a click on a line, a choice, the end of a wait, an operation's
/// result) and refuses every call that does not fit what it waits for, saying what it waits for.
/// It knows nothing about the game: preferences come from <see cref="IStoryVariables"/> and every
/// visible effect and operation call goes through <see cref="IStoryHandlers"/>. All that changes
/// is in <see cref="State"/>, which <see cref="Restore"/> puts back.
/// </summary>
public sealed class StoryRunner
{
    /// <summary>Commands run in one go without anything to wait for before the runner calls it an endless loop.</summary>
    public const int MaxCommandsWithoutWaiting = 10_000;

    /// <summary>
    /// In seconds. In doubles, 2 - 1.9 - 0.1 leaves about 8E-17 rather than 0, so comparing with
    /// exactly 0 would hold such a wait for one more tick.
    /// </summary>
    private const double WaitTolerance = 1e-9;

    private readonly Flowchart _flowchart;
    private readonly IStoryVariables _variables;
    private readonly IStoryHandlers _handlers;
    private readonly Dictionary<string, StoryValue> _locals = new(StringComparer.Ordinal);
    /// <summary>
    /// A list rather than a dictionary, so that Represent shows the portraits again in the order
    /// they came on stage. PutPortrait adds no second entry for a name.
    /// </summary>
    private readonly List<KeyValuePair<string, string?>> _portraits = [];
    /// <summary>
    /// Just the names of the loops started and not stopped. Volume and fade are not kept, so a
    /// restored loop starts with the defaults of StoryAudio.
    /// </summary>
    private readonly List<string> _loops = [];
    private StoryBlock? _block;
    /// <summary>
    /// Position in the current block's commands. It stays on a command while that command is waited
    /// on, and may equal the command count once the block has been run to its end.
    /// </summary>
    private int _index;
    private StoryWait _wait;
    private double _remaining;
    /// <summary>
    /// Positions in the menu's own choice list, not in the list the player sees. With three choices
    /// of which the middle one is hidden this is [0, 2], and Choose(1) takes the menu's choice 2.
    /// </summary>
    private List<int> _shown = [];
    /// <summary>
    /// The choice whose price is pending, as a position in _shown, or -1. It tells a price call
    /// from a plain call, since both wait as StoryWait.Call.
    /// </summary>
    private int _paying = -1;
    private bool _started;
    private bool _finished;
    /// <summary>
    /// True while Execute runs a step. Handlers are called from inside steps, so a handler that
    /// calls back is refused instead of moving the position under the running loop.
    /// </summary>
    private bool _busy;
    private StoryRuntimeException? _failure;
    private StoryPlace? _endPlace;
    private string? _background;
    private string? _music;

    public StoryRunner(Flowchart flowchart, IStoryVariables variables, IStoryHandlers handlers)
    {
        _flowchart = flowchart;
        _variables = variables;
        _handlers = handlers;
    }

    public Flowchart Flowchart => _flowchart;
    /// <summary>
    /// Nothing is also the value after the end and after an error; IsFinished and Failure tell
    /// these apart.
    /// </summary>
    public StoryWait WaitingFor => _wait;
    public bool IsStarted => _started;
    public bool IsFinished => _finished;

    /// <summary>The error that stopped the story, or null. A stopped story refuses everything but Start and Restore.</summary>
    public StoryRuntimeException? Failure => _failure;

    /// <summary>The name of the block being played (null before the start).</summary>
    public string? CurrentBlock => _block?.Name;

    /// <summary>The command being played or waited on.</summary>
    public StoryCommand? CurrentCommand => _block != null && _index < _block.Commands.Count ? _block.Commands[_index] : null;

    /// <summary>
    /// Null before the start and when the position is past the block's last command, so code that
    /// needs a place falls back on BlockEndPlace.
    /// </summary>
    public StoryPlace? CurrentPlace => CurrentCommand?.Place;

    /// <summary>Where the story ended, once finished.</summary>
    public StoryPlace? EndPlace => _finished ? _endPlace : null;

    /// <summary>The line shown while waiting for a click.</summary>
    public StoryLine? CurrentLine => _wait == StoryWait.Click && CurrentCommand is SayCommand say ? MakeLine(say) : null;

    /// <summary>The choices shown while waiting for a choice (or for a choice's price).</summary>
    public IReadOnlyList<StoryChoice> CurrentChoices => _wait == StoryWait.Choice || _paying >= 0 ? MakeChoices() : [];

    /// <summary>The time left of a wait.</summary>
    public double RemainingSeconds => _wait == StoryWait.Time ? _remaining : 0;

    /// <summary>
    /// The live dictionary, which changes as the story runs; State holds a copy instead.
    /// </summary>
    public IReadOnlyDictionary<string, StoryValue> Locals => _locals;

    public bool HasBlock(string name) => _flowchart.HasBlock(name);

    /// <summary>
    /// Starts the story at a block (the first block, or the block to resume at) with no local
    /// variables. Refused while a story is running; allowed again once it has finished or stopped.
    /// </summary>
    public void Start(string blockName)
    {
        var op = $"Start(\"{blockName}\")";
        RefuseIfBusy(op);
        // A failed story still counts as started and not finished, so the failure has to be tested
        // too, or it could not be started again.
        if (_started && !_finished && _failure == null)
        {
            throw new InvalidOperationException($"{op} refused: {Describe()}; a running story is moved with Restore, or played again by a new runner");
        }
        // Looked up before any field changes, so an unknown name leaves a finished or stopped
        // story as it was.
        if (!_flowchart.TryGetBlock(blockName, out var block))
        {
            throw new ArgumentException($"{op}: {_flowchart.UnknownBlockMessage(blockName)}", nameof(blockName));
        }
        _locals.Clear();
        _started = true;
        _finished = false;
        _failure = null;
        _wait = StoryWait.Nothing;
        _shown = [];
        // A price handler that threw during Restore leaves this set. Without the reset,
        // CompleteCall would take the next plain call's result for the answer to that old price.
        _paying = -1;
        _block = block;
        _index = 0;
        // An error in the first commands reaches the caller of Start as a StoryRuntimeException
        // and stays in Failure.
        Execute(Run);
    }

    /// <summary>Goes on after the line shown (a click).</summary>
    public void Continue()
    {
        Require(StoryWait.Click, "Continue()");
        var say = (SayCommand)CurrentCommand!;
        Execute(() =>
        {
            // The line's audio markers are recorded on the click, not when the line is shown. A
            // state kept while the line is up therefore lacks their effects, and Restore shows the
            // line again with its markers. They are recorded without PlayAudio because ShowLine
            // was given them with the line.
            foreach (var m in say.Text.Markers)
            {
                Track(m.Audio);
            }
            _wait = StoryWait.Nothing;
            // The position was still on the line; without this step Run would show the same line
            // again.
            _index++;
            Run();
        });
    }

    /// <summary>
    /// Takes a shown choice (0 is the first shown). A choice with a price first calls its
    /// operation and goes on only when it returns 1; otherwise the choices stay shown.
    /// </summary>
    public void Choose(int index)
    {
        var op = $"Choose({index})";
        Require(StoryWait.Choice, op);
        // The index counts shown choices: with two shown, 0 and 1 are accepted even if the menu
        // has five. This is checked outside Execute, so a wrong index does not stop the story.
        if (index < 0 || index >= _shown.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"{op}: {_shown.Count} choice(s) are shown (0 to {_shown.Count - 1}) on {CurrentPlace}");
        }
        var choice = ((MenuCommand)CurrentCommand!).Choices[_shown[index]];
        Execute(() =>
        {
            if (choice.Price == null)
            {
                Take(choice);
                return;
            }
            var p = choice.Price.Call;
            // The call is marked as a price and carries the choice's own line as its place. The
            // story still waits for a choice while the handler runs, and the menu stays the
            // current command.
            var outcome = _handlers.Call(new StoryCall(p.Component, p.Operation, p.Args, true, ChoicePlace(choice)));
            if (outcome.IsPending)
            {
                // _shown is kept, so CurrentChoices goes on listing the choices until CompleteCall
                // brings the answer.
                _wait = StoryWait.Call;
                _paying = index;
                return;
            }
            PriceAnswered(index, outcome.Result);
        });
    }

    /// <summary>Counts down a wait; does nothing when the story is not waiting for time (so it can be called every frame).</summary>
    public void Tick(double seconds)
    {
        // NaN has to be refused here: it would turn the time left into NaN, the comparison below
        // would be false, and the wait would end at once. A negative value would lengthen the
        // wait.
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Tick takes a finite number of seconds, 0 or more");
        }
        RefuseIfBusy("Tick()");
        if (_wait != StoryWait.Time)
        {
            return;
        }
        // Time beyond the end of the wait is dropped, not carried over: ticking a 1 s wait by 1.5
        // leaves nothing counted against a wait that follows.
        _remaining -= seconds;
        // Frame times add up with rounding errors: a wait of 2 s ticked 1.9 + 0.1 is over.
        if (_remaining > WaitTolerance)
        {
            return;
        }
        Execute(() =>
        {
            _remaining = 0;
            _wait = StoryWait.Nothing;
            _index++;
            Run();
        });
    }

    /// <summary>Gives the result of an operation that a handler answered with <see cref="CallOutcome.Pending"/>.</summary>
    public void CompleteCall(int result)
    {
        Require(StoryWait.Call, $"CompleteCall({result})");
        Execute(() =>
        {
            // Price calls and plain calls both wait as StoryWait.Call; _paying decides which of
            // the two this result answers.
            if (_paying >= 0)
            {
                var i = _paying;
                // Cleared before the answer is handled, because PriceAnswered does not clear it on
                // a refusal. Left set, it would make a state kept at the reopened menu fail
                // WhyNotFit.
                _paying = -1;
                PriceAnswered(i, result);
                return;
            }
            _wait = StoryWait.Nothing;
            // Stores the result and moves the position, but plays nothing; the Run that follows
            // does that.
            ApplyResult((CallCommand)CurrentCommand!, result);
            Run();
        });
    }

    /// <summary>A copy of everything that changes while the story runs.</summary>
    public StoryState State => new()
    {
        Flowchart = _flowchart.Name,
        Started = _started,
        Finished = _finished,
        Block = _block?.Name,
        BlockFingerprint = _block != null ? Story.BlockFingerprint.Of(_block) : null,
        Index = _index,
        Waiting = _wait,
        RemainingSeconds = _wait == StoryWait.Time ? _remaining : 0,
        ShownChoices = _shown.ToList(),
        PayingChoice = _paying,
        Locals = new Dictionary<string, StoryValue>(_locals, StringComparer.Ordinal),
        Background = _background,
        Portraits = _portraits.ToList(),
        Music = _music,
        Loops = _loops.ToList(),
    };

    /// <summary>
    /// Puts a saved state back and shows it again: background, portraits, music and looping
    /// sounds, then the line or the choices waited on. An operation call that was pending is made
    /// again (its result never arrived). A state that does not fit this flowchart (another
    /// flowchart, a block that is gone, a command that is no longer of the kind waited on) is
    /// refused with <see cref="ArgumentException"/> and changes nothing.
    /// </summary>
    public void Restore(StoryState state)
    {
        RefuseIfBusy("Restore()");
        // Comes before the first assignment, so a refused state leaves the running story
        // untouched.
        Validate(state);
        _started = state.Started;
        _finished = state.Finished;
        // Clearing the failure is what lets a stopped story go on from a saved state.
        _failure = null;
        _block = state.Block != null ? _flowchart[state.Block] : null;
        _index = state.Index;
        _wait = state.Waiting;
        _remaining = state.RemainingSeconds;
        // Copied, so that the runner and the saved state do not share a list.
        _shown = state.ShownChoices.ToList();
        _paying = state.PayingChoice;
        _locals.Clear();
        foreach (var (k, v) in state.Locals)
        {
            _locals[k] = v;
        }
        _background = state.Background;
        _portraits.Clear();
        _portraits.AddRange(state.Portraits);
        _music = state.Music;
        _loops.Clear();
        _loops.AddRange(state.Loops);
        // The state holds no end place, so the place of the block's last command stands in for it.
        _endPlace = _finished && _block != null ? BlockEndPlace(_block) : null;
        // A state that is not started, or is finished, gets its fields put back without any
        // handler being called. Preferences are not part of the state and keep their current
        // values.
        if (_started && !_finished)
        {
            Execute(Represent);
        }
    }

    // ---- running ----

    private void Run()
    {
        // Counts the passes of this one call of Run, commands skipped by their guard included, so
        // the count starts afresh after each wait. 10,000 passes are allowed and the next one
        // throws.
        var steps = 0;
        var blocks = new List<string>();
        while (true)
        {
            // Read again on each pass, because a jump or a call's result may have moved to another
            // block.
            var block = _block!;
            if (++steps > MaxCommandsWithoutWaiting)
            {
                throw new StoryRuntimeException(CurrentPlace ?? BlockEndPlace(block),
                    $"{MaxCommandsWithoutWaiting} commands ran without a line, a choice or a wait: the jumps through {string.Join(", ", blocks.Select(b => $"'{b}'"))} go round for ever");
            }
            // Reached by running off the end, and also at once in a block without commands.
            if (_index >= block.Commands.Count)
            {
                Finish(BlockEndPlace(block));
                return;
            }
            var command = block.Commands[_index];
            // The guard is evaluated when the command is reached, so it sees what earlier commands
            // in the same run wrote.
            if (command.Guard != null && !command.Guard.Evaluate(_variables, _locals))
            {
                _index++;
                continue;
            }
            switch (command)
            {
                case SayCommand say:
                    if (say.Portrait != null)
                    {
                        // A line with a portrait puts it on stage (with its expression), as the screen does.
                        PutPortrait(say.Portrait, say.Expression);
                    }
                    // Set before the handler is called, so a handler that reads CurrentLine or
                    // State already sees the line being waited on.
                    _wait = StoryWait.Click;
                    _handlers.ShowLine(MakeLine(say));
                    return;
                case MenuCommand menu:
                    // Conditions are evaluated once, when the menu is reached, and a choice
                    // without one is shown. Conditions of true, false and none give [0, 2]. The
                    // list then stands until a choice is taken, even if a refused price changed a
                    // preference.
                    _shown = Enumerable.Range(0, menu.Choices.Count)
                        .Where(i => menu.Choices[i].Condition?.Evaluate(_variables, _locals) ?? true).ToList();
                    // Waiting on an empty menu could never end, since no index would be accepted,
                    // so the story stops with an error instead.
                    if (_shown.Count == 0)
                    {
                        throw new StoryRuntimeException(menu.Place, "the menu has no choice to show: the condition of every choice is false");
                    }
                    _wait = StoryWait.Choice;
                    _handlers.ShowChoices(MakeChoices());
                    return;
                case JumpCommand jump:
                    // Enter puts the position on the target's first command. The continue below
                    // skips the increment at the end of the loop, which would otherwise pass over
                    // that command.
                    Enter(jump.Target);
                    // Gathers up to six different targets, used just to name the blocks in the
                    // endless loop message.
                    if (blocks.Count < 6 && !blocks.Contains(jump.Target))
                    {
                        blocks.Add(jump.Target);
                    }
                    continue;
                case CallCommand call:
                {
                    var c = call.Call;
                    var outcome = _handlers.Call(new StoryCall(c.Component, c.Operation, c.Args, false, call.Place));
                    if (outcome.IsPending)
                    {
                        // The position stays on the call, where CompleteCall finds the command to
                        // apply the result to.
                        _wait = StoryWait.Call;
                        return;
                    }
                    // Moves the position itself, either into a block or on by one, hence the
                    // continue instead of a break.
                    ApplyResult(call, outcome.Result);
                    continue;
                }
                case SetCommand set:
                    // Applied one after the other, so a later entry builds on an earlier one:
                    // adding 1 and then 2 to an unset variable gives 3.
                    foreach (var a in set.Assignments)
                    {
                        if (set.Adds)
                        {
                            Add(a);
                        }
                        else
                        {
                            Assign(a);
                        }
                    }
                    break;
                case WaitCommand wait:
                    // A wait of 0 seconds does not stop the run; the next command follows in the
                    // same pass through the story.
                    if (wait.Seconds > 0)
                    {
                        _wait = StoryWait.Time;
                        _remaining = wait.Seconds;
                        return;
                    }
                    break;
                case BackgroundCommand bg:
                    _background = bg.Picture;
                    _handlers.SetBackground(bg.Picture);
                    break;
                case ShowCommand show:
                    PutPortrait(show.Portrait, show.Expression);
                    _handlers.ShowPortrait(show.Portrait, show.Expression);
                    break;
                case HideCommand hide:
                    _portraits.RemoveAll(p => p.Key == hide.Portrait);
                    _handlers.HidePortrait(hide.Portrait);
                    break;
                case AudioCommand audio:
                    Track(audio.Audio);
                    _handlers.PlayAudio(audio.Audio);
                    break;
                case LoadCommand load:
                    // The scene is asked for first and Finished is reported after it, so during
                    // LoadScene the story does not yet count as finished.
                    _handlers.LoadScene(load.Scene);
                    Finish(load.Place);
                    return;
                case EndCommand end:
                    Finish(end.Place);
                    return;
                // A new kind of command needs a case above. If it waits, Represent and WhyNotFit
                // have to know its wait as well.
                default:
                    throw new StoryRuntimeException(command.Place, $"the runner cannot play '{command.Name}'");
            }
            // Reached by the cases that break. Those that wait return with the position unchanged,
            // and those that move it themselves continue.
            _index++;
        }
    }

    /// <summary>
    /// A portrait already on stage keeps its place in the order and takes the new expression, even
    /// when that is null.
    /// </summary>
    private void PutPortrait(string portrait, string? expression)
    {
        var at = _portraits.FindIndex(p => p.Key == portrait);
        var entry = new KeyValuePair<string, string?>(portrait, expression);
        if (at >= 0)
        {
            _portraits[at] = entry;
        }
        else
        {
            _portraits.Add(entry);
        }
    }

    /// <summary>
    /// A variable takes a value of either kind, while a preference goes to the setter of its kind.
    /// For a remembered value the name is already its preference key, so nothing is mapped here.
    /// </summary>
    private void Assign(StoryAssignment a)
    {
        if (!a.IsPref)
        {
            _locals[a.Name] = a.Value;
        }
        else if (a.Value.Kind == StoryValueKind.Int)
        {
            _variables.SetInt(a.Name, a.Value.Int);
        }
        else
        {
            _variables.SetString(a.Name, a.Value.Text);
        }
    }

    /// <summary><c>add:</c> one whole number onto a value; an unset one counts from its default (0
    /// for a variable or a preference).</summary>
    private void Add(StoryAssignment a)
    {
        if (!a.IsPref)
        {
            var now = _locals.TryGetValue(a.Name, out var v) ? v : StoryValue.Of(0);
            if (now.Kind != StoryValueKind.Int)
            {
                throw new StoryRuntimeException(CurrentCommand!.Place, $"'add' cannot add to '{a.Name}': it holds the text \"{now.Text}\"");
            }
            // Checked, so passing the range of int throws instead of wrapping round to a negative
            // number; Execute then stops the story at this command.
            _locals[a.Name] = StoryValue.Of(checked(now.Int + a.Value.Int));
        }
        else
        {
            // No default is given, so the variables decide what an unset preference counts as.
            // With RememberedVariables and a declared default of 2, adding 1 to an unwritten value
            // writes 3.
            _variables.SetInt(a.Name, checked(_variables.GetInt(a.Name) + a.Value.Int));
        }
    }

    private void ApplyResult(CallCommand call, int result)
    {
        // Stored before the position moves, so conditions in the block entered next can already
        // read the result.
        if (call.Into != null)
        {
            _locals[call.Into] = StoryValue.Of(result);
        }
        // A target for the exact result wins, then the otherwise target, then the next command.
        // With a target for 1 and no otherwise, a result of 0 simply goes on.
        if (call.Results.TryGetValue(result, out var target) || (target = call.Otherwise) != null)
        {
            Enter(target);
        }
        else
        {
            _index++;
        }
    }

    /// <summary>
    /// Expects _paying to be -1 already. The current command is still the menu, so the shown
    /// position can be turned back into the menu's choice.
    /// </summary>
    private void PriceAnswered(int shownIndex, int result)
    {
        var choice = ((MenuCommand)CurrentCommand!).Choices[_shown[shownIndex]];
        if (result == 1)
        {
            Take(choice);
            return;
        }
        // After a pending call the wait was Call, so it has to go back to Choice before the player
        // can choose again.
        _wait = StoryWait.Choice;
        _handlers.PriceRefused(MakeChoices()[shownIndex]);
    }

    /// <summary>
    /// Runs inside a step of Execute. The menu's waiting data is cleared before the position moves,
    /// because it has no meaning in the block being entered.
    /// </summary>
    private void Take(MenuChoice choice)
    {
        _shown = [];
        _paying = -1;
        _wait = StoryWait.Nothing;
        Enter(choice.Target);
        Run();
    }

    private void Enter(string blockName)
    {
        _block = _flowchart[blockName];
        _index = 0;
    }

    private void Finish(StoryPlace place)
    {
        _wait = StoryWait.Nothing;
        // Set before the handler is told, so IsFinished and EndPlace are right inside it. Start is
        // still refused there, because the step has not returned.
        _finished = true;
        _endPlace = place;
        _handlers.Finished(place);
    }

    /// <summary>
    /// Keeps what Represent has to play again. A single sound leaves nothing behind, and Pause and
    /// Fade change no entry, so a loop that was quietened is still listed.
    /// </summary>
    private void Track(StoryAudio audio)
    {
        switch (audio.Kind)
        {
            case StoryAudioKind.Music:
                _music = audio.Name;
                break;
            // A loop already listed is skipped. A second entry would start it twice on Restore,
            // and Stop, which removes one entry, would leave the other.
            case StoryAudioKind.Loop when !_loops.Contains(audio.Name):
                _loops.Add(audio.Name);
                break;
            case StoryAudioKind.Stop:
                if (_music == audio.Name)
                {
                    _music = null;
                }
                _loops.Remove(audio.Name);
                break;
        }
    }

    /// <summary>
    /// The stage comes first and what is waited on last, so a line or menu appears on a finished
    /// picture. A timed wait has no case below: Tick goes on counting from the restored time.
    /// </summary>
    private void Represent()
    {
        if (_background != null)
        {
            _handlers.SetBackground(_background);
        }
        foreach (var (name, expression) in _portraits)
        {
            _handlers.ShowPortrait(name, expression);
        }
        if (_music != null)
        {
            _handlers.PlayAudio(new StoryAudio(StoryAudioKind.Music, _music));
        }
        foreach (var loop in _loops)
        {
            _handlers.PlayAudio(new StoryAudio(StoryAudioKind.Loop, loop));
        }
        switch (_wait)
        {
            case StoryWait.Click:
                _handlers.ShowLine(MakeLine((SayCommand)CurrentCommand!));
                break;
            case StoryWait.Choice:
                // Shows the saved choices without evaluating their conditions again, so the
                // indexes mean what they meant when the state was kept.
                _handlers.ShowChoices(MakeChoices());
                break;
            // Has to stand before the plain Call case, whose cast to CallCommand would fail on a
            // menu.
            case StoryWait.Call when _paying >= 0:
            {
                var i = _paying;
                var p = ((MenuCommand)CurrentCommand!).Choices[_shown[i]];
                var outcome = _handlers.Call(new StoryCall(p.Price!.Call.Component, p.Price.Call.Operation, p.Price.Call.Args, true, ChoicePlace(p)));
                if (!outcome.IsPending)
                {
                    _paying = -1;
                    PriceAnswered(i, outcome.Result);
                }
                break;
            }
            case StoryWait.Call:
            {
                var call = (CallCommand)CurrentCommand!;
                var outcome = _handlers.Call(new StoryCall(call.Call.Component, call.Call.Operation, call.Call.Args, false, call.Place));
                // If the call is pending again, nothing changes and CompleteCall brings the result
                // later.
                if (!outcome.IsPending)
                {
                    _wait = StoryWait.Nothing;
                    ApplyResult(call, outcome.Result);
                    Run();
                }
                break;
            }
            case StoryWait.Nothing:
                // A state read inside a handler can wait for nothing while its position is still
                // on the command being played, so that command is played again.
                Run();
                break;
        }
    }

    /// <summary>Runs one step of the story; an error stops the story and is reported with the place it happened.</summary>
    private void Execute(Action step)
    {
        _busy = true;
        try
        {
            step();
        }
        catch (Exception ex)
        {
            // Worked out before anything is reset, while the position still points at the command
            // that failed.
            var place = CurrentPlace ?? (_block != null ? BlockEndPlace(_block) : new StoryPlace(_flowchart.File, 0, ""));
            // An error that already carries its place is kept as it is; others are wrapped, with
            // the cause as inner exception.
            _failure = ex as StoryRuntimeException ?? new StoryRuntimeException(place, ex.Message, ex);
            _wait = StoryWait.Nothing;
            if (ReferenceEquals(_failure, ex))
            {
                // Rethrown bare to keep its stack trace.
                throw;
            }
            throw _failure;
        }
        finally
        {
            // Also cleared after an error; otherwise Start and Restore, the two ways out of a
            // failure, would be refused as busy.
            _busy = false;
        }
    }

    // ---- checks ----

    private void RefuseIfBusy(string op)
    {
        if (_busy)
        {
            throw new InvalidOperationException(
                $"{op} refused: the story is busy playing {CurrentPlace} (a handler called back into the runner; call it after the handler has returned)");
        }
    }

    private void Require(StoryWait expected, string op)
    {
        RefuseIfBusy(op);
        if (_wait != expected || _failure != null)
        {
            throw new InvalidOperationException($"{op} refused: {Describe()}");
        }
    }

    private string Describe()
    {
        // Tested first, because a story can be both finished and failed when the Finished handler
        // throws.
        if (_failure != null)
        {
            return $"the story stopped after an error: {_failure.Message}";
        }
        if (!_started)
        {
            return "the story has not started (call Start with a block name first)";
        }
        if (_finished)
        {
            return $"the story has finished (at {_endPlace})";
        }
        var place = CurrentPlace;
        return _wait switch
        {
            StoryWait.Click => $"the story is still waiting for a click on {place} (\"{Short(((SayCommand)CurrentCommand!).Text.Text)}\")",
            StoryWait.Choice => $"the story is still waiting for a choice on {place} ({_shown.Count} shown)",
            StoryWait.Time => $"the story is still waiting {_remaining.ToString("0.##", CultureInfo.InvariantCulture)} more seconds on {place}",
            StoryWait.Call when _paying >= 0 => $"the story is still waiting for the price of choice {_paying} on {place}",
            StoryWait.Call => $"the story is still waiting for the result of {((CallCommand)CurrentCommand!).Call} on {place}",
            _ => $"the story is running {place}",
        };
    }

    private void Validate(StoryState state)
    {
        if (WhyNotFit(_flowchart, state) is { } problem)
        {
            throw new ArgumentException($"cannot restore the story state: {problem}", nameof(state));
        }
    }

    /// <summary>
    /// Why <paramref name="state"/> cannot be restored into <paramref name="flowchart"/> (another
    /// flowchart, a block that is gone or whose commands changed, a command that is not what the
    /// state waits on), or null when it fits. <see cref="Restore"/> refuses a state for this reason.
    /// </summary>
    public static string? WhyNotFit(Flowchart flowchart, StoryState state)
    {
        var s = state;
        string? problem = null;
        StoryBlock? block = null;
        // The order of the tests matters: the fingerprint and the index need the block found, and
        // reading the command needs an index in range. The first problem found is the one
        // reported.
        if (s.Version != StoryState.CurrentVersion)
        {
            problem = $"its format version is {s.Version}, this build reads {StoryState.CurrentVersion}";
        }
        else if (s.Flowchart != flowchart.Name)
        {
            problem = $"it belongs to flowchart '{s.Flowchart}', this runner plays '{flowchart.Name}'";
        }
        else if (!s.Started)
        {
            if (s.Finished || s.Waiting != StoryWait.Nothing)
            {
                problem = "it is not started yet finished or waiting";
            }
        }
        else if (s.Block == null || !flowchart.TryGetBlock(s.Block, out block))
        {
            problem = s.Block == null ? "it names no block" : $"block '{s.Block}' is no longer in {flowchart.File}";
        }
        else if (s.BlockFingerprint != null && s.BlockFingerprint != Story.BlockFingerprint.Of(block))
        {
            problem = $"the commands of block '{s.Block}' changed since the state was kept (start from a block instead)";
        }
        else if (s.Index < 0 || s.Index > block.Commands.Count)
        {
            problem = $"command {s.Index} of block '{s.Block}' does not exist (it has {block.Commands.Count})";
        }
        else if (s.Finished && s.Waiting != StoryWait.Nothing)
        {
            problem = "it is finished yet waiting";
        }
        else if (!double.IsFinite(s.RemainingSeconds) || s.RemainingSeconds < 0)
        {
            problem = $"the time left ({s.RemainingSeconds}) is not a number of seconds";
        }
        else
        {
            var command = s.Index < block.Commands.Count ? block.Commands[s.Index] : null;
            var menu = command as MenuCommand;
            // The kind of command the wait needs when the current one does not fit, or null when
            // it does. A pending call fits a call command, or a menu with a choice being paid.
            var expected = s.Waiting switch
            {
                StoryWait.Click => command is SayCommand ? null : "say",
                StoryWait.Choice => menu != null ? null : "menu",
                StoryWait.Time => command is WaitCommand ? null : "wait",
                StoryWait.Call => command is CallCommand || (menu != null && s.PayingChoice >= 0) ? null : s.PayingChoice >= 0 ? "menu" : "call",
                _ => null,
            };
            if (expected != null)
            {
                var now = command == null ? "past its last command" : $"now a '{command.Name}' (line {command.Line})";
                problem = $"it waits on a '{expected}' at command {s.Index} of block '{s.Block}', which is {now}: the flowchart changed since the state was kept (start from a block instead)";
            }
            else if (menu != null && s.Waiting is StoryWait.Choice or StoryWait.Call &&
                     (s.ShownChoices.Count == 0 || s.ShownChoices.Any(i => i < 0 || i >= menu.Choices.Count) || s.ShownChoices.Distinct().Count() != s.ShownChoices.Count))
            {
                // For a menu of three choices [0, 2] fits, while an empty list, [0, 3] and [2, 2]
                // do not.
                problem = $"its shown choices [{string.Join(", ", s.ShownChoices)}] do not fit the menu on line {menu.Line} ({menu.Choices.Count} choices)";
            }
            else if (s.PayingChoice != -1 && (s.Waiting != StoryWait.Call || menu == null || s.PayingChoice >= s.ShownChoices.Count || s.PayingChoice < 0))
            {
                // With two choices shown, 0 and 1 can be the one being paid, and just while a call
                // on a menu is waited on; -1 fits anywhere.
                problem = $"the choice being paid ({s.PayingChoice}) does not fit what it waits for";
            }
        }
        return problem;
    }

    // ---- what handlers see ----

    private StoryLine MakeLine(SayCommand say) =>
        new(say.Speaker, say.Text.Text, say.Portrait, say.Expression, say.Text.Markers, say.Place);

    /// <summary>
    /// Needs the current command to be the menu. For shown positions [0, 2] the second entry gets
    /// index 1, the number Choose takes, with the text and target of the menu's choice 2.
    /// </summary>
    private List<StoryChoice> MakeChoices()
    {
        var menu = (MenuCommand)CurrentCommand!;
        return _shown.Select((c, i) =>
        {
            var choice = menu.Choices[c];
            return new StoryChoice(i, choice.Text, choice.Price?.Label, choice.Target, ChoicePlace(choice));
        }).ToList();
    }

    private StoryPlace ChoicePlace(MenuChoice choice) => new(_flowchart.File, choice.Line, _block!.Name);

    /// <summary>
    /// The last command's place, or the block's own line when it has no commands.
    /// </summary>
    private StoryPlace BlockEndPlace(StoryBlock block) =>
        block.Commands.Count > 0 ? block.Commands[^1].Place : new StoryPlace(_flowchart.File, block.Line, block.Name);

    /// <summary>
    /// Cuts to 40 characters at most: a text of 41 becomes its first 37 and three dots.
    /// </summary>
    private static string Short(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
