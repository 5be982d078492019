namespace JalanCerita.Tools.SoundGen;

/// <summary>
/// A small room: parallel damped feedback combs into series all-passes. For a looping track it is
/// run over the loop twice and the second pass kept, so the echoes of the end are already sounding
/// at the start, as they are when the loop plays round.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombDelays = [557, 593, 641, 677, 719, 761];
    private static readonly int[] AllpassDelays = [277, 211, 109];
    private readonly double[][] _combs;
    private readonly int[] _combPos;
    private readonly double[] _combLow;
    private readonly double[][] _allpasses;
    private readonly int[] _allpassPos;
    private readonly double _feedback;
    private readonly double _damp;

    public Reverb(double size = 0.8, double damp = 0.35, double scale = 1.0)
    {
        _combs = CombDelays.Select(d => new double[(int)(d * scale)]).ToArray();
        _combPos = new int[_combs.Length];
        _combLow = new double[_combs.Length];
        _allpasses = AllpassDelays.Select(d => new double[(int)(d * scale)]).ToArray();
        _allpassPos = new int[_allpasses.Length];
        _feedback = size;
        _damp = damp;
    }

    public double Step(double x)
    {
        var input = x * 0.12;
        var sum = 0.0;
        for (var c = 0; c < _combs.Length; c++)
        {
            var buf = _combs[c];
            var p = _combPos[c];
            var y = buf[p];
            _combLow[c] = y * (1 - _damp) + _combLow[c] * _damp;
            buf[p] = input + _combLow[c] * _feedback;
            _combPos[c] = p + 1 == buf.Length ? 0 : p + 1;
            sum += y;
        }
        for (var a = 0; a < _allpasses.Length; a++)
        {
            var buf = _allpasses[a];
            var p = _allpassPos[a];
            var delayed = buf[p];
            var v = sum + 0.5 * delayed;
            buf[p] = v;
            sum = delayed - 0.5 * v;
            _allpassPos[a] = p + 1 == buf.Length ? 0 : p + 1;
        }
        return sum;
    }

    /// <summary>The wet signal of a whole track (twice round for a loop).</summary>
    public double[] Process(Track t)
    {
        var wet = new double[t.Length];
        if (t.Loop)
        {
            foreach (var s in t.Samples)
            {
                Step(s);
            }
        }
        for (var i = 0; i < t.Length; i++)
        {
            wet[i] = Step(t.Samples[i]);
        }
        return wet;
    }
}
