namespace JalanCerita.Tools.SoundGen;

/// <summary>One cycle of a waveform made from the amplitudes of its harmonics, read with linear
/// interpolation by phase in cycles. Few, softly falling harmonics: no harsh edges.</summary>
internal sealed class Wavetable
{
    private const int Size = 4096;
    private readonly double[] _table = new double[Size + 1];

    public Wavetable(params double[] harmonics)
    {
        var peak = 0.0;
        for (var i = 0; i < Size; i++)
        {
            var v = 0.0;
            for (var k = 0; k < harmonics.Length; k++)
            {
                v += harmonics[k] * Det.SinCycles((k + 1) * i / (double)Size);
            }
            _table[i] = v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        for (var i = 0; i < Size; i++)
        {
            _table[i] /= peak;
        }
        _table[Size] = _table[0];
    }

    public double At(double phase)
    {
        var p = (phase - Math.Floor(phase)) * Size;
        var i = (int)p;
        var f = p - i;
        return _table[i] + (_table[i + 1] - _table[i]) * f;
    }
}
