/*
 * Turns a tree of Node objects into the text of a scene file. Scene writes the comment header and
 * the objects list, then hands each root to Write, which calls itself for children at a deeper
 * indent. The small helpers return finished YAML fragments, which callers put in a node's Rect or
 * a component's fields. Write copies those fragments as they are, so quoting and number formatting
 * must be done before a value enters the tree.
 */
using System.Globalization;
using System.Text;

namespace JalanCerita.Tools.MapGen;

/// <summary>Writes scene objects in the scene file format, with flow mappings for short values.</summary>
internal static class Yaml
{
    /// <summary>
    /// Needed for colours as well as free text: an unquoted #2B1B3D after a space would start a
    /// YAML comment and leave the field empty. Only quote, backslash and newline are escaped; a
    /// tab, for example, passes through unchanged.
    /// </summary>
    public static string Str(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (var ch in s)
        {
            sb.Append(ch switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                _ => ch.ToString(),
            });
        }
        return sb.Append('"').ToString();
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

    /// <summary>
    /// The indent is the column of the node's dash, and its other keys sit two columns further in,
    /// under "name".
    /// </summary>
    public static void Write(StringBuilder sb, Node n, int indent)
    {
        var pad = new string(' ', indent);
        if (n.Comment != null)
        {
            sb.Append(pad).Append("# ").Append(n.Comment).Append('\n');
        }
        var inner = pad + "  ";
        if (n.Template != null)
        {
            sb.Append(pad).Append("- template: ").Append(n.Template).Append('\n');
            // A template node ends here, so its name, rectangle, active flag, scale, components
            // and children are not written.
            return;
        }
        sb.Append(pad).Append("- name: ").Append(n.Name).Append('\n');
        if (!n.Active)
        {
            sb.Append(inner).Append("active: false\n");
        }
        if (n.Rect != null)
        {
            sb.Append(inner).Append("rect: ").Append(n.Rect).Append('\n');
        }
        if (n.Scale is { } scale)
        {
            sb.Append(inner).Append("scale: [").Append(Num(scale)).Append(", ").Append(Num(scale)).Append(", ").Append(Num(scale)).Append("]\n");
        }
        if (n.Components.Count > 0)
        {
            sb.Append(inner).Append("components:\n");
            foreach (var c in n.Components)
            {
                sb.Append(inner).Append("  - type: ").Append(c.Type).Append('\n');
                foreach (var (f, v) in c.Fields)
                {
                    sb.Append(inner).Append("    ").Append(f).Append(": ").Append(v).Append('\n');
                }
            }
        }
        if (n.Children.Count > 0)
        {
            sb.Append(inner).Append("children:\n");
            foreach (var child in n.Children)
            {
                // A root at indent 2 has "children:" at column 4 and its children's dashes at
                // column 6.
                Write(sb, child, indent + 4);
            }
        }
    }

    public static string Scene(string header, IEnumerable<Node> roots)
    {
        var sb = new StringBuilder();
        // Each header line gets its own mark, so a header may span several lines.
        foreach (var line in header.Split('\n'))
        {
            sb.Append("# ").Append(line).Append('\n');
        }
        sb.Append("objects:\n");
        foreach (var r in roots)
        {
            Write(sb, r, 2);
        }
        return sb.ToString();
    }
}
