/*
 * Pins how FontLocator picks a font file: a given path is used or refused, no path means a search
 * of the system, and the bold face is found by its file name beside the regular one.
 */
using JalanCerita.Platform.Backends;

namespace JalanCerita.Window.Tests.Backends;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with an empty folder and no
    /// earlier case's Story-Bold.ttf can satisfy a later one.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("jalancerita-fonts-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Finds_a_system_font_when_none_is_given()
    {
        var path = FontLocator.Find();

        Assert.True(File.Exists(path), path);
        Assert.Contains(Path.GetExtension(path).ToLowerInvariant(), new[] { ".ttf", ".otf" });
    }

    [Fact]
    public void A_given_font_wins_and_a_missing_one_is_an_error_not_a_fallback()
    {
        var mine = Path.Combine(dir, "Mine.ttf");
        File.Copy(FontLocator.Find(), mine);
        Assert.Equal(mine, FontLocator.Find(mine));

        var missing = Path.Combine(dir, "Nope.ttf");
        var e = Assert.Throws<FileNotFoundException>(() => FontLocator.Find(missing));
        Assert.Contains(missing, e.Message);
        Assert.Contains("--font", e.Message);
    }

    [Theory]
    [InlineData("Story.ttf", "Story-Bold.ttf")]
    [InlineData("Story-Regular.ttf", "Story-Bold.ttf")]
    [InlineData("story.ttf", "storybd.ttf")]
    public void The_bold_face_is_the_sibling_file(string regular, string bold)
    {
        // Both files hold a single byte, so the match must come from the names.
        File.WriteAllBytes(Path.Combine(dir, regular), [0]);
        File.WriteAllBytes(Path.Combine(dir, bold), [0]);

        Assert.Equal(Path.Combine(dir, bold), FontLocator.FindBold(Path.Combine(dir, regular)));
    }
}
