using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Backends.Headless;
using JalanCerita.Platform.Raylib.Fonts;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Tests.Backends;

/// <summary>
/// The font stand-in of a run without the native library reads advances in managed code; they
/// must be the native rasteriser's to the pixel, so texts wrap and lay out the same either way.
/// </summary>
public sealed class MeasuringFontRasteriserTests
{
    [Theory]
    [InlineData(12)]
    [InlineData(24)]
    [InlineData(37)]
    [InlineData(64)]
    public void Advances_match_the_native_rasteriser(int size)
    {
        var bytes = File.ReadAllBytes(FontLocator.Find(null));
        // The UI's code points, and some the font lacks (they take glyph 0's advance in both).
        int[] points = [.. UiFonts.Codepoints, 0x4E00, 0x1F600];
        var native = RaylibFontRasteriser.Instance.Rasterise(bytes, size, points)!;
        var managed = MeasuringFontRasteriser.Instance.Rasterise(bytes, size, points)!;
        Assert.Equal(native.Count, managed.Count);
        for (var i = 0; i < native.Count; i++)
        {
            Assert.True(native[i].AdvanceX == managed[i].AdvanceX,
                $"U+{points[i]:X4} at {size} px: native advance {native[i].AdvanceX}, managed {managed[i].AdvanceX}");
        }
        Assert.Null(managed[0].Coverage);
    }

    [Fact]
    public void A_headless_backend_on_the_stand_in_measures_texts_as_on_the_native_rasteriser()
    {
        var font = FontLocator.Find(null);
        using var native = new HeadlessBackend(RaylibFontRasteriser.Instance);
        using var managed = new HeadlessBackend(MeasuringFontRasteriser.Instance);
        var options = new Rendering.BackendOptions("t");
        native.Open(options);
        managed.Open(options);
        const string text = "Kamu yakin? “Iya…” — Rp 2.500\nbaris kedua";
        foreach (var size in new[] { 18, 30 })
        {
            var a = native.MeasureText(native.LoadFont(font, size, UiFonts.Codepoints), text, size);
            var b = managed.MeasureText(managed.LoadFont(font, size, UiFonts.Codepoints), text, size);
            Assert.Equal(a, b);
        }
    }
}
