using System.Globalization;

namespace JalanCerita.Platform.Story;

/// <summary>A whole number or a text: the value of a variable, a preference or a literal in a flowchart.</summary>
public readonly record struct StoryValue
{
    private readonly string? _text;

    private StoryValue(StoryValueKind kind, int number, string? text)
    {
        Kind = kind;
        Int = number;
        _text = text;
    }

    public StoryValueKind Kind { get; }

    /// <summary>The number (0 for a text value).</summary>
    public int Int { get; }

    /// <summary>The text ("" for a number value).</summary>
    public string Text => _text ?? "";

    public static StoryValue Of(int value) => new(StoryValueKind.Int, value, null);
    public static StoryValue Of(string value) => new(StoryValueKind.Text, 0, value);

    /// <summary>The value a missing variable or preference reads as: 0 or "".</summary>
    public static StoryValue Default(StoryValueKind kind) => kind == StoryValueKind.Int ? Of(0) : Of("");

    /// <summary>True for a non-zero number or a non-empty text.</summary>
    public bool IsTrue => Kind == StoryValueKind.Int ? Int != 0 : Text.Length > 0;

    /// <summary>The value as it is written in a flowchart: <c>3</c> or <c>"teks"</c>.</summary>
    public override string ToString() =>
        Kind == StoryValueKind.Int ? Int.ToString(CultureInfo.InvariantCulture) : "\"" + Text + "\"";
}
