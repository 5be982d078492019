using System.Numerics;

namespace JalanCerita.Tools.ArtGen;

/// <summary>
/// Body proportions on the 512x1024 character canvas, symmetric around x = 256. Clothes are cut
/// from the same measurements (a sleeve is a stretch of the arm, a skirt starts at the hips), so
/// every layer fits every body of this frame. Points are given for the figure's right side, which
/// is the left of the picture; the other side is mirrored.
/// </summary>
internal sealed class Frame
{
    public const float Axis = 256;

    /// <summary>Left outline of the torso from the neck base down to the crotch line.</summary>
    public float[] TorsoEdge { get; private init; } = [];
    /// <summary>Arm centre line (shoulder, elbow, wrist) and widths at those points.</summary>
    public Vector2[] Arm { get; private init; } = [];
    /// <summary>A different pose for one arm (given, like <see cref="Arm"/>, on the picture's left side; the right one is mirrored).</summary>
    public Vector2[]? LeftPose { get; private init; }
    public Vector2[]? RightPose { get; private init; }
    public float[] ArmWidth { get; private init; } = [];
    public Vector2[] Leg { get; private init; } = [];
    public float[] LegWidth { get; private init; } = [];
    public float NeckHalf { get; private init; }
    public float ShoulderY { get; private init; }
    public float WaistY { get; private init; }
    public float HipY { get; private init; }
    public float CrotchY { get; private init; }
    public float KneeY => Leg[1].Y;
    public float AnkleY => Leg[2].Y;
    public bool Male { get; private init; }

    public static readonly Frame Girl = new()
    {
        TorsoEdge = [236, 326, 206, 331, 186, 343, 180, 366, 190, 420, 204, 488, 194, 556, 196, 590],
        Arm = [new(195, 362), new(171, 500), new(160, 626)],
        ArmWidth = [42, 33, 27],
        Leg = [new(227, 560), new(231, 762), new(235, 930)],
        LegWidth = [58, 40, 27],
        NeckHalf = 20,
        ShoulderY = 340,
        WaistY = 488,
        HipY = 556,
        CrotchY = 596,
    };

    public static readonly Frame Boy = new()
    {
        TorsoEdge = [234, 324, 200, 328, 176, 340, 168, 366, 180, 430, 192, 500, 192, 560, 194, 596],
        Arm = [new(182, 358), new(163, 505), new(155, 636)],
        ArmWidth = [46, 36, 30],
        Leg = [new(226, 566), new(229, 768), new(232, 932)],
        LegWidth = [60, 44, 32],
        NeckHalf = 24,
        ShoulderY = 336,
        WaistY = 500,
        HipY = 560,
        CrotchY = 602,
        Male = true,
    };

    /// <summary>
    /// The torso from the neck base down to <paramref name="bottom"/>, widened by <paramref name="margin"/>.
    /// A neckline deeper than 0 dips that far below the neck base, rounded or as a V.
    /// </summary>
    public Shape Torso(float margin = 0, float bottom = float.NaN, float neckDepth = 0, bool vNeck = false)
    {
        var pts = new List<Vector2>();
        for (var i = 0; i + 1 < TorsoEdge.Length; i += 2) pts.Add(new Vector2(TorsoEdge[i] - margin, TorsoEdge[i + 1]));
        var bot = float.IsNaN(bottom) ? CrotchY : bottom;
        var left = CurvePoints(pts, bot);
        var s = new Shape().MoveTo(left[0].X, left[0].Y);
        foreach (var p in left.Skip(1)) s.LineTo(p.X, p.Y);
        var bl = left[^1];
        s.LineTo(2 * Axis - bl.X, bl.Y);
        for (var i = left.Count - 1; i >= 0; i--) s.LineTo(2 * Axis - left[i].X, left[i].Y);
        if (neckDepth > 0)
        {
            var top = left[0];
            if (vNeck)
            {
                s.LineTo(Axis, top.Y + neckDepth);
            }
            else
            {
                s.QuadTo(Axis, top.Y + neckDepth * 2, top.X, top.Y);
            }
        }
        return s.Close();
    }

    /// <summary>The x of the torso's left edge at height y (no margin).</summary>
    public float TorsoX(float y)
    {
        var pts = new List<Vector2>();
        for (var i = 0; i + 1 < TorsoEdge.Length; i += 2) pts.Add(new Vector2(TorsoEdge[i], TorsoEdge[i + 1]));
        var line = CurvePoints(pts, CrotchY + 40);
        for (var i = 0; i + 1 < line.Count; i++)
        {
            if (y >= line[i].Y && y <= line[i + 1].Y)
            {
                var t = (y - line[i].Y) / MathF.Max(1e-3f, line[i + 1].Y - line[i].Y);
                return line[i].X + (line[i + 1].X - line[i].X) * t;
            }
        }
        return y < line[0].Y ? line[0].X : line[^1].X;
    }

    /// <summary>A stretch of the left arm from t0 to t1 (0 shoulder, 0.5 elbow, 1 wrist), widened by margin; mirrored for the right arm.</summary>
    public Shape ArmPart(float t0, float t1, float margin = 0, bool right = false) =>
        Limb(ArmLine(right), ArmWidth, t0, t1, margin, right);

    public Shape LegPart(float t0, float t1, float margin = 0, bool right = false) =>
        Limb(Leg, LegWidth, t0, t1, margin, right);

    /// <summary>A point on the arm's centre line.</summary>
    public Vector2 ArmAt(float t, bool right = false) => Mirror(Along(ArmLine(right), ArmWidth, t).P, right);

    /// <summary>The direction the forearm points (towards the hand), in picture coordinates.</summary>
    public Vector2 ForearmDirection(bool right)
    {
        var d = Along(ArmLine(right), ArmWidth, 1).Dir;
        return right ? new Vector2(-d.X, d.Y) : d;
    }

    private Vector2[] ArmLine(bool right) => (right ? RightPose : LeftPose) ?? Arm;

    /// <summary>The same body with one arm reaching out sideways and down (to hold a hand).</summary>
    public Frame Reaching(bool right) => With(right, [Arm[0], new(Arm[0].X - 46, Arm[1].Y - 6), new(Arm[0].X - 92, Arm[2].Y - 30)]);

    /// <summary>The same body with one arm raised in a wave.</summary>
    public Frame Waving(bool right) => With(right, [Arm[0], new(Arm[0].X - 70, Arm[0].Y - 40), new(Arm[0].X - 80, Arm[0].Y - 170)]);

    private Frame With(bool right, Vector2[] pose) => new()
    {
        TorsoEdge = TorsoEdge, Arm = Arm, ArmWidth = ArmWidth, Leg = Leg, LegWidth = LegWidth,
        NeckHalf = NeckHalf, ShoulderY = ShoulderY, WaistY = WaistY, HipY = HipY, CrotchY = CrotchY, Male = Male,
        LeftPose = right ? LeftPose : pose,
        RightPose = right ? pose : RightPose,
    };

    public Vector2 LegAt(float t, bool right = false) => Mirror(Along(Leg, LegWidth, t).P, right);

    public float ArmWidthAt(float t) => Along(Arm, ArmWidth, t).W;

    public float LegWidthAt(float t) => Along(Leg, LegWidth, t).W;

    public static Vector2 Mirror(Vector2 p, bool right) => right ? new Vector2(2 * Axis - p.X, p.Y) : p;

    private static Shape Limb(Vector2[] line, float[] widths, float t0, float t1, float margin, bool right, bool roundStart = true)
    {
        const int n = 24;
        var l = new List<Vector2>();
        var r = new List<Vector2>();
        for (var i = 0; i <= n; i++)
        {
            var t = t0 + (t1 - t0) * i / n;
            var (p, w, dir) = Along(line, widths, t);
            var normal = new Vector2(-dir.Y, dir.X);
            var half = w / 2 + margin;
            l.Add(p + normal * half);
            r.Add(p - normal * half);
        }
        var startP = Along(line, widths, t0);
        var startMid = (l[0] + r[0]) / 2 - startP.Dir * (startP.W / 2 + margin) * 0.5f;
        var s = new Shape().MoveTo(r[0].X, r[0].Y).QuadTo(startMid.X, startMid.Y, l[0].X, l[0].Y);
        foreach (var p in l.Skip(1)) s.LineTo(p.X, p.Y);
        // a rounded end
        var endP = Along(line, widths, t1);
        var endDir = endP.Dir;
        var bulge = (endP.W / 2 + margin) * 0.35f;
        var mid = (l[^1] + r[^1]) / 2 + endDir * bulge;
        s.QuadTo(mid.X + (l[^1].X - r[^1].X) * 0.0f, mid.Y, r[^1].X, r[^1].Y);
        for (var i = r.Count - 2; i >= 0; i--) s.LineTo(r[i].X, r[i].Y);
        s.Close();
        return right ? s.MirrorX(Axis) : s;
    }

    private static (Vector2 P, float W, Vector2 Dir) Along(Vector2[] line, float[] widths, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var seg = t < 0.5f ? 0 : 1;
        var u = seg == 0 ? t * 2 : (t - 0.5f) * 2;
        var a = line[seg];
        var b = line[seg + 1];
        var p = a + (b - a) * u;
        var w = widths[seg] + (widths[seg + 1] - widths[seg]) * u;
        var dir = Vector2.Normalize(b - a);
        return (p, w, dir);
    }

    private static List<Vector2> CurvePoints(List<Vector2> pts, float bottom)
    {
        // smooth through the points, then cut or extend at the bottom line
        var s = new Shape().MoveTo(pts[0].X, pts[0].Y);
        var flat = new List<float>();
        foreach (var p in pts.Skip(1)) { flat.Add(p.X); flat.Add(p.Y); }
        s.SplineTo([.. flat]);
        var raw = s.Contours[0];
        var outPts = new List<Vector2>();
        foreach (var p in raw)
        {
            if (p.Y > bottom)
            {
                var prev = outPts.Count > 0 ? outPts[^1] : p;
                var t = (bottom - prev.Y) / MathF.Max(1e-3f, p.Y - prev.Y);
                outPts.Add(new Vector2(prev.X + (p.X - prev.X) * t, bottom));
                return outPts;
            }
            outPts.Add(p);
        }
        if (outPts[^1].Y < bottom) outPts.Add(new Vector2(outPts[^1].X, bottom));
        return outPts;
    }
}
