namespace JalanCerita.Tools.ArtGen;

/// <summary>Every picture of the game, in the order the README lists them.</summary>
internal static class Catalog
{
    public const int CharW = 512;
    public const int CharH = 1024;

    public static IReadOnlyList<ArtItem> All()
    {
        var items = new List<ArtItem>
        {
            new("Textures/YouBody/00.png", CharW, CharH, "the avatar's body: skin, face, plain cream underlayer, standing pose",
                c => BodyArt.Draw(c, Frame.Girl, Look.Avatar)),
        };
        var kindNames = new[] { "hair", "outfit", "jacket" };
        for (var style = 0; style < 4; style++)
        {
            for (var kind = 0; kind < 3; kind++)
            {
                var part = Wardrobe.PartName(kind, style);
                for (var i = 0; i < Wardrobe.Count(kind, style); i++)
                {
                    var (s, k, n) = (style, kind, i);
                    items.Add(new($"Textures/{part}/{i:00}.png", CharW, CharH,
                        $"{StyleName(style)} {kindNames[kind]} choice {i}: {Wardrobe.Describe(kind, style, i)}",
                        c => Wardrobe.DrawChoice(c, k, s, n)));
                }
            }
        }
        return items;
    }

    public static string StyleName(int style) => style switch { 0 => "Casual", 1 => "Jersey", 2 => "Home", _ => "School" };
}
