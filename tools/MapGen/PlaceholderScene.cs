using static JalanCerita.Tools.MapGen.Yaml;

namespace JalanCerita.Tools.MapGen;

/// <summary>
/// A stand-in for a scene that does not exist yet (the wardrobe room, the story scenes): it says
/// which scene it is and offers a way back to the map.
/// </summary>
internal static class PlaceholderScene
{
    /// <summary>
    /// The words a placeholder's first comment line starts with; the generator rewrites only files
    /// that still carry them, so a real scene put in a placeholder's place is never overwritten.
    /// </summary>
    public const string Marker = "Placeholder for";

    public static IEnumerable<Node> Build(string sceneName, string title, string backScene)
    {
        var canvas = new Node("Canvas").At("fill").With(new Comp("Canvas")).With(new Comp("AppControl"));
        canvas.Add(new Node("Background").At("fill").With(new Comp("Image").Set("color", Str("#2B1B3D"))));
        canvas.Add(new Node("Title").At(Rect("top", 0, 380, 660, 120, (0.5f, 0)))
            .With(Text(title, 56, "#FFF4E8", bold: true)));
        canvas.Add(new Node("SceneName").At(Rect("top", 0, 510, 660, 60, (0.5f, 0)))
            .With(Text("Adegan: " + sceneName, 36, "#FFC2D6")));
        canvas.Add(new Node("Note").At(Rect("top", 0, 600, 620, 140, (0.5f, 0)))
            .With(Text("Tempat sementara: adegan ini belum dibuat.", 32, "#C9B8DD")));
        canvas.Add(new Node("Back").At(Rect("bottom", 0, -160, 420, 100, (0.5f, 1)))
            .With(new Comp("Image").Set("color", Str("#6C4F8C")).Set("cornerRadius", "40"))
            .With(new Comp("Button").Set("onClick", Call("Canvas", "AppControl", "LoadScene", backScene)))
            .Add(new Node("Label").At("fill").With(Text("Kembali", 40, "#FFFFFF", bold: true))));
        return [canvas];
    }

    private static Comp Text(string text, int size, string color, bool bold = false)
    {
        var c = new Comp("Text").Set("text", Str(text)).Set("fontSize", Num(size)).Set("color", Str(color)).Set("alignment", "MiddleCenter");
        if (bold)
        {
            c.Set("bold", "true");
        }
        return c.Set("raycastTarget", "false");
    }
}
