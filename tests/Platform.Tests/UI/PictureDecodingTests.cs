/*
 * Checks when picture files are decoded and what happens to damaged ones. Each test writes PNG
 * files into a temporary folder, loads them as sprites through an AssetStore and shows them on a
 * UiRig canvas, where running frames triggers the decoding. The store's decode delegate notes each
 * name in _decoded, while the size delegate notes nothing, so the list tells header reads at load
 * from real decodes at draw. Files have to be written before LoadSprite, which already reads the
 * header.
 */
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using PixelImage = JalanCerita.Platform.Rendering.Image;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Platform.Tests.UI;

/// <summary>
/// Content pictures are decoded when first shown, not when loaded: a scene may hold pictures it
/// never shows (every wardrobe choice, every ending picture). Their headers are still read at
/// load, so a damaged header fails there; damage further in is reported by the draw.
/// </summary>
public sealed class PictureDecodingTests : IDisposable
{
    private readonly UiRig _rig = new();
    private readonly string _root = Directory.CreateTempSubdirectory("jc-pictures-").FullName;
    private readonly List<string> _decoded = [];
    private readonly AssetStore _assets;

    public PictureDecodingTests()
    {
        // The name is noted before decoding, so a decode that throws is counted too. The lock is
        // there because List<T> cannot take Add calls from several threads at once.
        _assets = new AssetStore(_root, (bytes, name) =>
        {
            lock (_decoded)
            {
                _decoded.Add(name);
            }
            return ImageCodec.Decode(bytes, name);
        }, (bytes, name) => ImageCodec.ReadSize(bytes, name));
    }

    public void Dispose()
    {
        // The engine is shut down before the folder its pictures were loaded from is deleted.
        _rig.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private void Write(string name, int width, int height, int keepBytes = int.MaxValue)
    {
        var png = ImageCodec.EncodePng(new PixelImage(width, height));
        // Math.Min lets the default int.MaxValue keep the whole file, while a smaller keepBytes
        // cuts its end off.
        File.WriteAllBytes(Path.Combine(_root, name), png[..Math.Min(keepBytes, png.Length)]);
    }

    private UiImage Show(GameObject canvas, string name, Sprite sprite)
    {
        var image = UiRig.Rect(canvas, name, 0, 0, 100, 100).AddComponent<UiImage>();
        image.sprite = sprite;
        return image;
    }

    [Fact]
    public void A_picture_is_decoded_once_when_first_shown_and_one_never_shown_never()
    {
        Write("shown.png", 30, 20);
        Write("hidden.png", 8, 8);
        var shown = _assets.LoadSprite("shown.png");
        var hidden = _assets.LoadSprite("hidden.png");
        Assert.Equal((30, 20), (shown.Width, shown.Height)); // from the header
        Assert.Empty(_decoded);

        var canvas = _rig.Canvas();
        Show(canvas, "Shown", shown);
        // Hidden is switched off before the first frame, so no frame ever meets it active.
        Show(canvas, "Hidden", hidden).GameObject.SetActive(false);
        _rig.Frame();
        // The second frame would add shown.png to _decoded again if the decoded picture were not
        // kept.
        _rig.Frame();

        Assert.Equal(["shown.png"], _decoded);
        Assert.Contains(_rig.Backend.Draws, d => d.Kind == "texture" && d.Source == new RectF(0, 0, 30, 20));
        Assert.Same(shown, _assets.LoadSprite("shown.png"));
        Assert.Empty(_rig.Engine.Errors);
    }

    [Fact]
    public void A_damaged_header_fails_the_load_naming_the_picture()
    {
        // A PNG stores its width and height in bytes 16 to 23, so a file of 12 bytes ends before
        // the size can be read.
        File.WriteAllBytes(Path.Combine(_root, "bad.png"), [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13]);

        var ex = Assert.Throws<InvalidDataException>(() => _assets.LoadSprite("bad.png"));

        Assert.Contains("bad.png", ex.Message);
        Assert.Empty(_decoded);
    }

    [Fact]
    public void Damage_after_the_header_is_logged_once_and_drawn_as_a_placeholder_while_the_rest_is_drawn()
    {
        // The signature and header chunk of a PNG take 8 + 25 = 33 bytes, so 40 bytes give a
        // readable size and no pixels.
        Write("cut.png", 16, 16, keepBytes: 40); // the header is whole, the pixel data is gone
        Write("fine.png", 4, 4);
        var canvas = _rig.Canvas();
        var cut = _assets.LoadSprite("cut.png");
        Show(canvas, "Cut", cut);
        Show(canvas, "Fine", _assets.LoadSprite("fine.png"));
        using var log = Log.Capture();

        // Many frames are run because a decode retried, or a warning repeated, on later draws
        // would show only then.
        for (var i = 0; i < 120; i++)
        {
            _rig.Frame();
        }

        var told = Assert.Single(log.Lines, l => l.Text.Contains("cut.png", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, told.Level);
        Assert.DoesNotContain("\n", told.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(" at ", told.Text, StringComparison.Ordinal); // no stack trace
        Assert.Empty(_rig.Engine.Errors);
        Assert.NotNull(cut.Damage);
        Assert.Equal(1, _decoded.Count(n => n == "cut.png"));
        // The damaged picture is still drawn with its full 16x16 source, taken from the header, so
        // its place in the layout is kept.
        Assert.Contains(_rig.Backend.Draws, d => d.Kind == "texture" && d.Source == new RectF(0, 0, 16, 16));
        Assert.Contains(_rig.Backend.Draws, d => d.Kind == "texture" && d.Source == new RectF(0, 0, 4, 4));
    }

    [Theory]
    [InlineData(16, 16, 16, 16)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(8192, 2048, 256, 64)]
    [InlineData(100, 8192, 3, 256)]
    public void The_placeholder_has_the_picture_s_shape_within_a_bounded_size(int width, int height, int placeholderWidth, int placeholderHeight)
    {
        // Small sizes stay as they are and large ones shrink by one factor for both sides:
        // 8192x2048 divided by 32 is 256x64, and 100x8192 becomes 3x256, with 3.125 cut to 3.
        var p = Sprite.Placeholder(width, height);

        Assert.Equal((placeholderWidth, placeholderHeight), (p.Width, p.Height));
        Assert.Equal(new Color(255, 0, 255, 255), p.GetPixel(0, 0));
    }
}
