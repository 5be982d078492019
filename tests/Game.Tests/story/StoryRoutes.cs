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

    /// <summary>From episode 1's first menu to its second part (Kelas), taking the cold options, which leave the day's score at -1.</summary>
    public const string Episode1ColdToKelas = """
        story read
        click "text:Janji: lima menit lagi gue nyampe"
        wait 0.2
        story read
        click "text:Nyamber roti tawar, langsung lari"
        wait 0.2
        story read
        click "text:Pura-pura sibuk main HP"
        wait 0.2
        story read
        click "text:Tunjukin arah, terus lari duluan ke kelas"
        wait 0.2
        story read
        click "text:Pura-pura nggak denger, duduk sama Sari"
        wait 0.2
        story read
        expect story block Kelas
        """;

    /// <summary>From Kelas's first menu after that cold morning to the game-over screen: Nadia keeps quiet and Rini becomes Raka's companion.</summary>
    public const string Episode1ColdGameOver = """
        click "text:Jawab jujur: masuk kuliah desain"
        wait 0.2
        story read
        click "text:Ikut Raka dan Rini ke kantin"
        wait 0.2
        story read
        click "text:Ikut ketawa sama cerita Rini"
        wait 0.2
        story read
        click "text:Diem aja, biar Raka yang milih"
        wait 0.2
        story read
        wait 0.5
        expect scene gameOver
        """;
}
