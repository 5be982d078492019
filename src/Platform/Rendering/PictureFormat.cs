namespace JalanCerita.Platform.Rendering;

/// <summary>The picture file formats the engine reads and writes.</summary>
public enum PictureFormat
{
    Png,
    Jpeg,
}
