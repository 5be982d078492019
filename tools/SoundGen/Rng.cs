namespace JalanCerita.Tools.SoundGen;

/// <summary>A small seeded random source (SplitMix64): the same notes and noise on every run.</summary>
internal sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Double() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Signed() => 2 * Double() - 1;

    public double Range(double lo, double hi) => lo + (hi - lo) * Double();

    public int Int(int lo, int hiExclusive) => lo + (int)(Next() % (ulong)(hiExclusive - lo));

    public bool Chance(double p) => Double() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];

    /// <summary>A new source for a sub-part, so adding draws to one part never moves another.</summary>
    public Rng Fork(ulong salt) => new(Next() ^ (salt * 0xD1B54A32D192ED03UL));
}
