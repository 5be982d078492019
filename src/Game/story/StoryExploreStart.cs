namespace JalanCerita.Game.Story;

/// <summary>Where an exploration of a flowchart starts: a block, and the "SkipIntro" value the game leaves for it (1 on a replay that skips the intro).</summary>
public sealed record StoryExploreStart(string Block, int SkipIntro)
{
    public override string ToString() => Block + (SkipIntro == 1 ? " (SkipIntro)" : "");
}
