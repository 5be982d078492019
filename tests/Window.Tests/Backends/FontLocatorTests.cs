/*
 * Checks the order in which FontLocator picks a font: the one asked for, then the one shipped with
 * the game, then a system font. It also checks how the bold face is found beside the regular one.
 */
using JalanCerita.Platform.Backends;

namespace JalanCerita.Window.Tests.Backends;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts with an empty folder.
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
        // A copy of a real font, so the file given is a usable one.
        File.Copy(FontLocator.Find(), mine);
        Assert.Equal(mine, FontLocator.Find(mine));

        var missing = Path.Combine(dir, "Nope.ttf");
        var e = Assert.Throws<FileNotFoundException>(() => FontLocator.Find(missing));
        Assert.Contains(missing, e.Message);
        Assert.Contains("--font", e.Message);
    }

    [Fact]
    public void The_font_the_game_ships_comes_before_the_system_ones_and_a_damaged_one_is_passed_over()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        var shipped = FontLocator.Find(null, content);
        Assert.Equal(Path.Combine(content, FontLocator.BundledRegular), shipped);
        Assert.Equal(Path.Combine(content, "DejaVuSans-Bold.ttf"), FontLocator.FindBold(shipped));

        // Four bytes are not a font, so the right file name alone is not enough to be chosen.
        File.WriteAllBytes(Path.Combine(dir, FontLocator.BundledRegular), [1, 2, 3, 4]);
        Assert.NotEqual(Path.Combine(dir, FontLocator.BundledRegular), FontLocator.Find(null, dir));
    }

    [Theory]
    [InlineData("Story.ttf", "Story-Bold.ttf")]
    [InlineData("Story-Regular.ttf", "Story-Bold.ttf")]
    [InlineData("story.ttf", "storybd.ttf")]
    public void The_bold_face_is_the_sibling_file(string regular, string bold)
    {
        // One byte is enough here because FindBold goes by the file names and does not need
        // readable fonts.
        File.WriteAllBytes(Path.Combine(dir, regular), [0]);
        File.WriteAllBytes(Path.Combine(dir, bold), [0]);

        Assert.Equal(Path.Combine(dir, bold), FontLocator.FindBold(Path.Combine(dir, regular)));
    }
}
