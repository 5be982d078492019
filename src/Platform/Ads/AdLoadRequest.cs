namespace JalanCerita.Platform.Ads;

/// <summary>
/// What a load asks the first network for: targeting keywords and extra key-value pairs. The
/// simulator keeps the request with the ad, logs it and draws it: the extra "color_bg" (six
/// hexadecimal digits) is used as the creative's background colour.
/// </summary>
public sealed class AdLoadRequest
{
    private readonly List<string> _keywords = [];
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Keywords => _keywords;

    public IReadOnlyDictionary<string, string> Extras => _extras;

    /// <summary>Adds a keyword (kept once).</summary>
    public AdLoadRequest WithKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (!_keywords.Contains(keyword))
        {
            _keywords.Add(keyword);
        }
        return this;
    }

    /// <summary>Sets an extra (a later value replaces an earlier one).</summary>
    public AdLoadRequest WithExtra(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _extras[key] = value;
        return this;
    }

    /// <summary>A copy, so an ad keeps the request as it was when loaded.</summary>
    public AdLoadRequest Clone()
    {
        var c = new AdLoadRequest();
        c._keywords.AddRange(_keywords);
        foreach (var (k, v) in _extras)
        {
            c._extras[k] = v;
        }
        return c;
    }

    public override string ToString() =>
        $"keywords [{string.Join(", ", _keywords)}], extras {{{string.Join(", ", _extras.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => e.Key + "=" + e.Value))}}}";
}
