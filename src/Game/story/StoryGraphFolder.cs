namespace JalanCerita.Game.Story;

public static class StoryGraphFolder
{
    public const string IndexFile = "index.html";
    public static int Write(string dir, IReadOnlyList<StoryMap> maps, SeasonFigures season) => 0;
}
