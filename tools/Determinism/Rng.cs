namespace JalanCerita.Tools.Determinism;

/// <summary>
/// A small seeded random source (SplitMix64): the same sequence for the same seed on every run and
/// every machine, unlike <see cref="Random"/>, whose algorithm may change between runtimes.
/// </summary>
public sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1), 53 bits.</summary>
    public double Double() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [0, 1), 24 bits: every value is exact in a float.</summary>
    public float Float() => (Next() >> 40) / (float)(1UL << 24);

    /// <summary>Uniform in [-1, 1).</summary>
    public double Signed() => 2 * Double() - 1;

    public double Range(double lo, double hi) => lo + (hi - lo) * Double();

    /// <summary>Uniform in [lo, hi) computed in float (a separate name, so that a call with whole
    /// numbers never silently picks the float version).</summary>
    public float RangeF(float lo, float hi) => lo + (hi - lo) * Float();

    public int Int(int lo, int hiExclusive) => lo + (int)(Next() % (ulong)(hiExclusive - lo));

    public bool Chance(double p) => Double() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];

    /// <summary>A new source for a sub-part, so adding draws to one part never moves another.</summary>
    public Rng Fork(ulong salt) => new(Next() ^ (salt * 0xD1B54A32D192ED03UL));
}
