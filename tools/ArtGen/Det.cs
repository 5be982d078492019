namespace JalanCerita.Tools.ArtGen;

/// <summary>
/// The tools' deterministic sine and cosine (<see cref="Determinism.Det"/>), in the float the
/// drawing code works in: the same bits on every machine.
/// </summary>
internal static class Det
{
    public const float Pi = 3.14159265358979f;

    public static double Sin(double x) => Determinism.Det.Sin(x);

    public static double Cos(double x) => Determinism.Det.Cos(x);

    public static float Sinf(float x) => (float)Sin(x);
    public static float Cosf(float x) => (float)Cos(x);
}
