namespace JalanCerita.Game.Story;

/// <summary>
/// The state and pace of skipping, apart from what is skipped: whether it is on, whether a held
/// key (Ctrl or Tab) or a latch (the "Lewati" button, the script's skip) keeps it on, and when
/// the line on screen is due to be gone past (<see cref="LinesPerSecond"/>, so that each line is
/// still drawn). The story screen decides where skipping must stop.
/// </summary>
public sealed class StorySkip
{
    private double _clock;
    private bool _heldBefore;

    public float LinesPerSecond { get; set; } = 12f;

    public bool On { get; private set; }

    /// <summary>Whether it runs only while Ctrl or Tab is held.</summary>
    public bool ByHold { get; private set; }

    /// <summary>Lines gone past so far.</summary>
    public int Lines { get; private set; }

    public void Start(bool byHold)
    {
        On = true;
        ByHold = byHold;
        _clock = 0;
    }

    /// <summary>Stops; false when it was not on.</summary>
    public bool Stop()
    {
        if (!On)
        {
            return false;
        }
        On = false;
        _clock = 0;
        return true;
    }

    /// <summary>The held key this frame: true when it was just let go of while it kept skipping on.</summary>
    public bool LetGo(bool holding)
    {
        var letGo = !holding && _heldBefore && On && ByHold;
        _heldBefore = holding;
        return letGo;
    }

    /// <summary>
    /// Counts <paramref name="seconds"/> towards the next line; true (and the line counted) when
    /// the line on screen is to be gone past now. A line that appeared in this frame waits.
    /// </summary>
    public bool Due(double seconds, bool lineIsNew)
    {
        _clock += seconds;
        if (_clock + 1e-9 < 1.0 / Math.Max(1f, LinesPerSecond) || lineIsNew)
        {
            return false;
        }
        _clock = 0;
        Lines++;
        return true;
    }
}
