using JalanCerita.Platform.Reading;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace JalanCerita.Platform.Scenes;

/// <summary>
/// Turns the YAML text of a scene or template file into a <see cref="SceneDocument"/>, straight
/// from the parser's events (within <see cref="GuardedYaml"/>'s read limits), so no YAML document
/// model is built on the way. Every YAML document of the file is read, the first one kept. A key
/// written twice in one mapping is an error at the second one. Texts repeated across the file
/// (keys, type names, paths) are kept once.
/// </summary>
internal static class SceneDocumentReader
{
    /// <exception cref="SceneDataException">Not valid YAML (a tab in the indentation named at its
    /// own line), beyond a read limit, or not a mapping at the top.</exception>
    public static SceneDocument Read(string text, string file)
    {
        SceneNode? root;
        var shares = false;
        try
        {
            root = GuardedYaml.Read(text, parser =>
            {
                var builder = new Builder(parser);
                var first = builder.ReadStream();
                shares = builder.SharesNodes;
                return first;
            });
        }
        catch (ReadLimitException ex)
        {
            throw new SceneDataException(file, [new SceneDataError(file, (int)ex.Start.Line, "not read: " + ex.Message, (int)ex.Start.Column)]);
        }
        catch (YamlException ex)
        {
            // A tab in the indentation is named at its own line; the reader's message would point elsewhere.
            var tabs = IndentTabs.Lines(text);
            throw new SceneDataException(file, tabs.Count > 0
                ? tabs.Select(line => new SceneDataError(file, line, IndentTabs.Message)).ToList()
                : [new SceneDataError(file, (int)ex.Start.Line, "not valid YAML: " + ex.Message, (int)ex.Start.Column)]);
        }
        if (root is not SceneMapping map)
        {
            throw new SceneDataException(file, [new SceneDataError(file, 1, "expected a mapping at the top of the file")]);
        }
        return new SceneDocument(map, shares);
    }

    private sealed class Builder(IParser parser)
    {
        private readonly Dictionary<string, SceneNode> _anchors = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
        private readonly List<SceneNode> _items = [];

        /// <summary>An alias was read: a node stands in more than one place.</summary>
        public bool SharesNodes { get; private set; }

        /// <summary>The root of the first document (null for a stream without one).</summary>
        public SceneNode? ReadStream()
        {
            parser.Consume<StreamStart>();
            SceneNode? first = null;
            var any = false;
            while (parser.TryConsume<DocumentStart>(out _))
            {
                _anchors.Clear();
                var root = ReadNode();
                parser.Consume<DocumentEnd>();
                if (!any)
                {
                    first = root;
                    any = true;
                }
            }
            parser.Consume<StreamEnd>();
            return first;
        }

        private SceneNode ReadNode()
        {
            var e = parser.Current ?? throw new YamlException("the text ends inside a node");
            switch (e)
            {
                case Scalar s:
                {
                    parser.MoveNext();
                    var node = new SceneScalar(Keep(s.Value), Style(s.Style), Span(s.Start, s.End));
                    Anchor(s.Anchor, node);
                    return node;
                }
                case AnchorAlias alias:
                    parser.MoveNext();
                    SharesNodes = true;
                    // The guarded parser has refused an alias without an anchor before it.
                    return _anchors.TryGetValue(alias.Value.Value, out var repeated)
                        ? repeated
                        : throw new YamlException(alias.Start, alias.End, $"the alias *{alias.Value.Value} names no anchor");
                case SequenceStart start:
                {
                    parser.MoveNext();
                    var from = _items.Count;
                    while (parser.Current is not SequenceEnd)
                    {
                        _items.Add(ReadNode());
                    }
                    var end = parser.Current;
                    parser.MoveNext();
                    var node = new SceneSequence(Take(from), Span(start.Start, end.End));
                    Anchor(start.Anchor, node);
                    return node;
                }
                case MappingStart start:
                {
                    parser.MoveNext();
                    var from = _items.Count;
                    HashSet<string>? seen = null;
                    while (parser.Current is not MappingEnd)
                    {
                        var key = ReadNode();
                        CheckNotTwice(key, from, ref seen);
                        _items.Add(key);
                        _items.Add(ReadNode());
                    }
                    var end = parser.Current;
                    parser.MoveNext();
                    var node = new SceneMapping(Take(from), Span(start.Start, end.End));
                    Anchor(start.Anchor, node);
                    return node;
                }
                default:
                    throw new YamlException(e.Start, e.End, $"expected a value, found {e.GetType().Name}");
            }
        }

        /// <summary>The same error the YAML document model gives for a key written twice, at the
        /// second. The keys of a longer mapping are looked up in a set, so a mapping of many keys
        /// reads in linear time.</summary>
        private void CheckNotTwice(SceneNode key, int from, ref HashSet<string>? seen)
        {
            bool twice;
            if (seen != null)
            {
                twice = !seen.Add(Identity(key));
            }
            else
            {
                twice = false;
                for (var i = from; i < _items.Count && !twice; i += 2)
                {
                    twice = SameKey(_items[i], key);
                }
                if (!twice && _items.Count - from >= 16)
                {
                    seen = new HashSet<string>(StringComparer.Ordinal) { Identity(key) };
                    for (var i = from; i < _items.Count; i += 2)
                    {
                        seen.Add(Identity(_items[i]));
                    }
                }
            }
            if (twice)
            {
                throw new YamlException(Mark(key.Range.StartLine, key.Range.StartColumn), Mark(key.Range.EndLine, key.Range.EndColumn), $"Duplicate key {key}");
            }
        }

        /// <summary>A key as one text: a scalar's own, a list's or mapping's written out behind a mark no scalar starts with.</summary>
        private static string Identity(SceneNode key) => key is SceneScalar s ? s.Value : "\u0001" + key;

        private static bool SameKey(SceneNode a, SceneNode b) => (a, b) switch
        {
            (SceneScalar x, SceneScalar y) => x.Value == y.Value,
            (SceneSequence x, SceneSequence y) => x.Count == y.Count && x.Items.Zip(y.Items).All(p => SameKey(p.First, p.Second)),
            (SceneMapping x, SceneMapping y) => x.Count == y.Count && x.Items.Zip(y.Items).All(p => SameKey(p.First, p.Second)),
            _ => false,
        };

        private SceneNode[] Take(int from)
        {
            var items = _items.GetRange(from, _items.Count - from).ToArray();
            _items.RemoveRange(from, _items.Count - from);
            return items;
        }

        private void Anchor(AnchorName anchor, SceneNode node)
        {
            if (!anchor.IsEmpty)
            {
                _anchors[anchor.Value] = node;
            }
        }

        private string Keep(string text)
        {
            if (text.Length == 0)
            {
                return "";
            }
            if (_texts.TryGetValue(text, out var kept))
            {
                return kept;
            }
            _texts[text] = text;
            return text;
        }

        private static SceneScalarStyle Style(ScalarStyle style) => style switch
        {
            ScalarStyle.SingleQuoted => SceneScalarStyle.SingleQuoted,
            ScalarStyle.DoubleQuoted => SceneScalarStyle.DoubleQuoted,
            ScalarStyle.Literal => SceneScalarStyle.Literal,
            ScalarStyle.Folded => SceneScalarStyle.Folded,
            _ => SceneScalarStyle.Plain,
        };

        private static TextRange Span(Mark start, Mark end) => new((int)start.Line, (int)start.Column, (int)end.Line, (int)end.Column);

        private static Mark Mark(int line, int column) => new(0, line, column);
    }
}
