using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// A place where the story waits for the player, in one state of the story (its runner state and
/// every stored key): the same menu reached with other keys is another point. <see cref="Choices"/>
/// are the choices shown (for a payment, the one being paid for, if any); <see cref="Operation"/> is
/// the payment asked for.
/// </summary>
public sealed record StoryDecisionPoint(int Id, StoryPointKind Kind, string Block, int Line, IReadOnlyList<StoryChoice> Choices, string? Operation);
