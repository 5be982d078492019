namespace JalanCerita.Game.Story;

/// <summary>
/// Where a segment ends. <see cref="StoryEndKind.Point"/>: the decision point <see cref="Point"/>.
/// <see cref="StoryEndKind.Ending"/>: the story ended in <see cref="Block"/>, loading
/// <see cref="Scene"/> (null when it ended without a load), with the levels then stored.
/// <see cref="StoryEndKind.Error"/>: the story stopped; <see cref="Message"/> says why.
/// </summary>
public sealed record StorySegmentEnd(StoryEndKind Kind, int Point, string? Scene, string Block, int CurrScoreLevel, int HiScoreLevel, string? Message)
{
    public const string Success = "success";
    public const string GameOver = "gameOver";

    public bool IsGood => Kind == StoryEndKind.Ending && Scene == Success;
    public bool IsBad => Kind == StoryEndKind.Ending && Scene == GameOver;

    public override string ToString() => Kind switch
    {
        StoryEndKind.Point => $"point {Point}",
        StoryEndKind.Ending => $"{Scene ?? "no scene"} in {Block} (CurrScoreLevel {CurrScoreLevel}, HiScoreLevel {HiScoreLevel})",
        _ => "error: " + Message,
    };
}
