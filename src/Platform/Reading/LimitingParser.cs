using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace JalanCerita.Platform.Reading;

/// <summary>
/// Passes YAML parsing events through unchanged while counting what the document would build:
/// the nesting depth and the number of nodes, an alias counting as the nodes (and the depth) of
/// the node it repeats. Passing <see cref="ReadLimits.MaxDepth"/> or <see cref="ReadLimits.MaxNodes"/>
/// stops the read with a <see cref="ReadLimitException"/> at that event's position, before the
/// document model (which builds nested nodes by recursion) can overflow the stack. An alias to a
/// node that is still open (a node containing itself) is refused as well.
/// </summary>
internal sealed class LimitingParser(IParser inner, int maxDepth, long maxNodes) : IParser
{
    private sealed class Frame(string? anchor, long nodesBefore)
    {
        public string? Anchor { get; } = anchor;
        public long NodesBefore { get; } = nodesBefore;

        /// <summary>The height of the tallest child so far (0 for scalars).</summary>
        public int ChildHeight { get; set; }
    }

    private readonly Stack<Frame> _open = new();

    /// <summary>Per anchor of the current document: the nodes its node holds and that node's height.</summary>
    private readonly Dictionary<string, (long Nodes, int Height)> _anchors = new(StringComparer.Ordinal);

    private long _nodes;

    public ParsingEvent? Current => inner.Current;

    /// <summary>Where the last event passed on starts (for errors raised after it).</summary>
    public Mark LastPosition { get; private set; } = Mark.Empty;

    public bool MoveNext()
    {
        if (!inner.MoveNext())
        {
            return false;
        }
        var e = inner.Current!;
        LastPosition = e.Start;
        switch (e)
        {
            case DocumentStart:
                _anchors.Clear();
                _nodes = 0;
                break;
            case Scalar s:
                Count(1, e);
                if (!s.Anchor.IsEmpty)
                {
                    _anchors[s.Anchor.Value] = (1, 0);
                }
                Done(0);
                break;
            case AnchorAlias alias:
                Repeat(alias);
                break;
            case MappingStart or SequenceStart:
                Count(1, e);
                var anchor = ((NodeEvent)e).Anchor;
                _open.Push(new Frame(anchor.IsEmpty ? null : anchor.Value, _nodes - 1));
                if (_open.Count > maxDepth)
                {
                    throw new ReadLimitException(e.Start, $"nested deeper than {maxDepth} levels");
                }
                break;
            case MappingEnd or SequenceEnd:
                var frame = _open.Pop();
                var height = frame.ChildHeight + 1;
                if (frame.Anchor != null)
                {
                    _anchors[frame.Anchor] = (_nodes - frame.NodesBefore, height);
                }
                Done(height);
                break;
        }
        return true;
    }

    private void Repeat(AnchorAlias alias)
    {
        var name = alias.Value.Value;
        if (!_anchors.TryGetValue(name, out var node))
        {
            var open = _open.Any(f => f.Anchor == name);
            throw new ReadLimitException(alias.Start, open
                ? $"the alias *{name} stands inside the node it names (a node cannot contain itself)"
                : $"the alias *{name} names no anchor &{name} before it");
        }
        if (_open.Count + node.Height > maxDepth)
        {
            throw new ReadLimitException(alias.Start, $"the alias *{name} nests its node deeper than {maxDepth} levels");
        }
        Count(node.Nodes, alias);
        Done(node.Height);
    }

    private void Count(long nodes, ParsingEvent at)
    {
        _nodes += nodes;
        if (_nodes > maxNodes)
        {
            throw new ReadLimitException(at.Start, $"holds more than {maxNodes} nodes (aliases counted as the nodes they repeat)");
        }
    }

    private void Done(int height)
    {
        if (_open.TryPeek(out var parent) && height > parent.ChildHeight)
        {
            parent.ChildHeight = height;
        }
    }
}
