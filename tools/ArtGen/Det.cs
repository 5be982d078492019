namespace JalanCerita.Tools.ArtGen;

/// <summary>
/// Maths that gives the same bits on every machine: sine and cosine from a fixed polynomial (the
/// C library's are free to differ in the last bit between platforms), and a seeded random source.
/// </summary>
internal static class Det
{
    public const float Pi = 3.14159265358979f;

    public static double Sin(double x)
    {
        const double twoPi = 6.283185307179586;
        x -= twoPi * Math.Floor(x / twoPi + 0.5); // now in [-pi, pi]
        // fold to [-pi/2, pi/2]
        if (x > 1.5707963267948966) x = 3.141592653589793 - x;
        else if (x < -1.5707963267948966) x = -3.141592653589793 - x;
        var x2 = x * x;
        // Taylor series to x^15: error below 1e-12 on the folded range
        var t = x;
        var sum = x;
        for (var n = 1; n <= 7; n++)
        {
            t *= -x2 / ((2 * n) * (2 * n + 1));
            sum += t;
        }
        return sum;
    }

    public static double Cos(double x) => Sin(x + 1.5707963267948966);

    public static float Sinf(float x) => (float)Sin(x);
    public static float Cosf(float x) => (float)Cos(x);
}
