using System.Globalization;

namespace JalanCerita.Platform.Scripting;

/// <summary>
/// One line of a script: the verb, its arguments and where it came from. The argument readers
/// throw <see cref="ScriptSyntaxException"/> for a missing argument or a value out of its range;
/// the runner turns that into a failure naming the script and the line.
/// </summary>
public sealed record ScriptStep(int Line, string Verb, IReadOnlyList<string> Args, string Text)
{
    /// <summary>The longest wait a step may ask for: a day of game time.</summary>
    public const double MaxWaitSeconds = 24 * 60 * 60;

    /// <summary>How far a script may move a coordinate: well past the 720x1280 design area on
    /// every side (a drag may start or end off screen), but nowhere near float overflow.</summary>
    public const double MaxCoordinate = 100_000;

    public string Arg(int i, string what) => i < Args.Count
        ? Args[i]
        : throw new ScriptSyntaxException(Line, $"'{Verb}' needs {what}");

    /// <summary>
    /// Argument <paramref name="i"/> as a finite number between <paramref name="min"/> and
    /// <paramref name="max"/> (both included). NaN, infinities, hexadecimal and anything the
    /// invariant culture does not read as a number are refused.
    /// </summary>
    public double Number(int i, string what, double min, double max) => NumberIn(Arg(i, what), what, min, max);

    /// <summary>As <see cref="Number"/> for a text that is not at a fixed position (a value of a NAME VALUE pair).</summary>
    public double NumberIn(string text, string what, double min, double max)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
        {
            throw new ScriptSyntaxException(Line, $"{what}: '{text}' is not a finite number");
        }
        if (v < min || v > max)
        {
            throw new ScriptSyntaxException(Line, $"{what}: {text} is out of range ({Show(min)} to {Show(max)})");
        }
        return v;
    }

    /// <summary>Argument <paramref name="i"/> as a whole number between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public int Whole(int i, string what, int min = int.MinValue, int max = int.MaxValue) => WholeIn(Arg(i, what), what, min, max);

    /// <summary>As <see cref="Whole"/> for a text that is not at a fixed position.</summary>
    public int WholeIn(string text, string what, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
        {
            throw new ScriptSyntaxException(Line, $"{what}: '{text}' is not a whole number");
        }
        if (v < min || v > max)
        {
            throw new ScriptSyntaxException(Line, $"{what}: {text} is out of range ({min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)})");
        }
        return (int)v;
    }

    /// <summary>A number of seconds to wait: 0 to <see cref="MaxWaitSeconds"/>.</summary>
    public double Seconds(int i, string what = "a number of seconds") => Number(i, what, 0, MaxWaitSeconds);

    /// <summary>A design coordinate within ±<see cref="MaxCoordinate"/>.</summary>
    public float Coordinate(int i, string what) => (float)Number(i, what, -MaxCoordinate, MaxCoordinate);

    public override string ToString() => $"line {Line}: {Text}";

    private static string Show(double v) => v.ToString("G", CultureInfo.InvariantCulture);
}
