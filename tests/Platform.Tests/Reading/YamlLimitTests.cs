/*
 * Runs every YAML reader listed in Readers against every oversized or self-nesting text in Inputs
 * and checks the file, line and message of the refusal. Cases crosses the two lists, and Refuse
 * hides how each reader is called and how it reports, returning one tuple shape for all. A
 * separate test loads a text exactly at the depth limit, so that the limit is held from both
 * sides.
 */
using JalanCerita.Platform.Reading;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Social;
using JalanCerita.Platform.Story;
using JalanCerita.Platform.Tests.Core;

namespace JalanCerita.Platform.Tests.Reading;

/// <summary>
/// Every YAML reader refuses a text beyond the read limits with its own error naming the file and
/// the line, instead of overflowing the stack (a document nested tens of thousands of levels deep
/// did, taking the process down) or expanding aliases without end.
/// </summary>
public sealed class YamlLimitTests
{
    /// <summary>Two comment lines first, so that the reported line shows it is the line of the damage.</summary>
    private const string Lead = "# one\n# two\n";

    private static readonly Dictionary<string, (string Text, int Line, string Says)> Inputs = new()
    {
        ["flow sequences 50,000 deep"] = (Lead + "objects: " + new string('[', 50_000) + new string(']', 50_000) + "\n", 3, "deeper than 100 levels"),
        ["block sequences 50,000 deep"] = (Lead + "objects:\n" + string.Concat(Enumerable.Repeat("- ", 50_000)) + "x\n", 4, "deeper than 100 levels"),
        ["flow mappings 50,000 deep"] = (Lead + "objects: " + string.Concat(Enumerable.Repeat("{a: ", 50_000)) + "1" + new string('}', 50_000) + "\n", 3, "deeper than 100 levels"),
        ["one level past the limit"] = (Lead + "objects: " + new string('[', ReadLimits.MaxDepth) + new string(']', ReadLimits.MaxDepth) + "\n", 3, "deeper than 100 levels"),
        ["nested anchors standing for 10^12 nodes"] = (Lead + LaughingAnchors(12), 9, "more than 1000000 nodes"),
        ["an alias that nests its node too deep"] = (Lead + "deep: &d " + new string('[', 60) + new string(']', 60) + "\nobjects: [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[ *d ]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]\n", 4, "alias *d nests its node deeper"),
        ["an alias inside the node it names"] = (Lead + "objects: &a [ *a ]\n", 3, "inside the node it names"),
        ["larger than the size limit"] = ("objects: []\n# " + new string('x', (int)ReadLimits.MaxBytes) + "\n", 1, "at most 4194304 bytes"),
    };

    /// <summary>
    /// Each name must have a case in Refuse, which throws for an unknown one.
    /// </summary>
    private static readonly string[] Readers = ["scene", "template", "build list", "flowchart", "flowchart file", "social fixture", "social fixture file"];

    /// <summary>
    /// Seven readers by eight inputs make 56 cases. Only the keys are passed on, which keeps
    /// megabytes of text out of the test data.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var reader in Readers)
        {
            foreach (var input in Inputs.Keys)
            {
                data.Add(reader, input);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_beyond_the_limits_is_refused_naming_the_file_and_the_line(string reader, string input)
    {
        var (text, line, says) = Inputs[input];
        using var content = new TempContent();

        var (file, atLine, message) = Refuse(content, reader, text);

        Assert.Contains(says, message);
        Assert.Equal(line, atLine);
        Assert.False(string.IsNullOrEmpty(file));
    }

    [Fact]
    public void Nesting_up_to_the_limit_and_anchors_used_a_few_times_are_read()
    {
        // 99 brackets under the top mapping reach exactly 100 levels.
        var depth = ReadLimits.MaxDepth - 1; // the top mapping is one level
        var text = "a: " + new string('[', depth) + new string(']', depth) + "\nb: &x { k: [1, 2, 3] }\nc: [*x, *x, *x]\n";

        var stream = GuardedYaml.Load(text);

        Assert.Single(stream.Documents);
    }

    /// <summary>Runs one reader on <paramref name="text"/>; returns the file, line and message of its first error.</summary>
    private static (string File, long Line, string Message) Refuse(TempContent content, string reader, string text)
    {
        // Each branch checks the reported file name itself, since the expected name depends on the
        // reader; the caller compares line and message.
        switch (reader)
        {
            case "scene":
            {
                content.Scene("deep", text);
                using var engine = content.NewEngine();
                var ex = Assert.Throws<SceneDataException>(() => content.Source().BuildScene("deep", engine.World));
                Assert.Equal("scenes/deep.yaml", ex.Errors[0].File);
                return (ex.Errors[0].File, ex.Errors[0].Line, ex.Errors[0].Message);
            }
            case "template":
            {
                // Swapping the key puts the nested part where this reader expects its content and
                // leaves the line count alone, so the expected lines still hold.
                content.Template("Deep", text.Replace("objects:", "children:", StringComparison.Ordinal));
                using var engine = content.NewEngine();
                var ex = Assert.Throws<SceneDataException>(() => content.Source().GetTemplate("Deep", engine.World));
                Assert.Equal("templates/Deep.yaml", ex.Errors[0].File);
                return (ex.Errors[0].File, ex.Errors[0].Line, ex.Errors[0].Message);
            }
            case "build list":
            {
                File.WriteAllText(Path.Combine(content.Root, "scenes", "build.yaml"), text.Replace("objects:", "scenes:", StringComparison.Ordinal));
                // The build list is read while the source is being created, so that call itself
                // must throw.
                var ex = Assert.Throws<SceneDataException>(content.Source);
                Assert.Equal("scenes/build.yaml", ex.Errors[0].File);
                return (ex.Errors[0].File, ex.Errors[0].Line, ex.Errors[0].Message);
            }
            case "flowchart":
            {
                var ex = Assert.Throws<FlowchartException>(() => Flowchart.Parse(text, "deep", "story/deep.yaml"));
                Assert.Equal("story/deep.yaml", ex.Errors[0].File);
                return (ex.Errors[0].File, ex.Errors[0].Line, ex.Errors[0].Message);
            }
            case "flowchart file":
            {
                var path = Path.Combine(content.Root, "deep.yaml");
                File.WriteAllText(path, text);
                // The name passed in differs from the path on disk, and the error must carry the
                // name.
                var ex = Assert.Throws<FlowchartException>(() => Flowchart.LoadFile(path, file: "story/deep.yaml"));
                Assert.Equal("story/deep.yaml", ex.Errors[0].File);
                return (ex.Errors[0].File, ex.Errors[0].Line, ex.Errors[0].Message);
            }
            case "social fixture" or "social fixture file":
            {
                var path = Path.Combine(content.Root, "fixture.yaml");
                File.WriteAllText(path, text);
                // Parse is told which name to report, while Load reports the path it was given.
                var ex = Assert.Throws<InvalidDataException>(() => reader == "social fixture"
                    ? SocialFixture.Parse(text, "social/fixture.yaml")
                    : SocialFixture.Load(path));
                var name = reader == "social fixture" ? "social/fixture.yaml" : path;
                Assert.StartsWith(name + ":", ex.Message, StringComparison.Ordinal);
                // This exception carries its line only in the message, so it is cut out of the
                // text: "social/fixture.yaml:3: ..." leaves "3: ..." and gives 3. The name goes
                // first because a path may contain a colon of its own.
                var rest = ex.Message[(name.Length + 1)..];
                var colon = rest.IndexOf(':', StringComparison.Ordinal);
                // Without a readable number the line is 0, which no input expects, so the test
                // fails.
                return (name, colon > 0 && int.TryParse(rest[..colon], out var l) ? l : 0, ex.Message);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(reader), reader, "no such reader");
        }
    }

    /// <summary>Each anchor a list of ten aliases of the one before: <paramref name="levels"/> levels stand for 10^levels nodes.</summary>
    private static string LaughingAnchors(int levels)
    {
        var sb = new System.Text.StringBuilder("l0: &l0 [x]\n");
        for (var i = 1; i <= levels; i++)
        {
            // Level 1 reads "l1: &l1 [*l0, *l0, ...]" with ten aliases. The text grows by one
            // short line per level while the nodes it stands for grow tenfold.
            sb.Append($"l{i}: &l{i} [{string.Join(", ", Enumerable.Repeat($"*l{i - 1}", 10))}]\n");
        }
        sb.Append($"objects: *l{levels}\n");
        return sb.ToString();
    }
}
