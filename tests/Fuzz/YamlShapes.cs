using System.Text;

namespace JalanCerita.Tests.Fuzz;

/// <summary>
/// Hostile YAML shapes that mutation of a valid file rarely reaches: nesting around and far past
/// the depth limit (flow and block, sequences and mappings), keys that are lists or mappings,
/// anchors repeated into a huge document or aliasing the node they stand in, many documents,
/// long scalars. Each is spliced into a valid text at a random line, or stands alone.
/// </summary>
internal static class YamlShapes
{
    public static string Make(Random rng, string valid)
    {
        var shape = Shape(rng);
        if (rng.Next(3) == 0 || valid.Length == 0)
        {
            return shape;
        }
        // Spliced in after a random line, as the value of a key of its own, or as a list item.
        var lines = valid.Split('\n');
        var at = rng.Next(lines.Length);
        var indent = new string(' ', lines[at].Length - lines[at].TrimStart(' ').Length);
        var inserted = rng.Next(2) == 0 ? $"{indent}fuzz: {shape.Replace("\n", "\n" + indent + "  ", StringComparison.Ordinal)}" : $"{indent}- {shape.Replace("\n", "\n" + indent + "  ", StringComparison.Ordinal)}";
        return string.Join('\n', lines.Take(at + 1).Append(inserted).Concat(lines.Skip(at + 1)));
    }

    private static string Shape(Random rng)
    {
        // Depths around the limit of 100 and far past it.
        var depth = rng.Next(4) switch
        {
            0 => 90 + rng.Next(20),
            1 => 1 + rng.Next(100),
            2 => 1_000 + rng.Next(5_000),
            _ => 20_000 + rng.Next(40_000),
        };
        switch (rng.Next(12))
        {
            case 0:
                return new string('[', depth) + new string(']', rng.Next(4) == 0 ? rng.Next(depth) : depth);
            case 1:
                return Repeat("{a: ", depth) + "1" + new string('}', depth);
            case 2:
                return Repeat("- ", Math.Min(depth, 5_000)) + "x";
            case 3:
            {
                // Block mappings, each level indented by one more space (kept short: the text grows with the square of the depth).
                var sb = new StringBuilder();
                for (var i = 0; i < Math.Min(depth, 400); i++)
                {
                    sb.Append(' ', i).Append("k:\n");
                }
                return sb.Append(' ', Math.Min(depth, 400)).Append("v\n").ToString();
            }
            case 4:
                return Repeat("[{a: ", depth / 2) + "1" + Repeat("}]", depth / 2);
            case 5:
            {
                var levels = 3 + rng.Next(10);
                var width = 2 + rng.Next(9);
                var sb = new StringBuilder("l0: &l0 [x]\n");
                for (var i = 1; i <= levels; i++)
                {
                    sb.Append($"l{i}: &l{i} [{string.Join(", ", Enumerable.Repeat($"*l{i - 1}", width))}]\n");
                }
                return sb.Append($"top: *l{levels}\n").ToString();
            }
            case 6:
                return rng.Next(2) == 0 ? "a: &a [ *a ]\n" : "a: &a { b: *a }\n";
            case 7:
                return rng.Next(3) switch
                {
                    0 => "{ [a, b]: 1, {c: d}: 2 }\n",
                    1 => "? [a, b]\n: c\n? { x: y }\n: z\n",
                    _ => "? - a\n  - b\n: c\n",
                };
            case 8:
                return Repeat("---\n- x\n", 1 + rng.Next(200));
            case 9:
                return "long: \"" + new string('x', 1 + rng.Next(200_000)) + "\"\n";
            case 10:
                return "a: *missing\n";
            default:
                return "deep: &d " + new string('[', 40 + rng.Next(40)) + new string(']', 80) + "\nuse: " + new string('[', 30 + rng.Next(40)) + "*d" + new string(']', 70) + "\n";
        }
    }

    private static string Repeat(string s, int times) => new StringBuilder(s.Length * times).Insert(0, s, times).ToString();
}
