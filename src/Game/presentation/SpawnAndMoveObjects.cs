using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Tweening;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Releases <see cref="quality"/> copies of <see cref="spawnTemplate"/> one after another,
/// <see cref="gapTime"/> seconds of game time apart. Each copy is made under this object, placed on
/// the first waypoint and sent along the whole path at <see cref="tweenArgs"/>' speed and easing;
/// when it arrives, its components' "OnMoveComplete" is called (what that does is up to the
/// template: this component never destroys a copy). The loop type of the settings is not used.
/// The release is the routine <see cref="DoTask"/>; with <see cref="releaseOnStart"/> it starts on
/// the first frame. It stops when this object is deactivated; copies already out keep moving.
/// </summary>
public sealed class SpawnAndMoveObjects : Component
{
    /// <summary>The operation called on a copy when it reaches the end of the path.</summary>
    public const string CompleteOperation = "OnMoveComplete";

    public GameObject? spawnTemplate;

    /// <summary>How many copies to release.</summary>
    public int quality;

    /// <summary>Seconds between two copies; the routine ends this long after the last one.</summary>
    public float gapTime;

    public TweenArgs tweenArgs = new();

    /// <summary>The path markers, in order.</summary>
    public List<GameObject> path = [];

    /// <summary>The path points (world positions, or design points for UI copies).</summary>
    public List<Vector3> waypoints = [];

    /// <summary>Runs <see cref="DoTask"/> on the first frame.</summary>
    public bool releaseOnStart;

    private readonly List<GameObject> _released = [];

    /// <summary>The copies released so far, in order.</summary>
    public IReadOnlyList<GameObject> Released => _released;

    /// <summary>Replaces the path points used for the next copies.</summary>
    public void SetWaypoints(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        waypoints = [.. points];
    }

    protected override void OnStart()
    {
        if (releaseOnStart)
        {
            StartRoutine(DoTask());
        }
    }

    /// <summary>The release routine; run it on this component (<see cref="Component.StartRoutine(IEnumerator{object?})"/>).</summary>
    public IEnumerator<object?> DoTask()
    {
        if (waypoints.Count == 0)
        {
            waypoints = MotionSpace.PointsOf(this, nameof(path), path);
        }
        var template = spawnTemplate ?? throw new InvalidOperationException($"{this}: spawnTemplate is not set (scene data)");
        for (var i = 0; i < quality; i++)
        {
            var copy = GameObject.Instantiate(template, GameObject);
            copy.SetActive(true);
            _released.Add(copy);
            Launch(copy);
            // The wait follows every copy, the last one too: the routine ends one gap after it.
            yield return Wait.Seconds(gapTime);
        }
    }

    /// <summary>Puts <paramref name="copy"/> on the first waypoint and sends it along the path
    /// (a released copy may ask for another round from its "OnMoveComplete").</summary>
    public Tween Launch(GameObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (waypoints.Count == 0)
        {
            throw new InvalidOperationException($"{this}: no waypoints (give path or waypoints in scene data)");
        }
        MotionSpace.Place(copy, waypoints[0]);
        return MotionSpace.MoveAlong(copy, waypoints,
            MotionSpace.Options(copy, tweenArgs.speed, tweenArgs.easeType, TweenLoop.Once, CompleteOperation));
    }

    protected override void OnDestroy() => _released.Clear();
}
