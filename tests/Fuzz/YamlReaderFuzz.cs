using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Reading;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Social;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;
using YamlDotNet.Core;

namespace JalanCerita.Tests.Fuzz;

/// <summary>
/// Every YAML reader fed the content's own files damaged: mutated, with hostile shapes spliced in
/// (nesting far past the limit, alias bombs, keys that are lists), or grown past the size limit.
/// The readers take turns: the guarded loader, the flowchart parser, the social fixture, and the
/// scene and template builder over a temporary content folder. Each input must be read or
/// refused with the reader's own error naming the file; anything else, a stack overflow above
/// all, is a fault (an overflow ends the process, so the run itself is the check).
/// </summary>
internal static class YamlReaderFuzz
{
    public const int DefaultSeed = 20270103;

    private static readonly string[] Readers = ["guarded", "flowchart", "fixture", "scene", "template"];

    public static FuzzReport Run(int cases, int seed, string contentRoot)
    {
        var report = new FuzzReport("YAML readers", seed, cases);
        var scenes = Pick(Path.Combine(contentRoot, "scenes"), "splash.yaml", "mainMenu.yaml", "success.yaml");
        var templates = Pick(Path.Combine(contentRoot, "templates"), "DialogYesNo.yaml", "DialogSettings.yaml");
        var stories = Directory.GetFiles(Path.Combine(contentRoot, "story"), "*.yaml").Order(StringComparer.Ordinal).Take(3).Select(File.ReadAllText).ToArray();
        var fixture = File.ReadAllText(Path.Combine(contentRoot, "social", "fixture.yaml"));
        var m = new Mutator(seed);
        var rng = new Random(seed);

        var root = Directory.CreateTempSubdirectory("jc-yaml-fuzz-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "templates"));
            File.WriteAllText(Path.Combine(root, "scenes", "build.yaml"), "scenes:\n  - fuzz\n");
            var types = new ComponentTypes(typeof(AssetStore).Assembly);
            using var engine = new Engine(FilePreferenceStore.InMemory());
            for (var i = 0; i < cases; i++)
            {
                var reader = Readers[i % Readers.Length];
                var valid = reader switch
                {
                    "flowchart" => stories[rng.Next(stories.Length)],
                    "fixture" => fixture,
                    "template" => templates[rng.Next(templates.Length)],
                    _ => scenes[rng.Next(scenes.Length)],
                };
                var text = rng.Next(10) switch
                {
                    < 5 => m.Text(valid),
                    < 9 => YamlShapes.Make(rng, valid),
                    _ when rng.Next(3) > 0 => YamlShapes.Make(rng, valid),
                    _ => Oversized(valid),
                };
                Judge(report, i, reader, text, root, types, engine);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        return report;
    }

    private static void Judge(FuzzReport report, int index, string reader, string text, string root, ComponentTypes types, Engine engine)
    {
        string? wrong = null;
        try
        {
            switch (reader)
            {
                case "guarded":
                    GuardedYaml.Load(text);
                    break;
                case "flowchart":
                    Flowchart.Parse(text, "fuzz", "story/fuzz.yaml");
                    break;
                case "fixture":
                    SocialFixture.Parse(text, "social/fuzz.yaml");
                    break;
                case "scene":
                {
                    // Written as UTF-8 the way an editor would save it (a lone surrogate becomes U+FFFD).
                    File.WriteAllBytes(Path.Combine(root, "scenes", "fuzz.yaml"), System.Text.Encoding.UTF8.GetBytes(text));
                    var source = new YamlSceneSource(root, types, new AssetStore(root, (_, _) => new Image(1, 1)));
                    // Built roots stay detached: they never join a scene.
                    _ = source.BuildScene("fuzz", engine.World);
                    break;
                }
                default:
                {
                    File.WriteAllBytes(Path.Combine(root, "templates", "Fuzz.yaml"), System.Text.Encoding.UTF8.GetBytes(text));
                    var source = new YamlSceneSource(root, types, new AssetStore(root, (_, _) => new Image(1, 1)));
                    source.GetTemplate("Fuzz", engine.World);
                    break;
                }
            }
            report.Count("read");
            return;
        }
        catch (YamlException e) when (reader == "guarded")
        {
            report.Count(e is ReadLimitException ? "refused at a limit" : "refused");
            return;
        }
        catch (FlowchartException e) when (reader == "flowchart")
        {
            wrong = e.Errors.Count == 0 ? "no errors listed" : e.Errors.FirstOrDefault(x => x.File != "story/fuzz.yaml") is { } x ? $"an error names {x.File}" : null;
            Refused(e.Errors.Any(x => x.Message.StartsWith("not read:", StringComparison.Ordinal)));
        }
        catch (InvalidDataException e) when (reader == "fixture")
        {
            wrong = e.Message.StartsWith("social/fuzz.yaml:", StringComparison.Ordinal) ? null : "the error does not start with the file";
            Refused(e.Message.Contains(": not read:", StringComparison.Ordinal));
        }
        catch (SceneDataException e) when (reader is "scene" or "template")
        {
            var file = reader == "scene" ? "scenes/fuzz.yaml" : "templates/Fuzz.yaml";
            wrong = e.Errors.Count == 0 ? "no errors listed" : e.Errors.FirstOrDefault(x => x.File != file) is { } x ? $"an error names {x.File}" : null;
            Refused(e.Errors.Any(x => x.Message.StartsWith("not read:", StringComparison.Ordinal)));
        }
        catch (Exception e)
        {
            wrong = $"{e.GetType().Name}: {e.Message}";
        }
        if (wrong != null)
        {
            report.Fault(index, $"{reader}: {wrong} for {FuzzReport.Show(text)}");
        }

        void Refused(bool atLimit) => report.Count(atLimit ? "refused at a limit" : "refused");
    }

    /// <summary>The valid text, then a comment long enough to pass the size limit.</summary>
    private static string Oversized(string valid) => valid + "\n# " + new string('x', (int)ReadLimits.MaxBytes) + "\n";

    private static string[] Pick(string folder, params string[] names) =>
        [.. names.Select(n => Path.Combine(folder, n)).Where(File.Exists).Select(File.ReadAllText)];
}
