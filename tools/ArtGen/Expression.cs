namespace JalanCerita.Tools.ArtGen;

/// <summary>The face a head is drawn with.</summary>
internal enum Expression
{
    Neutral,
    Happy,
    Sad,
}
