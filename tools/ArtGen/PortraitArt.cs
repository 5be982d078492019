using System.Numerics;

namespace JalanCerita.Tools.ArtGen;

/// <summary>Story portraits, 512x768 and transparent: a person from the waist up, head large.</summary>
internal static class PortraitArt
{
    public const int W = 512;
    public const int H = 768;

    public static void Draw(Canvas c, Person p, Expression e, float lift = 0)
    {
        // the head centre (256, 200) of the character canvas lands at (256, 300 - lift), 1.55 times larger
        const float s = 1.55f;
        c.Push(Matrix3x2.CreateTranslation(-256, -200) * Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(256, 300 - lift));
        Cast.Draw(c, p, e);
        c.Pop();
        // fade out the cut at the bottom edge so the portrait sits softly on any background
        for (var i = 0; i < 32; i++)
        {
            c.Erase(Shape.Rect(0, H - 32 + i, W, 1), (i + 1) / 32f);
        }
    }
}
