namespace JalanCerita.Tools.ArtGen;

/// <summary>The tools' seeded random source, drawn in float, so scattered details land in the same place on every run.</summary>
internal sealed class Rng(ulong seed)
{
    private readonly Determinism.Rng _source = new(seed);

    public ulong Next() => _source.Next();

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => _source.Float();

    public float Range(float lo, float hi) => _source.RangeF(lo, hi);

    public int Int(int lo, int hiExclusive) => _source.Int(lo, hiExclusive);
}
