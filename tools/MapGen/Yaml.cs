using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace JalanCerita.Tools.MapGen;

/// <summary>
/// Writes scene objects in the scene file format through the YAML library's emitter, which does
/// all quoting and escaping. A component field's value is a YAML fragment (a scalar, or a flow
/// mapping or sequence for short values such as rectangles); each is parsed by the library when
/// the scene is written, so a malformed value stops the tool instead of reaching a scene file.
/// </summary>
internal static class Yaml
{
    /// <summary>A double-quoted string scalar, escaped by the emitter.</summary>
    public static string Str(string s)
    {
        var writer = new StringWriter { NewLine = "\n" };
        var emitter = new Emitter(writer, Settings);
        emitter.Emit(new StreamStart());
        emitter.Emit(new DocumentStart(null, null, true));
        emitter.Emit(new Scalar(null, null, s, ScalarStyle.DoubleQuoted, true, false));
        emitter.Emit(new DocumentEnd(true));
        emitter.Emit(new StreamEnd());
        return writer.ToString().TrimEnd('\n');
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal mark; with a comma, 0.5 inside a flow list
    /// would read as two items. At most three decimals survive, so 0.1234 gives 0.123 and 2 gives
    /// 2.
    /// </summary>
    public static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    public static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);

    public static string Vec(float x, float y) => $"[{Num(x)}, {Num(y)}]";

    public static string Bool(bool b) => b ? "true" : "false";

    /// <summary>A rectangle mapping: anchors, pivot, position and size.</summary>
    public static string Rect(float amX, float amY, float aMX, float aMY, float pX, float pY, float x, float y, float w, float h) =>
        $"{{ anchorMin: {Vec(amX, amY)}, anchorMax: {Vec(aMX, aMY)}, pivot: {Vec(pX, pY)}, pos: {Vec(x, y)}, size: {Vec(w, h)} }}";

    /// <summary>A rectangle by a preset anchor with position and size (and a pivot when given).</summary>
    public static string Rect(string anchor, float x, float y, float w, float h, (float X, float Y)? pivot = null) =>
        pivot is { } p
            ? $"{{ anchor: {anchor}, pivot: {Vec(p.X, p.Y)}, pos: {Vec(x, y)}, size: {Vec(w, h)} }}"
            : $"{{ anchor: {anchor}, pos: {Vec(x, y)}, size: {Vec(w, h)} }}";

    /// <summary>One scene event binding.</summary>
    public static string Call(string target, string component, string method, string? arg = null) =>
        arg == null
            ? $"[{{ target: {target}, component: {component}, method: {method} }}]"
            : $"[{{ target: {target}, component: {component}, method: {method}, arg: {arg} }}]";

    /// <summary>The whole scene file: the header as comment lines, then the objects.</summary>
    public static string Scene(string header, IEnumerable<Node> roots)
    {
        var writer = new StringWriter { NewLine = "\n" };
        var emitter = new Emitter(writer, Settings);
        emitter.Emit(new StreamStart());
        emitter.Emit(new DocumentStart(null, null, true));
        foreach (var line in header.Split('\n'))
        {
            emitter.Emit(new Comment(line, false));
        }
        emitter.Emit(new MappingStart(null, null, true, MappingStyle.Block));
        Plain(emitter, "objects");
        emitter.Emit(new SequenceStart(null, null, true, SequenceStyle.Block));
        foreach (var r in roots)
        {
            Write(emitter, r);
        }
        emitter.Emit(new SequenceEnd());
        emitter.Emit(new MappingEnd());
        emitter.Emit(new DocumentEnd(true));
        emitter.Emit(new StreamEnd());
        return writer.ToString();
    }

    // Block sequences indented under their key, as the hand-edited scene files are; no line folding.
    private static readonly EmitterSettings Settings = new(2, int.MaxValue, false, 1024, false, true, "\n");

    private static void Write(IEmitter emitter, Node n)
    {
        if (n.Comment != null)
        {
            emitter.Emit(new Comment(n.Comment, false));
        }
        emitter.Emit(new MappingStart(null, null, true, MappingStyle.Block));
        if (n.Template != null)
        {
            Field(emitter, "template", n.Template, "template of " + n.Name);
            emitter.Emit(new MappingEnd());
            return;
        }
        Plain(emitter, "name");
        Plain(emitter, n.Name);
        if (!n.Active)
        {
            Field(emitter, "active", "false", n.Name);
        }
        if (n.Rect != null)
        {
            Field(emitter, "rect", n.Rect, n.Name + " rect");
        }
        if (n.Scale is { } scale)
        {
            Field(emitter, "scale", $"[{Num(scale)}, {Num(scale)}, {Num(scale)}]", n.Name + " scale");
        }
        if (n.Components.Count > 0)
        {
            Plain(emitter, "components");
            emitter.Emit(new SequenceStart(null, null, true, SequenceStyle.Block));
            foreach (var c in n.Components)
            {
                emitter.Emit(new MappingStart(null, null, true, MappingStyle.Block));
                Plain(emitter, "type");
                Plain(emitter, c.Type);
                foreach (var (f, v) in c.Fields)
                {
                    Field(emitter, f, v, $"{n.Name}: {c.Type}.{f}");
                }
                emitter.Emit(new MappingEnd());
            }
            emitter.Emit(new SequenceEnd());
        }
        if (n.Children.Count > 0)
        {
            Plain(emitter, "children");
            emitter.Emit(new SequenceStart(null, null, true, SequenceStyle.Block));
            foreach (var child in n.Children)
            {
                Write(emitter, child);
            }
            emitter.Emit(new SequenceEnd());
        }
        emitter.Emit(new MappingEnd());
    }

    private static void Plain(IEmitter emitter, string value) =>
        emitter.Emit(new Scalar(null, null, value, ScalarStyle.Any, true, false));

    /// <summary>A key and its value, the value parsed from its YAML fragment and emitted event by event.</summary>
    private static void Field(IEmitter emitter, string key, string fragment, string what)
    {
        Plain(emitter, key);
        var parser = new Parser(new StringReader(fragment));
        var events = new List<ParsingEvent>();
        try
        {
            while (parser.MoveNext())
            {
                if (parser.Current is not (StreamStart or StreamEnd or DocumentStart or DocumentEnd or Comment))
                {
                    events.Add(parser.Current!);
                }
            }
        }
        catch (YamlException e)
        {
            throw new InvalidDataException($"MapGen: the value of {what} is not valid YAML ({e.Message}): {fragment}", e);
        }
        if (events.Count == 0)
        {
            throw new InvalidDataException($"MapGen: the value of {what} is empty");
        }
        foreach (var e in events)
        {
            emitter.Emit(e);
        }
    }
}
