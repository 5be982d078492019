namespace JalanCerita.Game.Presentation;

/// <summary>The pictures <see cref="DecorShape"/> paints.</summary>
public enum DecorShapeKind
{
    /// <summary>A heart, as wide as high.</summary>
    Heart,

    /// <summary>A cumulus cloud with a flat base, twice as wide as high.</summary>
    Cloud,
}
