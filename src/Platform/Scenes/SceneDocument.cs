using JalanCerita.Platform.Reading;

namespace JalanCerita.Platform.Scenes;

/// <summary>
/// One scene or template file as read: its top mapping, every node of it with the range of text
/// it came from. Nodes are small and immutable, and the document does not depend on the YAML
/// reader that made it, so a document read back from the scene cache is the same as one parsed
/// from the file. A node written once with an anchor and repeated through aliases is one node
/// shared by each place.
/// </summary>
public sealed class SceneDocument(SceneMapping root)
{
    internal SceneDocument(SceneMapping root, bool sharesNodes) : this(root) => SharesNodes = sharesNodes;

    public SceneMapping Root { get; } = root;

    /// <summary>Some node stands in more than one place (an alias was read): the encoder then
    /// looks for nodes met again, which a document without aliases need not pay for.</summary>
    internal bool SharesNodes { get; }

    /// <summary>Parses YAML text into a document; <paramref name="file"/> names it in errors.</summary>
    /// <exception cref="SceneDataException">Not valid YAML, beyond a read limit, or not a mapping at the top.</exception>
    public static SceneDocument Parse(string text, string file) => SceneDocumentReader.Read(text, file);
}

/// <summary>How a scalar was written: plain, in quotes, or as a block (<c>|</c> or <c>&gt;</c>).</summary>
public enum SceneScalarStyle : byte { Plain, SingleQuoted, DoubleQuoted, Literal, Folded }

/// <summary>A node of a <see cref="SceneDocument"/> and the text it spans (lines and columns from 1).</summary>
public abstract class SceneNode
{
    private protected SceneNode(TextRange range) => Range = range;

    public TextRange Range { get; }

    public int Line => Range.StartLine;

    /// <summary>This node and every node under it, parents before their children (keys included).</summary>
    public IEnumerable<SceneNode> SelfAndDescendants()
    {
        var stack = new Stack<SceneNode>();
        stack.Push(this);
        while (stack.TryPop(out var node))
        {
            yield return node;
            var items = node switch
            {
                SceneMapping m => m.Items,
                SceneSequence s => s.Items,
                _ => null,
            };
            if (items != null)
            {
                for (var i = items.Length - 1; i >= 0; i--)
                {
                    stack.Push(items[i]);
                }
            }
        }
    }
}

/// <summary>A single value as written (the text of a quoted or block scalar without its quotes or indentation).</summary>
public sealed class SceneScalar(string value, SceneScalarStyle style, TextRange range) : SceneNode(range)
{
    public string Value { get; } = value;

    public SceneScalarStyle Style { get; } = style;

    /// <summary>Written in single or double quotes: always a string, never a number or null.</summary>
    public bool IsQuoted => Style is SceneScalarStyle.SingleQuoted or SceneScalarStyle.DoubleQuoted;

    /// <summary>A plain <c>~</c>, <c>null</c> or nothing at all.</summary>
    public bool IsNull => Style == SceneScalarStyle.Plain && Value is "~" or "null" or "";

    public override string ToString() => Value;
}

/// <summary>A list of nodes.</summary>
public sealed class SceneSequence : SceneNode
{
    internal SceneSequence(SceneNode[] items, TextRange range) : base(range) => Items = items;

    internal SceneNode[] Items { get; }

    public int Count => Items.Length;

    public SceneNode this[int index] => Items[index];

    public IReadOnlyList<SceneNode> Children => Items;

    public override string ToString() => "[ " + string.Join(", ", Items.Select(i => i.ToString())) + " ]";
}

/// <summary>
/// Keys and their values in the order written. Keys are almost always scalars; the binder looks
/// them up by text, which for the handful of keys an object or component has is a short scan.
/// </summary>
public sealed class SceneMapping : SceneNode
{
    /// <summary>Key, value, key, value ...: one array for the whole mapping.</summary>
    internal SceneMapping(SceneNode[] keysAndValues, TextRange range) : base(range) => Items = keysAndValues;

    internal SceneNode[] Items { get; }

    public int Count => Items.Length / 2;

    public SceneNode KeyAt(int index) => Items[2 * index];

    public SceneNode ValueAt(int index) => Items[(2 * index) + 1];

    /// <summary>The entries in the order written.</summary>
    public IEnumerable<(SceneNode Key, SceneNode Value)> Entries
    {
        get
        {
            for (var i = 0; i < Items.Length; i += 2)
            {
                yield return (Items[i], Items[i + 1]);
            }
        }
    }

    /// <summary>The text of each key written as a scalar, in order.</summary>
    public IEnumerable<string> ScalarKeys
    {
        get
        {
            for (var i = 0; i < Items.Length; i += 2)
            {
                if (Items[i] is SceneScalar s)
                {
                    yield return s.Value;
                }
            }
        }
    }

    /// <summary>The value of the scalar key <paramref name="key"/>, or null when there is none.</summary>
    public SceneNode? this[string key]
    {
        get
        {
            for (var i = 0; i < Items.Length; i += 2)
            {
                if (Items[i] is SceneScalar s && s.Value == key)
                {
                    return Items[i + 1];
                }
            }
            return null;
        }
    }

    public bool ContainsKey(string key) => this[key] != null;

    public override string ToString() => "{ " + string.Join(", ", Entries.Select(e => $"{e.Key}: {e.Value}")) + " }";
}
