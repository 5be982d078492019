/*
 * Tests how Body2D moves its object on the engine's fixed steps, by requested moves and by
 * velocity. Tests run whole frames or advance the engine by a span of time, then compare positions
 * with the fixed time that really passed, since a frame may hold no step. Mover asks for a move
 * from inside a fixed update and records what it saw there, which separates the moment of asking
 * from the moment of moving. The engine is built before the objects of a test and disposed after
 * them.
 */
using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Physics;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Tests.Physics;

public sealed class Body2DTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { Prefs = FilePreferenceStore.InMemory() });

    public void Dispose() => _engine.Dispose();

    /// <summary>Asks its body to move to a point in every fixed update, counting the steps.</summary>
    private sealed class Mover : Component
    {
        public Body2D? body;
        public Vector2 target;
        public int Steps;
        public Vector2 SeenAtStep;

        protected override void OnFixedUpdate()
        {
            Steps++;
            // Read before the request, so the field holds the position from before this step's
            // move. The body must be assigned before the first fixed update, or this line throws.
            SeenAtStep = body!.Position;
            body.MovePosition(target);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_move_asked_for_in_a_fixed_update_lands_in_the_same_step_whatever_the_component_order(bool moverFirst)
    {
        var go = new GameObject("Ball");
        Mover mover;
        Body2D body;
        if (moverFirst)
        {
            mover = go.AddComponent<Mover>();
            body = go.AddComponent<Body2D>();
        }
        else
        {
            body = go.AddComponent<Body2D>();
            mover = go.AddComponent<Mover>();
        }
        mover.body = body;
        mover.target = new Vector2(3, 4);

        // Frames until the first fixed step has run.
        while (mover.Steps == 0)
        {
            _engine.RunFrame();
        }
        // The mover still saw zero in the very step that ended at (3, 4): the request is carried
        // out after the fixed-update handler, yet within the same step.
        Assert.Equal(Vector2.Zero, mover.SeenAtStep);
        Assert.Equal(new Vector2(3, 4), body.Position);
        Assert.False(body.IsMovePending);

        mover.target = new Vector2(-1, 2);
        var steps = mover.Steps;
        while (mover.Steps == steps)
        {
            _engine.RunFrame();
        }
        // The second round starts from where the first one ended, so no request lags a step
        // behind.
        Assert.Equal(new Vector2(3, 4), mover.SeenAtStep);
        Assert.Equal(new Vector2(-1, 2), body.Position);
    }

    [Fact]
    public void A_move_asked_for_between_steps_waits_for_the_next_step_and_the_last_request_wins()
    {
        var go = new GameObject("Ball");
        var body = go.AddComponent<Body2D>();
        _engine.RunFrame();
        _engine.RunFrame();

        // At 60 frames a second a frame after a step sometimes has no step of its own: run frames
        // until one passes without a step, and check the move is still pending there.
        var before = _engine.Time.FixedTime;
        body.MovePosition(new Vector2(9, 9));
        // The later request replaces the earlier one; they neither add up to (14, 9) nor run one
        // after the other.
        body.MovePosition(new Vector2(5, 0));
        Assert.Equal(Vector2.Zero, body.Position);
        while (_engine.Time.FixedTime == before)
        {
            // Checked before the frame is run, so the pending state is tested at least once even
            // if the very next frame holds a step.
            Assert.True(body.IsMovePending);
            Assert.Equal(Vector2.Zero, body.Position);
            _engine.RunFrame();
        }
        Assert.Equal(new Vector2(5, 0), body.Position);
        Assert.False(body.IsMovePending);
    }

    [Fact]
    public void Velocity_moves_the_body_on_fixed_steps_only_and_not_at_time_scale_zero()
    {
        var go = new GameObject("Ball");
        var body = go.AddComponent<Body2D>();
        body.Velocity = new Vector2(2, -1);
        _engine.Advance(1.0);

        // Dividing the two times gives the number of steps in one second. The range leaves a step
        // of slack on either side for rounding at the boundary.
        var steps = _engine.Time.FixedTime / _engine.Time.FixedDeltaTime;
        Assert.InRange(steps, 49, 51);
        // Computed from the fixed time and not from 1.0, since the body moves by whole steps and a
        // remainder of the second may not be simulated yet.
        var expected = new Vector2(2, -1) * (float)_engine.Time.FixedTime;
        Assert.True(Vector2.Distance(expected, body.Position) < 1e-4f, $"expected {expected}, got {body.Position}");

        _engine.Time.TimeScale = 0f;
        var rest = body.Position;
        _engine.Advance(0.5);
        Assert.Equal(rest, body.Position);
    }

    [Fact]
    public void A_ui_body_moves_its_anchored_position_and_a_world_body_its_world_position_under_a_parent()
    {
        var canvas = new GameObject("Canvas");
        canvas.SetTransform(new RectTransform());
        var chip = new GameObject("Chip");
        chip.SetTransform(new RectTransform { AnchoredPosition = new Vector2(10, 20) });
        chip.SetParent(canvas);
        var uiBody = chip.AddComponent<Body2D>();

        var parent = new GameObject("Holder");
        // The parent's offset and scale make local and world positions differ. World (104, 6) is
        // local ((104 - 100) / 2, 6 / 2) = (2, 3), and the depth of 7 must survive a move in the
        // plane.
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var stone = new GameObject("Stone");
        stone.SetParent(parent);
        stone.Transform.LocalPosition = new Vector3(0, 0, 7);
        var worldBody = stone.AddComponent<Body2D>();

        Assert.Equal(new Vector2(10, 20), uiBody.Position);
        Assert.Equal(new Vector2(100, 0), worldBody.Position);
        uiBody.MovePosition(new Vector2(-30, 40));
        worldBody.MovePosition(new Vector2(104, 6));
        _engine.Advance(0.1);

        Assert.Equal(new Vector2(-30, 40), ((RectTransform)chip.Transform).AnchoredPosition);
        Assert.Equal(new Vector3(104, 6, 7), stone.Transform.Position);
        Assert.Equal(new Vector3(2, 3, 7), stone.Transform.LocalPosition);
    }

    [Fact]
    public void A_disabled_body_rests_and_goes_on_when_enabled_again_also_after_its_object_was_inactive()
    {
        var go = new GameObject("Ball");
        var body = go.AddComponent<Body2D>();
        body.Velocity = new Vector2(1, 0);
        _engine.Advance(0.2);
        var moved = body.Position.X;
        // At one unit a second the body covers about 0.2 here; asking for more than 0.1 leaves
        // room for step rounding.
        Assert.True(moved > 0.1f);

        body.Enabled = false;
        _engine.Advance(0.2);
        Assert.Equal(moved, body.Position.X);

        body.Enabled = true;
        // The body is enabled but its object is not, so an inactive object alone must hold it
        // still. The velocity is never set again, so the last check also shows it is kept through
        // both pauses.
        go.SetActive(false);
        _engine.Advance(0.2);
        Assert.Equal(moved, body.Position.X);

        go.SetActive(true);
        _engine.Advance(0.2);
        Assert.True(body.Position.X > moved + 0.1f);
    }

    [Fact]
    public void A_point_that_is_not_a_number_is_refused_naming_the_body()
    {
        var body = new GameObject("Ball").AddComponent<Body2D>();
        var ex = Assert.Throws<ArgumentException>(() => body.MovePosition(new Vector2(float.NaN, 0)));
        Assert.Contains("Ball", ex.Message);
        // Infinity is refused as well as NaN, and by the setter itself, so a bad value fails at
        // the caller and not in a later step.
        Assert.Throws<ArgumentException>(() => body.Velocity = new Vector2(float.PositiveInfinity, 0));
    }
}
