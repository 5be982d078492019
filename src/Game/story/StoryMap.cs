using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Everything a walk of every path of a flowchart found (<see cref="StoryExplorer"/>): the
/// decision points (one per story state the player decides in) and the segments between them.
/// The segments form a graph from the starts through the points to the endings; it can have
/// loops (a refused payment shows the same menu again, a story can jump back).
/// </summary>
public sealed class StoryMap
{
    private readonly List<int>[] _outgoing;
    private readonly int[] _reachedBy;

    internal StoryMap(Flowchart flowchart, string scene, int world, IReadOnlyList<StoryExploreStart> starts,
        IReadOnlyList<StoryDecisionPoint> points, IReadOnlyList<StorySegment> segments)
    {
        Flowchart = flowchart;
        Scene = scene;
        World = world;
        Starts = starts;
        Points = points;
        Segments = segments;
        _outgoing = points.Select(_ => new List<int>()).ToArray();
        _reachedBy = Enumerable.Repeat(-1, points.Count).ToArray();
        foreach (var s in segments)
        {
            if (s.From >= 0)
            {
                _outgoing[s.From].Add(s.Id);
            }
            if (s.End.Kind == StoryEndKind.Point && _reachedBy[s.End.Point] < 0)
            {
                _reachedBy[s.End.Point] = s.Id;
            }
        }
    }

    public Flowchart Flowchart { get; }
    public string Scene { get; }
    public int World { get; }
    public IReadOnlyList<StoryExploreStart> Starts { get; }
    public IReadOnlyList<StoryDecisionPoint> Points { get; }
    public IReadOnlyList<StorySegment> Segments { get; }

    /// <summary>The segments leaving a decision point.</summary>
    public IEnumerable<StorySegment> From(int point) => _outgoing[point].Select(i => Segments[i]);

    /// <summary>The segment a start begins with.</summary>
    public StorySegment StartSegment(int start) => Segments.First(s => s.From < 0 && s.Start == start);

    /// <summary>The segments after <paramref name="segment"/> on the way it was first found: the decisions a player takes to see it, from a start.</summary>
    public IReadOnlyList<StorySegment> PathTo(StorySegment segment)
    {
        var path = new List<StorySegment> { segment };
        var seen = new HashSet<int> { segment.Id };
        for (var s = segment; s.From >= 0;)
        {
            s = Segments[_reachedBy[s.From]];
            if (!seen.Add(s.Id))
            {
                break;
            }
            path.Add(s);
        }
        path.Reverse();
        return path;
    }

    /// <summary>The segments reachable from a start, optionally without passing through the segments <paramref name="skip"/> refuses.</summary>
    public IReadOnlyList<StorySegment> ReachableFrom(int start, Func<StorySegment, bool>? skip = null)
    {
        var result = new List<StorySegment>();
        var seenPoints = new HashSet<int>();
        var todo = new Stack<StorySegment>();
        todo.Push(StartSegment(start));
        while (todo.TryPop(out var s))
        {
            if (skip?.Invoke(s) == true)
            {
                continue;
            }
            result.Add(s);
            if (s.End.Kind == StoryEndKind.Point && seenPoints.Add(s.End.Point))
            {
                foreach (var next in From(s.End.Point))
                {
                    todo.Push(next);
                }
            }
        }
        return result;
    }
}
