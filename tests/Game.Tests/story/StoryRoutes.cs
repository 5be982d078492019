namespace JalanCerita.Game.Tests.Story;

/// <summary>Script openings the story tests share.</summary>
internal static class StoryRoutes
{
    /// <summary>From the main menu into episode 1 as a player goes (map, room, "Mulai Cerita"), without ads, lines typed at once.</summary>
    public const string IntoEpisode1 = """
        covers close
        ads set fill 0
        load selectEpisode
        wait 0.6
        click Canvas/Map/Content/World00/Entries/Part1/Badge
        wait 0.6
        click Canvas/BgInfo/Panel/Ok
        wait 0.3
        click "text:Mulai Cerita"
        wait 0.5
        expect scene scene1
        story instant on
        """;
}
