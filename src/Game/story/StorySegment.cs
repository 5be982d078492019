namespace JalanCerita.Game.Story;

/// <summary>
/// One stretch of story between two places where the player decides: it leaves decision point
/// <see cref="From"/> (or start <see cref="Start"/> when <see cref="From"/> is -1) by
/// <see cref="Decision"/>, shows <see cref="Lines"/> and ends at <see cref="End"/>.
/// </summary>
public sealed record StorySegment(int Id, int From, int Start, StoryDecision Decision, IReadOnlyList<StoryShownLine> Lines, StorySegmentEnd End)
{
    public int Words => Lines.Sum(l => l.Words);
}
