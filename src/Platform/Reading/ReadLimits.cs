namespace JalanCerita.Platform.Reading;

/// <summary>
/// How much outside text the readers take: scene and template files, story flowcharts, the social
/// fixture and the remote ad answer. The largest content file (the paged episode map) is under
/// 1 MB and nests some twenty levels; these limits leave ample room above that while keeping a
/// hostile or broken file from exhausting the stack or the memory.
/// </summary>
public static class ReadLimits
{
    /// <summary>Deepest nesting of mappings and sequences (JSON objects and arrays) accepted.</summary>
    public const int MaxDepth = 100;

    /// <summary>Largest file or text accepted, in bytes (in characters for text already read).</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    /// <summary>Most nodes a YAML document may hold, each alias counting as the nodes it repeats
    /// (so a few nested anchors cannot stand for billions of nodes).</summary>
    public const long MaxNodes = 1_000_000;
}
