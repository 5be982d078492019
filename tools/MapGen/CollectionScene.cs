/*
 * Builds the object tree of the endings collection scene as plain data; the rows and chips
 * themselves are made later by the EndingCollection component. Build assembles the tree in one
 * pass, borrowing Button and Label from MapScene, and keeps no state between calls. The component
 * finds its list, templates and total through path strings such as Canvas/List/Viewport/Content,
 * so renaming or moving a node means changing the matching string too.
 */
using static JalanCerita.Tools.MapGen.Yaml;

namespace JalanCerita.Tools.MapGen;

/// <summary>
/// The endings collection, "Koleksi Ending": a header (back to the main menu), the total reached,
/// and a scrolling list that its <c>EndingCollection</c> component fills at run time from two
/// templates, a row per episode (its number, title and count) holding a chip per ending (its
/// picture and name once reached, a silhouette with a hint before).
/// </summary>
internal static class CollectionScene
{
    private const string Light = "#FFF4E8";
    private const string Purple = "#6C4F8C";

    /// <summary>
    /// The titles are written into the component in the order given; an empty list becomes "[]" and
    /// still yields a complete scene.
    /// </summary>
    public static IEnumerable<Node> Build(IReadOnlyList<string> titles)
    {
        var canvas = new Node("Canvas").At("fill")
            .With(new Comp("Canvas"))
            .With(new Comp("AppControl"));
        canvas.Add(new Node("Background").At("fill").With(new Comp("Image").Set("color", Str("#2B1B3D"))));
        var header = new Node("Header").At(Rect("topStretch", 0, 0, 0, 150, (0.5f, 0)));
        header.Add(MapScene.Button("Back", Rect("topLeft", 24, 46, 170, 80, (0, 0)), null, Purple, "Kembali", 34, "#FFFFFF",
            Call("Canvas", "AppControl", "LoadScene", "mainMenu")));
        // There is no coin balance here, so the heading may be wide: at a width of 720 it spans
        // 220 to 690, clear of the back button that ends at 194.
        header.Add(new Node("Heading").At(Rect("topRight", -30, 46, 470, 80, (1, 0))).With(MapScene.Label("Koleksi Ending", 44, Light, bold: true)));
        canvas.Add(header);
        canvas.Add(new Node("Total") { Comment = "Endings reached of all there are." }.At(Rect("top", 0, 150, 640, 56, (0.5f, 0)))
            .With(MapScene.Label("", 32, "#FFD166", bold: true)));

        // Each title goes through Str before joining, so that punctuation inside a title cannot
        // split or end the YAML list.
        var titleList = "[" + string.Join(", ", titles.Select(Str)) + "]";
        var list = new Node("List") { Comment = "Filled at run time: a row per episode, a chip per ending." }
            .At(Rect("fill", 0, 60, -60, -320))
            .With(new Comp("Image").Set("color", Str("#FFFFFF0D")).Set("cornerRadius", "24"))
            .With(new Comp("ScrollRect")
                .Set("content", "Canvas/List/Viewport/Content")
                .Set("viewport", "Canvas/List/Viewport")
                .Set("horizontal", "false"))
            .With(new Comp("EndingCollection")
                .Set("content", "Canvas/List/Viewport/Content")
                .Set("rowTemplate", "Canvas/Templates/Row")
                .Set("chipTemplate", "Canvas/Templates/Chip")
                .Set("total", "Canvas/Total")
                .Set("titles", titleList));
        // The mask clips rows that scroll out of the list. Content is left without children
        // because the rows are added at run time.
        var viewport = new Node("Viewport").At("fill").With(new Comp("RectMask"));
        viewport.Add(new Node("Content").At(Rect("topStretch", 0, 0, 0, 100, (0.5f, 0))));
        canvas.Add(list.Add(viewport));

        // The templates live outside the list, so they never count as its content, and both are
        // inactive so that the originals stay hidden.
        var templates = new Node("Templates") { Comment = "Copied by EndingCollection; never shown themselves." }.At("fill");
        var row = new Node("Row").At(Rect("topStretch", 0, 0, -24, 240, (0.5f, 0))).Inactive()
            .With(new Comp("Image").Set("color", Str("#3B2452")).Set("cornerRadius", "28"));
        row.Add(new Node("Title").At(Rect("topLeft", 24, 14, 480, 48, (0, 0))).With(MapScene.Label("", 28, Light, bold: true, align: "MiddleLeft")));
        row.Add(new Node("Count").At(Rect("topRight", -24, 14, 120, 48, (1, 0))).With(MapScene.Label("", 26, "#FFD166", bold: true, align: "MiddleRight")));
        row.Add(new Node("Chips").At(Rect("topStretch", 0, 72, -48, 160, (0.5f, 0))));
        templates.Add(row);
        var chip = new Node("Chip").At(Rect("topLeft", 0, 0, 112, 150, (0, 0))).Inactive();
        chip.Add(new Node("Picture").At(Rect("top", 0, 0, 112, 112, (0.5f, 0)))
            .With(new Comp("Image").Set("color", Str("#1A1026")).Set("cornerRadius", "18").Set("preserveAspect", "true").Set("raycastTarget", "false")));
        // Hint has the same rectangle as Picture and is added after it, so its text lies over the
        // silhouette.
        chip.Add(new Node("Hint").At(Rect("top", 0, 0, 112, 112, (0.5f, 0))).With(MapScene.Label("", 18, "#FFF4E899")));
        // The name is 34 high in a chip of 150, so it starts at 116, just below the 112 high
        // picture. It is 130 wide and reaches 9 past the chip on either side.
        chip.Add(new Node("Name").At(Rect("bottom", 0, 0, 130, 34, (0.5f, 1))).With(MapScene.Label("", 18, Light, bold: true)));
        templates.Add(chip);
        canvas.Add(templates);

        var controller = new Node("Controller") { Comment = "Places the game master when the collection is the first scene." }
            .With(new Comp("SelectEpisodeManager").Set("gameMaster", "template:GameMaster"));
        var dialogs = new Node("DialogLayer") { Template = "DialogLayer", Comment = "Dialogs and the toast of this scene." };
        // The controller is returned first, as in MapScene.Build, so that the game master is
        // placed before the canvas needs it.
        return [controller, canvas, dialogs];
    }
}
