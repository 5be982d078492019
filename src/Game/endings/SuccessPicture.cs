namespace JalanCerita.Game.Endings;

/// <summary>The picture a success screen shows for the level just reached.</summary>
public enum SuccessPicture
{
    /// <summary>The screen's own picture, as scene data sets it.</summary>
    Default,
    Continue,
    PutusRini,
    JombloCasual,
    BerpisahDenganRini,
    Pdkt,
    NextSeason,
}
