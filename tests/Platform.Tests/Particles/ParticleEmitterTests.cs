/*
 * Tests the particle emitter by running it and reading its live particles back. Some tests call
 * Simulate with chosen steps, which makes ages and positions computable by hand; others go through
 * the rig's frames to check drawing and the choice of clock. Emitter attaches the component under
 * a canvas and then applies the test's settings, so these are in place before Play or Emit. Run
 * builds a bare emitter without the helper, for comparing seeds.
 */
using System.Numerics;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Particles;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Tests.UI;
using PixelImage = JalanCerita.Platform.Rendering.Image;

namespace JalanCerita.Platform.Tests.Particles;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>An emitter on a canvas whose rectangle is (x, y, w, h) from the top-left corner.</summary>
    private ParticleEmitter Emitter(float x = 100, float y = 200, float w = 0, float h = 0, Action<ParticleEmitter>? set = null)
    {
        var canvas = _rig.Canvas();
        var e = UiRig.Rect(canvas, "Sparkles", x, y, w, h).AddComponent<ParticleEmitter>();
        set?.Invoke(e);
        return e;
    }

    /// <summary>
    /// Live particles occupy the indices from 0 to AliveCount - 1, so with none alive the list is
    /// empty.
    /// </summary>
    private static List<Particle> All(ParticleEmitter e) => Enumerable.Range(0, e.AliveCount).Select(e.GetParticle).ToList();

    private static List<Particle> Run(int seed)
    {
        var e = new GameObject("e").AddComponent<ParticleEmitter>();
        e.seed = seed;
        e.spin = 90f;
        e.palette = [new Color(255, 0, 0), new Color(0, 255, 0), new Color(0, 0, 255)];
        // Two bursts 0.1 s apart give particles of two ages. The first is about 0.27 s old at the
        // end (0.1 + 10/60), and both must still be alive for the count of 32.
        e.Play();
        e.Simulate(0.1f);
        e.Play();
        for (var i = 0; i < 10; i++)
        {
            e.Simulate(1f / 60f);
        }
        return All(e);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_different_ones()
    {
        var a = Run(7);
        var b = Run(7);
        var c = Run(8);

        Assert.Equal(32, a.Count);
        Assert.Equal(a, b);
        Assert.NotEqual(a.Select(p => p.Position), c.Select(p => p.Position));
        // The draws are spread, not one value repeated.
        Assert.True(a.Select(p => p.Velocity).Distinct().Count() > 30);
        // Each particle keeps a palette colour (its strongest channel), all three in use.
        Assert.Equal(3, a.Select(p => p.Color.R > p.Color.G && p.Color.R > p.Color.B ? 'r' : p.Color.G > p.Color.B ? 'g' : 'b').Distinct().Count());
    }

    [Fact]
    public void A_particle_flies_off_along_the_direction_and_gravity_bends_it_down()
    {
        var e = Emitter(set: e =>
        {
            e.burstCount = 1;
            e.spread = 0f;
            e.direction = 90f; // straight up
            // Equal minimum and maximum take the randomness out of a draw, so speed and lifetime
            // are exact here.
            e.speedMin = e.speedMax = 300f;
            e.gravity = new Vector2(0f, 600f);
            e.lifetimeMin = e.lifetimeMax = 5f;
        });

        e.Play();
        // Y grows downwards, so straight up is a negative Y velocity. The tolerance covers the
        // rounding of the angle's sine and cosine.
        Assert.Equal(new Vector2(0f, -300f), e.GetParticle(0).Velocity, new Vec2Near(1e-3f));

        const float dt = 1f / 240f;
        for (var i = 0; i < 240; i++)
        {
            e.Simulate(dt);
        }
        var p = e.GetParticle(0);
        // After one second: v = v0 + g t, y = v0 t + g t^2 / 2 (up to the step's error), no sideways drift.
        Assert.Equal(300f, p.Velocity.Y, 2);
        Assert.Equal(0f, p.Position.X, 3);
        // Height after one second is -300 + 600 / 2 = 0, back at the start. Stepping at 1/240 s
        // can be off by about 600 / 240 / 2 = 1.25, which the margin of 3 covers.
        Assert.InRange(p.Position.Y, 0f - 3f, 0f + 3f);
        Assert.Equal(1f, p.Age, 3);
    }

    [Fact]
    public void Particles_shrink_and_fade_over_their_life_then_vanish()
    {
        var e = Emitter(set: e =>
        {
            e.burstCount = 5;
            e.lifetimeMin = e.lifetimeMax = 1f;
            e.startSize = 20f;
            e.endSize = 4f;
            e.startColor = new Color(255, 200, 0, 255);
            e.endColor = new Color(255, 200, 0, 0);
        });
        e.Play();

        e.Simulate(0.5f);
        Assert.All(All(e), p =>
        {
            // Halfway through life the size is midway between 20 and 4, which is 12, and the alpha
            // midway between 255 and 0 is 127.5, so either rounding is accepted.
            Assert.Equal(12f, p.Size, 3);
            Assert.InRange(p.Color.A, 127, 128);
            Assert.Equal(0.5f, p.LifeFraction, 3);
        });
        // At age 0.99 the alpha is about 2.5 and the particles still count as alive; the next 0.02
        // s takes them past their lifetime of 1 s.
        e.Simulate(0.49f);
        Assert.Equal(5, e.AliveCount);
        Assert.All(All(e), p => Assert.InRange(p.Color.A, 0, 6));
        e.Simulate(0.02f);
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void Spawns_fill_the_emitter_rectangle_and_stop_at_the_cap()
    {
        var e = Emitter(w: 200, h: 100, set: e => e.maxParticles = 40);

        e.Emit(25);
        // The second call has room for 15 more, not 25. Spawned therefore ends at 40, counting
        // particles made and not particles asked for.
        e.Emit(25);

        Assert.Equal(40, e.AliveCount);
        Assert.Equal(40, e.Spawned);
        var ps = All(e);
        Assert.All(ps, p =>
        {
            // Positions are relative to the centre of the rectangle, so 200 by 100 allows 100 to
            // either side and 50 up or down. Nothing is simulated in between, so these are the
            // spawn points.
            Assert.InRange(p.Position.X, -100f, 100f);
            Assert.InRange(p.Position.Y, -50f, 50f);
        });
        // Spread over the rectangle, not bunched in the middle.
        Assert.Contains(ps, p => p.Position.X < -50f);
        Assert.Contains(ps, p => p.Position.X > 50f);
    }

    [Fact]
    public void Dots_are_drawn_round_at_the_particles_and_sprites_as_pictures_tinted_by_the_colour()
    {
        var dots = Emitter(100, 200, set: e =>
        {
            e.burstCount = 3;
            e.startSize = e.endSize = 10f;
            e.endColor = Color.White;
        });
        _rig.Frame(); // the engine's first frame has no length
        dots.Play();
        // Rectangles are built from the centre: the emitter's corner at (100, 200) plus the
        // particle's position, less half the size of 10.
        var expected = All(dots).Select(p => new RectF(100 + p.Position.X - 5, 200 + p.Position.Y - 5, 10, 10)).ToList();

        _rig.Frame(); // the frame also moves them on by its own time
        // Read after the frame, because the frame simulates before it draws. The later NotEqual
        // check shows the particles really moved, without which a match would not prove that
        // order.
        var moved = All(dots).Select(p => new RectF(100 + p.Position.X - 5, 200 + p.Position.Y - 5, 10, 10)).ToList();
        var drawn = _rig.Backend.Draws.Where(d => d.Kind == "rect").ToList();

        Assert.Equal(moved, drawn.Select(d => d.Rect));
        Assert.All(drawn, d => Assert.Equal(5f, d.Radius, 2)); // round: about half the size
        Assert.NotEqual(expected, moved);

        var pictures = Emitter(set: e =>
        {
            e.sprite = new Sprite("Textures/spark.png", new PixelImage(8, 8));
            e.burstCount = 2;
            e.color = new Color(255, 255, 255, 128);
            // An opaque end colour keeps a fade from lowering the alpha, so the 128 checked below
            // comes from the emitter's own colour.
            e.endColor = Color.White;
        });
        pictures.Play();
        _rig.Frame();
        var textures = _rig.Backend.Draws.Where(d => d.Kind == "texture").ToList();
        Assert.Equal(2, textures.Count);
        Assert.All(textures, d => Assert.Equal((new RectF(0, 0, 8, 8), (byte)128), (d.Source, d.Color.A)));
    }

    [Fact]
    public void Frames_age_particles_on_game_time_unless_the_emitter_runs_unscaled()
    {
        var game = Emitter(set: e => e.lifetimeMin = e.lifetimeMax = 10f);
        var unscaled = Emitter(set: e =>
        {
            e.lifetimeMin = e.lifetimeMax = 10f;
            e.useUnscaledTime = true;
        });
        _rig.Frame();
        game.Play();
        unscaled.Play();
        // Scale zero stops game time while frames go on: 30 frames at 60 a second add 0.5 s to the
        // unscaled emitter and nothing to the other.
        _rig.Engine.Time.TimeScale = 0f;

        for (var i = 0; i < 30; i++)
        {
            _rig.Frame();
        }

        Assert.Equal(0f, game.GetParticle(0).Age);
        Assert.Equal(0.5f, unscaled.GetParticle(0).Age, 2);
    }

    [Fact]
    public void An_emitter_set_to_play_on_enable_bursts_each_time_it_is_shown()
    {
        var e = Emitter(set: e => e.playOnEnable = true);
        var o = e.GameObject;
        o.SetActive(false);
        _rig.Frame();
        o.SetActive(true);
        _rig.Frame();

        // One hide and show gives one burst, so setting the flag on the already attached component
        // must not add another.
        Assert.Equal(1, e.BurstsPlayed);
        Assert.Equal(16, e.AliveCount);
    }

    private sealed class Vec2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
