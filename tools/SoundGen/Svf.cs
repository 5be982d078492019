namespace JalanCerita.Tools.SoundGen;

/// <summary>A state-variable filter (trapezoidal form): low, band and high outputs at once, stable
/// while its cutoff moves every sample (sweeps for the whoosh, rain's colour).</summary>
internal sealed class Svf(int rate)
{
    private double _ic1;
    private double _ic2;
    private double _a1;
    private double _a2;
    private double _a3;
    private double _k = 1;

    public double LowOut { get; private set; }
    public double BandOut { get; private set; }
    public double HighOut { get; private set; }

    public Svf Set(double cutoff, double q)
    {
        cutoff = Math.Clamp(cutoff, 10, rate * 0.45);
        var g = Det.Tan(Det.Pi * cutoff / rate);
        _k = 1 / q;
        _a1 = 1 / (1 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
        return this;
    }

    public void Step(double x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        LowOut = v2;
        BandOut = v1;
        HighOut = x - _k * v1 - v2;
    }
}
