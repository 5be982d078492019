using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Story;
using JalanCerita.Platform.UI;
using Image = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Story;

/// <summary>
/// The visual-novel screen every story scene shares (template "StoryScene"): it plays the
/// flowchart named by the scene's <see cref="StorySource"/> and shows it. A background picture,
/// up to three character portraits (the one speaking lit, the others dimmed), a name box and a
/// text box whose line is typed a few characters at a time, and the choices as buttons with their
/// prices. A click on the screen, Space or Enter first completes the line being typed, the next
/// one goes on; input in the frame a line appears, or a second input in one frame, is ignored, so
/// a line is never skipped unread. A history log of the lines and the choices taken, a text speed
/// control and auto-advance sit above the text box.
/// <para>
/// On its first frame it picks the block to start at (<see cref="StoryResume"/>), writes the scene
/// name and that block, and starts the story; the flowchart's preference writes go through
/// <see cref="StoryProgress"/>, which keeps the progress keys as the map and the ending screens
/// expect. Operation calls go through the game's table of story operations (<see cref="GameStoryBindings"/>).
/// An error in the story is logged with its place, shown in the text box, and raised.
/// </para>
/// <para>
/// At each line and menu the player reaches, the runner's state (where the story is, its locals,
/// what is on stage) and the lines seen so far are saved together ("storyState_" + world,
/// "storySeen_" + flowchart), so that the map's continue goes back to that very line after leaving,
/// quitting or a kill (<see cref="StoryResume"/>). The state is deleted when the story ends.
/// Skipping ("Lewati", or holding Ctrl or Tab) goes past seen lines at <see cref="skipLinesPerSecond"/>,
/// each one drawn, and stops at a menu, a payment, an ending and the first line not seen yet (unless
/// the settings allow skipping those too); skipping and auto-advance exclude each other. A title
/// card names the episode and its part as the story starts; "tersimpan" shows briefly when the
/// story writes a resume point.
/// </para>
/// </summary>
public sealed class StoryScene : Component, IStoryHandlers
{
    public const string ErrorPrefix = "Cerita berhenti: ";
    public const string BrokenTitle = "Cerita Rusak";
    public const string BrokenMessage = "Episode ini tidak bisa dimainkan karena berkas ceritanya rusak. Kembali ke peta episode.";

    /// <summary>The holder of this engine's StoryScene, kept with the engine so a new engine starts without one.</summary>
    public static StoryScene? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<StoryScene>();
        set => Engine.Current.Services.SetSlot(value);
    }

    static StoryScene()
    {
        // A restart of the scene plays the story over by the replay rules: the level loader forgets
        // the world's saved state.
        LoadLevelScript.PlayingWorld = static engine => engine.Services.Slot<StoryScene>()?.Progress?.World;
    }

    public Image? background;
    public Color backgroundColor = Color.White;
    public Color emptyBackgroundColor = new(24, 20, 36);

    /// <summary>The characters on stage and the name plate by the one speaking.</summary>
    public StoryStage? stage;

    /// <summary>The balances and the episode's purchases: quiet while the player reads.</summary>
    public StoryHud? hud;

    public GameObject? nameBox;
    public Text? nameText;
    public Text? lineText;

    /// <summary>The text box behind the line: drawn opaque when the player asks for it.</summary>
    public Image? textBox;

    /// <summary>Shown once the line is complete: the next click goes on.</summary>
    public GameObject? nextIndicator;

    /// <summary>Shown behind the choices while they are up.</summary>
    public GameObject? choiceShade;

    /// <summary>Where the choice buttons go, stacked from its top.</summary>
    public GameObject? choiceList;

    /// <summary>An inactive button copied for each choice: a "Label" text and a "Price" object with a "Label" text (and "Coin"/"Diamond" icons).</summary>
    public GameObject? choiceTemplate;
    public float choiceHeight = 104f;

    /// <summary>The smallest type a long choice is set in before its button grows a second line.</summary>
    public const int MinChoiceFontSize = 24;
    public float choiceSpacing = 22f;

    public GameObject? historyPanel;
    public Text? historyText;
    public RectTransform? historyContent;
    public ScrollRect? historyScroll;
    public int historyLimit = 300;

    public Text? speedLabel;
    public Text? autoLabel;
    public Image? autoButton;
    public Color autoOnColor = new(255, 122, 162);
    public Color autoOffColor = new(0, 0, 0, 110);

    public StoryAudioPlayer? audioPlayer;

    public Text? skipLabel;
    public Image? skipButton;
    public float skipLinesPerSecond = 12f;

    /// <summary>The card over the screen as the story starts: "Episode N · Bagian K" and the episode's title.</summary>
    public TimedNotice? titleCard;
    public Text? titleEpisode;
    public Text? titleName;

    /// <summary>Shown briefly when the story writes a resume point.</summary>
    public TimedNotice? savedIndicator;

    /// <summary>Shown for a moment when the story writes a value a later episode remembers
    /// ("Raka akan mengingat itu."), with the value's own notice in <see cref="rememberedText"/>.</summary>
    public TimedNotice? rememberedNotice;
    public Text? rememberedText;

    /// <summary>How far and how long a refused price pill shakes.</summary>
    public float shakeDistance = 14f;
    public float shakeSeconds = 0.45f;

    /// <summary>Choice colours: plain, priced in coins, priced in diamonds (background, text).</summary>
    public Color choiceColor = new(255, 244, 232);
    public Color choiceTextColor = new(59, 36, 82);
    public Color coinChoiceColor = new(255, 209, 102);
    public Color coinChoiceTextColor = new(74, 46, 8);
    public Color coinPillColor = new(255, 244, 214);
    public Color diamondChoiceColor = new(122, 92, 255);
    public Color diamondChoiceTextColor = new(255, 255, 255);
    public Color diamondPillColor = new(224, 244, 255);

    /// <summary>Auto-advance waits this long after a line is complete, plus <see cref="autoPerCharacter"/> for each character.</summary>
    public float autoDelay = 1.2f;
    public float autoPerCharacter = 0.035f;

    private readonly List<StoryHistoryEntry> _history = [];
    private readonly List<GameObject> _choiceButtons = [];
    private IReadOnlyList<StoryChoice> _choices = [];
    private StoryRunner? _runner;
    private RememberedVariables? _variables;
    private LineWriter? _writer;
    private long _lineFrame = -1;
    private long _inputFrame = -1;
    private float _autoWait;
    private StoryBookmark? _bookmark;
    private bool _lineWasSeen;
    private readonly StorySkip _skip = new();
    private (RectTransform Pill, float X, double Start)? _shake;

    public const string SkipLabel = "Lewati";
    public const string SkippingLabel = "Lewati »»";
    public const string SavedText = "tersimpan";

    /// <summary>The runner playing the story (null before the first frame).</summary>
    public const string AutoOnLabel = "Otomatis: Nyala";
    public const string AutoOffLabel = "Otomatis";

    public StoryRunner? Runner => _runner;

    public LineWriter? Writer => _writer;

    public StoryProgress? Progress { get; private set; }

    /// <summary>Where the story started and why.</summary>
    public StoryStart? Started { get; private set; }

    public IReadOnlyList<StoryHistoryEntry> History => _history;

    /// <summary>The choices on screen (empty when none).</summary>
    public IReadOnlyList<StoryChoice> Choices => _choices;

    /// <summary>The portraits on stage, in the order they came on.</summary>
    public IReadOnlyList<(string Name, string? Expression)> Stage => stage?.Cast ?? [];

    /// <summary>Whether a line is shown whole and the story waits for the click that goes on.</summary>
    public bool LineComplete => _runner?.WaitingFor == StoryWait.Click && _writer?.IsComplete == true;

    public bool HistoryOpen => historyPanel?.ActiveSelf == true;

    /// <summary>Whether seen lines are being skipped now (the button, a held Ctrl or Tab, or the script's skip).</summary>
    public bool Skipping => _skip.On;

    /// <summary>Lines gone past by skipping since the scene started.</summary>
    public int SkippedLines => _skip.Lines;

    /// <summary>Whether the line on screen had been seen before it was shown this time.</summary>
    public bool LineWasSeen => _lineWasSeen;

    /// <summary>The lines of this flowchart the player has seen.</summary>
    public SeenLines Seen => _bookmark?.Seen ?? SeenLines.Empty();

    public bool TitleShowing => titleCard?.Showing == true;

    /// <summary>The title card's two texts as shown when the story started.</summary>
    public (string Episode, string Title) TitleTexts { get; private set; } = ("", "");


    /// <summary>The player's reading settings (this engine's).</summary>
    private StorySettings Settings => StorySettings.Of(Engine);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        StorySettings.StopListening(Engine, ApplyLook);
        if (instance == this)
        {
            instance = null;
        }
    }

    // The type sizes and the text box colour as scene data gives them; the player's text size scales them.
    private int _lineSize, _historySize, _choiceSize;
    private Color _boxColor;

    /// <summary>Lays the story's texts out at the player's text size and draws the text box as asked.</summary>
    public void ApplyLook()
    {
        var scale = StorySettings.TextSizeScales[Settings.TextSize];
        if (lineText != null)
        {
            lineText.fontSize = (int)MathF.Round(_lineSize * scale);
        }
        if (historyText != null)
        {
            historyText.fontSize = (int)MathF.Round(_historySize * scale);
            RefreshHistory();
        }
        if (textBox != null)
        {
            textBox.color = Settings.OpaqueBox ? _boxColor with { A = 255 } : _boxColor;
        }
        FitLine();
        if (_choices.Count > 0)
        {
            // The choices on screen are set again at the new size.
            ((IStoryHandlers)this).ShowChoices(_choices);
        }
    }

    /// <summary>
    /// A line too long for the text box at the player's size is set a little smaller until the
    /// whole of it fits (measured on the full line before it types on), so nothing is ever clipped.
    /// </summary>
    private void FitLine()
    {
        if (lineText == null || _writer?.Line is not { } line || lineText.GameObject.Transform is not RectTransform box)
        {
            return;
        }
        var shown = lineText.text;
        lineText.fontSize = (int)MathF.Round(_lineSize * StorySettings.TextSizeScales[Settings.TextSize]);
        lineText.text = line.Text;
        var room = UiLayoutHeight(box);
        while (room > 0 && lineText.PreferredHeight > room && lineText.fontSize > MinLineFontSize)
        {
            lineText.fontSize -= 1;
        }
        lineText.text = shown;
    }

    /// <summary>The smallest type a long line is set in to fit the text box.</summary>
    public const int MinLineFontSize = 22;

    private float UiLayoutHeight(RectTransform rect) => Engine.GetModule<UiSystem>()?.ScreenRectOf(rect.GameObject)?.Height ?? 0f;

    protected override void OnStart()
    {
        _lineSize = lineText?.fontSize ?? 0;
        _choiceSize = choiceTemplate?.Find("Label")?.GetComponent<Text>()?.fontSize ?? 0;
        _historySize = historyText?.fontSize ?? 0;
        _boxColor = textBox?.color ?? default;
        Settings.LookChanged += ApplyLook;
        var source = GameObject.FindFirst<StorySource>()
            ?? throw new InvalidOperationException($"{this}: the scene has no StorySource naming its flowchart (add an object with a StorySource after the StoryScene template)");
        if (string.IsNullOrWhiteSpace(source.flowchart))
        {
            throw new InvalidOperationException($"{source}: field 'flowchart' is empty; give the flowchart's path, e.g. story/scene1.yaml");
        }
        Flowchart flowchart;
        RememberedValues remembered;
        try
        {
            flowchart = StoryFlowcharts.Load(Engine.Assets, source.flowchart);
            remembered = StoryMemory.OfGame(Engine.Assets);
        }
        catch (FlowchartException ex)
        {
            ShowBrokenStory(ex);
            return;
        }
        var scene = Engine.Scenes.ActiveScene.Name;
        var world = source.world >= 0 ? source.world : StoryWorlds.Of(scene);
        Progress = new StoryProgress(Engine.Prefs, scene, world);
        Progress.ResumePointWritten += () => savedIndicator?.Show();
        _variables = new RememberedVariables(Progress, remembered);
        _variables.Written += ShowRemembered;
        _bookmark = new StoryBookmark(Engine.Prefs, scene, world, flowchart.Name);
        Started = StoryResume.Choose(flowchart, Engine.Prefs, scene, world, StoryParts.Picked(world));
        foreach (var note in Started.Notes)
        {
            Log.Info($"Story {scene}: {note}");
        }
        Log.Info($"Story {scene}: {Describe(Started.Kind)} at block '{Started.Block}' of {flowchart.File}");
        Progress.Begin(Started.Block);
        if (source.music != Music.Type.None)
        {
            (Music.instance ?? throw new InvalidOperationException($"{source} asks for the music {source.music}, but no Music exists (it comes with the game master)"))
                .Play(source.music);
        }
        _writer = new LineWriter(Settings.CharactersPerSecond);
        _writer.MarkerReached += m => Audio.Play(m.Audio);
        _runner = new StoryRunner(flowchart, _variables, this);
        historyPanel?.SetActive(false);
        savedIndicator?.Hide();
        rememberedNotice?.Hide();
        ClearChoices();
        RefreshControls();
        ApplyLook();
        ShowTitleCard(flowchart, world);
        if (Started.State is { } state)
        {
            Step(() => _runner.Restore(state));
        }
        else
        {
            Step(() => _runner.Start(Started.Block));
        }
    }

    /// <summary>The notice of a remembered value the story just wrote, when it has one.</summary>
    private void ShowRemembered(RememberedValue value)
    {
        if (value.Notice == null)
        {
            return;
        }
        Log.Info($"Story: {RememberedNames.Display(value.Key)} remembered; the notice \"{value.Notice}\" shows");
        if (rememberedText != null)
        {
            rememberedText.text = value.Notice;
        }
        rememberedNotice?.Show();
    }

    private void ShowTitleCard(Flowchart flowchart, int world)
    {
        var part = StoryParts.Of(flowchart, Started!.Block);
        var episode = world >= 0 ? $"Episode {world + 1} · Bagian {part}" : $"Bagian {part}";
        var title = world >= 0 ? EpisodeTitles.TitleOf(Engine.Assets, world) ?? "" : "";
        TitleTexts = (episode, title);
        if (titleCard == null)
        {
            return;
        }
        if (titleEpisode != null)
        {
            titleEpisode.text = episode;
        }
        if (titleName != null)
        {
            titleName.text = title;
        }
        titleCard.Show();
    }

    /// <summary>Takes the title card away (a tap on the screen, Space or Enter, or its time is up).</summary>
    public void HideTitleCard() => titleCard?.Hide();

    protected override void OnUpdate()
    {
        if (_runner == null || _writer == null)
        {
            return;
        }
        if (AdSimulator.For(Engine).FullScreenShowing != null)
        {
            // A full-screen ad holds the story still, as a phone pauses the app behind one: no
            // line types on, no wait of the story runs down, auto does not go on.
            return;
        }
        var dt = Engine.Time.DeltaTime;
        UpdateShake();
        // The title card goes after its time or at the first input (which also does what it does).
        var pressed = Engine.Backend?.Input.KeysPressed;
        if (TitleShowing && pressed != null && (pressed.Contains(Key.Space) || pressed.Contains(Key.Enter)))
        {
            HideTitleCard();
        }
        var cps = Settings.CharactersPerSecond;
        if (cps != _writer.CharactersPerSecond)
        {
            _writer.CharactersPerSecond = cps;
            if (cps <= 0)
            {
                _writer.Finish();
            }
        }
        if (!_writer.IsComplete)
        {
            _writer.Advance(dt);
            RefreshLine();
        }
        var keys = Engine.Backend?.Input.KeysPressed;
        if (keys != null && !Blocked && (keys.Contains(Key.Space) || keys.Contains(Key.Enter)))
        {
            OnAdvance();
        }
        if (keys != null && !Blocked && _choices.Count > 0)
        {
            // The number keys pick a choice: 1 is the top one.
            for (var k = 0; k < Math.Min(9, _choices.Count); k++)
            {
                if (keys.Contains(Key.D1 + k))
                {
                    Choose(k);
                    break;
                }
            }
        }
        if (_runner.WaitingFor == StoryWait.Time)
        {
            Step(() => _runner.Tick(dt));
        }
        UpdateSkip(dt);
        UpdateAuto((float)dt);
        nextIndicator?.SetActive(LineComplete);
    }

    // ---- player input ----

    /// <summary>A click on the screen, Space or Enter: completes the line being typed, or goes on after a complete one.</summary>
    public void OnAdvance()
    {
        if (TitleShowing)
        {
            HideTitleCard();
        }
        if (!Blocked && hud?.CloseOnTap() == true)
        {
            // The tap that closes the open menu goes no further.
            return;
        }
        if (_runner?.WaitingFor != StoryWait.Click || _writer == null || Blocked)
        {
            return;
        }
        var frame = Engine.Time.FrameCount;
        if (frame == _lineFrame || frame == _inputFrame)
        {
            return;
        }
        _inputFrame = frame;
        if (!_writer.IsComplete)
        {
            _writer.Finish();
            RefreshLine();
            return;
        }
        Continue();
    }

    /// <summary>Takes the shown choice at <paramref name="index"/> (0 is the top one). A refused price leaves the choices up.</summary>
    public void Choose(int index)
    {
        if (_runner?.WaitingFor != StoryWait.Choice || index < 0 || index >= _choices.Count)
        {
            return;
        }
        var frame = Engine.Time.FrameCount;
        if (frame == _inputFrame)
        {
            return;
        }
        _inputFrame = frame;
        var choice = _choices[index];
        var at = _history.Count;
        Step(() => _runner.Choose(index));
        if (_runner.WaitingFor == StoryWait.Choice)
        {
            return;
        }
        hud?.StoryMovedOn();
        _history.Insert(Math.Min(at, _history.Count), new StoryHistoryEntry(null, choice.Text, true));
        TrimHistory();
        if (_runner.WaitingFor != StoryWait.Call)
        {
            ClearChoices();
        }
    }

    /// <summary>
    /// Reads on without waiting: each line is shown whole and gone past, until the story shows
    /// choices, waits for time or a result, or ends; at most <paramref name="maxLines"/> lines.
    /// Returns the lines gone past. For scripts and tests that need to get somewhere quickly; the
    /// player's way is <see cref="OnAdvance"/>.
    /// </summary>
    public int ReadOn(int maxLines = 500)
    {
        var read = 0;
        while (_runner?.WaitingFor == StoryWait.Click && _writer != null && read < maxLines && !_runner.IsFinished)
        {
            _writer.Finish();
            RefreshLine();
            Continue();
            read++;
        }
        return read;
    }

    /// <summary>
    /// Plays a reloaded flowchart in place of the one playing: a new runner over it is put at
    /// <paramref name="state"/> (a state of the new flowchart) and shows what it waits on. Null
    /// holds the story still, with no runner, so that input does nothing until a flowchart comes
    /// (the reload found the file broken and shows its problems instead).
    /// </summary>
    public void ReplaceFlowchart(Flowchart? flowchart, StoryState? state)
    {
        ClearChoices();
        if (flowchart == null || state == null || _variables == null)
        {
            _runner = null;
            return;
        }
        var runner = new StoryRunner(flowchart, _variables, this);
        _runner = runner;
        Step(() => runner.Restore(state));
    }

    /// <summary>Steps the text speed on to the next level (after whole lines at once, back to the slowest).</summary>
    public void CycleSpeed()
    {
        Settings.NextSpeed();
        RefreshControls();
    }

    public void ToggleAuto()
    {
        Settings.Auto = !Settings.Auto;
        _autoWait = 0;
        if (Settings.Auto)
        {
            StopSkip("auto-advance turned on");
        }
        RefreshControls();
    }

    /// <summary>The "Lewati" button: starts skipping (auto-advance goes off), or stops it.</summary>
    public void ToggleSkip()
    {
        if (_skip.On)
        {
            StopSkip("the player stopped it");
        }
        else
        {
            StartSkip(byHold: false);
        }
    }

    /// <summary>Skips as a player holding Ctrl would, until skipping stops by itself (scripts: <c>story skip</c>).</summary>
    public void SkipUntilStop() => StartSkip(byHold: false);

    private void StartSkip(bool byHold)
    {
        if (_runner == null || _runner.IsFinished)
        {
            return;
        }
        if (Settings.Auto)
        {
            Settings.Auto = false;
        }
        _skip.LinesPerSecond = skipLinesPerSecond;
        _skip.Start(byHold);
        if (StopReason() is { } reason)
        {
            StopSkip(reason);
            return;
        }
        RefreshControls();
    }

    private void StopSkip(string reason)
    {
        if (!_skip.Stop())
        {
            return;
        }
        Log.Info($"Story {Progress?.SceneName}: skipping stops: {reason} ({SkippedLines} line(s) skipped so far)");
        RefreshControls();
    }

    /// <summary>Why skipping cannot go on from here, or null.</summary>
    private string? StopReason()
    {
        if (_runner == null || _runner.IsFinished)
        {
            return "the story ended";
        }
        return _runner.WaitingFor switch
        {
            StoryWait.Choice => "choices are shown",
            StoryWait.Call => "the story waits for a result (a payment or an ad)",
            StoryWait.Click when !_lineWasSeen && !Settings.SkipUnseen => "a line not seen yet",
            _ => null,
        };
    }

    private void UpdateSkip(double dt)
    {
        var held = Engine.Backend?.Input.KeysHeld;
        var holding = held != null && (held.Contains(Key.Control) || held.Contains(Key.Tab)) && !Blocked;
        if (holding && !_skip.On && StopReason() == null && _runner?.WaitingFor is StoryWait.Click or StoryWait.Time)
        {
            StartSkip(byHold: true);
        }
        else if (_skip.LetGo(holding))
        {
            StopSkip("Ctrl or Tab let go");
        }
        if (!_skip.On)
        {
            return;
        }
        if (Blocked)
        {
            StopSkip("something covers the story");
            return;
        }
        if (StopReason() is { } reason)
        {
            StopSkip(reason);
            return;
        }
        if (_runner!.WaitingFor != StoryWait.Click)
        {
            return;
        }
        if (!_skip.Due(dt, Engine.Time.FrameCount == _lineFrame))
        {
            return;
        }
        _writer!.Finish();
        RefreshLine();
        Continue();
        if (_skip.On && StopReason() is { } after)
        {
            StopSkip(after);
        }
    }

    public void ShowHistory()
    {
        if (historyPanel == null)
        {
            return;
        }
        historyPanel.SetActive(true);
        RefreshHistory();
        if (historyScroll != null)
        {
            historyScroll.NormalizedY = 1f;
        }
    }

    public void HideHistory() => historyPanel?.SetActive(false);

    /// <summary>Writes the log's text and sizes its scroll content to it.</summary>
    private void RefreshHistory()
    {
        if (historyText == null)
        {
            return;
        }
        historyText.text = _history.Count == 0 ? "Belum ada apa-apa." : string.Join("\n\n", _history);
        if (historyContent != null)
        {
            var size = historyContent.SizeDelta;
            historyContent.SizeDelta = size with { Y = historyText.PreferredHeight + 40f };
        }
    }

    /// <summary>Opens the pause dialog.</summary>
    public void Pause()
    {
        var dialogs = DialogController.Required(nameof(StoryScene));
        dialogs.ShowDialog(dialogs.GetDialog(DialogType.Pause), DialogShow.REPLACE_CURRENT);
    }

    // ---- the runner's handlers ----

    void IStoryHandlers.ShowLine(StoryLine line)
    {
        _lineFrame = Engine.Time.FrameCount;
        _autoWait = 0;
        ClearChoices();
        if (line.Portrait != null)
        {
            stage?.Put(line.Portrait, line.Expression, replaceExpression: true);
        }
        stage?.Speak(line.Portrait ?? stage.PortraitOf(line.Speaker), line.Speaker, hurry: _skip.On);
        nameBox?.SetActive(line.Speaker != null);
        if (nameText != null)
        {
            nameText.text = line.Speaker ?? "";
        }
        _history.Add(new StoryHistoryEntry(line.Speaker, line.Text, false));
        TrimHistory();
        var writer = _writer!;
        writer.CharactersPerSecond = Settings.CharactersPerSecond;
        writer.Begin(line);
        FitLine();
        if (_skip.On)
        {
            writer.Finish();
        }
        RefreshLine();
        _lineWasSeen = _bookmark?.Shown(line) == true;
        SavePosition();
    }

    /// <summary>Saves where the story is and the lines seen, together (<see cref="StoryBookmark"/>).</summary>
    private void SavePosition()
    {
        if (_runner != null && _bookmark != null)
        {
            _bookmark.Save(_runner.State);
        }
    }

    void IStoryHandlers.ShowChoices(IReadOnlyList<StoryChoice> choices)
    {
        ClearChoices();
        _choices = choices;
        if (choiceList == null || choiceTemplate == null)
        {
            throw new InvalidOperationException($"{this}: fields 'choiceList' and 'choiceTemplate' must be set to show choices");
        }
        var top = 0f;
        foreach (var choice in choices)
        {
            var button = GameObject.Instantiate(choiceTemplate, choiceList);
            button.Name = "Choice" + choice.Index;
            button.SetActive(true);
            var rect = button.Transform as RectTransform;
            if (rect != null)
            {
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = top };
                rect.SizeDelta = rect.SizeDelta with { Y = choiceHeight };
            }
            var label = button.Find("Label");
            SetLabel(label, choice.Text);
            var price = button.Find("Price");
            var diamond = choice.PriceLabel?.Contains("diamond", StringComparison.OrdinalIgnoreCase) == true;
            StyleChoice(button, label, choice.PriceLabel == null ? 0 : diamond ? 2 : 1);
            if (price != null)
            {
                price.SetActive(choice.PriceLabel != null);
                if (choice.PriceLabel != null)
                {
                    var priceText = price.Find("Label")?.GetComponent<Text>();
                    if (priceText != null)
                    {
                        // The price stays on one line: the pill grows to hold it.
                        priceText.text = choice.PriceLabel;
                        priceText.wrap = false;
                        if (price.Transform is RectTransform pill && priceText.GameObject.Transform is RectTransform pt)
                        {
                            var needed = priceText.PreferredWidth - pt.SizeDelta.X + 12f;
                            pill.SizeDelta = pill.SizeDelta with { X = Math.Max(pill.SizeDelta.X, needed) };
                        }
                    }
                    if (price.GetComponent<Image>() is { } pillImage)
                    {
                        pillImage.color = diamond ? diamondPillColor : coinPillColor;
                    }
                    price.Find("Coin")?.SetActive(!diamond);
                    price.Find("Diamond")?.SetActive(diamond);
                }
            }
            if (choice.PriceLabel != null && label?.Transform is RectTransform l && price?.Transform is RectTransform p)
            {
                // The text keeps to the left of the price pill, on the same row.
                var room = p.SizeDelta.X + Math.Abs(p.AnchoredPosition.X);
                l.AnchoredPosition = l.AnchoredPosition with { X = -room / 2f };
                l.SizeDelta = l.SizeDelta with { X = l.SizeDelta.X - room };
            }
            var height = choiceHeight;
            if (rect != null && label?.GetComponent<Text>() is { } text && label.Transform is RectTransform lr)
            {
                if (_choiceSize > 0)
                {
                    text.fontSize = (int)MathF.Round(_choiceSize * StorySettings.TextSizeScales[Settings.TextSize]);
                }
                // A choice reads on one line where it can (a smaller size first); one that still
                // does not fit gets a taller button rather than a clipped second line.
                var room = rect.SizeDelta.X + lr.SizeDelta.X;
                while (text.PreferredWidth > room && text.fontSize > MinChoiceFontSize)
                {
                    text.fontSize -= 2;
                }
                if (text.PreferredWidth > room)
                {
                    height = choiceHeight * 1.45f;
                    rect.SizeDelta = rect.SizeDelta with { Y = height };
                }
            }
            top += height + choiceSpacing;
            var index = choice.Index;
            (button.GetComponent<Button>() ?? throw new InvalidOperationException($"{choiceTemplate}: the choice template needs a Button"))
                .onClick.AddListener(() => Choose(index));
            _choiceButtons.Add(button);
        }
        choiceShade?.SetActive(true);
        // The choices are the player's to read now: the title card gives way to them.
        HideTitleCard();
        stage?.Speak(null, null, hurry: false);
        StopSkip("choices are shown");
        SavePosition();
    }

    CallOutcome IStoryHandlers.Call(StoryCall call)
    {
        var payment = call.IsPrice || call.Operation is "CoinUse" or "DiamondUse";
        if (payment)
        {
            // A price matters: the balances come in to show it leave.
            hud?.Flash();
        }
        if (_skip.On && payment)
        {
            StopSkip("a payment");
        }
        return GameStoryBindings.Table.Invoke(call);
    }

    void IStoryHandlers.SetBackground(string? picture)
    {
        if (background == null)
        {
            return;
        }
        background.sprite = picture == null ? null : Engine.Assets.LoadSprite(StoryAssets.Background(picture));
        background.color = picture == null ? emptyBackgroundColor : backgroundColor;
    }

    void IStoryHandlers.ShowPortrait(string portrait, string? expression)
    {
        stage?.Put(portrait, expression, replaceExpression: true);
    }

    void IStoryHandlers.HidePortrait(string portrait)
    {
        stage?.Remove(portrait);
    }

    void IStoryHandlers.PlayAudio(StoryAudio audio) => Audio.Play(audio);

    void IStoryHandlers.LoadScene(string scene)
    {
        Log.Info($"Story {Progress?.SceneName}: loading {scene}");
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(scene);
    }

    void IStoryHandlers.PriceRefused(StoryChoice choice)
    {
        Log.Info($"Story {Progress?.SceneName}: the price of '{choice.Text}' ({choice.PriceLabel}) was not paid; the choices stay");
        hud?.Flash();
        if (choice.Index < _choiceButtons.Count && _choiceButtons[choice.Index].Find("Price")?.Transform is RectTransform pill)
        {
            _shake = (pill, _shake?.Pill == pill ? _shake.Value.X : pill.AnchoredPosition.X, Engine.Time.UnscaledTime);
        }
    }

    /// <summary>Whether a refused price pill is shaking.</summary>
    public bool PriceShaking => _shake != null;

    void IStoryHandlers.Finished(StoryPlace place)
    {
        Log.Info($"Story {Progress?.SceneName}: ended at {place}");
        StopSkip("the story ended");
        StoryResume.Forget(Engine.Prefs, Progress?.World ?? -1);
    }

    // ---- drawing ----

    private StoryAudioPlayer Audio => audioPlayer ??= GameObject.AddComponent<StoryAudioPlayer>();

    /// <summary>True while something covers the story: the history, a dialog, a full-screen ad.</summary>
    private bool Blocked =>
        HistoryOpen || DialogController.instance?.IsDialogShowing() == true || AdSimulator.For(Engine).FullScreenShowing != null;

    private void Continue()
    {
        _autoWait = 0;
        hud?.StoryMovedOn();
        Step(() => _runner!.Continue());
    }

    private void UpdateAuto(float dt)
    {
        if (!Settings.Auto || !LineComplete || Blocked)
        {
            _autoWait = 0;
            return;
        }
        _autoWait += dt;
        var length = _writer!.Line?.Text.Length ?? 0;
        if (_autoWait >= autoDelay + autoPerCharacter * length)
        {
            Continue();
        }
    }

    private void UpdateShake()
    {
        if (_shake is not { } s)
        {
            return;
        }
        var t = (Engine.Time.UnscaledTime - s.Start) / Math.Max(0.01, shakeSeconds);
        if (t >= 1 || s.Pill.GameObject.IsDestroyed)
        {
            s.Pill.AnchoredPosition = s.Pill.AnchoredPosition with { X = s.X };
            _shake = null;
            return;
        }
        var offset = (float)(Math.Sin(t * Math.PI * 8) * shakeDistance * (1 - t));
        s.Pill.AnchoredPosition = s.Pill.AnchoredPosition with { X = s.X + offset };
    }

    private void RefreshLine()
    {
        if (lineText != null && _writer != null)
        {
            lineText.text = _writer.ShownText;
        }
    }

    private void RefreshControls()
    {
        if (speedLabel != null)
        {
            speedLabel.text = Settings.SpeedLabel;
        }
        var auto = Settings.Auto;
        if (autoLabel != null)
        {
            autoLabel.text = auto ? AutoOnLabel : AutoOffLabel;
        }
        if (autoButton != null)
        {
            autoButton.color = auto ? autoOnColor : autoOffColor;
        }
        if (skipLabel != null)
        {
            skipLabel.text = _skip.On ? SkippingLabel : SkipLabel;
        }
        if (skipButton != null)
        {
            skipButton.color = _skip.On ? autoOnColor : autoOffColor;
        }
    }

    private void ClearChoices()
    {
        foreach (var b in _choiceButtons)
        {
            GameObject.Destroy(b);
        }
        _choiceButtons.Clear();
        _choices = [];
        choiceShade?.SetActive(false);
    }

    private void TrimHistory()
    {
        if (_history.Count > historyLimit)
        {
            _history.RemoveRange(0, _history.Count - historyLimit);
        }
    }

    /// <summary>Colours a choice: plain (0), priced in coins (1, gold) or in diamonds (2, violet).</summary>
    private void StyleChoice(GameObject button, GameObject? label, int kind)
    {
        if (button.GetComponent<Image>() is { } image)
        {
            image.color = kind switch { 1 => coinChoiceColor, 2 => diamondChoiceColor, _ => choiceColor };
        }
        if (label?.GetComponent<Text>() is { } text)
        {
            text.color = kind switch { 1 => coinChoiceTextColor, 2 => diamondChoiceTextColor, _ => choiceTextColor };
        }
    }

    private static void SetLabel(GameObject? obj, string text)
    {
        if (obj?.GetComponent<Text>() is { } t)
        {
            t.text = text;
        }
    }

    /// <summary>
    /// A flowchart that does not load: the problems are logged with their file and lines and shown
    /// in the text box, and a notice takes the player back to the episode map (the way the back key
    /// goes from a story) instead of leaving an empty story screen. Nothing stored is touched.
    /// </summary>
    private void ShowBrokenStory(FlowchartException ex)
    {
        var scene = Engine.Scenes.ActiveScene.Name;
        Log.Error($"Story {scene} cannot start: {ex.Message}");
        if (lineText != null)
        {
            lineText.text = ErrorPrefix + ex.Message;
        }
        nameBox?.SetActive(false);
        var map = GameObject.FindFirst<BackNavigator>()?.TargetOf(scene) ?? BackNavigator.DefaultMap;
        if (DialogController.instance is not { } dialogs)
        {
            return;
        }
        dialogs.ShowOkDialog(BrokenTitle, BrokenMessage, null, DialogShow.REPLACE_CURRENT);
        if (dialogs.current is { } notice)
        {
            notice.onDialogClosed += _ => Engine.Scenes.Load(map);
        }
    }

    /// <summary>Runs one step of the story; an error is logged with its place, shown in the text box, and raised.</summary>
    private void Step(Action step)
    {
        try
        {
            step();
        }
        catch (StoryRuntimeException ex)
        {
            Log.Error($"Story {Progress?.SceneName}: {ex.Message}");
            if (lineText != null)
            {
                lineText.text = ErrorPrefix + ex.Message;
            }
            nameBox?.SetActive(false);
            throw;
        }
    }

    private static string Describe(StoryStartKind kind) => kind switch
    {
        StoryStartKind.Resume => "resuming at the line it was left at (saved story state), in the resume block",
        StoryStartKind.Replay => "replaying from SkipIntroBlock",
        StoryStartKind.Continue => "continuing from the world's resume block",
        StoryStartKind.Part => "starting the part picked on the map",
        _ => "starting fresh",
    };
}
