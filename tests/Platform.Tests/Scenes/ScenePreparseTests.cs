using JalanCerita.Platform.Tests.Core;

namespace JalanCerita.Platform.Tests.Scenes;

/// <summary>
/// Reading a scene ahead (before the engine exists) also gives the font sizes its texts set, in
/// the scene and in the templates it names, so the window's first frame finds them rasterised.
/// </summary>
public sealed class ScenePreparseTests
{
    [Fact]
    public void Gives_the_font_sizes_of_the_scenes_texts_and_of_the_templates_it_names()
    {
        using var content = new TempContent();
        content.Template("Panel", """
            name: Panel
            components:
              - type: Text
                text: "Dari templat"
                fontSize: 40
            """);
        content.Template("Held", """
            name: Held
            components:
              - type: Text
                fontSize: 20
            """);
        content.Template("Unused", """
            name: Unused
            components:
              - type: Text
                fontSize: 99
            """);
        content.Scene("first", """
            objects:
              - name: Canvas
                rect: fill
                components:
                  - type: Canvas
                  - type: TemplateHolder
                    held: template:Held
                children:
                  - name: Title
                    components:
                      - type: Text
                        text: "Jalan Cerita"
                        fontSize: 88
                  - name: Again
                    components:
                      - type: Text
                        fontSize: 88
                  - name: Plain
                    components:
                      - type: Text
                        text: "ukuran bawaan"
                  - name: Box
                    components:
                      - type: Image
                        fontSize: 61
              - template: Panel
            """);

        var sizes = content.Source().Preparse("first");

        // Sorted, each once; a text without fontSize keeps its default and is not read ahead, a
        // fontSize on another component is not a text's, a template not named is not read.
        Assert.Equal([20, 40, 88], sizes);
    }

    [Fact]
    public void A_scene_that_is_not_there_gives_nothing_and_fails_nothing()
    {
        using var content = new TempContent();

        Assert.Empty(content.Source().Preparse("missing"));
    }
}
