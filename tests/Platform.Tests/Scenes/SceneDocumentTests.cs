using JalanCerita.Platform.Reading;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Tests.Core;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace JalanCerita.Platform.Tests.Scenes;

/// <summary>
/// The scene document keeps where each node was written: a binder error names the line, the
/// column and the range of the text it is about; the reader's own errors are at the places the
/// YAML document model gave before; and every content file reads into a document that holds the
/// same values, styles and positions as that model.
/// </summary>
public sealed class SceneDocumentTests
{
    /// <summary>A scene, the diagnostic its load gives, and the end of the range that diagnostic names.</summary>
    public static TheoryData<string, string, string> BinderErrors => new()
    {
        {
            "objects:\n  - name: A\n    components:\n      - type: Sample\n        count: lots\n",
            "scenes/s.yaml:5:16: error [scene]: field 'count': 'lots' is not a valid whole number", "5:20"
        },
        {
            // A flow mapping on one line: the key of the unknown field, not the line's start.
            "objects:\n  - name: A\n    components: [ { type: Sample, count: 2, colr: 1 } ]\n",
            "scenes/s.yaml:3:45: error [scene]: Sample has no field 'colr' (fields: ", "3:49"
        },
        {
            // A reference is resolved after the whole file is built; its error is still at the path.
            "objects:\n  - name: A\n    components:\n      - type: Sample\n        target:   Nowhere/Here\n",
            "scenes/s.yaml:5:19: error [scene]: field 'target': no object at path 'Nowhere/Here'", "5:31"
        },
        {
            // A required field left out: the component's mapping, from its first key to its end.
            "objects:\n  - name: G\n    components:\n      - type: Gate\n        label: x\n  - name: H\n",
            "scenes/s.yaml:4:9: error [scene]: Gate on 'G' needs 'door': the field is required", "6:3"
        },
        {
            // A value repeated through an alias is the anchored node: its error is where it was
            // written (a node starts at its anchor).
            "bad: &n nope\nobjects:\n  - name: A\n    components:\n      - type: Sample\n        on: *n\n",
            "scenes/s.yaml:1:6: error [scene]: field 'on': 'nope' is not a valid boolean (true or false)", "1:13"
        },
        {
            "objects:\n  - name: A\n    rect:\n      anchor: fill\n      pivott: [0, 0]\n",
            "scenes/s.yaml:5:7: error [scene]: unknown rect entry 'pivott'", "5:13"
        },
    };

    [Theory]
    [MemberData(nameof(BinderErrors))]
    public void A_binder_error_names_the_line_column_and_range_of_its_node(string yaml, string expected, string end)
    {
        using var c = new TempContent();
        c.Scene("s", yaml);
        using var engine = c.NewEngine();

        var ex = Assert.Throws<SceneDataException>(() => c.Source().BuildScene("s", engine.World));

        var error = Assert.Single(ex.Errors);
        var diagnostic = error.ToDiagnostic();
        Assert.StartsWith(expected, diagnostic.ToString(), StringComparison.Ordinal);
        Assert.Equal(end, $"{diagnostic.Range.EndLine}:{diagnostic.Range.EndColumn}");
        // The exception's text keeps its form: file and line.
        Assert.Contains($"scenes/s.yaml:{error.Line}: {error.Message}", ex.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string> Malformed => new()
    {
        "objects:\n  - name: A\n    components: [\n",
        "objects:\n  - name: A\n    name: B\n",
        "objects:\n  - name: A\n    'name': B\n",
        "a: 1\nobjects: []\n---\nb: [\n",
        "objects:\n  - name: \"unclosed\n",
        "objects:\n  - name: a: b\n",
        "? [a, b]\n: 1\n? [a, b]\n: 2\nobjects: []\n",
        "objects: [ *nothing ]\n",
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_text_that_is_not_valid_yaml_is_refused_at_the_place_the_yaml_model_names(string yaml)
    {
        var model = Assert.ThrowsAny<YamlException>(() => GuardedYaml.Load(yaml));

        var ex = Assert.Throws<SceneDataException>(() => SceneDocument.Parse(yaml, "scenes/bad.yaml"));

        var error = Assert.Single(ex.Errors);
        Assert.Equal(((int)model.Start.Line, (int)model.Start.Column), (error.Line, error.Column));
        Assert.EndsWith(model is ReadLimitException ? "not read: " + model.Message : "not valid YAML: " + model.Message, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "expected a mapping at the top of the file")]
    [InlineData("# only a comment\n", "expected a mapping at the top of the file")]
    [InlineData("- a\n- b\n", "expected a mapping at the top of the file")]
    [InlineData("name: A\nchildren:\n\t- name: B\n", "a tab in the indentation: indent with spaces (two for each level)")]
    public void A_file_without_a_mapping_or_with_tabs_says_so(string yaml, string message)
    {
        var ex = Assert.Throws<SceneDataException>(() => SceneDocument.Parse(yaml, "templates/T.yaml"));

        Assert.Equal(message, Assert.Single(ex.Errors).Message);
    }

    [Fact]
    public void Every_content_file_reads_into_the_same_values_styles_and_positions_as_the_yaml_model()
    {
        var content = Path.Combine(ChildProgram.RepositoryRoot(), "content");
        var files = new[] { "scenes", "templates" }.SelectMany(f => Directory.GetFiles(Path.Combine(content, f), "*.yaml")).ToList();
        Assert.True(files.Count > 20, $"only {files.Count} files under {content}");
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            var model = (YamlMappingNode)GuardedYaml.Load(text).Documents[0].RootNode;
            var ours = SceneDocument.Parse(text, file).Root;
            Same(model, ours, file);
        }
    }

    private static void Same(YamlNode model, SceneNode ours, string file)
    {
        var at = $"{file}:{model.Start.Line}:{model.Start.Column}";
        Assert.True(((int)model.Start.Line, (int)model.Start.Column) == (ours.Range.StartLine, ours.Range.StartColumn), $"{at}: starts at {ours.Range}");
        // The model ends a list or mapping where it starts; the document ends it at its last item.
        Assert.True(model is not YamlScalarNode || ((int)model.End.Line, (int)model.End.Column) == (ours.Range.EndLine, ours.Range.EndColumn),
            $"{at}: ends at {ours.Range}");
        Assert.True(ours.Range.EndLine > ours.Range.StartLine || (ours.Range.EndLine == ours.Range.StartLine && ours.Range.EndColumn >= ours.Range.StartColumn),
            $"{at}: ends before it starts: {ours.Range}");
        switch (model)
        {
            case YamlScalarNode s:
                var scalar = Assert.IsType<SceneScalar>(ours);
                Assert.True(s.Value == scalar.Value, $"{at}: '{scalar.Value}' for '{s.Value}'");
                Assert.True(s.Style.ToString() == scalar.Style.ToString(), $"{at}: {scalar.Style} for {s.Style}");
                break;
            case YamlSequenceNode q:
                var sequence = Assert.IsType<SceneSequence>(ours);
                Assert.Equal(q.Children.Count, sequence.Count);
                for (var i = 0; i < sequence.Count; i++)
                {
                    Same(q.Children[i], sequence[i], file);
                }
                break;
            case YamlMappingNode m:
                var mapping = Assert.IsType<SceneMapping>(ours);
                Assert.Equal(m.Children.Count, mapping.Count);
                var i2 = 0;
                foreach (var (k, v) in m.Children)
                {
                    Same(k, mapping.KeyAt(i2), file);
                    Same(v, mapping.ValueAt(i2), file);
                    i2++;
                }
                break;
        }
    }
}
