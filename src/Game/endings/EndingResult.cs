namespace JalanCerita.Game.Endings;

/// <summary>
/// What an ending screen shows and opens: the status (ending named by the furthest level), the
/// ending just reached, and the world that "unlockedWorld" ends at.
/// </summary>
public readonly record struct EndingResult(string Status, string Reached, int UnlockedWorld)
{
    /// <summary>Text of the status label.</summary>
    public string StatusText => EndingResolution.StatusPrefix + Status;

    /// <summary>Text of the reached label.</summary>
    public string ReachedText => EndingResolution.ReachedPrefix + Reached;
}
