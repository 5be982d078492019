using JalanCerita.Game.Dialogs;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Live reload for writers (--watch): while a story scene plays, the write time and size of its
/// flowchart file are looked at once a second of the frame clock, on the main thread. A changed
/// file is read again; when it loads, the story goes on in the new flowchart at the next line
/// boundary (the story waiting on a line, the choices or a wait, not in the middle of a payment):
/// at the same line when it is still there (the same text in the same block, nearest to where it
/// was; else the line at the same place among the block's lines), else at the start of the same
/// block, else at the start of the story (<see cref="Relocate"/>), and the toast says "Cerita
/// dimuat ulang". A file that does not load holds the story still and shows its problems in the
/// text box, as a broken story does when its scene starts; the next good save goes on from where
/// the story was held. <see cref="Poll"/> looks at the file at once (tests drive it).
/// </summary>
public sealed class StoryReload : EngineModule
{
    public const string ReloadedNotice = "Cerita dimuat ulang";
    public const float NoticeSeconds = 1.5f;
    public const double PollSeconds = 1.0;

    private readonly Func<StorySource, string>? _locate;
    private StoryScene? _scene;
    private StorySource? _source;
    private string? _path;
    private (DateTime Written, long Length) _stamp;
    private string? _text;
    private Flowchart? _playing;
    private Flowchart? _pending;
    private StoryState? _heldAt;
    private double _nextPoll;

    /// <param name="locate">The file to watch for a scene's source; by default its flowchart in the content folder.</param>
    public StoryReload(Func<StorySource, string>? locate = null) => _locate = locate;

    /// <summary>The problems of the last save that did not load (null once a good one has come).</summary>
    public FlowchartException? Broken { get; private set; }

    /// <summary>How many saves were taken into the playing story.</summary>
    public int Reloads { get; private set; }

    public override void LateUpdate()
    {
        var scene = StoryScene.instance;
        if (scene == null || scene.IsDestroyed || scene.Progress == null)
        {
            _scene = null;
            return;
        }
        if (!ReferenceEquals(scene, _scene))
        {
            Bind(scene);
        }
        if (Engine.Time.UnscaledTime >= _nextPoll)
        {
            Poll();
        }
        Apply();
    }

    /// <summary>Looks at the watched file now; true when it changed since it was last read.</summary>
    public bool Poll()
    {
        _nextPoll = Engine.Time.UnscaledTime + PollSeconds;
        if (_scene == null || _path == null)
        {
            return false;
        }
        var stamp = Stamp(_path);
        if (stamp == _stamp)
        {
            return false;
        }
        _stamp = stamp;
        string text;
        try
        {
            text = File.ReadAllText(_path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Caught in the middle of a save, or gone for a moment: the next poll reads it again.
            _stamp = default;
            return false;
        }
        if (text == _text)
        {
            return false;
        }
        _text = text;
        var shown = _source!.flowchart.Replace('\\', '/');
        try
        {
            _pending = Flowchart.Parse(text, Path.GetFileNameWithoutExtension(shown), shown);
            Broken = null;
        }
        catch (FlowchartException ex)
        {
            _pending = null;
            Broken = ex;
            Hold(ex);
        }
        return true;
    }

    private void Bind(StoryScene scene)
    {
        _scene = scene;
        _source = GameObject.FindFirst<StorySource>();
        _path = _source == null ? null : _locate?.Invoke(_source) ?? Engine.Assets.FullPath(_source.flowchart.Replace('\\', '/'));
        _playing = scene.Runner?.Flowchart;
        _pending = null;
        _heldAt = null;
        Broken = null;
        _stamp = _path != null ? Stamp(_path) : default;
        _text = _path != null && File.Exists(_path) ? File.ReadAllText(_path) : null;
        _nextPoll = Engine.Time.UnscaledTime + PollSeconds;
    }

    /// <summary>A save that does not load: the story stops where it is and the text box lists the problems.</summary>
    private void Hold(FlowchartException ex)
    {
        var scene = _scene!;
        if (scene.Runner is { IsStarted: true } runner)
        {
            _heldAt = runner.State;
            _playing = runner.Flowchart;
        }
        scene.ReplaceFlowchart(null, null);
        Log.Warn($"Story {scene.Progress!.SceneName}: the saved flowchart does not load, the story waits for a good save: {ex.Message}");
        if (scene.lineText != null)
        {
            scene.lineText.text = StoryScene.ErrorPrefix + ex.Message;
        }
        scene.nameBox?.SetActive(false);
        scene.nextIndicator?.SetActive(false);
    }

    private void Apply()
    {
        var scene = _scene!;
        if (_pending == null || _playing == null)
        {
            return;
        }
        var runner = scene.Runner;
        StoryState from;
        if (runner == null)
        {
            if (_heldAt == null)
            {
                return;
            }
            from = _heldAt;
        }
        else if (runner.IsFinished || runner.WaitingFor is StoryWait.Click or StoryWait.Choice or StoryWait.Time)
        {
            from = runner.State;
        }
        else
        {
            return; // a payment or an operation is under way: the reload waits for the next line
        }
        var next = _pending;
        _pending = null;
        var (state, where) = Relocate(from, _playing, next);
        try
        {
            scene.ReplaceFlowchart(next, state);
        }
        catch (Exception ex) when (ex is StoryRuntimeException or ArgumentException)
        {
            Log.Error($"Story {scene.Progress!.SceneName}: the reloaded flowchart could not go on from {where}: {ex.Message}");
            return;
        }
        _playing = next;
        _heldAt = null;
        StoryFlowcharts.Replace(_source!.flowchart, next);
        Reloads++;
        Log.Info($"Story {scene.Progress!.SceneName}: {next.File} reloaded; the story goes on {where}");
        Toast.instance?.ShowMessage(ReloadedNotice, NoticeSeconds);
    }

    /// <summary>
    /// Where a story at <paramref name="state"/> in <paramref name="from"/> goes on in
    /// <paramref name="to"/>: the same line (its text in the same block, the nearest such line to
    /// its old place; else the line at the same place among the block's lines), the same menu or
    /// wait (at the same place among the block's menus or waits), else the start of the same block,
    /// else the start of the story. The state keeps its locals, background, portraits and sounds;
    /// the story runs again from the command found. Also says which it was, for the log.
    /// </summary>
    public static (StoryState State, string Where) Relocate(StoryState state, Flowchart from, Flowchart to)
    {
        var first = to.Blocks[0].Name;
        StoryState At(string block, int index) => state with
        {
            Flowchart = to.Name,
            Started = true,
            Finished = false,
            Block = block,
            Index = index,
            Waiting = StoryWait.Nothing,
            RemainingSeconds = 0,
            ShownChoices = [],
            PayingChoice = -1,
            // The place is in the new flowchart now: the state carries its block's commands.
            BlockFingerprint = BlockFingerprint.Of(to[block]),
        };
        if (state.Block == null || !to.TryGetBlock(state.Block, out var block))
        {
            return (At(first, 0), $"from the start (block '{state.Block}' is gone)");
        }
        if (!from.TryGetBlock(state.Block, out var old) || state.Index >= old.Commands.Count)
        {
            return (At(block.Name, 0), $"from the start of block '{block.Name}'");
        }
        var command = old.Commands[state.Index];
        if (command is SayCommand say)
        {
            var oldRank = Rank(old, state.Index);
            var same = Enumerable.Range(0, block.Commands.Count)
                .Where(i => block.Commands[i] is SayCommand s && s.Text.Text == say.Text.Text)
                .OrderBy(i => Math.Abs(Rank(block, i) - oldRank)).Select(i => (int?)i).FirstOrDefault();
            if (same is { } i)
            {
                return (At(block.Name, i), $"at the same line ({block.Commands[i].Place})");
            }
        }
        var nth = Enumerable.Range(0, block.Commands.Count).Where(i => block.Commands[i].GetType() == command.GetType()).ToList();
        var rank = Rank(old, state.Index);
        if (command is SayCommand or MenuCommand or WaitCommand && rank < nth.Count)
        {
            var i = nth[rank];
            return (At(block.Name, i), $"at the same place in block '{block.Name}' ({block.Commands[i].Place})");
        }
        return (At(block.Name, 0), $"from the start of block '{block.Name}'");
    }

    /// <summary>How many commands of the same kind come before the one at <paramref name="index"/> in its block.</summary>
    private static int Rank(StoryBlock block, int index)
    {
        var type = block.Commands[index].GetType();
        var n = 0;
        for (var i = 0; i < index; i++)
        {
            if (block.Commands[i].GetType() == type)
            {
                n++;
            }
        }
        return n;
    }

    private static (DateTime, long) Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : default;
    }
}
