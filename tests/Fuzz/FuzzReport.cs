using System.Globalization;
using System.Text;

namespace JalanCerita.Tests.Fuzz;

/// <summary>
/// The outcome of one fuzz run: how many cases ended each accepted way ("read", "refused", ...)
/// and every fault, a case that neither read nor refused as its reader promises. The first
/// faults are kept with their text; all are counted.
/// </summary>
internal sealed class FuzzReport(string name, int seed, int cases)
{
    private const int KeptFaults = 40;
    private readonly SortedDictionary<string, int> _outcomes = new(StringComparer.Ordinal);
    private readonly List<string> _faults = [];
    private readonly object _gate = new();

    public string Name { get; } = name;
    public int Seed { get; } = seed;
    public int Cases { get; } = cases;
    public int FaultCount { get; private set; }
    public bool Ok => FaultCount == 0;

    public IReadOnlyList<string> Faults
    {
        get { lock (_gate) { return [.. _faults]; } }
    }

    /// <summary>How many cases ended as <paramref name="outcome"/>.</summary>
    public int this[string outcome]
    {
        get { lock (_gate) { return _outcomes.GetValueOrDefault(outcome); } }
    }

    public void Count(string outcome)
    {
        lock (_gate)
        {
            _outcomes[outcome] = _outcomes.GetValueOrDefault(outcome) + 1;
        }
    }

    public void Fault(int index, string what)
    {
        lock (_gate)
        {
            FaultCount++;
            if (_faults.Count < KeptFaults)
            {
                _faults.Add(string.Create(CultureInfo.InvariantCulture, $"case {index}: {what}"));
            }
        }
    }

    /// <summary>A short, printable form of an input for a fault line.</summary>
    public static string Show(string text)
    {
        var cut = text.Length > 160 ? text[..80] + $" ... ({text.Length} chars) ... " + text[^60..] : text;
        var sb = new StringBuilder(cut.Length + 2).Append('"');
        foreach (var c in cut)
        {
            sb.Append(c is < ' ' or '"' or '\\' || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c.ToString());
        }
        return sb.Append('"').ToString();
    }

    public override string ToString()
    {
        lock (_gate)
        {
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"{Name}, seed {Seed}: {Cases} cases; ");
            sb.AppendJoin(", ", _outcomes.Select(o => $"{o.Value} {o.Key}"));
            sb.Append(CultureInfo.InvariantCulture, $"; {FaultCount} fault(s)");
            foreach (var f in _faults)
            {
                sb.AppendLine().Append("  ").Append(f);
            }
            return sb.ToString();
        }
    }
}
