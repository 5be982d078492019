using System.Diagnostics;

namespace JalanCerita.Platform.Backends;

/// <summary>
/// Finds a TTF font to draw the game's texts with: the path given on the command line first,
/// else the font the game ships in its content (content/fonts), else the usual system locations
/// of Linux, macOS and Windows, else what fontconfig's <c>fc-match</c> names. When nothing is found the exception lists every place that was tried.
/// </summary>
public static class FontLocator
{
    /// <summary>Regular faces, best first. Only .ttf/.otf: the font loader reads no collections.</summary>
    public static IReadOnlyList<string> RegularCandidates { get; } = BuildCandidates(bold: false);

    /// <summary>Bold faces matching <see cref="RegularCandidates"/>, best first.</summary>
    public static IReadOnlyList<string> BoldCandidates { get; } = BuildCandidates(bold: true);

    /// <summary>
    /// Returns the font to use. An explicit path must be a font the loader can read (no silent
    /// fallback when the player asked for a font that is missing or damaged); one that reads but
    /// lacks the letters and digits falls back to a system font, and says so in the log.
    /// Otherwise the first existing candidate that checks out wins.
    /// </summary>
    /// <exception cref="FileNotFoundException">No font exists; the message names what was searched.</exception>
    /// <exception cref="InvalidDataException">The explicit font is not a usable TrueType/OpenType font; the message names it and why.</exception>
    public static string Find(string? explicitPath = null, string? bundledDir = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
        {
            var full = Path.GetFullPath(explicitPath);
            if (!File.Exists(full) && !Directory.Exists(full))
            {
                throw new FileNotFoundException($"The font given with --font does not exist: {full}", full);
            }
            var problem = FontFileCheck.FileProblem(full, FontCharset.Default);
            if (problem != null)
            {
                throw new InvalidDataException("The font given with --font: " + problem);
            }
            var missing = MissingBasics(full);
            if (missing.Count == 0)
            {
                return full;
            }
            var fallback = FindSystemFont();
            var shown = string.Join(" ", missing.Take(12).Select(cp => ((char)cp).ToString()));
            if (fallback == null)
            {
                Core.Log.Warn($"The font {full} has no glyph for {missing.Count} letters and digits ({shown}); no system font to fall back on, so it is used as it is.");
                return full;
            }
            Core.Log.Warn($"The font {full} has no glyph for {missing.Count} letters and digits ({shown}); using {fallback} instead.");
            return fallback;
        }

        if (bundledDir != null && Bundled(bundledDir) is { } bundled)
        {
            return bundled;
        }
        var found = FindSystemFont();
        if (found is not null)
        {
            return found;
        }

        throw new FileNotFoundException(
            "No TTF font found. Searched:" + Environment.NewLine +
            string.Join(Environment.NewLine, RegularCandidates.Select(p => "  " + p)) + Environment.NewLine +
            "  fc-match sans-serif (fontconfig)" + Environment.NewLine +
            "Install one (on Debian: apt-get install fonts-dejavu-core) or pass --font PATH.");
    }

    /// <summary>The regular face the game ships (<see cref="BundledRegular"/> in <paramref name="dir"/>) when it is there and checks out.</summary>
    private static string? Bundled(string dir)
    {
        var path = Path.Combine(dir, BundledRegular);
        if (!File.Exists(path))
        {
            return null;
        }
        var problem = FontFileCheck.FileProblem(path, FontCharset.Default);
        if (problem == null)
        {
            return path;
        }
        Core.Log.Warn("Skipping the bundled font: " + problem);
        return null;
    }

    /// <summary>The file name of the regular face in the content's fonts folder (its bold sits beside it).</summary>
    public const string BundledRegular = "DejaVuSans.ttf";

    /// <summary>The letters and digits every text of the game needs.</summary>
    private static readonly int[] Basics = [.. Enumerable.Range('0', 10), .. Enumerable.Range('A', 26), .. Enumerable.Range('a', 26)];

    private static IReadOnlyList<int> MissingBasics(string path)
    {
        try
        {
            return FontFileCheck.Missing(File.ReadAllBytes(path), Basics);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Basics;
        }
    }

    /// <summary>The existing candidates, then fontconfig's answer (asked only when they are used up).</summary>
    private static IEnumerable<string> SystemCandidates()
    {
        foreach (var candidate in RegularCandidates.Where(File.Exists))
        {
            yield return candidate;
        }
        if (AskFontconfig("sans-serif") is { } answer)
        {
            yield return answer;
        }
    }

    /// <summary>The first system candidate (then fontconfig's answer) that the loader can read.</summary>
    private static string? FindSystemFont()
    {
        foreach (var candidate in SystemCandidates())
        {
            var problem = FontFileCheck.FileProblem(candidate, FontCharset.Default);
            if (problem == null)
            {
                return candidate;
            }
            Core.Log.Warn("Skipping a system font: " + problem);
        }
        return null;
    }

    /// <summary>
    /// A bold face to go with <paramref name="regularPath"/>: the file named like it with "-Bold"
    /// (DejaVuSans.ttf → DejaVuSans-Bold.ttf) if it exists, else the first existing bold
    /// candidate, else null (callers then draw bold text with the regular face).
    /// </summary>
    public static string? FindBold(string regularPath)
    {
        var dir = Path.GetDirectoryName(regularPath) ?? "";
        var name = Path.GetFileNameWithoutExtension(regularPath);
        var ext = Path.GetExtension(regularPath);
        var baseName = name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase) ? name[..^"-Regular".Length] : name;
        foreach (var sibling in new[] { baseName + "-Bold" + ext, baseName + "bd" + ext, baseName + "b" + ext })
        {
            var candidate = Path.Combine(dir, sibling);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return BoldCandidates.FirstOrDefault(File.Exists);
    }

    private static List<string> BuildCandidates(bool bold)
    {
        var b = bold ? "-Bold" : "";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
        var list = new List<string>
        {
            // Linux: Debian/Ubuntu, Arch, Fedora (old and new layout), then per-user folders.
            $"/usr/share/fonts/truetype/dejavu/DejaVuSans{b}.ttf",
            $"/usr/share/fonts/TTF/DejaVuSans{b}.ttf",
            $"/usr/share/fonts/dejavu/DejaVuSans{b}.ttf",
            $"/usr/share/fonts/dejavu-sans-fonts/DejaVuSans{b}.ttf",
            $"/usr/local/share/fonts/DejaVuSans{b}.ttf",
            bold ? "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf" : "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            bold ? "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf" : "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
            bold ? "/usr/share/fonts/noto/NotoSans-Bold.ttf" : "/usr/share/fonts/noto/NotoSans-Regular.ttf",
            // macOS
            $"/Library/Fonts/DejaVuSans{b}.ttf",
            bold ? "/System/Library/Fonts/Supplemental/Arial Bold.ttf" : "/System/Library/Fonts/Supplemental/Arial.ttf",
            bold ? "/Library/Fonts/Arial Bold.ttf" : "/Library/Fonts/Arial.ttf",
        };
        if (!string.IsNullOrEmpty(home))
        {
            list.Add(Path.Combine(home, ".local", "share", "fonts", $"DejaVuSans{b}.ttf"));
            list.Add(Path.Combine(home, ".fonts", $"DejaVuSans{b}.ttf"));
            list.Add(Path.Combine(home, "Library", "Fonts", $"DejaVuSans{b}.ttf"));
        }
        if (!string.IsNullOrEmpty(windows))
        {
            var fonts = Path.Combine(windows, "Fonts");
            list.Add(Path.Combine(fonts, bold ? "segoeuib.ttf" : "segoeui.ttf"));
            list.Add(Path.Combine(fonts, bold ? "arialbd.ttf" : "arial.ttf"));
            list.Add(Path.Combine(fonts, $"DejaVuSans{b}.ttf"));
        }
        return list;
    }

    /// <summary>Asks fontconfig (when installed) for a file; accepts only .ttf/.otf answers.</summary>
    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            var ext = Path.GetExtension(output);
            var usable = ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
            return process.ExitCode == 0 && usable && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fc-match is not installed
        }
    }
}
