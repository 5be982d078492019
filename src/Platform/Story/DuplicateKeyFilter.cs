using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace JalanCerita.Platform.Story;

/// <summary>
/// Passes YAML parsing events through, renaming every repeated key of a mapping so that the
/// document still loads (a repeated key would stop the load at the first one) and recording each
/// repetition, so that all of them are reported with the file's other problems. Renamed keys
/// start with <see cref="Mark"/>; readers skip them.
/// </summary>
internal sealed class DuplicateKeyFilter(IParser inner) : IParser
{
    public const char Mark = '\0';

    private sealed class Frame(bool isMapping)
    {
        private Dictionary<string, int>? _keys;

        public bool IsMapping { get; } = isMapping;
        public int Items { get; set; }

        /// <summary>Records a key; false with the line of its first appearance when it is there already.</summary>
        public bool TryAdd(string key, int line, out int firstLine)
        {
            _keys ??= new Dictionary<string, int>(4, StringComparer.Ordinal);
            if (_keys.TryGetValue(key, out firstLine))
            {
                return false;
            }
            _keys[key] = line;
            return true;
        }
    }

    private readonly Stack<Frame> _frames = new();
    private ParsingEvent? _current;

    /// <summary>Every repeated key: its line, the key, the line where it first appears and the mapping depth (1 = top level).</summary>
    public List<(int Line, string Key, int FirstLine, int Depth)> Duplicates { get; } = [];

    public ParsingEvent? Current => _current;

    public bool MoveNext()
    {
        if (!inner.MoveNext())
        {
            _current = null;
            return false;
        }
        var e = inner.Current;
        switch (e)
        {
            case Scalar s:
                e = CheckKey(s);
                NodeDone();
                break;
            case AnchorAlias:
                NodeDone();
                break;
            case MappingStart:
                _frames.Push(new Frame(true));
                break;
            case SequenceStart:
                _frames.Push(new Frame(false));
                break;
            case MappingEnd or SequenceEnd:
                _frames.Pop();
                NodeDone();
                break;
        }
        _current = e;
        return true;
    }

    private ParsingEvent CheckKey(Scalar s)
    {
        if (_frames.Count == 0 || !_frames.Peek().IsMapping || _frames.Peek().Items % 2 != 0)
        {
            return s;
        }
        var frame = _frames.Peek();
        var line = (int)s.Start.Line;
        if (!frame.TryAdd(s.Value, line, out var first))
        {
            Duplicates.Add((line, s.Value, first, _frames.Count));
            return new Scalar(s.Anchor, s.Tag, $"{Mark}{Duplicates.Count}{Mark}{s.Value}", s.Style, s.IsPlainImplicit, s.IsQuotedImplicit, s.Start, s.End);
        }
        return s;
    }

    private void NodeDone()
    {
        if (_frames.Count > 0)
        {
            _frames.Peek().Items++;
        }
    }
}
