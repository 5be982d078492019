using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Raylib.Pictures;
using JalanCerita.Platform.Rendering;
using PixelImage = JalanCerita.Platform.Rendering.Image;

namespace JalanCerita.Platform.Tests.Pictures;

/// <summary>
/// The visible part of a picture, which a window draws instead of the whole: every pixel that is
/// not wholly transparent must lie in it (one left out would vanish from the screen), and it must
/// be the smallest such rectangle.
/// </summary>
public sealed class VisibleAreaTests
{
    /// <summary>A picture transparent everywhere except the given pixels (alpha 1: barely visible still counts).</summary>
    private static PixelImage With(int width, int height, params (int X, int Y)[] shown)
    {
        var image = new PixelImage(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Colour without alpha: invisible however bright.
                image.SetPixel(x, y, new Color(255, 255, 255, 0));
            }
        }
        foreach (var (x, y) in shown)
        {
            image.SetPixel(x, y, new Color(0, 0, 0, 1));
        }
        return image;
    }

    [Theory]
    // Widths that are not a multiple of the vector width, and a single row or column.
    [InlineData(37, 5, new[] { 36, 4 }, 36, 4, 1, 1)]
    [InlineData(37, 5, new[] { 0, 0 }, 0, 0, 1, 1)]
    [InlineData(64, 64, new[] { 10, 20, 50, 3, 12, 60 }, 10, 3, 41, 58)]
    [InlineData(1, 9, new[] { 0, 4 }, 0, 4, 1, 1)]
    [InlineData(9, 1, new[] { 2, 0, 8, 0 }, 2, 0, 7, 1)]
    // A pixel in the middle of a row that is otherwise empty widens the box to it.
    [InlineData(100, 30, new[] { 5, 10, 90, 10, 50, 29 }, 5, 10, 86, 20)]
    public void Holds_every_pixel_that_is_not_wholly_transparent_and_no_more(int width, int height, int[] shown, int x, int y, int w, int h)
    {
        var points = Enumerable.Range(0, shown.Length / 2).Select(i => (shown[2 * i], shown[2 * i + 1])).ToArray();
        var image = With(width, height, points);

        Assert.Equal(new PixelRect(x, y, w, h), VisibleArea.Of(image.Rgba, width, height));
    }

    [Fact]
    public void A_wholly_transparent_picture_has_nothing_to_draw_and_an_opaque_one_all_of_it()
    {
        Assert.Equal(0, VisibleArea.Of(With(40, 40).Rgba, 40, 40).Width);
        var opaque = new PixelImage(33, 17);
        Array.Fill(opaque.Rgba, (byte)255);
        Assert.Equal(new PixelRect(0, 0, 33, 17), VisibleArea.Of(opaque.Rgba, 33, 17));
        Assert.Throws<ArgumentException>(() => VisibleArea.Of(new byte[10], 4, 4));
    }

    [Fact]
    public void The_native_codec_gives_each_picture_its_visible_part()
    {
        var image = With(48, 40, (7, 9), (30, 33));
        using var picture = RaylibPictureCodec.Instance.Decode(ImageCodec.EncodePng(image), PictureFormat.Png, "test.png")
            ?? throw new InvalidDataException("the native codec refused the picture");

        Assert.Equal(new PixelRect(7, 9, 24, 25), picture.Visible);
        // A codec that does not work it out leaves the whole picture to be drawn.
        using var managed = new ManagedPicture(image);
        Assert.Equal(new PixelRect(0, 0, 48, 40), managed.Visible);
    }
}
