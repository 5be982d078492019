namespace JalanCerita.Platform.Rendering;

/// <summary>
/// The picture codec of a run without the native one: PNG read and written in managed code. It
/// reads no JPEG (the game's own pictures are all PNG; a JPEG is reported as a picture that does
/// not decode, and drawn as the damaged-picture placeholder) and writes none.
/// </summary>
public sealed class ManagedPictureCodec : IPictureCodec
{
    public static ManagedPictureCodec Instance { get; } = new();

    public DecodedPicture? Decode(ReadOnlySpan<byte> bytes, PictureFormat format, string source)
    {
        if (format == PictureFormat.Jpeg)
        {
            throw new InvalidDataException($"{source}: JPEG pictures need the native picture codec, which this run does not have");
        }
        return PngReader.Decode(bytes) is { } image ? new ManagedPicture(image) : null;
    }

    public byte[]? Encode(Image image, PictureFormat format) => format switch
    {
        PictureFormat.Png => PngWriter.Encode(image),
        _ => throw new NotSupportedException("JPEG pictures are written only by the native picture codec, which this run does not have"),
    };
}
