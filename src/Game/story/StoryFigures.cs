using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Measures episodes from the explorer's maps (<see cref="StoryMap"/>). Paths are measured from
/// the map's first start (a fresh start at the first block). The shortest good path is the one
/// with the fewest words (then the fewest lines); the longest is the one with the most words over
/// the map with its back edges left out (a depth-first walk from the start: an edge to a point
/// still on the walk's stack closes a loop), so a loop is read once.
/// </summary>
public static class StoryFigures
{
    public const int WordsPerMinute = 200;

    /// <summary>Keys of the game's progress and bookkeeping: written and read by every episode, they are not story values passed between episodes.</summary>
    public static bool IsProgressKey(string key) =>
        key is SaveKeys.UnlockedSubWorld or SaveKeys.HiScoreLevel or SaveKeys.CurrScoreLevel or SaveKeys.CurrentSceneName or SaveKeys.CurrBlockName
        || StoryKeyRule.GameKeys.Contains(key) || StoryKeyRule.GamePrefixes.Any(p => key.StartsWith(p, StringComparison.Ordinal))
        || StoryContract.IsResumeBlockKey(key, out _);

    /// <summary>Every flowchart's figures in episode order (the world order; flowcharts without a world after them, by name), with the story values between them.</summary>
    public static SeasonFigures Season(IEnumerable<StoryMap> maps)
    {
        var ordered = maps.OrderBy(m => m.World < 0 ? int.MaxValue : m.World).ThenBy(m => m.Scene, StringComparer.Ordinal).ToList();
        var writes = ordered.Select(m => PrefsWritten(m.Flowchart)).ToList();
        var reads = ordered.Select(m => PrefsRead(m.Flowchart)).ToList();
        var episodes = new List<EpisodeFigures>();
        for (var i = 0; i < ordered.Count; i++)
        {
            var later = writes[i].Order(StringComparer.Ordinal)
                .Select(k => new StoryValueLink(k, Enumerable.Range(i + 1, ordered.Count - i - 1).Where(j => reads[j].Contains(k)).Select(j => ordered[j].Scene).ToList()))
                .Where(l => l.Episodes.Count > 0).ToList();
            var unwritten = reads[i].Where(k => !Enumerable.Range(0, i).Any(j => writes[j].Contains(k))).Order(StringComparer.Ordinal)
                .Select(k => new StoryValueLink(k, Enumerable.Range(i, ordered.Count - i).Where(j => writes[j].Contains(k)).Select(j => ordered[j].Scene).ToList()))
                .ToList();
            episodes.Add(Episode(ordered[i], later, unwritten));
        }
        var good = episodes.Where(e => e.Shortest != null).ToList();
        return new SeasonFigures(episodes, episodes.Count, episodes.Sum(e => e.Lines), episodes.Sum(e => e.Words),
            Sum(good.Select(e => e.Shortest!)), Sum(good.Select(e => e.Longest!)),
            episodes.Sum(e => e.DivergingMenus), episodes.Sum(e => e.Menus),
            episodes.Sum(e => e.PricedChoices.Count), episodes.Sum(e => e.PricedChoices.Sum(p => p.LinesBought)),
            episodes.Sum(e => e.Endings.Count), episodes.Sum(e => e.ValuesForLater.Count), episodes.Sum(e => e.ValuesNotWrittenBefore.Count),
            episodes.Sum(e => e.Errors), episodes.Sum(e => e.BranchingMenus));
    }

    /// <summary>One episode's figures; the story values need the other episodes and are given by <see cref="Season"/>.</summary>
    public static EpisodeFigures Episode(StoryMap map, IReadOnlyList<StoryValueLink>? valuesForLater = null, IReadOnlyList<StoryValueLink>? valuesNotWrittenBefore = null)
    {
        var f = map.Flowchart;
        var says = f.Commands.OfType<SayCommand>().ToList();
        var menus = f.Commands.OfType<MenuCommand>().ToList();
        var reachable = map.Starts.Count > 0 ? map.ReachableFrom(0) : [];
        var seenLines = LinesOf(reachable);
        var endings = reachable.Where(s => s.End.Kind == StoryEndKind.Ending)
            .Select(s => new EndingFigures(s.End.Scene, s.End.Block, s.End.CurrScoreLevel, s.End.HiScoreLevel))
            .Distinct().OrderBy(e => e.Scene == StorySegmentEnd.Success ? 0 : e.Scene == StorySegmentEnd.GameOver ? 1 : 2)
            .ThenBy(e => e.Block, StringComparer.Ordinal).ThenBy(e => e.CurrScoreLevel).ToList();
        var priced = new List<PricedChoiceFigures>();
        foreach (var menu in menus)
        {
            foreach (var choice in menu.Choices.Where(c => c.Price != null))
            {
                var without = LinesOf(map.Starts.Count > 0 ? map.ReachableFrom(0, s => s.Decision.Kind == StoryDecisionKind.Payment && s.Decision.Paid
                    && s.Decision.Block == menu.Block && s.Decision.Line == choice.Line) : []);
                var bought = seenLines.Where(l => !without.ContainsKey(l.Key)).Select(l => l.Value).ToList();
                priced.Add(new PricedChoiceFigures(menu.Block, choice.Line, choice.Text, choice.Price!.Label, bought.Count, bought.Sum(l => l.Words),
                    bought.Select(l => l.Block).Distinct(StringComparer.Ordinal).ToList()));
            }
        }
        var (shortest, longest) = map.Starts.Count > 0 ? GoodPaths(map) : (null, null);
        return new EpisodeFigures(map.Scene, f.File, map.World, f.Blocks.Count, says.Count, says.Sum(s => StoryWords.Count(s.Text.Text)), seenLines.Count,
            shortest, longest, DivergingMenus(map), menus.Count,
            priced, endings, valuesForLater ?? [], valuesNotWrittenBefore ?? [],
            map.Points.Count, map.Segments.Count, map.Segments.Count(s => s.End.Kind == StoryEndKind.Error),
            BranchingMenus(map), Remembered(PrefsWritten(f)), Remembered(PrefsRead(f)));
    }

    private static List<string> Remembered(IEnumerable<string> keys) =>
        keys.Where(k => RememberedNames.TryNameOf(k, out _)).Select(RememberedNames.Display).Order(StringComparer.Ordinal).ToList();

    /// <summary>The lines of its own a branch must read, each way, to count as a scene of its own rather than a reply.</summary>
    public const int OwnSceneLines = 6;

    /// <summary>
    /// The menus that branch into scenes of their own and meet again: two of the options that go
    /// on each lead to at least <see cref="OwnSceneLines"/> lines the other never reaches, and
    /// both then reach a line in common (the story joins again). A menu whose options only get a
    /// reply of their own before the same next line does not count; nor does one whose other way
    /// ends the episode. A menu met in several story states counts once.
    /// </summary>
    public static int BranchingMenus(StoryMap map)
    {
        var reach = new Dictionary<int, HashSet<(string, int)>>();
        var branching = new HashSet<(string Block, int Line)>();
        foreach (var point in map.Points.Where(p => p.Kind == StoryPointKind.Choice))
        {
            if (branching.Contains((point.Block, point.Line)))
            {
                continue;
            }
            var ways = map.From(point.Id).Select(s => LinesAfter(map, s, reach)).ToList();
            for (var a = 0; a < ways.Count && !branching.Contains((point.Block, point.Line)); a++)
            {
                for (var b = a + 1; b < ways.Count; b++)
                {
                    if (ways[a].Count(l => !ways[b].Contains(l)) >= OwnSceneLines && ways[b].Count(l => !ways[a].Contains(l)) >= OwnSceneLines
                        && ways[a].Overlaps(ways[b]))
                    {
                        branching.Add((point.Block, point.Line));
                        break;
                    }
                }
            }
        }
        return branching.Count;
    }

    /// <summary>Every line reachable from a segment on (its own lines and all after them).</summary>
    private static HashSet<(string, int)> LinesAfter(StoryMap map, StorySegment segment, Dictionary<int, HashSet<(string, int)>> reach)
    {
        var lines = segment.Lines.Select(l => (l.Block, l.Line)).ToHashSet();
        if (segment.End.Kind == StoryEndKind.Point)
        {
            lines.UnionWith(LinesFrom(map, segment.End.Point, reach));
        }
        return lines;
    }

    /// <summary>Every line reachable from a decision point, kept per point.</summary>
    private static HashSet<(string, int)> LinesFrom(StoryMap map, int point, Dictionary<int, HashSet<(string, int)>> reach)
    {
        if (reach.TryGetValue(point, out var known))
        {
            return known;
        }
        var lines = new HashSet<(string, int)>();
        var seen = new HashSet<int> { point };
        var todo = new Stack<int>([point]);
        while (todo.TryPop(out var p))
        {
            foreach (var s in map.From(p))
            {
                lines.UnionWith(s.Lines.Select(l => (l.Block, l.Line)));
                if (s.End.Kind == StoryEndKind.Point && seen.Add(s.End.Point))
                {
                    todo.Push(s.End.Point);
                }
            }
        }
        reach[point] = lines;
        return lines;
    }

    /// <summary>
    /// The menus whose options part ways: following each option's path on the map to the next
    /// menu the player meets (through a priced option's payment, as bought), the options that go
    /// on (those that do not end the episode) reach more than one menu. A menu whose options each
    /// jump to a reaction block of their own and meet again at the same next menu does not part
    /// ways: it changes what is read for a moment and what is stored, not where the story goes.
    /// A menu met in several story states parts ways when it does in one of them.
    /// </summary>
    public static int DivergingMenus(StoryMap map)
    {
        var diverging = new HashSet<(string Block, int Line)>();
        foreach (var point in map.Points.Where(p => p.Kind == StoryPointKind.Choice))
        {
            var next = new HashSet<(string, int)>();
            foreach (var s in map.From(point.Id))
            {
                if (NextMenu(map, s) is { } place)
                {
                    next.Add(place);
                }
            }
            if (next.Count > 1)
            {
                diverging.Add((point.Block, point.Line));
            }
        }
        return diverging.Count;
    }

    /// <summary>The place of the next menu a segment leads to, through payments as paid; null when it ends the episode first.</summary>
    private static (string Block, int Line)? NextMenu(StoryMap map, StorySegment segment)
    {
        var seen = new HashSet<int>();
        for (var s = segment; s.End.Kind == StoryEndKind.Point;)
        {
            var point = map.Points[s.End.Point];
            if (point.Kind == StoryPointKind.Choice)
            {
                return (point.Block, point.Line);
            }
            if (!seen.Add(point.Id) || map.From(point.Id).FirstOrDefault(x => x.Decision.Paid) is not { } paid)
            {
                return null;
            }
            s = paid;
        }
        return null;
    }

    /// <summary>The preference keys a flowchart writes that are story values.</summary>
    public static HashSet<string> PrefsWritten(Flowchart f) => f.Commands.OfType<SetCommand>().SelectMany(s => s.Assignments)
        .Where(a => a.IsPref && !IsProgressKey(a.Name)).Select(a => a.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary>The preference keys a flowchart's conditions read that are story values.</summary>
    public static HashSet<string> PrefsRead(Flowchart f) => f.Commands
        .SelectMany(c => (c is MenuCommand m ? m.Choices.Select(ch => ch.Condition) : []).Append(c.Guard))
        .Where(c => c != null).SelectMany(c => c!.Prefs).Where(k => !IsProgressKey(k)).ToHashSet(StringComparer.Ordinal);

    private static Dictionary<(string, int), StoryShownLine> LinesOf(IEnumerable<StorySegment> segments)
    {
        var lines = new Dictionary<(string, int), StoryShownLine>();
        foreach (var l in segments.SelectMany(s => s.Lines))
        {
            lines.TryAdd((l.Block, l.Line), l);
        }
        return lines;
    }

    private static PathFigures Sum(IEnumerable<PathFigures> paths)
    {
        var list = paths.ToList();
        var words = list.Sum(p => p.Words);
        return new PathFigures(list.Sum(p => p.Lines), words, Minutes(words), list.Sum(p => p.Decisions));
    }

    public static double Minutes(int words) => Math.Round(words / (double)WordsPerMinute, 2, MidpointRounding.AwayFromZero);

    private static PathFigures Figures(IReadOnlyList<StorySegment> path)
    {
        var words = path.Sum(s => s.Words);
        return new PathFigures(path.Sum(s => s.Lines.Count), words, Minutes(words), path.Count(s => s.Decision.Kind == StoryDecisionKind.Choice));
    }

    // Words first, then lines: one number that orders paths the way the figures are read.
    private static long Cost(StorySegment s) => s.Words * 1_000_000L + s.Lines.Count;

    private static (PathFigures? Shortest, PathFigures? Longest) GoodPaths(StoryMap map)
    {
        var first = map.StartSegment(0);
        if (first.End.IsGood)
        {
            var only = Figures([first]);
            return (only, only);
        }
        if (first.End.Kind != StoryEndKind.Point)
        {
            return (null, null);
        }
        return (Shortest(map, first), Longest(map, first));
    }

    private static PathFigures? Shortest(StoryMap map, StorySegment first)
    {
        var n = map.Points.Count;
        var dist = Enumerable.Repeat(long.MaxValue, n).ToArray();
        var via = new StorySegment?[n];
        var queue = new PriorityQueue<int, long>();
        var root = first.End.Point;
        dist[root] = Cost(first);
        via[root] = first;
        queue.Enqueue(root, dist[root]);
        StorySegment? best = null;
        var bestCost = long.MaxValue;
        while (queue.TryDequeue(out var p, out var d))
        {
            if (d > dist[p])
            {
                continue;
            }
            foreach (var s in map.From(p))
            {
                var c = d + Cost(s);
                if (s.End.IsGood && c < bestCost)
                {
                    (best, bestCost) = (s, c);
                }
                else if (s.End.Kind == StoryEndKind.Point && c < dist[s.End.Point])
                {
                    dist[s.End.Point] = c;
                    via[s.End.Point] = s;
                    queue.Enqueue(s.End.Point, c);
                }
            }
        }
        if (best == null)
        {
            return null;
        }
        var path = new List<StorySegment> { best };
        for (var s = best; s.From >= 0;)
        {
            s = via[s.From]!;
            path.Add(s);
        }
        return Figures(path);
    }

    private static PathFigures? Longest(StoryMap map, StorySegment first)
    {
        var n = map.Points.Count;
        var state = new byte[n]; // 0 unseen, 1 on the stack, 2 done
        var order = new List<int>();
        var root = first.End.Point;
        var stack = new Stack<(int Point, IEnumerator<StorySegment> Next)>();
        var back = new HashSet<int>();
        state[root] = 1;
        stack.Push((root, map.From(root).GetEnumerator()));
        while (stack.Count > 0)
        {
            var (p, next) = stack.Peek();
            if (!next.MoveNext())
            {
                stack.Pop();
                state[p] = 2;
                order.Add(p);
                continue;
            }
            var s = next.Current;
            if (s.End.Kind != StoryEndKind.Point)
            {
                continue;
            }
            var q = s.End.Point;
            if (state[q] == 1)
            {
                back.Add(s.Id);
            }
            else if (state[q] == 0)
            {
                state[q] = 1;
                stack.Push((q, map.From(q).GetEnumerator()));
            }
        }
        // In finishing order every point comes after the points its forward edges lead to.
        var best = Enumerable.Repeat(long.MinValue, n).ToArray();
        var step = new StorySegment?[n];
        foreach (var p in order)
        {
            foreach (var s in map.From(p))
            {
                var c = s.End.IsGood ? Cost(s)
                    : s.End.Kind == StoryEndKind.Point && !back.Contains(s.Id) && best[s.End.Point] != long.MinValue ? Cost(s) + best[s.End.Point]
                    : long.MinValue;
                if (c > best[p])
                {
                    best[p] = c;
                    step[p] = s;
                }
            }
        }
        if (best[root] == long.MinValue)
        {
            return null;
        }
        var path = new List<StorySegment> { first };
        for (var s = step[root]; s != null; s = s.End.Kind == StoryEndKind.Point ? step[s.End.Point] : null)
        {
            path.Add(s);
        }
        return Figures(path);
    }
}
