/*
 * Checks the layered player figure: which pictures it draws from the saved wardrobe choices, and
 * when it shows during a story. The tests start a headless game world first, then either build a
 * figure by hand through Place or take the one in the story scene, and compare layer pictures
 * through Picture. Saved choices are seeded before the figure exists, because it draws as soon as
 * it is added; a choice saved later appears only after Refresh in these tests.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Story;

public sealed class PlayerPortraitTests
{
    /// <summary>
    /// The twelve save names: hair, outfit and jacket for each of four styles, with Casual carrying
    /// no suffix.
    /// </summary>
    private static readonly string[] AllParts =
    [
        "YouHair", "YouOutfit", "YouJacket", "YouHairJersey", "YouOutfitJersey", "YouJacketJersey",
        "YouHairHome", "YouOutfitHome", "YouJacketHome", "YouHairSchool", "YouOutfitSchool", "YouJacketSchool",
    ];

    /// <summary>
    /// Needs a running GameWorld. Casual is left to the component's own default, so those rows also
    /// prove that a figure dresses itself without any SetStyle call.
    /// </summary>
    private static PlayerPortrait Place(string style = "Casual")
    {
        var obj = new GameObject("Player");
        obj.SetTransform(new RectTransform());
        var portrait = obj.AddComponent<PlayerPortrait>();
        if (style != "Casual")
        {
            portrait.SetStyle(style);
        }
        return portrait;
    }

    /// <summary>
    /// Gives null for a missing layer, a disabled one or one without a sprite, so a matching path
    /// also proves that the layer is switched on.
    /// </summary>
    private static string? Picture(Image? layer) => layer is { Enabled: true, sprite: { } s } ? s.Path : null;

    // Every other style's parts are saved as 1, so a figure that read the wrong style's keys shows it.
    [Theory]
    [InlineData("Casual", 2, 3, 1, "YouHair/02", "YouOutfit/03", "YouJacket/01")]
    [InlineData("School", 3, 4, 2, "YouHairSchool/03", "YouOutfitSchool/04", "YouJacketSchool/02")]
    [InlineData("Home", 0, 2, 3, "YouHairHome/00", "YouOutfitHome/02", "YouJacketHome/03")]
    [InlineData("Jersey", 4, -1, 99, "YouHairJersey/00", "YouOutfitJersey/00", "YouJacketJersey/00")]
    [InlineData("Casual", 5, 4, -3, "YouHair/00", "YouOutfit/00", "YouJacket/00")]
    public void The_saved_choices_of_the_style_dress_the_body_and_out_of_range_shows_choice_0(
        string style, int hair, int outfit, int jacket, string hairPicture, string outfitPicture, string jacketPicture)
    {
        // Casual keys are bare, so hair is saved under "YouHair" there but under "YouHairSchool"
        // for School.
        var suffix = style == "Casual" ? "" : style;
        using var world = GameWorld.Start("mainMenu", prefs =>
        {
            foreach (var part in AllParts)
            {
                prefs.SetInt(SaveKeys.Room(part), 1);
            }
            // These must follow the loop, which would otherwise overwrite them with 1. The range
            // differs by style: outfit 4 is a real choice for School ("04") but falls back to "00"
            // for Casual.
            prefs.SetInt(SaveKeys.Room("YouHair" + suffix), hair);
            prefs.SetInt(SaveKeys.Room("YouOutfit" + suffix), outfit);
            prefs.SetInt(SaveKeys.Room("YouJacket" + suffix), jacket);
        });
        var p = Place(style);

        Assert.Equal("Textures/YouBody/00.png", Picture(p.body));
        Assert.Equal($"Textures/{hairPicture}.png", Picture(p.hair));
        Assert.Equal($"Textures/{outfitPicture}.png", Picture(p.outfit));
        Assert.Equal($"Textures/{jacketPicture}.png", Picture(p.jacket));
        // Stacked bottom to top: body, outfit, jacket, hair.
        Assert.Equal(["Body", "Outfit", "Jacket", "Hair"], p.GameObject.Children.Select(c => c.Name));
    }

    [Fact]
    public void A_new_style_or_a_new_save_is_drawn_on_request_and_an_unknown_style_is_refused_by_name()
    {
        using var world = GameWorld.Start("mainMenu", prefs => prefs.SetInt(SaveKeys.Room("YouHairSchool"), 2));
        var p = Place();
        Assert.Equal("Textures/YouHair/00.png", Picture(p.hair));

        // Style names match regardless of case here, and the property then holds the listed
        // spelling. The jacket was never saved, so it shows choice 0.
        p.SetStyle("school");
        Assert.Equal("School", p.style);
        Assert.Equal("Textures/YouHairSchool/02.png", Picture(p.hair));
        Assert.Equal("Textures/YouJacketSchool/00.png", Picture(p.jacket));

        world.Prefs.SetInt(SaveKeys.Room("YouHairSchool"), 1);
        p.Refresh();
        Assert.Equal("Textures/YouHairSchool/01.png", Picture(p.hair));

        // The refusal must name both the rejected style and the accepted ones, and must leave the
        // current style as it was.
        var ex = Assert.Throws<ArgumentException>(() => p.SetStyle("Pantai"));
        Assert.Contains("'Pantai'", ex.Message);
        Assert.Contains("Casual, Jersey, Home, School", ex.Message);
        Assert.Equal("School", p.style);
    }

    [Fact]
    public void In_a_story_scene_the_figure_shows_only_on_the_speakers_lines()
    {
        using var world = GameWorld.Start("scene3", prefs => prefs.SetInt(SaveKeys.Room("YouOutfit"), 3));
        world.Play("story instant on\nwait 0.2");
        var story = StoryScene.instance!;
        var p = GameObject.FindFirst<PlayerPortrait>()!;
        Assert.Equal("Textures/YouOutfit/03.png", Picture(p.outfit));
        var seen = new HashSet<bool>();
        // Reads on until one line of the speaker and one of somebody else have been checked,
        // stopping early at a menu or after 40 lines.
        for (var i = 0; i < 40 && seen.Count < 2 && story.Choices.Count == 0; i++)
        {
            var line = story.Runner!.CurrentLine;
            Assert.NotNull(line);
            var hers = line.Speaker == "Nadia";
            Assert.Equal(hers, p.Showing);
            seen.Add(hers);
            world.Play("story read 1\nwait 0.1");
        }
        // Both states must have come up; otherwise a figure that always shows, or never does,
        // could pass on a one-sided opening.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Images_given_in_scene_data_are_used_instead_of_new_children()
    {
        using var world = GameWorld.Start("mainMenu");
        var obj = new GameObject("Player");
        obj.SetTransform(new RectTransform());
        var hair = new GameObject("MyHair");
        hair.SetTransform(new RectTransform());
        hair.SetParent(obj);
        var hairImage = hair.AddComponent<Image>();
        // The object is inactive while the component is added, so that hair can be assigned before
        // activation makes the figure build its layers.
        obj.SetActive(false);
        var p = obj.AddComponent<PlayerPortrait>();
        p.hair = hairImage;
        obj.SetActive(true);

        Assert.Same(hairImage, p.hair);
        Assert.Equal("Textures/YouHair/00.png", Picture(hairImage));
        // Only the three missing layers are created. They come after MyHair, which was already a
        // child, so the given image keeps its place in the order.
        Assert.Equal(["MyHair", "Body", "Outfit", "Jacket"], obj.Children.Select(c => c.Name));
    }
}
