/*
 * Checks the two picture helpers of Util without a scene: building the request path and reading
 * the picture address out of the JSON answer.
 */
using JalanCerita.Game.Social;

namespace JalanCerita.Game.Tests.Social;

public sealed class UtilTests
{
    /// <summary>
    /// Null options are left out, and the rest keep the order width, height, type, with
    /// redirect=false last.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "/42/picture?g&redirect=false")]
    [InlineData(100, null, null, "/42/picture?g&width=100&redirect=false")]
    [InlineData(100, 50, "large", "/42/picture?g&width=100&height=50&type=large&redirect=false")]
    [InlineData(null, 50, null, "/42/picture?g&height=50&redirect=false")]
    public void PicturePathCarriesTheGivenOptionsAndAlwaysAsksForTheAddress(int? width, int? height, string? type, string expected) =>
        Assert.Equal(expected, Util.GetPictureURL("42", width, height, type));

    /// <summary>
    /// Only a url inside a data object counts; a missing or misplaced one, broken JSON and empty
    /// text give null rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"data":{"url":"http://x/p.png","width":50}}""", "http://x/p.png")]
    [InlineData("""{"data":{"width":50}}""", null)]
    [InlineData("""{"url":"http://x/p.png"}""", null)]
    [InlineData("""{"data":"http://x/p.png"}""", null)]
    [InlineData("not json", null)]
    [InlineData("", null)]
    public void PictureAddressIsReadFromDataUrl(string raw, string? expected) =>
        Assert.Equal(expected, Util.DeserializePictureURLString(raw));
}
