using JalanCerita.Platform.Rendering;

namespace JalanCerita.Game.Tests.Wardrobe;

/// <summary>
/// The generated pictures as the game relies on them: every wardrobe part has a folder of at least
/// four choices numbered from 00 without gaps (choice numbers are saved, so file order is choice
/// order), every picture decodes at its folder's size, layered pictures are transparent around the
/// figure, full-screen ones are opaque, and no two choices of a part are the same picture.
/// </summary>
public sealed class ArtTests
{
    private static readonly string[] Parts =
    [
        "YouHair", "YouOutfit", "YouJacket",
        "YouHairJersey", "YouOutfitJersey", "YouJacketJersey",
        "YouHairHome", "YouOutfitHome", "YouJacketHome",
        "YouHairSchool", "YouOutfitSchool", "YouJacketSchool",
    ];

    /// <summary>Folder, picture size, and whether its corners must be see-through (layers) or solid (screens).</summary>
    private static readonly (string Folder, int W, int H, bool Transparent)[] Folders =
    [
        .. Parts.Select(p => (p, 512, 1024, true)),
        ("YouBody", 512, 1024, true),
        ("Portraits", 512, 768, true),
        ("Backgrounds", 720, 1280, false),
        ("Room", 720, 1280, false),
        ("Endings", 720, 720, false),
    ];

    [Fact]
    public void Pictures_are_complete_decodable_sized_and_distinct()
    {
        var root = TexturesFolder();
        var problems = new List<string>();

        foreach (var (folder, w, h, transparent) in Folders)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir))
            {
                problems.Add($"{folder}: folder missing");
                continue;
            }
            var files = Directory.GetFiles(dir, "*.png").Order(StringComparer.Ordinal).ToArray();
            var isPart = Parts.Contains(folder);
            if (isPart)
            {
                if (files.Length < 4)
                {
                    problems.Add($"{folder}: {files.Length} choices, at least 4 expected");
                }
                for (var i = 0; i < files.Length; i++)
                {
                    var expected = $"{i:00}.png";
                    if (Path.GetFileName(files[i]) != expected)
                    {
                        problems.Add($"{folder}: choice {i} is {Path.GetFileName(files[i])}, expected {expected}");
                    }
                }
            }
            else if (files.Length == 0)
            {
                problems.Add($"{folder}: no pictures");
            }

            var images = new List<(string Name, Image Pic)>();
            foreach (var file in files)
            {
                var name = $"{folder}/{Path.GetFileName(file)}";
                Image pic;
                try
                {
                    pic = ImageCodec.Load(file);
                }
                catch (Exception e) when (e is InvalidDataException or IOException)
                {
                    problems.Add($"{name}: does not decode: {e.Message}");
                    continue;
                }
                if (pic.Width != w || pic.Height != h)
                {
                    problems.Add($"{name}: {pic.Width}x{pic.Height}, expected {w}x{h}");
                    continue;
                }
                foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1) })
                {
                    var a = pic.GetPixel(x, y).A;
                    if (transparent ? a != 0 : a != 255)
                    {
                        problems.Add($"{name}: corner ({x},{y}) has alpha {a}, expected {(transparent ? 0 : 255)}");
                    }
                }
                if (transparent && OpaqueShare(pic) < 0.01)
                {
                    problems.Add($"{name}: almost nothing is drawn");
                }
                images.Add((name, pic));
            }

            if (isPart)
            {
                for (var i = 0; i < images.Count; i++)
                {
                    for (var j = i + 1; j < images.Count; j++)
                    {
                        var share = DifferentShare(images[i].Pic, images[j].Pic);
                        if (share < 0.01)
                        {
                            problems.Add($"{images[i].Name} and {images[j].Name}: only {share:P2} of the pixels differ");
                        }
                    }
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The map's covers: one per episode and per page of the second series, card-sized (stored at three quarters), rounded
    /// at the top like the card and solid at the bottom where they meet the entries, and no two
    /// alike (a player tells the episodes apart by them). The app icon: every size the desktop
    /// asks for, square and see-through around its tile.
    /// </summary>
    [Fact]
    public void Covers_are_one_per_episode_and_distinct_and_the_icon_comes_in_every_size()
    {
        var root = TexturesFolder();
        var problems = new List<string>();
        var names = Enumerable.Range(1, 48).Select(k => $"episode{k:00}.png").Concat(Enumerable.Range(1, 6).Select(k => $"kavro{k}.png")).ToList();
        var covers = new List<(string Name, Image Pic)>();
        foreach (var name in names)
        {
            var file = Path.Combine(root, "Covers", name);
            if (!File.Exists(file))
            {
                problems.Add($"Covers/{name}: missing");
                continue;
            }
            var pic = ImageCodec.Load(file);
            if ((pic.Width, pic.Height) != (474, 177))
            {
                problems.Add($"Covers/{name}: {pic.Width}x{pic.Height}, expected 474x177");
                continue;
            }
            var top = (pic.GetPixel(0, 0).A, pic.GetPixel(473, 0).A);
            var bottom = (pic.GetPixel(0, 176).A, pic.GetPixel(473, 176).A);
            if (top != (0, 0) || bottom != (255, 255))
            {
                problems.Add($"Covers/{name}: top corners alpha {top}, bottom {bottom}: expected rounded top, solid bottom");
            }
            covers.Add((name, pic));
        }
        for (var i = 0; i < covers.Count; i++)
        {
            for (var j = i + 1; j < covers.Count; j++)
            {
                var share = DifferentShare(covers[i].Pic, covers[j].Pic);
                if (share < 0.1)
                {
                    problems.Add($"Covers/{covers[i].Name} and {covers[j].Name}: only {share:P1} of the pixels differ");
                }
            }
        }
        foreach (var size in new[] { 256, 128, 64, 48, 32, 16 })
        {
            var name = size == 256 ? "app_icon.png" : $"app_icon_{size}.png";
            var file = Path.Combine(root, "icon", name);
            if (!File.Exists(file))
            {
                problems.Add($"icon/{name}: missing");
                continue;
            }
            var pic = ImageCodec.Load(file);
            if ((pic.Width, pic.Height) != (size, size))
            {
                problems.Add($"icon/{name}: {pic.Width}x{pic.Height}, expected {size}x{size}");
            }
            else if (pic.GetPixel(0, 0).A != 0 || pic.GetPixel(size / 2, size / 2).A != 255)
            {
                problems.Add($"icon/{name}: expected a see-through corner and a solid middle");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static double OpaqueShare(Image pic)
    {
        var n = 0;
        for (var i = 3; i < pic.Rgba.Length; i += 4)
        {
            if (pic.Rgba[i] > 128) n++;
        }
        return n / (double)(pic.Width * pic.Height);
    }

    /// <summary>The share of pixels where some channel differs by more than 32 levels.</summary>
    private static double DifferentShare(Image a, Image b)
    {
        var n = 0;
        for (var p = 0; p < a.Rgba.Length; p += 4)
        {
            for (var k = 0; k < 4; k++)
            {
                if (Math.Abs(a.Rgba[p + k] - b.Rgba[p + k]) > 32)
                {
                    n++;
                    break;
                }
            }
        }
        return n / (double)(a.Width * a.Height);
    }

    /// <summary>content/Textures of the source tree (found from the test binary upwards), else the copy next to the binary.</summary>
    private static string TexturesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "JalanCerita.sln")))
            {
                return Path.Combine(dir.FullName, "content", "Textures");
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "content", "Textures");
    }
}
