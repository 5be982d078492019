using System.Globalization;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Reading;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace JalanCerita.Game.Story;

/// <summary>
/// A writer's try of a story from the command line: <c>--scene sceneN --block NAME</c> starts the
/// scene's story at that block, <c>--set KEY=VALUE</c> writes preferences first (a flag a branch
/// needs). Everything is checked before the game opens: the scene must play a flowchart, the
/// block must be one of its blocks, and each key is typed as the key catalogue types it
/// (<see cref="SaveKeyKinds"/>), else as the flowcharts use it (written as a number or a text,
/// or read as one); a key neither knows is refused. Mistakes throw <see cref="ArgumentException"/>
/// naming the near names; a flowchart that does not load throws <see cref="FlowchartException"/>.
/// <para>
/// The block goes through the story's own start rules: it is written as the block a replay left
/// ("SkipIntroBlock", with "currentSceneName" at the scene), which <see cref="StoryResume"/> takes
/// first, so the scene starts there as it does after the level loader's continue.
/// </para>
/// </summary>
public sealed class StoryTryout
{
    private StoryTryout(string? scene, string? block, IReadOnlyList<StoryPresetValue> values)
    {
        Scene = scene;
        Block = block;
        Values = values;
    }

    public string? Scene { get; }

    /// <summary>The block to start at, or null to start as the scene would.</summary>
    public string? Block { get; }

    public IReadOnlyList<StoryPresetValue> Values { get; }

    /// <summary>Checks a try against the content folder; see the class notes for what is refused.</summary>
    public static StoryTryout Plan(string contentRoot, string? scene, string? block, IReadOnlyList<string> sets)
    {
        if (block != null)
        {
            if (scene == null)
            {
                throw new ArgumentException("--block needs --scene: the story scene whose block it is (--scene scene1 --block Kelas)");
            }
            var flowchartPath = FlowchartOf(contentRoot, scene)
                ?? throw new ArgumentException($"--scene {scene} does not play a story, so it has no block '{block}'" + Suggest.DidYouMean(scene, StoryScenes(contentRoot)));
            var flowchart = Flowchart.LoadFile(Path.Combine(contentRoot, flowchartPath), Path.GetFileNameWithoutExtension(flowchartPath), flowchartPath);
            if (!flowchart.HasBlock(block))
            {
                var near = Suggest.Near(block, flowchart.Blocks.Select(b => b.Name));
                throw new ArgumentException($"--block: no block '{block}' in {flowchartPath}" + (near.Count > 0
                    ? $"; near names: {string.Join(", ", near)}"
                    : $"; its blocks: {string.Join(", ", flowchart.Blocks.Take(12).Select(b => b.Name))}{(flowchart.Blocks.Count > 12 ? ", ..." : "")}"));
            }
        }
        var values = new List<StoryPresetValue>();
        Dictionary<string, PrefKind>? used = null;
        foreach (var set in sets)
        {
            var eq = set.IndexOf('=');
            if (eq <= 0)
            {
                throw new ArgumentException($"--set takes KEY=VALUE (--set boughtRing=1), not '{set}'");
            }
            var key = set[..eq].Trim();
            var text = set[(eq + 1)..];
            if (key.StartsWith("pref.", StringComparison.Ordinal))
            {
                key = key[5..];
            }
            else if (key.StartsWith(RememberedNames.Word + ".", StringComparison.Ordinal))
            {
                key = RememberedNames.KeyOf(key[(RememberedNames.Word.Length + 1)..]);
            }
            if (SaveKeyKinds.Enciphered.Contains(key))
            {
                throw new ArgumentException($"--set {key}: the game keeps {key} enciphered; set a balance with the script step 'balance set {key} N'");
            }
            if (!SaveKeyKinds.TryKindOf(key, out var kind))
            {
                used ??= KindsUsedByFlowcharts(contentRoot);
                if (!used.TryGetValue(key, out kind))
                {
                    var near = Suggest.Near(key, used.Keys.Concat(SaveKeyKinds.FixedKeys));
                    throw new ArgumentException($"--set: '{key}' is neither a key of the game nor a value any flowchart writes or reads, so its type is unknown"
                        + (near.Count > 0 ? $"; near names: {string.Join(", ", near)}" : ""));
                }
            }
            var ok = kind switch
            {
                PrefKind.Int => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
                PrefKind.Float => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f),
                _ => true,
            };
            if (!ok)
            {
                throw new ArgumentException($"--set {key}: {key} holds {(kind == PrefKind.Int ? "a whole number" : "a number")}, not '{text}'");
            }
            values.Add(new StoryPresetValue(key, kind, text));
        }
        return new StoryTryout(scene, block, values);
    }

    /// <summary>Writes the values, then the block as the one a replay of the scene left, and saves.</summary>
    public void Apply(IPreferenceStore prefs)
    {
        var ledger = ProgressLedger.For(prefs);
        using var change = ledger.Begin("The story tryout's start values");
        foreach (var v in Values)
        {
            v.WriteTo(prefs);
        }
        if (Block != null)
        {
            ledger.PrepareReplay(Scene!, Block);
        }
        change.Commit();
    }

    /// <summary>One line for the log: what was set and where the story starts.</summary>
    public string Describe()
    {
        var parts = new List<string>();
        if (Values.Count > 0)
        {
            parts.Add("set " + string.Join(", ", Values));
        }
        if (Block != null)
        {
            parts.Add($"{Scene} starts at block '{Block}' (given to the story as the block a replay left, SkipIntroBlock)");
        }
        return "Story try: " + string.Join("; ", parts);
    }

    /// <summary>The flowchart path ("story/scene1.yaml") of a scene's StorySource, or null when the scene plays none.</summary>
    public static string? FlowchartOf(string contentRoot, string scene)
    {
        var file = Path.Combine(contentRoot, "scenes", scene + ".yaml");
        if (!File.Exists(file))
        {
            return null;
        }
        YamlStream yaml;
        try
        {
            yaml = GuardedYaml.LoadFile(file);
        }
        catch (YamlException)
        {
            return null;
        }
        foreach (var doc in yaml.Documents)
        {
            foreach (var node in doc.AllNodes.OfType<YamlMappingNode>())
            {
                if (Scalar(node, "type") == nameof(StorySource) && Scalar(node, "flowchart") is { Length: > 0 } path)
                {
                    return path;
                }
            }
        }
        return null;
    }

    private static IEnumerable<string> StoryScenes(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "scenes");
        return Directory.Exists(dir) ? Directory.GetFiles(dir, "*.yaml").Select(p => Path.GetFileNameWithoutExtension(p)).Where(n => FlowchartOf(contentRoot, n) != null) : [];
    }

    private static string? Scalar(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) && v is YamlScalarNode s ? s.Value : null;

    /// <summary>
    /// The preferences the flowcharts of the folder write or read, with the kind they use: a write
    /// of a number or a text, else the way a condition reads the key (as a number unless it is
    /// compared with a text). Of a flowchart with problems, what loaded counts.
    /// </summary>
    public static Dictionary<string, PrefKind> KindsUsedByFlowcharts(string contentRoot)
    {
        var kinds = new Dictionary<string, PrefKind>(StringComparer.Ordinal);
        var reads = new Dictionary<string, PrefKind>(StringComparer.Ordinal);
        foreach (var path in StoryLint.Files(contentRoot))
        {
            Flowchart f;
            try
            {
                f = Flowchart.LoadFile(path);
            }
            catch (FlowchartException ex) when (ex.Partial != null)
            {
                f = ex.Partial; // what loaded still says how the file uses its keys
            }
            catch (FlowchartException)
            {
                continue;
            }
            foreach (var a in f.Commands.OfType<SetCommand>().SelectMany(s => s.Assignments).Where(a => a.IsPref))
            {
                kinds.TryAdd(a.Name, a.Value.Kind == StoryValueKind.Int ? PrefKind.Int : PrefKind.String);
            }
            var conditions = f.Commands.SelectMany(c => (c is MenuCommand m ? m.Choices.Select(ch => ch.Condition) : []).Append(c.Guard)).OfType<StoryCondition>();
            foreach (var c in conditions)
            {
                var probe = new ReadProbe();
                try
                {
                    c.Evaluate(probe, new Dictionary<string, StoryValue>());
                }
                catch (InvalidOperationException)
                {
                    // A comparison of a number with a text under the probe's empty values: what was read so far still counts.
                }
                foreach (var (k, kind) in probe.Reads)
                {
                    reads.TryAdd(k, kind);
                }
                foreach (var k in c.Prefs)
                {
                    reads.TryAdd(k, PrefKind.Int);
                }
            }
        }
        foreach (var (k, kind) in reads)
        {
            kinds.TryAdd(k, kind);
        }
        return kinds;
    }

    /// <summary>Records how a condition reads each preference.</summary>
    private sealed class ReadProbe : IStoryVariables
    {
        public Dictionary<string, PrefKind> Reads { get; } = new(StringComparer.Ordinal);

        public int GetInt(string key, int defaultValue = 0)
        {
            Reads.TryAdd(key, PrefKind.Int);
            return defaultValue;
        }

        public string GetString(string key, string defaultValue = "")
        {
            Reads.TryAdd(key, PrefKind.String);
            return defaultValue;
        }

        public void SetInt(string key, int value) { }

        public void SetString(string key, string value) { }
    }
}
