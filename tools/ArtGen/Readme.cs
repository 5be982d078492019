using System.Text;

namespace JalanCerita.Tools.ArtGen;

/// <summary>Writes content/Textures/README.md: every generated picture, its size and what it shows.</summary>
internal static class Readme
{
    public static string Build(IReadOnlyList<ArtItem> items, string outDir)
    {
        _ = outDir;
        var sb = new StringBuilder();
        sb.Append("""
            # Pictures

            Every PNG under this folder is drawn by the project's picture generator (`tools/ArtGen`).
            Do not edit them by hand: change the drawing code and regenerate.

            ```
            dotnet run --project tools/ArtGen            # redraws everything into content/ (only changed files are rewritten)
            dotnet run --project tools/ArtGen -- --check # draws twice, fails if the runs differ or a file here is stale, missing or extra
            dotnet run --project tools/ArtGen -- --out DIR --preview DIR2   # another output folder; dressed previews per style
            ```

            The drawing uses only the code (seeded randomness, no clock, no fonts), so a run gives the same
            bytes every time. Buttons carry no baked-in text: labels come from the UI's text widgets.

            ## The character

            All character pictures share one 512x1024 transparent canvas and line up exactly: stack them
            body, outfit, jacket, hair (bottom to top). Hair is drawn so it sits behind the face and
            shoulders while lying on top. Each wardrobe part's folder holds its choices as `00.png`,
            `01.png`, ...; file order is choice order, and choice 0 is the plain free one.

            """.Replace("\r", ""));
        string? section = null;
        foreach (var item in items)
        {
            var folder = item.Path.Split('/')[1];
            var group = GroupOf(folder);
            if (group != section)
            {
                section = group;
                sb.Append('\n').Append("## ").Append(group).Append("\n\n");
                sb.Append("| File | Size | What it is |\n|---|---|---|\n");
            }
            sb.Append($"| `{item.Path["Textures/".Length..]}` | {item.Width}x{item.Height}{(item.Transparent ? ", transparent" : "")} | {item.What} |\n");
        }
        return sb.ToString();
    }

    private static string GroupOf(string folder) => folder switch
    {
        "YouBody" => "Body",
        _ when folder.StartsWith("You", StringComparison.Ordinal) => "Wardrobe parts",
        "Room" => "Wardrobe room",
        "UI" => "Interface pieces",
        "Endings" => "Ending screens",
        "Backgrounds" => "Story backgrounds",
        "Portraits" => "Story portraits",
        _ => folder,
    };
}
