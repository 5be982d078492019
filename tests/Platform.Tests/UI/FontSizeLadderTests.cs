using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Tests.UI;

/// <summary>
/// Texts share rasterised font sizes: a size is drawn from the next one up on a ladder, never
/// from a smaller one (scaled up, text blurs) and never much larger (scaled down far, it thins).
/// </summary>
public sealed class FontSizeLadderTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(12, 12)]
    [InlineData(16, 16)]
    [InlineData(17, 18)]
    [InlineData(21, 21)]
    [InlineData(22, 24)]
    [InlineData(26, 28)]
    [InlineData(36, 37)]
    [InlineData(68, 74)]
    [InlineData(2, UiFonts.MinSize)]
    [InlineData(5000, UiFonts.MaxSize)]
    public void A_size_is_rasterised_at_the_next_size_of_the_ladder(int size, int raster) =>
        Assert.Equal(raster, UiFonts.RasterSize(size));

    [Fact]
    public void Every_size_is_drawn_from_one_at_least_as_large_and_at_most_a_ladder_step_larger()
    {
        var previous = 0;
        for (var size = UiFonts.MinSize; size <= UiFonts.MaxSize; size++)
        {
            var raster = UiFonts.RasterSize(size);
            Assert.InRange(raster, size, Math.Max(size, (int)Math.Ceiling(size * UiFonts.LadderStep) + 1));
            Assert.True(raster >= previous, $"size {size} rasterised at {raster}, below the {previous} of a smaller size");
            previous = raster;
        }
    }

    [Fact]
    public void Texts_of_neighbouring_sizes_load_one_font()
    {
        var fonts = UiModules.FontsOf(_rig.Engine)!;
        Assert.Same(fonts.Get(26), fonts.Get(27));
        Assert.Equal([28], _rig.Backend.FontSizesLoaded);
    }
}
