namespace JalanCerita.Game.Endings;

/// <summary>
/// Which picture an ending screen shows for the level just reached ("CurrScoreLevel"); any level
/// not in a table keeps the screen's own picture.
/// </summary>
public static class EndingPictures
{
    /// <summary>The game-over picture: tears at 29, 74 and 264; the date gone wrong at 7 to 13, 27,
    /// 75 to 85, 134 to 152, 202 to 220, 258 to 262, 278 to 288, 325 to 336, 364 to 374,
    /// 426 to 428 and from 437 on.</summary>
    public static GameOverPicture GameOverFor(int level) => level switch
    {
        29 or 74 or 264 => GameOverPicture.Tees,
        >= 7 and <= 13 or 27 or >= 75 and <= 85 or >= 134 and <= 152 or >= 202 and <= 220 or >= 258 and <= 262
            or >= 278 and <= 288 or >= 325 and <= 336 or >= 364 and <= 374 or >= 426 and <= 428 or >= 437 => GameOverPicture.FirstDate,
        _ => GameOverPicture.Default,
    };

    /// <summary>The success picture: to be continued at 184, 203, 209, 215, 369 and 387; Rini's
    /// break-up at 191; single and casual at 222, 263, 270, 283, 330, 363, 375, 437 to 465 and from
    /// 467 on; parting from Rini at 289; getting closer at 417; the next season at 466.</summary>
    public static SuccessPicture SuccessFor(int level) => level switch
    {
        184 or 203 or 209 or 215 or 369 or 387 => SuccessPicture.Continue,
        191 => SuccessPicture.PutusRini,
        222 or 263 or 270 or 283 or 330 or 363 or 375 => SuccessPicture.JombloCasual,
        289 => SuccessPicture.BerpisahDenganRini,
        417 => SuccessPicture.Pdkt,
        466 => SuccessPicture.NextSeason,
        >= 437 => SuccessPicture.JombloCasual,
        _ => SuccessPicture.Default,
    };

    /// <summary>The picture file of an ending's screen (under the content folder), as the ending screens show it.</summary>
    public static string SpritePath(EndingId ending) => "Textures/Endings/" + (ending.Good
        ? "Success_" + SuccessFor(ending.Level) switch
        {
            SuccessPicture.Continue => "continue",
            SuccessPicture.PutusRini => "putusRini",
            SuccessPicture.JombloCasual => "jombloCasual",
            SuccessPicture.BerpisahDenganRini => "berpisahDenganRini",
            SuccessPicture.Pdkt => "pdkt",
            SuccessPicture.NextSeason => "nextSeason",
            _ => "standard",
        }
        : "GameOver_" + GameOverFor(ending.Level) switch
        {
            GameOverPicture.FirstDate => "firstDate",
            GameOverPicture.Tees => "tees",
            _ => "default",
        }) + ".png";
}
