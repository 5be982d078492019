/*
 * Keeps a picture in one flat array of four bytes per pixel, held without a copy, so later writes
 * to the caller's array show here.
 */
namespace JalanCerita.Platform.Rendering;

/// <summary>A CPU-side RGBA8 picture (row-major, top row first).</summary>
public sealed class Image(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba.Length == width * height * 4
        ? rgba
        : throw new ArgumentException($"RGBA buffer holds {rgba.Length} bytes, {width}x{height} needs {width * height * 4}");

    public Image(int width, int height) : this(width, height, new byte[width * height * 4]) { }

    public Color GetPixel(int x, int y)
    {
        // In a picture 10 wide, pixel (1, 2) starts at byte (2 * 10 + 1) * 4 = 84. Keep x below
        // Width, as x = Width addresses the next row.
        var i = (y * Width + x) * 4;
        return new Color(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Rgba[i] = c.R;
        Rgba[i + 1] = c.G;
        Rgba[i + 2] = c.B;
        Rgba[i + 3] = c.A;
    }
}
