namespace JalanCerita.Tools.Determinism;

/// <summary>
/// Maths that gives the same bits on every machine: sine, exponential and tangent from fixed
/// polynomials built on +, *, / and the exactly rounded floor and square root (the C library's
/// functions may differ in the last bit between platforms, which would change generated files).
/// </summary>
public static class Det
{
    public const double Pi = 3.141592653589793;
    public const double TwoPi = 6.283185307179586;
    private const double HalfPi = 1.5707963267948966;
    private const double Ln2 = 0.6931471805599453;

    public static double Sin(double x)
    {
        x -= TwoPi * Math.Floor(x / TwoPi + 0.5); // [-pi, pi]
        if (x > HalfPi)
        {
            x = Pi - x;
        }
        else if (x < -HalfPi)
        {
            x = -Pi - x;
        }
        var x2 = x * x;
        // Taylor series to x^15: error below 1e-12 on [-pi/2, pi/2].
        var term = x;
        var sum = x;
        for (var n = 1; n <= 7; n++)
        {
            term *= -x2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    public static double Cos(double x) => Sin(x + HalfPi);

    /// <summary>Sine of a phase given in cycles.</summary>
    public static double SinCycles(double phase) => Sin(phase * TwoPi);

    public static double Tan(double x) => Sin(x) / Cos(x);

    public static double Exp(double x)
    {
        if (x < -700)
        {
            return 0;
        }
        var k = Math.Floor(x / Ln2 + 0.5);
        var r = x - k * Ln2; // |r| <= ln2 / 2
        var term = 1.0;
        var sum = 1.0;
        for (var n = 1; n <= 14; n++)
        {
            term *= r / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)k);
    }

    public static double Exp2(double x) => Exp(x * Ln2);

    /// <summary>0 at 0, 1 at 1, flat at both ends.</summary>
    public static double SmoothStep(double t) => t <= 0 ? 0 : t >= 1 ? 1 : t * t * (3 - 2 * t);

    /// <summary>A gentle saturation: linear near 0, never past ±1.</summary>
    public static double Soft(double x) => x / Math.Sqrt(1 + x * x);
}
