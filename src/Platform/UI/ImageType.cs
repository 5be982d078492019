namespace JalanCerita.Platform.UI;

/// <summary>How an <see cref="Image"/> lays its sprite into the rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine patches: corners kept at their size, edges and centre stretched.</summary>
    Sliced,
}
