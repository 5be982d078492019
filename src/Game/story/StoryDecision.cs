namespace JalanCerita.Game.Story;

/// <summary>
/// The decision a segment starts with. For a choice: its text, its price label when priced, and the
/// file line the choice is written on. For a payment: <see cref="Paid"/> (enough coins or diamonds,
/// or none) and the place of what asked for it (the priced choice's line, or a <c>call:</c>'s). For
/// the start: the start block in <see cref="Text"/>.
/// </summary>
public sealed record StoryDecision(StoryDecisionKind Kind, string Text, string? Price, bool Paid, string Block, int Line)
{
    public override string ToString() => Kind switch
    {
        StoryDecisionKind.Start => "start " + Text,
        StoryDecisionKind.Payment => Paid ? "(paid)" : "(refused)",
        _ => Price != null ? $"{Text} [{Price}]" : Text,
    };
}
