namespace JalanCerita.Platform.Rendering;

/// <summary>A decoded picture that is a managed <see cref="Image"/> already.</summary>
public sealed class ManagedPicture(Image image) : DecodedPicture(image.Width, image.Height)
{
    private Image? _image = image;

    public override bool IsDisposed => _image == null;

    /// <summary>The image itself, not a copy.</summary>
    public override Image ToImage() => _image ?? throw new ObjectDisposedException($"ManagedPicture {Width}x{Height}");

    protected override void Free() => _image = null;
}
