namespace JalanCerita.Tools.SoundGen;

/// <summary>
/// A soft note envelope, stepped once per sample: a smooth rise over the attack, an exponential
/// fall towards the sustain level while the note is held, then an exponential release that
/// starts from wherever the level is (so it never jumps), ending in a short fade to exact zero.
/// </summary>
internal struct Envelope
{
    private readonly int _attack;
    private readonly int _gate;
    private readonly double _sustain;
    private readonly double _decayMul;
    private readonly double _releaseMul;
    private readonly int _fade;
    private int _n;
    private double _decay;
    private double _release;

    public Envelope(int rate, double attack, double decay, double sustain, double gate, double release)
    {
        _attack = Math.Max(1, (int)(attack * rate));
        _gate = Math.Max(1, (int)(gate * rate));
        _sustain = sustain;
        _decayMul = Tone.DecayPerSample(decay, rate);
        _releaseMul = Tone.DecayPerSample(release, rate);
        _fade = Math.Max(1, rate / 100);
        Length = _gate + (int)(release * 8 * rate) + _fade;
        _n = 0;
        _decay = 1;
        _release = 1;
    }

    /// <summary>Samples until the envelope is silent.</summary>
    public int Length { get; }

    public double Next()
    {
        double level;
        if (_n < _attack)
        {
            level = Det.SmoothStep((_n + 1) / (double)_attack);
        }
        else
        {
            _decay *= _decayMul;
            level = _sustain + (1 - _sustain) * _decay;
            if (_n < 2 * _attack)
            {
                // ease from the attack's peak into the fall
                level = 1 + (level - 1) * Det.SmoothStep((_n - _attack) / (double)_attack);
            }
        }
        if (_n >= _gate)
        {
            _release *= _releaseMul;
            level *= _release;
        }
        var left = Length - _n;
        if (left < _fade)
        {
            level *= left / (double)_fade;
        }
        _n++;
        return level;
    }
}
