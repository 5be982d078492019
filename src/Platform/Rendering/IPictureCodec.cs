namespace JalanCerita.Platform.Rendering;

/// <summary>
/// What turns picture files into pixels and back, under <see cref="ImageCodec"/>: the native codec
/// when the program installed it (<see cref="Backends.MachineParts"/>), otherwise a managed one.
/// Bytes reach <see cref="Decode"/> only after <see cref="ImageCodec"/> has checked their
/// signature and declared size; on the CPU, safe off the main thread, no window needed.
/// </summary>
public interface IPictureCodec
{
    /// <summary>The picture as RGBA8, or null when the data does not decode; may throw
    /// <see cref="InvalidDataException"/> naming <paramref name="source"/> to say why.</summary>
    DecodedPicture? Decode(ReadOnlySpan<byte> bytes, PictureFormat format, string source);

    /// <summary>The file's bytes (JPEG drops the alpha channel), or null when encoding failed.</summary>
    byte[]? Encode(Image image, PictureFormat format);
}
