namespace JalanCerita.Platform.Ads;

/// <summary>How a shown video of the second network ended.</summary>
public enum SecondaryShowResult
{
    Skipped = 0,
    Completed = 1,
}
