namespace JalanCerita.Platform.Story;

/// <summary>The nearest known names to a mistyped one, for "did you mean" hints.</summary>
public static class Suggest
{
    public static string? Closest(string name, IEnumerable<string> known)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        // A third of the length, held between 1 and 3: "say" allows 1 edit, seven letters 2.
        var limit = Math.Max(1, Math.Min(3, name.Length / 3));
        foreach (var k in known)
        {
            // The length test keeps k[0] from failing on an empty name.
            if (k.Length > 0 && k[0] == DuplicateKeyFilter.Mark)
            {
                continue;
            }
            var d = Distance(name.ToLowerInvariant(), k.ToLowerInvariant());
            // Strictly less, so the earliest of equally near names wins.
            if (d <= limit && d < bestDistance)
            {
                best = k;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Up to <paramref name="max"/> known names near a mistyped one: those a few edits away (nearest
    /// first) and those that contain it or that it contains, ignoring case ("kelas" finds
    /// "KelasPagi"). Empty when none is near.
    /// </summary>
    public static IReadOnlyList<string> Near(string name, IEnumerable<string> known, int max = 5)
    {
        var lower = name.ToLowerInvariant();
        var limit = Math.Max(1, Math.Min(3, name.Length / 3));
        return known.Where(k => k.Length > 0 && k[0] != DuplicateKeyFilter.Mark).Distinct(StringComparer.Ordinal)
            .Select(k => (Name: k, Lower: k.ToLowerInvariant()))
            .Select(k => (k.Name, Distance: Distance(lower, k.Lower), Contains: lower.Length >= 3 && (k.Lower.Contains(lower) || lower.Contains(k.Lower) && k.Lower.Length >= 3)))
            .Where(k => k.Distance <= limit || k.Contains)
            .OrderBy(k => k.Distance <= limit ? k.Distance : limit + 1).ThenBy(k => k.Name, StringComparer.Ordinal)
            .Take(max).Select(k => k.Name).ToList();
    }

    /// <summary>" (did you mean 'A', 'B'?)" for the names near <paramref name="name"/>, or "".</summary>
    public static string DidYouMean(string name, IEnumerable<string> known, int max = 5)
    {
        var near = Near(name, known, max);
        return near.Count == 0 ? "" : " (did you mean " + string.Join(", ", near.Select(n => $"'{n}'")) + "?)";
    }

    /// <summary>Edits between two words: insert, delete, replace, or swap two neighbours ("sya" is one from "say").</summary>
    private static int Distance(string a, string b)
    {
        // d[i, j] is the distance between the first i characters of a and first j of b.
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++)
        {
            d[i, 0] = i;
        }
        for (var j = 0; j <= b.Length; j++)
        {
            d[0, j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // For "sya" and "say" this takes d[1, 1] + 1 = 1 instead of two replacements.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                {
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
                }
            }
        }
        return d[a.Length, b.Length];
    }
}
