using System.Globalization;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// Collection and random operations. Random numbers come from <see cref="Rng"/>, a fresh
/// generator for every engine (a test may put a seeded one in its place).
/// </summary>
public static partial class CUtils
{
    private static Random _rng = NewRng();

    /// <summary>The random source of the library; replaced by a fresh one when a new engine starts.</summary>
    public static Random Rng
    {
        get => _rng;
        set => _rng = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static Random NewRng()
    {
        Engine.RegisterReset(() => _rng = new Random());
        return new Random();
    }

    /// <summary>A random integer in [0, <paramref name="n"/>).</summary>
    public static int RandomIndex(int n) => Rng.Next(n);

    /// <summary>A random value in [0, 1).</summary>
    public static float RandomValue() => Rng.NextSingle();

    /// <summary>
    /// Puts the items in a random order, every order equally likely (each place in turn takes an
    /// item drawn from the places not yet filled).
    /// </summary>
    public static void Shuffle<T>(IList<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        for (var i = 0; i < items.Count - 1; i++)
        {
            var j = i + RandomIndex(items.Count - i);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>An item at a random place.</summary>
    public static T GetRandom<T>(IReadOnlyList<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0)
        {
            throw new ArgumentException("GetRandom needs at least one item to choose from", nameof(items));
        }
        return items[RandomIndex(items.Count)];
    }

    /// <summary>
    /// A place drawn with the given weights: r = (sum of the weights) × a random value; the first
    /// place whose weight exceeds what is left of r wins; when none does (all weights 0), the last.
    /// </summary>
    public static int ChooseRandomWithProbs(float[] probs)
    {
        ArgumentNullException.ThrowIfNull(probs);
        if (probs.Length == 0)
        {
            throw new ArgumentException("ChooseRandomWithProbs needs at least one weight", nameof(probs));
        }
        var total = 0f;
        for (var i = 0; i < probs.Length; i++)
        {
            if (!float.IsFinite(probs[i]) || probs[i] < 0f)
            {
                throw new ArgumentException($"ChooseRandomWithProbs: weight {i} is {probs[i]}; weights are 0 or more", nameof(probs));
            }
            total += probs[i];
        }
        var r = total * RandomValue();
        for (var i = 0; i < probs.Length; i++)
        {
            if (r < probs[i])
            {
                return i;
            }
            r -= probs[i];
        }
        return probs.Length - 1;
    }

    /// <summary>The items' text forms (numbers in the invariant form) joined by <paramref name="split"/>; a null item is empty text.</summary>
    public static string BuildStringFromCollection<T>(IEnumerable<T> values, char split)
    {
        ArgumentNullException.ThrowIfNull(values);
        return string.Join(split, values.Select(v => v switch
        {
            null => "",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => v.ToString(),
        }));
    }

    /// <summary>
    /// The pieces of <paramref name="values"/> between <paramref name="split"/>, empty pieces
    /// skipped, each converted to <typeparamref name="T"/> (numbers in the invariant form, enum
    /// values by name or number). An empty or null text gives an empty list; a piece that does not
    /// convert raises a <see cref="FormatException"/> naming it and its place.
    /// </summary>
    public static List<T> BuildListFromString<T>(string? values, char split)
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(values))
        {
            return list;
        }
        var pieces = values.Split(split);
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i].Length > 0)
            {
                list.Add(ConvertPiece<T>(pieces[i], i, values));
            }
        }
        return list;
    }

    private static T ConvertPiece<T>(string piece, int place, string whole)
    {
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        try
        {
            if (type.IsEnum)
            {
                var value = Enum.Parse(type, piece, ignoreCase: true);
                return Enum.IsDefined(type, value) ? (T)value : throw new FormatException("no such value");
            }
            return (T)Convert.ChangeType(piece, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            throw new FormatException($"piece {place} '{piece}' of \"{whole}\" is not a {type.Name}: {e.Message}", e);
        }
    }

    /// <summary>The runs of consecutive items for which <paramref name="split"/> is false; the items
    /// for which it is true separate the runs and are dropped. No run is empty.</summary>
    public static List<List<T>> Split<T>(IEnumerable<T> source, Func<T, bool> split)
    {
        ArgumentNullException.ThrowIfNull(split);
        return Runs(source, x => !split(x));
    }

    /// <summary>The runs of consecutive items for which <paramref name="take"/> is true.</summary>
    public static List<List<T>> GetArrList<T>(IEnumerable<T> source, Func<T, bool> take)
    {
        ArgumentNullException.ThrowIfNull(take);
        return Runs(source, take);
    }

    private static List<List<T>> Runs<T>(IEnumerable<T> source, Func<T, bool> keep)
    {
        ArgumentNullException.ThrowIfNull(source);
        var runs = new List<List<T>>();
        List<T>? run = null;
        foreach (var item in source)
        {
            if (keep(item))
            {
                if (run == null)
                {
                    run = [];
                    runs.Add(run);
                }
                run.Add(item);
            }
            else
            {
                run = null;
            }
        }
        return runs;
    }

    /// <summary>A list holding only <paramref name="obj"/>.</summary>
    public static List<T> ToList<T>(T obj) => [obj];

    /// <summary>Exchanges the two values.</summary>
    public static void Swap<T>(ref T lhs, ref T rhs) => (lhs, rhs) = (rhs, lhs);

    /// <summary>The lines of a text: "\r\n" and lone "\r" count as "\n"; empty lines are kept
    /// (a text ending with a line break ends with an empty line).</summary>
    public static string[] SeparateLines(string lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        return lines.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
    }
}
