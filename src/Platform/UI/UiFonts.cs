using System.Numerics;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.UI;

/// <summary>
/// The engine's one UI font, loaded through the backend at each pixel size that texts use and kept
/// per size. A font that cannot be loaded is reported once (with its path and size) and its texts
/// are then measured by an estimate and not drawn, so one bad file does not stop the frame.
/// </summary>
public sealed class UiFonts
{
    /// <summary>Smallest and largest size loaded; other sizes are clamped into this range.</summary>
    public const int MinSize = 4;
    public const int MaxSize = 400;

    private readonly IBackend _backend;
    private readonly Dictionary<int, FontHandle?> _bySize = [];
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, bool> _aheadSizes = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<int> _toLoad = new();

    public UiFonts(IBackend backend, string fontPath)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentException.ThrowIfNullOrWhiteSpace(fontPath);
        _backend = backend;
        FontPath = fontPath;
    }

    /// <summary>The TTF file the font comes from.</summary>
    public string FontPath { get; }

    /// <summary>The characters loaded: printable ASCII, Latin-1 letters, common typographic marks and the check mark.</summary>
    public static IReadOnlyList<int> Codepoints => CodepointArray;

    private static readonly int[] CodepointArray = BuildCodepoints();

    /// <summary>Sizes loaded so far (failed ones included).</summary>
    public int LoadedSizeCount => _bySize.Count;

    public static int ClampSize(int size) => Math.Clamp(size, MinSize, MaxSize);

    /// <summary>Sizes up to this are rasterised as asked; larger ones on <see cref="RasterSize"/>'s ladder.</summary>
    public const int LadderStart = 16;

    /// <summary>Each size of the ladder is this much larger than the one before.</summary>
    public const double LadderStep = 1.15;

    private static readonly int[] RasterSizes = BuildLadder();

    /// <summary>
    /// The size a text of <paramref name="size"/> pixels is rasterised at: small sizes as they are,
    /// larger ones at the next size up on a ladder of steps of <see cref="LadderStep"/>, and drawn
    /// scaled down from it (at most some 13 %, with the atlas's bilinear filter). Texts set in
    /// 26 sizes between 18 and 68 pixels then share 11 rasterised sizes: under a software renderer
    /// every size is process memory, and each new one is rasterised before its first frame.
    /// </summary>
    public static int RasterSize(int size) => RasterSizes[ClampSize(size)];

    private static int[] BuildLadder()
    {
        var sizes = new int[MaxSize + 1];
        var step = LadderStart;
        for (var s = 0; s <= MaxSize; s++)
        {
            while (s > step)
            {
                step = Math.Min(MaxSize, Math.Max(step + 1, (int)Math.Round(step * LadderStep)));
            }
            sizes[s] = s <= LadderStart ? s : step;
        }
        return sizes;
    }

    /// <summary>The font a text of a size is drawn with (rasterised at <see cref="RasterSize"/>),
    /// loading it on first use; null when it could not be loaded.</summary>
    public FontHandle? Get(int size)
    {
        size = RasterSize(size);
        if (_bySize.TryGetValue(size, out var font))
        {
            return font;
        }
        try
        {
            font = _backend.LoadFont(FontPath, size, Codepoints);
        }
        catch (Exception ex) when (ex is not ScriptFailure)
        {
            Log.Error($"UI font '{FontPath}' could not be loaded at size {size}: {ex.GetType().Name}: {ex.Message}. Texts of that size are not drawn.");
            font = null;
        }
        _bySize[size] = font;
        return font;
    }

    /// <summary>
    /// Rasterises ahead, on the calling thread (any thread), the font sizes that the texts under
    /// <paramref name="roots"/> use and that were not asked for before, so that their first draw
    /// in the window only uploads the glyph atlas; <see cref="LoadOneMadeAhead"/> then uploads them
    /// one a frame before any text needs them. Only a backend that
    /// <see cref="IBackend.PreparesFontsAhead"/> takes what is made ahead; for others this does
    /// nothing. The objects are only read: give trees no other
    /// thread changes meanwhile (templates, or objects built and not yet in a scene).
    /// </summary>
    public void PrepareAhead(IEnumerable<GameObject> roots)
    {
        if (!_backend.PreparesFontsAhead)
        {
            return;
        }
        var sizes = new List<int>();
        foreach (var root in roots)
        {
            foreach (var size in TextSizesUnder(root))
            {
                if (_aheadSizes.TryAdd(size, true))
                {
                    sizes.Add(size);
                }
            }
        }
        if (sizes.Count > 0)
        {
            _backend.PrepareFontsAhead(FontPath, sizes, CodepointArray);
            foreach (var size in sizes)
            {
                _toLoad.Enqueue(size);
            }
        }
    }

    /// <summary>
    /// Loads (main thread) the next size rasterised ahead that no text has asked for yet: its atlas
    /// is uploaded now, about a millisecond, rather than in the first frame of the scene that
    /// shows it (a scene's first frame asks for three to five sizes). The renderer calls this once
    /// a frame.
    /// </summary>
    public void LoadOneMadeAhead()
    {
        while (_toLoad.TryDequeue(out var size))
        {
            if (!_bySize.ContainsKey(size))
            {
                Get(size);
                return;
            }
        }
    }

    private static IEnumerable<int> TextSizesUnder(GameObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is Text { fontSize: > 0 } t)
            {
                yield return RasterSize(t.fontSize);
            }
        }
        foreach (var child in obj.Children)
        {
            foreach (var size in TextSizesUnder(child))
            {
                yield return size;
            }
        }
    }

    /// <summary>Width and height of one line at a size.</summary>
    public Vector2 Measure(string text, int size)
    {
        var font = Get(size);
        return font == null ? Estimate(text, size) : _backend.MeasureText(font, text, size);
    }

    /// <summary>A measure without a font: half the size per character, one size high.</summary>
    public static Vector2 Estimate(string text, float size) => new(0.5f * size * text.Length, size);

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        // Dashes, curly quotes, bullet, ellipsis, euro sign, the check mark of the settings' switches.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2713]);
        return [.. list];
    }
}
