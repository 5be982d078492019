namespace JalanCerita.Platform.Story;

/// <summary>
/// Reveals a line's text a few characters at a time and fires its audio markers when the reveal
/// reaches their positions (a marker at position 0 fires as the line begins; markers at one
/// position fire in the order written). It never splits a surrogate pair. A first click on a
/// line being written should <see cref="Finish"/> it; the runner's Continue comes with the next.
/// </summary>
public sealed class LineWriter(double charactersPerSecond = 40)
{
    private int _nextMarker;
    private double _carry;

    /// <summary>How fast text appears; 0 or less shows each line whole at once.</summary>
    public double CharactersPerSecond { get; set; } = charactersPerSecond;

    /// <summary>Fired for each marker as the reveal reaches it.</summary>
    public event Action<AudioMarker>? MarkerReached;

    public StoryLine? Line { get; private set; }

    /// <summary>How many characters (UTF-16 units) of the line are shown.</summary>
    public int Shown { get; private set; }

    public string ShownText => Line == null ? "" : Line.Text[..Shown];

    /// <summary>True when the whole line is shown and all its markers have fired (or no line is being written).</summary>
    public bool IsComplete => Line == null || (Shown >= Line.Text.Length && _nextMarker >= Line.Markers.Count);

    public void Begin(StoryLine line)
    {
        Line = line;
        Shown = 0;
        _nextMarker = 0;
        _carry = 0;
        if (CharactersPerSecond <= 0)
        {
            Reveal(line.Text.Length);
        }
        else
        {
            Fire();
        }
    }

    public void Advance(double seconds)
    {
        if (Line == null || IsComplete || seconds <= 0)
        {
            return;
        }
        if (CharactersPerSecond <= 0)
        {
            Finish();
            return;
        }
        _carry += seconds * CharactersPerSecond;
        var whole = (int)Math.Min(_carry, int.MaxValue);
        _carry -= whole;
        Reveal(whole);
    }

    /// <summary>Shows the rest of the line at once, firing the markers not fired yet, in order.</summary>
    public void Finish()
    {
        if (Line != null)
        {
            Reveal(Line.Text.Length);
        }
    }

    private void Reveal(int more)
    {
        var text = Line!.Text;
        var target = (int)Math.Min((long)Shown + more, text.Length);
        if (target > 0 && target < text.Length && char.IsHighSurrogate(text[target - 1]) && char.IsLowSurrogate(text[target]))
        {
            target++;
        }
        Shown = target;
        Fire();
    }

    private void Fire()
    {
        var line = Line!;
        var all = Shown >= line.Text.Length;
        while (_nextMarker < line.Markers.Count && (all || line.Markers[_nextMarker].Position <= Shown))
        {
            var marker = line.Markers[_nextMarker++];
            MarkerReached?.Invoke(marker);
        }
    }
}
