namespace JalanCerita.Game.Story;

/// <summary>
/// Lays out a directed graph in layers from left to right, for the story graph. Loops are broken
/// by a depth-first walk from the first node (then from every node not reached), taking successors
/// in node order: an edge back to a node still on the walk is laid out reversed and marked
/// <see cref="IsBack"/>. Each node's layer
/// is its longest distance from a node without predecessors; a node that nothing reaches sits one
/// layer before the first of its successors. An edge that spans several layers gets a waypoint in
/// each layer between, so it runs in a lane of its own. The order inside each layer starts in
/// walk order and is refined by barycentre sweeps (down using predecessors, up using successors);
/// then each node is pulled towards the mean height of its neighbours, keeping the order and a
/// minimum spacing. Coordinates are in pixels, origin at the top left of the drawing.
/// </summary>
public sealed class StoryGraphLayout
{
    public const double LaneHeight = 14;

    private readonly int _count;
    private readonly List<(int From, int To)> _edges;
    private readonly double[] _heights;

    /// <param name="heights">The height of each node's box; every box is <paramref name="width"/> wide.</param>
    /// <param name="edges">The edges; a self-loop takes no part in the layout.</param>
    public StoryGraphLayout(IReadOnlyList<double> heights, IEnumerable<(int From, int To)> edges, double width = 200, double gap = 210, double spacing = 28)
    {
        _count = heights.Count;
        _heights = [.. heights];
        _edges = edges.ToList();
        Width = width;
        Gap = gap;
        Spacing = spacing;
        Layout();
    }

    public double Width { get; }
    public double Gap { get; }
    public double Spacing { get; }

    /// <summary>The layer of each node (0 is the leftmost).</summary>
    public int[] Layer { get; private set; } = [];

    /// <summary>The top left corner of each node's box.</summary>
    public (double X, double Y)[] Position { get; private set; } = [];

    /// <summary>Whether an edge (by its index in the edges given, self-loops counted) closes a loop and runs against the layers.</summary>
    public IReadOnlySet<int> IsBack => _back;

    /// <summary>The waypoints of each edge between its two boxes, in the edge's own direction (empty for neighbouring layers and self-loops).</summary>
    public IReadOnlyList<IReadOnlyList<(double X, double Y)>> Waypoints { get; private set; } = [];

    public double TotalWidth { get; private set; }
    public double TotalHeight { get; private set; }

    /// <summary>How many times edges between neighbouring layers cross (for checking the ordering).</summary>
    public int Crossings { get; private set; }

    private readonly HashSet<int> _back = [];

    private void Layout()
    {
        var succ = Enumerable.Range(0, _count).Select(_ => new List<int>()).ToArray();
        for (var i = 0; i < _edges.Count; i++)
        {
            succ[_edges[i].From].Add(i);
        }
        // Successors in node order (the order blocks are written): the walk reaches an earlier
        // block by the way forward first, so the edge that jumps back to it is the one marked back.
        foreach (var list in succ)
        {
            list.Sort((a, b) => _edges[a].To != _edges[b].To ? _edges[a].To.CompareTo(_edges[b].To) : a.CompareTo(b));
        }
        // Depth-first walk: marks back edges and gives a first order.
        var state = new byte[_count];
        var discovery = new List<int>();
        for (var root = 0; root < _count; root++)
        {
            if (state[root] != 0)
            {
                continue;
            }
            var stack = new Stack<(int Node, int Next)>();
            stack.Push((root, 0));
            state[root] = 1;
            discovery.Add(root);
            while (stack.Count > 0)
            {
                var (n, k) = stack.Pop();
                if (k >= succ[n].Count)
                {
                    state[n] = 2;
                    continue;
                }
                stack.Push((n, k + 1));
                var e = succ[n][k];
                var to = _edges[e].To;
                if (to == n)
                {
                    continue;
                }
                if (state[to] == 1)
                {
                    _back.Add(e);
                }
                else if (state[to] == 0)
                {
                    state[to] = 1;
                    discovery.Add(to);
                    stack.Push((to, 0));
                }
            }
        }
        // Laid-out edges: back edges reversed, duplicates of a pair kept once for the layering.
        var laid = _edges.Select((e, i) => _back.Contains(i) ? (e.To, e.From) : e).ToList();
        var preds = Enumerable.Range(0, _count).Select(_ => new List<int>()).ToArray();
        var outs = Enumerable.Range(0, _count).Select(_ => new List<int>()).ToArray();
        foreach (var (a, b) in laid.Where(e => e.Item1 != e.Item2).Distinct())
        {
            preds[b].Add(a);
            outs[a].Add(b);
        }
        var layer = new int[_count];
        // Longest-path layering in topological order (Kahn's order over the laid-out edges).
        var indeg = preds.Select(p => p.Count).ToArray();
        var ready = new Queue<int>(discovery.Where(n => indeg[n] == 0));
        var topo = new List<int>();
        while (ready.TryDequeue(out var n))
        {
            topo.Add(n);
            foreach (var m in outs[n])
            {
                layer[m] = Math.Max(layer[m], layer[n] + 1);
                if (--indeg[m] == 0)
                {
                    ready.Enqueue(m);
                }
            }
        }
        // Nodes without predecessors other than the first sit just before their first successor.
        foreach (var n in Enumerable.Reverse(topo))
        {
            if (n != 0 && preds[n].Count == 0 && outs[n].Count > 0)
            {
                layer[n] = Math.Max(0, outs[n].Min(m => layer[m]) - 1);
            }
        }
        Layer = layer;

        // Chains through the layers between: virtual nodes after the real ones.
        var layers = layer.Length == 0 ? 0 : layer.Max() + 1;
        var nodeLayer = new List<int>(layer);
        var chains = new List<List<int>>();
        var up = Enumerable.Range(0, _count).Select(_ => new List<int>()).ToList();
        var down = Enumerable.Range(0, _count).Select(_ => new List<int>()).ToList();
        for (var i = 0; i < _edges.Count; i++)
        {
            var (a, b) = laid[i];
            if (a == b)
            {
                chains.Add([a]);
                continue;
            }
            var chain = new List<int> { a };
            for (var l = layer[a] + 1; l < layer[b]; l++)
            {
                nodeLayer.Add(l);
                up.Add([]);
                down.Add([]);
                chain.Add(nodeLayer.Count - 1);
            }
            chain.Add(b);
            for (var k = 0; k + 1 < chain.Count; k++)
            {
                down[chain[k]].Add(chain[k + 1]);
                up[chain[k + 1]].Add(chain[k]);
            }
            chains.Add(chain);
        }
        var total = nodeLayer.Count;
        var rank = new List<int>[layers];
        for (var l = 0; l < layers; l++)
        {
            rank[l] = [];
        }
        foreach (var n in discovery)
        {
            rank[layer[n]].Add(n);
        }
        for (var v = _count; v < total; v++)
        {
            rank[nodeLayer[v]].Add(v);
        }
        var pos = new double[total];
        void Number()
        {
            foreach (var r in rank)
            {
                for (var k = 0; k < r.Count; k++)
                {
                    pos[r[k]] = k;
                }
            }
        }
        Number();
        for (var sweep = 0; sweep < 8; sweep++)
        {
            var downward = sweep % 2 == 0;
            for (var s = 1; s < layers; s++)
            {
                var l = downward ? s : layers - 1 - s;
                var by = downward ? up : down;
                var r = rank[l];
                var keys = r.ToDictionary(n => n, n => by[n].Count > 0 ? by[n].Average(m => pos[m]) : pos[n]);
                r.Sort((x, y) => keys[x] != keys[y] ? keys[x].CompareTo(keys[y]) : pos[x].CompareTo(pos[y]));
                for (var k = 0; k < r.Count; k++)
                {
                    pos[r[k]] = k;
                }
            }
        }
        Crossings = CountCrossings(rank, down, pos);

        // Heights: stack each layer, then pull each node towards its neighbours.
        double H(int n) => n < _count ? _heights[n] : LaneHeight;
        double Gap(int a, int b) => a < _count || b < _count ? Spacing : 6;
        var y = new double[total];
        foreach (var r in rank)
        {
            var top = 0.0;
            for (var k = 0; k < r.Count; k++)
            {
                y[r[k]] = top;
                top += H(r[k]) + (k + 1 < r.Count ? Gap(r[k], r[k + 1]) : 0);
            }
        }
        for (var pass = 0; pass < 6; pass++)
        {
            for (var s = 0; s < layers; s++)
            {
                var l = pass % 2 == 0 ? s : layers - 1 - s;
                var r = rank[l];
                if (r.Count == 0)
                {
                    continue;
                }
                var want = r.Select(n =>
                {
                    var near = up[n].Concat(down[n]).ToList();
                    return near.Count > 0 ? near.Average(m => y[m] + H(m) / 2) - H(n) / 2 : y[n];
                }).ToArray();
                // Keep the order: forward pass pushes down, backward pass pulls up, then average the two.
                var fwd = new double[r.Count];
                var bwd = new double[r.Count];
                for (var k = 0; k < r.Count; k++)
                {
                    fwd[k] = k == 0 ? want[k] : Math.Max(want[k], fwd[k - 1] + H(r[k - 1]) + Gap(r[k - 1], r[k]));
                }
                for (var k = r.Count - 1; k >= 0; k--)
                {
                    bwd[k] = k == r.Count - 1 ? want[k] : Math.Min(want[k], bwd[k + 1] - H(r[k]) - Gap(r[k], r[k + 1]));
                }
                for (var k = 0; k < r.Count; k++)
                {
                    var v = (fwd[k] + bwd[k]) / 2;
                    y[r[k]] = k == 0 ? v : Math.Max(v, y[r[k - 1]] + H(r[k - 1]) + Gap(r[k - 1], r[k]));
                }
            }
        }
        var minY = total > 0 ? y.Min() : 0;
        var maxY = 0.0;
        for (var n = 0; n < total; n++)
        {
            y[n] -= minY;
            maxY = Math.Max(maxY, y[n] + H(n));
        }
        double X(int n) => nodeLayer[n] * (Width + this.Gap);
        Position = Enumerable.Range(0, _count).Select(n => (X(n), y[n])).ToArray();
        Waypoints = chains.Select((c, i) =>
        {
            var inner = c.Skip(1).Take(Math.Max(0, c.Count - 2)).SelectMany(v => new[] { (X(v), y[v] + LaneHeight / 2), (X(v) + Width, y[v] + LaneHeight / 2) }).ToList();
            if (_back.Contains(i))
            {
                inner.Reverse();
            }
            return (IReadOnlyList<(double, double)>)inner;
        }).ToList();
        TotalWidth = layers == 0 ? 0 : layers * Width + (layers - 1) * this.Gap;
        TotalHeight = maxY;
    }

    private static int CountCrossings(List<int>[] rank, List<List<int>> down, double[] pos)
    {
        var crossings = 0;
        foreach (var r in rank)
        {
            var pairs = r.SelectMany(a => down[a].Select(b => (A: pos[a], B: pos[b]))).ToList();
            for (var i = 0; i < pairs.Count; i++)
            {
                for (var j = i + 1; j < pairs.Count; j++)
                {
                    if ((pairs[i].A - pairs[j].A) * (pairs[i].B - pairs[j].B) < 0)
                    {
                        crossings++;
                    }
                }
            }
        }
        return crossings;
    }
}
