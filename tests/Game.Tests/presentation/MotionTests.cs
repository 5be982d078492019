/*
 * Checks the components that move objects by themselves: along waypoints, between two points,
 * round a circle, spinning, released from a spawner, or following a target with a physics body.
 * Each test case gets its own engine, on which the constructor runs one frame. Objects are then
 * built and set up, time is stepped by frames or seconds, and positions are compared with values
 * worked out from distance and speed. The bounds leave room for a move taking its first step in
 * the frame after it starts, and for waits that end only on a frame.
 */
using System.Numerics;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Physics;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Tweening;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Presentation;

public sealed class MotionTests : IDisposable
{
    /// <summary>
    /// Two legs of 3 units at a right angle, 6 units in total; the expected times and positions
    /// below build on these lengths.
    /// </summary>
    private static readonly Vector3[] Corners = [new(0, 0, 0), new(3, 0, 0), new(3, 3, 0)];
    private readonly Engine _engine = new(FilePreferenceStore.InMemory());

    /// <summary>
    /// The clock has already been through a frame when a test begins, so tests that measure time
    /// take their own start value.
    /// </summary>
    public MotionTests() => _engine.RunFrame();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Compares by distance, because moves add up float steps and rarely land on exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>Runs frames, noting each waypoint index the path turns to and where the object
    /// stood when it turned.</summary>
    private List<int> Visits(MoveOnPath path, int frames, List<Vector3> turnedAt)
    {
        var visits = new List<int>();
        // The starting index is not noted as a visit; only changes from it are. The two lists grow
        // together, so turnedAt[i] belongs to visits[i].
        var last = path.currentIndex;
        for (var i = 0; i < frames; i++)
        {
            _engine.RunFrame();
            if (path.currentIndex != last)
            {
                turnedAt.Add(path.Transform.Position);
                visits.Add(path.currentIndex);
                last = path.currentIndex;
            }
        }
        return visits;
    }

    /// <summary>
    /// Builds a walker standing on its first waypoint. No frame is run here, so a caller can still
    /// change the speed or position before the first move starts.
    /// </summary>
    private MoveOnPath Path(LoopType loop, params Vector3[] waypoints)
    {
        var go = new GameObject("Walker");
        go.Transform.LocalPosition = waypoints[0];
        var path = go.AddComponent<MoveOnPath>();
        path.speed = 30f; // 0.1 s per 3-unit leg
        path.loopType = loop;
        path.SetWaypoints(waypoints);
        return path;
    }

    /// <summary>
    /// Without a loop the walk ends at index 2, Loop goes from 2 straight to 0, and PingPong walks
    /// back through 1.
    /// </summary>
    [Theory]
    [InlineData(LoopType.None, "1 2")]
    [InlineData(LoopType.Loop, "1 2 0 1 2 0 1")]
    [InlineData(LoopType.PingPong, "1 2 1 0 1 2 1")]
    public void A_path_of_three_waypoints_visits_them_in_the_order_of_its_loop_type(LoopType loop, string expected)
    {
        var path = Path(loop, Corners);
        // A leg takes about 6 frames, so 120 frames give well over the seven visits compared.
        var turnedAt = new List<Vector3>();
        var visits = Visits(path, 120, turnedAt);

        Assert.Equal(expected, string.Join(' ', visits.Take(7)));
        // Every turn happens on arrival at the waypoint moved to before.
        for (var i = 1; i < Math.Min(visits.Count, 7); i++)
        {
            // The index changes to the next waypoint on arrival at the one before. In the Loop
            // case the turn to 0 (i = 2) happens at Corners[2], which is (3, 3, 0). The first
            // visit has no earlier one to check against.
            Near(Corners[visits[i - 1]], turnedAt[i]);
        }
        if (loop == LoopType.None)
        {
            Assert.True(path.stopped);
            Near(Corners[2], path.Transform.Position);
            Assert.False(Tweener.IsTweening(path.GameObject));
        }
    }

    [Fact]
    public void The_moves_are_linear_by_default_at_the_given_speed()
    {
        var path = Path(LoopType.None, Corners);
        // Lowered before the first frame, so the first leg already takes 3 seconds.
        path.speed = 1f;
        _engine.Advance(0.75);
        // A quarter of the time of the 3-unit leg is a quarter of the way (an easing curve would
        // be far behind); the first step is taken in the frame after the move starts.
        Assert.InRange(path.Transform.Position.X, 0.7f, 0.76f);
        Assert.Equal(0f, path.Transform.Position.Y);
    }

    [Theory]
    [InlineData(LoopType.Loop)]
    [InlineData(LoopType.PingPong)]
    public void A_single_waypoint_is_moved_to_again_and_again(LoopType loop)
    {
        var path = Path(loop, new Vector3(1, 1, 0));
        // Moved 5 units off the waypoint, which takes about 0.17 seconds at speed 30, so one
        // second is ample for the return.
        path.Transform.LocalPosition = new Vector3(4, 5, 0);
        _engine.Advance(1);

        Near(new Vector3(1, 1, 0), path.Transform.Position);
        Assert.Equal(0, path.currentIndex);
        // Still tweening after arrival: a loop over one point keeps starting moves to that same
        // point.
        Assert.True(Tweener.IsTweening(path.GameObject));
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void With_one_waypoint_and_no_loop_the_object_stays_where_it_is()
    {
        var path = Path(LoopType.None, new Vector3(1, 1, 0));
        path.Transform.LocalPosition = new Vector3(4, 5, 0);
        _engine.Advance(0.5);
        Assert.True(path.stopped);
        // Unlike the looping cases, the walker is not pulled to the waypoint, so its position is
        // exactly the one set above.
        Assert.Equal(new Vector3(4, 5, 0), path.Transform.Position);
    }

    /// <summary>
    /// From index 2 of 3 going forward, the step turns to -1 and gives 1. Out-of-range 7 gives the
    /// same result as the last index, and a step of 0 counts as forward, so 1 leads to 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 3, 1, 1)]
    [InlineData(2, 1, 3, 1, -1)]
    [InlineData(0, -1, 3, 1, 1)]
    [InlineData(1, -1, 3, 0, -1)]
    [InlineData(7, 1, 3, 1, -1)]
    [InlineData(1, 0, 3, 2, 1)]
    public void Ping_pong_turns_at_either_end_and_never_leaves_the_list(int current, int plus, int count, int expected, int expectedPlus)
    {
        // The step is passed by ref and may be reversed by the call, so it is checked afterwards.
        Assert.Equal(expected, MoveOnPath.NextIndex(current, ref plus, count, LoopType.PingPong));
        Assert.Equal(expectedPlus, plus);
    }

    [Fact]
    public void Waypoints_come_from_the_markers_world_positions_and_new_ones_apply_from_the_next_move()
    {
        var holder = new GameObject("Markers");
        // The holder's offset makes the markers' world positions differ from their local ones, so
        // reading local positions would fail the check below.
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        var markers = Corners.Select((c, i) =>
        {
            var m = new GameObject("P" + i);
            m.SetParent(holder);
            m.Transform.LocalPosition = c;
            return m;
        }).ToList();
        var go = new GameObject("Walker");
        go.Transform.LocalPosition = new Vector3(10, 0, 0);
        var path = go.AddComponent<MoveOnPath>();
        path.speed = 30f;
        path.loopType = LoopType.Loop;
        path.paths = markers;
        _engine.RunFrame();
        // The waypoints are filled from the markers by the first frame.
        Assert.Equal([new Vector3(10, 0, 0), new Vector3(13, 0, 0), new Vector3(13, 3, 0)], path.waypoints);

        // Given while the walker is heading for (13, 0). That leg still ends there after 0.1
        // seconds, then the 13 units to (0, 0) take about 0.43 seconds.
        path.SetWaypoints([new Vector3(0, 0, 0), new Vector3(0, -2, 0)]);
        _engine.Advance(0.2);
        // The move under way ended at (13, 0); the next one heads for the new list's waypoint 0.
        Assert.Equal(0, path.currentIndex);
        Assert.InRange(go.Transform.Position.X, 5f, 12.9f);
        _engine.Advance(0.6);
        // About 0.8 seconds in, the walker has reached (0, 0) and goes between the two new points,
        // so X stays 0 and Y lies within 0 and -2.
        Assert.InRange(MathF.Abs(go.Transform.Position.X), 0f, 1e-3f);
        Assert.InRange(go.Transform.Position.Y, -2f, 0f);
    }

    [Fact]
    public void A_path_without_waypoints_is_reported_naming_its_object()
    {
        new GameObject("Lost").AddComponent<MoveOnPath>();
        _engine.RunFrame();
        // The mistake goes to the engine's error list and is not thrown out of RunFrame, so it
        // must name the object to be traceable.
        Assert.Contains(_engine.Errors, e => e.Contains("Lost") && e.Contains("no waypoints"));
    }

    [Fact]
    public void A_ui_object_follows_markers_elsewhere_on_its_canvas_by_its_pivot()
    {
        var canvas = new GameObject("Canvas");
        canvas.SetTransform(new RectTransform());
        var box = new GameObject("Box");
        var boxRect = new RectTransform();
        boxRect.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(50, 60), new Vector2(40, 40));
        box.SetTransform(boxRect);
        box.SetParent(canvas);
        var mover = new GameObject("Heart");
        var moverRect = new RectTransform();
        moverRect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        mover.SetTransform(moverRect);
        // The mover is a child of the box while the marker hangs on the canvas, so their local
        // positions have different origins and cannot be compared directly.
        mover.SetParent(box);
        var marker = new GameObject("Marker");
        var markerRect = new RectTransform();
        markerRect.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-100, -200), Vector2.Zero);
        marker.SetTransform(markerRect);
        marker.SetParent(canvas);

        var path = mover.AddComponent<MoveOnPath>();
        path.speed = 2000f;
        path.paths = [box, marker];
        _engine.Advance(1);

        // The marker is anchored to the (1, 1) corner of a 720 x 1280 canvas with offset (-100,
        // -200), which gives (620, 1080). The way from the box is about 1170 units, under a second
        // at speed 2000.
        Near(new Vector3(620, 1080, 0), new Vector3(moverRect.PivotPoint, 0));
        Assert.True(path.stopped);
    }

    [Fact]
    public void A_line_run_placed_on_point_a_goes_back_and_forth_at_once_and_otherwise_goes_to_a_first()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.Transform.LocalPosition = new Vector3(2, 0, 0);
        var onA = new GameObject("OnA").AddComponent<MoveOnLine>();
        var away = new GameObject("Away").AddComponent<MoveOnLine>();
        away.Transform.LocalPosition = new Vector3(-2, 0, 0);
        foreach (var line in new[] { onA, away })
        {
            (line.pointA, line.pointB, line.speed) = (a, b, 4f);
        }
        // A hair off A still counts as being on A, so this one sets off for B at once, while the
        // other has 2 units to go to A first.
        onA.Transform.LocalPosition = new Vector3(0.0002f, 0, 0);

        // Legs of 0.5 s; the first step of a move is taken in the frame after it starts.
        _engine.Advance(0.25);
        Assert.InRange(onA.Transform.Position.X, 0.85f, 1.05f);
        Assert.InRange(away.Transform.Position.X, -1.15f, -0.95f);

        _engine.Advance(0.25);
        Assert.InRange(onA.Transform.Position.X, 1.85f, 2f);
        Assert.InRange(away.Transform.Position.X, -0.15f, 0f);

        // The first one is on its way back to A, the other on its first way to B.
        _engine.Advance(0.5);
        Assert.InRange(onA.Transform.Position.X, 0f, 0.15f);
        Assert.InRange(away.Transform.Position.X, 1.75f, 1.95f);
        Assert.True(Tweener.IsTweening(onA.GameObject) && Tweener.IsTweening(away.GameObject));
    }

    /// <summary>
    /// The angle starts at 0, to the right of the center, so half a turn leads from (5, 4) to (1,
    /// 4).
    /// </summary>
    [Fact]
    public void A_circle_run_at_one_radian_a_second_comes_round_in_two_pi_seconds()
    {
        var center = new GameObject("Center");
        center.Transform.LocalPosition = new Vector3(3, 4, 9);
        var circle = new GameObject("Moon").AddComponent<MoveOnCircle>();
        (circle.center, circle.radius) = (center, 2f);
        var start = _engine.Time.Time;

        _engine.Advance(MathF.PI);
        // Compared with the angle actually reached, so the tight tolerance holds. The Z is 0
        // although the center's is 9, so only X and Y follow the center.
        Near(new Vector3(3 + 2 * MathF.Cos(circle.currentAngle), 4 + 2 * MathF.Sin(circle.currentAngle), 0), circle.Transform.Position);
        Assert.Equal(_engine.Time.Time - start, circle.currentAngle, 2);
        // Looser, because frames do not end exactly at pi seconds.
        Near(new Vector3(1, 4, 0), circle.Transform.Position, 0.05f);

        _engine.Advance(MathF.PI);
        Near(new Vector3(5, 4, 0), circle.Transform.Position, 0.08f);
        // After a full turn the angle reads about 2 pi and has not wrapped to 0.
        Assert.Equal(2 * MathF.PI, circle.currentAngle, 1);
    }

    [Fact]
    public void A_spin_turns_by_its_speed_in_degrees_per_second_of_game_time()
    {
        var spin = new GameObject("Wheel").AddComponent<CRotate>();
        spin.speed = 90f;
        var start = _engine.Time.Time;
        _engine.Advance(2);
        Assert.Equal(90f * (float)(_engine.Time.Time - start), spin.Transform.LocalRotation, 1);
        // With game time stopped the wheel must hold still although frames go on.
        _engine.Time.TimeScale = 0f;
        var held = spin.Transform.LocalRotation;
        _engine.Advance(1);
        Assert.Equal(held, spin.Transform.LocalRotation);
    }

    /// <summary>Counts the arrivals of a released copy.</summary>
    private sealed class Arrivals : Component
    {
        public int Count;
        /// <summary>
        /// Overrides nothing and is not registered anywhere in the test, so a finished move has to
        /// reach it by its name.
        /// </summary>
        public void OnMoveComplete() => Count++;
    }

    [Fact]
    public void The_spawner_releases_its_copies_a_gap_apart_all_from_the_first_waypoint()
    {
        var template = new GameObject("Petal");
        template.AddComponent<Arrivals>();
        // The template stays inactive, yet the copies made from it must be active, as checked
        // below.
        template.SetActive(false);
        var spawner = new GameObject("Spawner").AddComponent<SpawnAndMoveObjects>();
        (spawner.spawnTemplate, spawner.quality, spawner.gapTime) = (template, 3, 0.5f);
        spawner.tweenArgs = new TweenArgs { speed = 6f, loopType = LoopType.PingPong };
        spawner.SetWaypoints(Corners.Select(c => c + new Vector3(1, 1, 0)));

        var start = _engine.Time.Time;
        var routine = spawner.StartRoutine(spawner.DoTask());
        var released = new List<double>();
        var startedAt = new List<Vector3>();
        // Looks before running each frame, so a copy released as the routine starts is noted at
        // time 0. 150 frames are 2.5 seconds, enough for the 1.5 the routine needs.
        for (var i = 0; i < 150 && !routine.IsFinished; i++)
        {
            if (spawner.Released.Count > released.Count)
            {
                released.Add(_engine.Time.Time - start);
                startedAt.Add(spawner.Released[^1].Transform.Position);
            }
            _engine.RunFrame();
        }

        Assert.Equal(3, released.Count);
        for (var i = 0; i < 3; i++)
        {
            // Waits end on frames of 1/60 s, so each release may come up to a frame later than the last.
            Assert.InRange(released[i], 0.5 * i - 1e-6, 0.5 * i + i / 60.0 + 1e-6);
            Near(new Vector3(1, 1, 0), startedAt[i]);
            Assert.Same(spawner.GameObject, spawner.Released[i].Parent);
            Assert.True(spawner.Released[i].ActiveSelf);
        }
        // The routine ends after three gaps, not two: it also waits once after the last copy.
        Assert.InRange(_engine.Time.Time - start, 1.5 - 1e-6, 1.5 + 4 / 60.0);

        // 6 units of path at 6 a second: every copy arrives once and stays (the loop type is not used).
        _engine.Advance(2);
        Assert.All(spawner.Released, c =>
        {
            Assert.Equal(1, c.GetComponent<Arrivals>()!.Count);
            // The last corner (3, 3, 0) plus the (1, 1, 0) added to the waypoints.
            Near(new Vector3(4, 4, 0), c.Transform.Position);
        });
    }

    [Fact]
    public void A_following_body_is_moved_to_the_target_on_the_fixed_step_and_rests_without_one()
    {
        var target = new GameObject("Kite");
        target.Transform.LocalPosition = new Vector3(2, 3, 5);
        var follower = new GameObject("Tail");
        follower.Transform.LocalPosition = new Vector3(0, 0, -1);
        var body = follower.AddComponent<Body2D>();
        var follow = follower.AddComponent<Rb2DFollowTarget>();
        follow.target = target;

        // This frame lets the follower find the body on its own object.
        _engine.RunFrame();
        Assert.Same(body, follow.rb);
        _engine.Advance(0.1);
        // Only X and Y come from the target; the follower keeps its own Z of -1.
        Assert.Equal(new Vector3(2, 3, -1), follower.Transform.Position);

        target.Transform.LocalPosition = new Vector3(-1, 0, 0);
        var fixedBefore = _engine.Time.FixedTime;
        // Frames that bring no fixed step must leave the follower where it was; it moves in the
        // frame in which the fixed time advances.
        while (_engine.Time.FixedTime == fixedBefore)
        {
            Assert.Equal(new Vector3(2, 3, -1), follower.Transform.Position);
            _engine.RunFrame();
        }
        Assert.Equal(new Vector3(-1, 0, -1), follower.Transform.Position);

        // A destroyed target and a null one are tried in turn; in both cases the follower rests
        // where it is and no error is logged.
        GameObject.Destroy(target);
        _engine.Advance(0.1);
        follow.target = null;
        _engine.Advance(0.1);
        Assert.Equal(new Vector3(-1, 0, -1), follower.Transform.Position);
        Assert.Empty(_engine.Errors);
    }
}
