namespace JalanCerita.Tools.SoundGen;

/// <summary>A one-pole low-pass (and its high-pass complement): the gentlest filter there is.</summary>
internal sealed class OnePole(double cutoff, int rate)
{
    private readonly double _a = 1 - Det.Exp(-Det.TwoPi * cutoff / rate);
    private double _y;

    public double Low(double x) => _y += _a * (x - _y);

    public double High(double x) => x - Low(x);
}
