using System.Numerics;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.UI;

/// <summary>
/// A text in the UI font. Lines break at explicit newlines and, with <see cref="wrap"/>, between
/// words to fit the rectangle's width (a word longer than the width is broken between characters).
/// The block of lines is placed by <see cref="alignment"/>; lines overflowing the rectangle are
/// still drawn. The wrapped lines are kept until the text, the size or the width changes.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 32;
    public TextAlignment alignment = TextAlignment.UpperLeft;

    /// <summary>Breaks lines to the rectangle's width.</summary>
    public bool wrap = true;

    /// <summary>Distance between the tops of two lines, in multiples of the font size.</summary>
    public float lineSpacing = 1f;

    /// <summary>Draws each line twice, the second a little to the right.</summary>
    public bool bold;

    /// <summary>Set by the input field that shows its text here, to draw its caret.</summary>
    internal InputField? CaretHost;

    private readonly List<string> _lines = [];
    private readonly List<float> _widths = [];
    private string? _layoutText;
    private int _layoutSize = int.MinValue;
    private float _layoutWidth = float.NaN;
    private UiFonts? _layoutFonts;
    private string? _prefText;
    private int _prefSize = int.MinValue;
    private UiFonts? _prefFonts;
    private float _prefWidth;

    /// <summary>Times the lines were laid out again (the cache was missed).</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>Width of the widest line with no wrapping (explicit newlines only).</summary>
    public float PreferredWidth
    {
        get
        {
            var s = text ?? "";
            var fonts = UiModules.FontsOf(GameObject.World.Engine);
            if (!string.Equals(s, _prefText, StringComparison.Ordinal) || fontSize != _prefSize || !ReferenceEquals(fonts, _prefFonts))
            {
                var w = 0f;
                foreach (var line in s.Split('\n'))
                {
                    w = MathF.Max(w, Measure(fonts, line.TrimEnd('\r')));
                }
                _prefText = s;
                _prefSize = fontSize;
                _prefFonts = fonts;
                _prefWidth = w;
            }
            return _prefWidth;
        }
    }

    /// <summary>Height of the lines as wrapped to the current rectangle's width.</summary>
    public float PreferredHeight => BlockHeight(Lines.Count);

    /// <summary>The lines as wrapped to the current rectangle's width.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            var width = UiLayout.StateOf(GameObject, out var rect, out _) ? rect.Width : float.PositiveInfinity;
            EnsureLayout(UiModules.FontsOf(GameObject.World.Engine), width);
            return _lines;
        }
    }

    private float LineAdvance => fontSize * lineSpacing;

    private float BlockHeight(int lines) => lines == 0 ? 0f : fontSize + (lines - 1) * LineAdvance;

    internal void EnsureLayout(UiFonts? fonts, float rectWidth)
    {
        var s = text ?? "";
        var width = wrap ? rectWidth : float.PositiveInfinity;
        if (string.Equals(s, _layoutText, StringComparison.Ordinal) && fontSize == _layoutSize && ReferenceEquals(fonts, _layoutFonts)
            && (width == _layoutWidth || (float.IsPositiveInfinity(width) && float.IsPositiveInfinity(_layoutWidth))))
        {
            return;
        }
        _layoutText = s;
        _layoutSize = fontSize;
        _layoutWidth = width;
        _layoutFonts = fonts;
        LayoutCount++;
        _lines.Clear();
        _widths.Clear();
        if (s.Length == 0)
        {
            return;
        }
        var start = 0;
        while (true)
        {
            var nl = s.IndexOf('\n', start);
            var para = nl < 0 ? s[start..] : s[start..nl];
            if (para.EndsWith('\r'))
            {
                para = para[..^1];
            }
            WrapParagraph(fonts, para, width);
            if (nl < 0)
            {
                break;
            }
            start = nl + 1;
        }
    }

    private void WrapParagraph(UiFonts? fonts, string para, float width)
    {
        if (float.IsPositiveInfinity(width) || para.Length == 0 || Measure(fonts, para) <= width)
        {
            AddLine(fonts, para);
            return;
        }
        string? line = null;
        var broke = false;
        foreach (var word in para.Split(' '))
        {
            if (line != null)
            {
                var candidate = line + " " + word;
                if (Measure(fonts, candidate) <= width)
                {
                    line = candidate;
                    continue;
                }
                AddLine(fonts, line.TrimEnd(' '));
                line = null;
                broke = true;
            }
            if (word.Length == 0 && broke)
            {
                // Spaces at a break are not carried to the start of the next line.
                continue;
            }
            line = Measure(fonts, word) <= width ? word : BreakWord(fonts, word, width);
        }
        if (line != null)
        {
            AddLine(fonts, line.TrimEnd(' '));
        }
    }

    /// <summary>Adds the full-width pieces of a word too long for a line; returns the rest.
    /// Each piece is the longest prefix that fits, found by halving (widths grow with length).</summary>
    private string BreakWord(UiFonts? fonts, string word, float width)
    {
        var start = 0;
        while (start < word.Length)
        {
            if (Measure(fonts, word[start..]) <= width)
            {
                return word[start..];
            }
            var lo = start + 1;
            var hi = word.Length - 1;
            if (Measure(fonts, word[start..lo]) > width)
            {
                // Not even one character fits: it gets a line of its own.
                hi = lo;
            }
            while (lo < hi)
            {
                var mid = (lo + hi + 1) / 2;
                if (Measure(fonts, word[start..mid]) <= width)
                {
                    lo = mid;
                }
                else
                {
                    hi = mid - 1;
                }
            }
            var cut = lo;
            if (cut < word.Length && char.IsLowSurrogate(word[cut]))
            {
                // Never split a surrogate pair.
                cut = cut - 1 > start ? cut - 1 : cut + 1;
            }
            if (cut >= word.Length)
            {
                // The last piece stays open: the next word may join its line.
                return word[start..];
            }
            AddLine(fonts, word[start..cut]);
            start = cut;
        }
        return "";
    }

    private void AddLine(UiFonts? fonts, string line)
    {
        _lines.Add(line);
        _widths.Add(Measure(fonts, line));
    }

    private float Measure(UiFonts? fonts, string s) =>
        s.Length == 0 ? 0f : fonts?.Measure(s, fontSize).X ?? UiFonts.Estimate(s, fontSize).X;

    protected internal override void OnDraw(in UiDrawArgs args)
    {
        var r = args.LocalRect;
        EnsureLayout(args.Fonts, r.Width);
        var caret = CaretHost != null && CaretHost.CaretVisible(args.Time, this);
        if (_lines.Count == 0 && !caret)
        {
            return;
        }
        var c = DrawColor(args);
        var h = (int)alignment % 3;
        var v = (int)alignment / 3;
        var blockHeight = BlockHeight(Math.Max(1, _lines.Count));
        var top = v switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - blockHeight) / 2f,
            _ => r.Bottom - blockHeight,
        };
        var font = fontSize > 0 && c.A > 0 ? args.Fonts?.Get(fontSize) : null;
        var drawSize = fontSize * args.Scale.Y;
        var boldShift = MathF.Max(1f, fontSize / 24f) * args.Scale.X;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            if (font == null || line.Length == 0)
            {
                continue;
            }
            var x = LineX(r, _widths[i], h);
            var p = args.Map(new Vector2(x, top + i * LineAdvance));
            args.Backend.DrawText(font, line, p, drawSize, c);
            if (bold)
            {
                args.Backend.DrawText(font, line, p + new Vector2(boldShift, 0f), drawSize, c);
            }
        }
        if (caret)
        {
            var last = _lines.Count - 1;
            var lineWidth = last < 0 ? 0f : _widths[last];
            var x = LineX(r, lineWidth, h) + lineWidth;
            var y = top + Math.Max(0, last) * LineAdvance;
            var a = args.Map(new Vector2(x, y));
            args.Backend.DrawRect(new RectF(a.X, a.Y, MathF.Max(1f, 2f * MathF.Abs(args.Scale.X)), fontSize * MathF.Abs(args.Scale.Y)), c);
        }
    }

    private static float LineX(RectF r, float width, int h) => h switch
    {
        0 => r.X,
        1 => r.X + (r.Width - width) / 2f,
        _ => r.Right - width,
    };
}
