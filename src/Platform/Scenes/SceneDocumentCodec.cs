using System.Text;
using JalanCerita.Platform.Reading;

namespace JalanCerita.Platform.Scenes;

/// <summary>
/// A <see cref="SceneDocument"/> in a compact binary form, for the scene cache. The form: the
/// document's distinct texts once each, then its nodes parents first, each a kind byte, its range
/// (as variable-length numbers, the end line relative to the start) and its content: a scalar's
/// style and text number, a list's or mapping's count followed by its items. A node met again (an
/// alias) is written as the number of its first appearance, so a shared node stays one node.
/// Reading checks every count and number against what the data holds and refuses anything else
/// with an <see cref="InvalidDataException"/>; the cache's own checksums catch damage before that.
/// </summary>
internal static class SceneDocumentCodec
{
    private const byte ScalarKind = 0;
    private const byte SequenceKind = 1;
    private const byte MappingKind = 2;
    private const byte RepeatKind = 3;

    public static byte[] Encode(SceneDocument document)
    {
        var texts = new Dictionary<string, int>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var node in document.Root.SelfAndDescendants())
        {
            if (node is SceneScalar s && !texts.ContainsKey(s.Value))
            {
                texts[s.Value] = order.Count;
                order.Add(s.Value);
            }
        }
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write7BitEncodedInt(order.Count);
            foreach (var t in order)
            {
                w.Write(t);
            }
            // Node numbers are looked up only where a node may be met again.
            var seen = document.SharesNodes ? new Dictionary<SceneNode, int>(ReferenceEqualityComparer.Instance) : null;
            var count = 0;
            Write(w, document.Root, texts, seen, ref count);
        }
        return buffer.ToArray();
    }

    private static void Write(BinaryWriter w, SceneNode node, Dictionary<string, int> texts, Dictionary<SceneNode, int>? seen, ref int count)
    {
        if (seen != null)
        {
            if (seen.TryGetValue(node, out var first))
            {
                w.Write(RepeatKind);
                w.Write7BitEncodedInt(first);
                return;
            }
            seen[node] = count;
        }
        count++;
        switch (node)
        {
            case SceneScalar s:
                w.Write(ScalarKind);
                WriteRange(w, s.Range);
                w.Write((byte)s.Style);
                w.Write7BitEncodedInt(texts[s.Value]);
                break;
            case SceneSequence q:
                w.Write(SequenceKind);
                WriteRange(w, q.Range);
                w.Write7BitEncodedInt(q.Items.Length);
                foreach (var item in q.Items)
                {
                    Write(w, item, texts, seen, ref count);
                }
                break;
            case SceneMapping m:
                w.Write(MappingKind);
                WriteRange(w, m.Range);
                w.Write7BitEncodedInt(m.Count);
                foreach (var item in m.Items)
                {
                    Write(w, item, texts, seen, ref count);
                }
                break;
            default:
                throw new ArgumentException($"unknown node {node.GetType().Name}", nameof(node));
        }
    }

    private static void WriteRange(BinaryWriter w, TextRange r)
    {
        w.Write7BitEncodedInt(r.StartLine);
        w.Write7BitEncodedInt(r.StartColumn);
        w.Write7BitEncodedInt(r.EndLine - r.StartLine);
        w.Write7BitEncodedInt(r.EndColumn);
    }

    /// <exception cref="InvalidDataException">The bytes are not a document this form wrote.</exception>
    public static SceneDocument Decode(byte[] bytes)
    {
        using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        try
        {
            var count = Count(r, bytes.Length);
            var texts = new string[count];
            for (var i = 0; i < count; i++)
            {
                texts[i] = r.ReadString();
            }
            var nodes = new List<SceneNode?>();
            var repeats = false;
            var root = Read(r, texts, nodes, 0, bytes.Length, ref repeats);
            if (r.BaseStream.Position != bytes.Length)
            {
                throw new InvalidDataException("bytes left over after the document");
            }
            return root is SceneMapping map ? new SceneDocument(map, repeats) : throw new InvalidDataException("the document's top is not a mapping");
        }
        catch (Exception ex) when (ex is EndOfStreamException or FormatException or DecoderFallbackException)
        {
            throw new InvalidDataException("the document's bytes end early or are not its form: " + ex.Message, ex);
        }
    }

    private static SceneNode Read(BinaryReader r, string[] texts, List<SceneNode?> nodes, int depth, int length, ref bool repeats)
    {
        if (depth > ReadLimits.MaxDepth)
        {
            throw new InvalidDataException($"nested deeper than {ReadLimits.MaxDepth} levels");
        }
        var kind = r.ReadByte();
        if (kind == RepeatKind)
        {
            repeats = true;
            var at = r.Read7BitEncodedInt();
            return at >= 0 && at < nodes.Count && nodes[at] is { } repeated
                ? repeated
                : throw new InvalidDataException($"a repeat of node {at}, which is not a finished node before it");
        }
        var index = nodes.Count;
        nodes.Add(null);
        var range = ReadRange(r);
        SceneNode node;
        switch (kind)
        {
            case ScalarKind:
            {
                var style = r.ReadByte();
                if (style > (byte)SceneScalarStyle.Folded)
                {
                    throw new InvalidDataException($"unknown scalar style {style}");
                }
                var text = r.Read7BitEncodedInt();
                if (text < 0 || text >= texts.Length)
                {
                    throw new InvalidDataException($"text {text} of {texts.Length}");
                }
                node = new SceneScalar(texts[text], (SceneScalarStyle)style, range);
                break;
            }
            case SequenceKind:
            {
                var items = new SceneNode[Count(r, length)];
                for (var i = 0; i < items.Length; i++)
                {
                    items[i] = Read(r, texts, nodes, depth + 1, length, ref repeats);
                }
                node = new SceneSequence(items, range);
                break;
            }
            case MappingKind:
            {
                var pairs = Count(r, length / 2);
                var items = new SceneNode[2 * pairs];
                for (var i = 0; i < items.Length; i++)
                {
                    items[i] = Read(r, texts, nodes, depth + 1, length, ref repeats);
                }
                node = new SceneMapping(items, range);
                break;
            }
            default:
                throw new InvalidDataException($"unknown node kind {kind}");
        }
        nodes[index] = node;
        return node;
    }

    /// <summary>A count that cannot be more than the bytes left (each item takes at least one).</summary>
    private static int Count(BinaryReader r, int most)
    {
        var n = r.Read7BitEncodedInt();
        return n >= 0 && n <= most ? n : throw new InvalidDataException($"a count of {n} in {most} bytes");
    }

    private static TextRange ReadRange(BinaryReader r)
    {
        var line = r.Read7BitEncodedInt();
        var column = r.Read7BitEncodedInt();
        var lines = r.Read7BitEncodedInt();
        var endColumn = r.Read7BitEncodedInt();
        if (line < 0 || column < 0 || lines < 0 || endColumn < 0 || line > int.MaxValue - lines)
        {
            throw new InvalidDataException("a range out of bounds");
        }
        return new TextRange(line, column, line + lines, endColumn);
    }
}
