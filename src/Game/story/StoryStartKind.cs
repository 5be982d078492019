namespace JalanCerita.Game.Story;

/// <summary>Where a story scene starts its flowchart.</summary>
public enum StoryStartKind
{
    /// <summary>At the first block: a new run of the episode.</summary>
    Fresh,

    /// <summary>At the block named by "SkipIntroBlock": a replay through the level loader.</summary>
    Replay,

    /// <summary>At the world's resume block: an entry on the map that offered to continue.</summary>
    Continue,

    /// <summary>At the block a later part of the episode starts at (its <c>part: N</c>): the map's
    /// "Bagian N" played or restarted when the episode starts anew there.</summary>
    Part,

    /// <summary>At the very line the player left (the saved story state): the map's continue when the state still fits the flowchart.</summary>
    Resume,
}
