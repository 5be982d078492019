using System.Globalization;
using JalanCerita.Platform.Reading;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace JalanCerita.Platform.Story;

/// <summary>One value the episodes remember (<c>ingat.NAME</c>): what it reads as before any
/// episode wrote it, and the notice the player sees when a flowchart writes it.</summary>
public sealed record RememberedValue(string Name, StoryValue Default, string? Notice, string About, int Line)
{
    public string Key => RememberedNames.KeyOf(Name);
}

/// <summary>
/// The declared remembered values, read from a YAML mapping of names:
/// <code>
/// rakaDekat:
///   default: 2
///   notice: "Raka akan mengingat itu."
///   about: Seberapa dekat Nadia dan Raka.
/// </code>
/// Every problem of the file is reported at once, with its line, as a <see cref="FlowchartException"/>.
/// </summary>
public sealed class RememberedValues
{
    private static readonly string[] Fields = ["default", "notice", "about"];
    private readonly Dictionary<string, RememberedValue> _byName;

    private RememberedValues(string file, IEnumerable<RememberedValue> values)
    {
        File = file;
        _byName = values.ToDictionary(v => v.Name, StringComparer.Ordinal);
    }

    public static RememberedValues None { get; } = new("", []);

    /// <summary>The file the values were read from, as messages name it.</summary>
    public string File { get; }

    public IReadOnlyCollection<RememberedValue> All => _byName.Values;

    public RememberedValue? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The declaration of a preference key, when it is a remembered value's.</summary>
    public RememberedValue? OfKey(string key) => RememberedNames.TryNameOf(key, out var name) ? Find(name) : null;

    public static RememberedValues LoadFile(string path, string? file = null) =>
        Parse(GuardedYaml.ReadFile(path), file ?? path);

    public static RememberedValues Parse(string text, string file)
    {
        var errors = new List<StoryError>();
        var values = new List<RememberedValue>();
        YamlStream yaml;
        try
        {
            yaml = GuardedYaml.Load(text);
        }
        catch (Exception ex) when (ex is YamlException or ReadLimitException)
        {
            var line = ex is YamlException y ? (int)y.Start.Line : 0;
            throw new FlowchartException(file, [new StoryError(file, line, null, "not readable as YAML: " + ex.Message)]);
        }
        if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is YamlScalarNode { Value: null or "" })
        {
            return new RememberedValues(file, []);
        }
        if (yaml.Documents[0].RootNode is not YamlMappingNode root)
        {
            throw new FlowchartException(file, [new StoryError(file, Line(yaml.Documents[0].RootNode), null,
                "the file is a mapping of remembered values: NAME: { default: VALUE, notice: TEXT, about: TEXT }")]);
        }
        // A name declared twice is refused by the YAML reader itself ("Duplicate key").
        foreach (var (keyNode, valueNode) in root.Children)
        {
            var name = (keyNode as YamlScalarNode)?.Value ?? "";
            var line = Line(keyNode);
            void Error(YamlNode at, string message) => errors.Add(new StoryError(file, Line(at), name, message));
            if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            {
                Error(keyNode, $"'{name}': a remembered value's name is letters, digits and _");
                continue;
            }
            if (valueNode is not YamlMappingNode fields)
            {
                Error(valueNode, $"'{name}' needs its fields: default (a whole number or a text) and about (what it means); notice is optional");
                continue;
            }
            StoryValue? def = null;
            string? notice = null;
            string? about = null;
            var named = fields.Children.Keys.OfType<YamlScalarNode>().Select(k => k.Value).ToHashSet(StringComparer.Ordinal);
            foreach (var (fk, fv) in fields.Children)
            {
                var field = (fk as YamlScalarNode)?.Value ?? "";
                var scalar = fv as YamlScalarNode;
                switch (field)
                {
                    case "default" when scalar != null:
                        def = scalar.Style == ScalarStyle.Plain && int.TryParse(scalar.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)
                            ? StoryValue.Of(i) : StoryValue.Of(scalar.Value ?? "");
                        break;
                    case "notice" when scalar is { Value.Length: > 0 }:
                        notice = scalar.Value;
                        break;
                    case "about" when scalar is { Value.Length: > 0 }:
                        about = scalar.Value;
                        break;
                    case "default" or "notice" or "about":
                        Error(fv, $"'{field}' of '{name}' is {(field == "default" ? "a whole number or a text" : "a text")}");
                        break;
                    default:
                        Error(fk, $"'{name}' has no field '{field}'{Suggest.DidYouMean(field, Fields)} (fields: default, notice, about)");
                        break;
                }
            }
            if (!named.Contains("default"))
            {
                Error(keyNode, $"'{name}' needs 'default': what the value reads as before any episode wrote it");
            }
            if (!named.Contains("about"))
            {
                Error(keyNode, $"'{name}' needs 'about': what the value means, for the writers");
            }
            if (def != null && about != null)
            {
                values.Add(new RememberedValue(name, def.Value, notice, about, line));
            }
        }
        if (errors.Count > 0)
        {
            throw new FlowchartException(file, errors);
        }
        return new RememberedValues(file, values);
    }

    private static int Line(YamlNode node) => (int)node.Start.Line;
}

/// <summary>
/// A story's preferences with its remembered values on top: an unwritten one reads as its declared
/// default, and writing one with a notice raises <see cref="Written"/> (the story screen shows the notice).
/// </summary>
public sealed class RememberedVariables(IStoryVariables inner, RememberedValues values) : IStoryVariables
{
    /// <summary>Raised after a flowchart wrote a declared remembered value.</summary>
    public event Action<RememberedValue>? Written;

    public int GetInt(string key, int defaultValue = 0) =>
        values.OfKey(key) is { Default.Kind: StoryValueKind.Int } v ? inner.GetInt(key, v.Default.Int) : inner.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") =>
        values.OfKey(key) is { Default.Kind: StoryValueKind.Text } v ? inner.GetString(key, v.Default.Text) : inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        inner.SetInt(key, value);
        Raise(key);
    }

    public void SetString(string key, string value)
    {
        inner.SetString(key, value);
        Raise(key);
    }

    private void Raise(string key)
    {
        if (values.OfKey(key) is { } v)
        {
            Written?.Invoke(v);
        }
    }
}
