using System.Numerics;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Particles;

/// <summary>
/// A small particle effect drawn in the UI: each <see cref="Play"/> (or <see cref="Emit"/>) spawns
/// short-lived particles at random points of the emitter's rectangle (a rectangle of size 0 is a
/// point), flying off in a cone around <see cref="direction"/>, pulled by <see cref="gravity"/>,
/// slowed by <see cref="drag"/>, spinning, and going from <see cref="startSize"/> to
/// <see cref="endSize"/> and from their start colour to <see cref="endColor"/> over their life.
/// A particle is the <see cref="sprite"/>, or a round dot without one. Particles keep flying where
/// they are when the emitter's rectangle moves (they live in its space, relative to its centre).
/// <para>
/// Deterministic: every random draw comes from a generator seeded with <see cref="seed"/> the
/// first time particles are spawned (or by <see cref="Reseed"/>), so the same seed, the same calls
/// and the same frame times give the same particles on every run and machine. Time is game time
/// (stops at time scale 0) unless <see cref="useUnscaledTime"/> is set.
/// </para>
/// </summary>
public sealed class ParticleEmitter : Graphic
{
    /// <summary>The picture of one particle; null draws round dots.</summary>
    public Sprite? sprite;

    /// <summary>Particles spawned by one <see cref="Play"/>.</summary>
    public int burstCount = 16;

    /// <summary>Most particles alive at once; spawns beyond it are dropped.</summary>
    public int maxParticles = 256;

    /// <summary>Seconds a particle lives, picked between the two.</summary>
    public float lifetimeMin = 0.5f;
    public float lifetimeMax = 1f;

    /// <summary>Start speed in design units per second, picked between the two.</summary>
    public float speedMin = 150f;
    public float speedMax = 350f;

    /// <summary>Centre of the cone particles fly off in: degrees counter-clockwise from the right
    /// as the player sees it (90 is up).</summary>
    public float direction = 90f;

    /// <summary>Full width of the cone in degrees (360: every way).</summary>
    public float spread = 360f;

    /// <summary>Acceleration in design units per second squared (y down: positive y falls).</summary>
    public Vector2 gravity = new(0f, 500f);

    /// <summary>Fraction of its velocity a particle loses per second (0: none).</summary>
    public float drag;

    /// <summary>Width and height of a particle at birth and at the end of its life, design units.</summary>
    public float startSize = 16f;
    public float endSize = 4f;

    /// <summary>Colour at birth (when <see cref="palette"/> is empty) and at the end of life; a
    /// transparent end colour fades the particles out.</summary>
    public Color startColor = Color.White;
    public Color endColor = new(255, 255, 255, 0);

    /// <summary>When not empty, each particle is born with a random colour of this list instead of <see cref="startColor"/>.</summary>
    public Color[] palette = [];

    /// <summary>Most degrees per second a particle turns, either way (picked per particle).</summary>
    public float spin;

    /// <summary>Seed of the random draws.</summary>
    public int seed = 1;

    /// <summary>Plays a burst each time the emitter is enabled.</summary>
    public bool playOnEnable;

    /// <summary>Runs on the unscaled clock (keeps moving while the game is paused).</summary>
    public bool useUnscaledTime;

    private Slot[] _slots = [];
    private int _count;
    private SplitMix? _rng;

    public ParticleEmitter() => raycastTarget = false;

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _count;

    /// <summary>Bursts started by <see cref="Play"/> since the emitter was made.</summary>
    public int BurstsPlayed { get; private set; }

    /// <summary>Particles spawned since the emitter was made (dropped ones not counted).</summary>
    public long Spawned { get; private set; }

    /// <summary>Live particle <paramref name="index"/> (0 to <see cref="AliveCount"/> − 1) as it stands now.</summary>
    public Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {_count} live particles");
        }
        ref readonly var s = ref _slots[index];
        var t = s.Life <= 0f ? 1f : Math.Clamp(s.Age / s.Life, 0f, 1f);
        return new Particle(s.Position, s.Velocity, s.Age, s.Life, Lerp(startSize, endSize, t), s.Rotation, LerpColor(s.Born, endColor, t));
    }

    /// <summary>Spawns one burst of <see cref="burstCount"/> particles.</summary>
    public void Play()
    {
        BurstsPlayed++;
        Emit(burstCount);
    }

    /// <summary>Spawns <paramref name="count"/> particles now (fewer when <see cref="maxParticles"/> is reached).</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }
        var cap = Math.Max(0, maxParticles);
        if (_slots.Length < cap)
        {
            Array.Resize(ref _slots, Math.Min(cap, Math.Max(_slots.Length * 2, Math.Max(count, 16))));
        }
        var rng = _rng ??= new SplitMix(seed);
        var area = (Transform as RectTransform)?.Rect.Size ?? Vector2.Zero;
        var (lifeLo, lifeHi) = Ordered(lifetimeMin, lifetimeMax);
        var (speedLo, speedHi) = Ordered(speedMin, speedMax);
        for (var n = 0; n < count && _count < cap; n++)
        {
            ref var s = ref _slots[_count++];
            s.Position = new Vector2((rng.NextFloat() - 0.5f) * area.X, (rng.NextFloat() - 0.5f) * area.Y);
            var angle = (direction + (rng.NextFloat() - 0.5f) * spread) * MathF.PI / 180f;
            var speed = Lerp(speedLo, speedHi, rng.NextFloat());
            var (sin, cos) = MathF.SinCos(angle);
            s.Velocity = new Vector2(cos * speed, -sin * speed);
            s.Life = Lerp(lifeLo, lifeHi, rng.NextFloat());
            s.Age = 0f;
            s.Rotation = rng.NextFloat() * 360f;
            s.Spin = (rng.NextFloat() * 2f - 1f) * spin;
            s.Born = palette.Length > 0 ? palette[rng.NextInt(palette.Length)] : startColor;
            Spawned++;
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Restarts the random draws from a seed (and sets <see cref="seed"/>).</summary>
    public void Reseed(int newSeed)
    {
        seed = newSeed;
        _rng = new SplitMix(newSeed);
    }

    /// <summary>Moves every particle on by <paramref name="seconds"/> and removes those whose life is over.</summary>
    public void Simulate(float seconds)
    {
        if (_count == 0 || !(seconds > 0f))
        {
            return;
        }
        var keep = drag > 0f ? MathF.Max(0f, 1f - drag * seconds) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var s = ref _slots[i];
            s.Age += seconds;
            if (s.Age >= s.Life)
            {
                // The last particle takes the place of the finished one.
                s = _slots[--_count];
                continue;
            }
            s.Velocity = (s.Velocity + gravity * seconds) * keep;
            s.Position += s.Velocity * seconds;
            s.Rotation += s.Spin * seconds;
            i++;
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnUpdate()
    {
        var time = Engine.Time;
        Simulate(useUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    protected internal override void OnDraw(in UiDrawArgs args)
    {
        if (_count == 0)
        {
            return;
        }
        var tint = DrawColor(args);
        if (tint.A == 0)
        {
            return;
        }
        var local = args.LocalRect;
        var centre = local.Center;
        var sx = MathF.Abs(args.Scale.X);
        var sy = MathF.Abs(args.Scale.Y);
        TextureHandle? tex = sprite?.GetTexture(args.Backend) ?? DotOf(args.Backend);
        var src = tex != null ? new RectF(0, 0, tex.Width, tex.Height) : default;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var s = ref _slots[i];
            var t = s.Life <= 0f ? 1f : Math.Clamp(s.Age / s.Life, 0f, 1f);
            var size = Lerp(startSize, endSize, t);
            if (!(size > 0f))
            {
                continue;
            }
            var c = LerpColor(s.Born, endColor, t).Multiply(tint);
            if (c.A == 0)
            {
                continue;
            }
            var at = args.Map(centre + s.Position);
            var w = size * sx;
            var h = size * sy;
            var dest = new RectF(at.X - w / 2f, at.Y - h / 2f, w, h);
            if (tex != null)
            {
                args.Backend.DrawTexture(tex, src, dest, c, s.Rotation);
            }
            else
            {
                // Just under half the size: a radius of exactly half can land a hair beyond the
                // centre after rounding at fractional positions, which a backend may refuse.
                args.Backend.DrawRect(dest, c, MathF.Min(w, h) * 0.4999f);
            }
        }
    }

    /// <summary>Side of the round dot's picture, in pixels.</summary>
    private const int DotSide = 32;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IBackend, TextureHandle> Dots = new();

    /// <summary>
    /// The round dot as a picture, one per window: a window backend draws a textured quad far
    /// cheaper than a rounded rectangle's fan of triangles (the room's sparkles, some 350 a frame,
    /// took the software renderer most of a millisecond). Its edge is smoothed over a pixel. A
    /// backend that keeps no textures draws the rounded rectangle as before.
    /// </summary>
    private static TextureHandle? DotOf(IBackend backend)
    {
        if (!backend.UploadsTextures)
        {
            return null;
        }
        return Dots.GetValue(backend, b =>
        {
            var image = new Rendering.Image(DotSide, DotSide);
            const float r = DotSide / 2f;
            for (var y = 0; y < DotSide; y++)
            {
                for (var x = 0; x < DotSide; x++)
                {
                    // Coverage of the pixel by the disc, from the distance of its centre to the edge.
                    var d = MathF.Sqrt(((x + 0.5f - r) * (x + 0.5f - r)) + ((y + 0.5f - r) * (y + 0.5f - r)));
                    var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                    image.SetPixel(x, y, new Color(255, 255, 255, (byte)MathF.Round(a * 255)));
                }
            }
            return b.CreateTexture(image);
        });
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static (float Lo, float Hi) Ordered(float a, float b) => a <= b ? (a, b) : (b, a);

    private static Color LerpColor(Color a, Color b, float t) => new(
        (byte)MathF.Round(Lerp(a.R, b.R, t)),
        (byte)MathF.Round(Lerp(a.G, b.G, t)),
        (byte)MathF.Round(Lerp(a.B, b.B, t)),
        (byte)MathF.Round(Lerp(a.A, b.A, t)));

    private struct Slot
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Rotation;
        public float Spin;
        public Color Born;
    }

    /// <summary>A small seeded generator whose sequence is fixed by this code alone (SplitMix64).</summary>
    private sealed class SplitMix(int seed)
    {
        private ulong _state = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);

        private ulong Next()
        {
            var z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        /// <summary>0 (inclusive) to 1 (exclusive), 24 bits of precision.</summary>
        public float NextFloat() => (Next() >> 40) * (1f / (1 << 24));

        public int NextInt(int below) => (int)((Next() >> 33) % (ulong)below);
    }
}
