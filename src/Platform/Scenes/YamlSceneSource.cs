using System.Collections;
using System.Globalization;
using System.Numerics;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Reading;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Scenes;

/// <summary>
/// Scenes and templates from YAML files: <c>scenes/NAME.yaml</c>, <c>templates/NAME.yaml</c> and
/// the build order in <c>scenes/build.yaml</c>, all under the content folder. The format is
/// described in content/README.md. A file is read into a <see cref="SceneDocument"/> (from the
/// <see cref="SceneDocumentCache"/> when one is given and still holds the file, else parsed from
/// its YAML), and the document is bound into objects and components by a BuildContext. Every
/// problem of a file is collected and reported together, each with its file, line and column.
/// </summary>
public sealed class YamlSceneSource : ISceneSource
{
    private readonly string _root;
    private readonly ComponentTypes _types;
    private readonly AssetStore _assets;
    private readonly SceneDocumentCache? _cache;
    private readonly Dictionary<string, SceneDocument> _parsed = new(StringComparer.Ordinal);
    private readonly Dictionary<(World, string), GameObject> _templates = [];

    /// <summary>Held while a template is looked up or built: the background build of
    /// <see cref="PrepareAllInBackground"/> and the main thread share the cache.</summary>
    private readonly object _templateLock = new();
    private readonly List<string> _buildList;

    /// <param name="cache">The documents of the content kept from an earlier run, read instead of the
    /// YAML while a file is unchanged (and written again when a file had to be parsed); none to
    /// parse every file.</param>
    public YamlSceneSource(string contentRoot, ComponentTypes types, AssetStore assets, SceneDocumentCache? cache = null)
    {
        _root = Path.GetFullPath(contentRoot);
        _types = types;
        _assets = assets;
        _cache = cache;
        _buildList = ReadBuildList();
    }

    /// <summary>The cache the documents are read from and written to, if any.</summary>
    public SceneDocumentCache? Cache => _cache;

    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>
    /// The name 'menu' gives scenes/menu.yaml under the root. The result is also the key under
    /// which _parsed holds the document.
    /// </summary>
    public string ScenePath(string name) => Path.Combine(_root, "scenes", name + ".yaml");
    public string TemplatePath(string name) => Path.Combine(_root, "templates", name + ".yaml");

    private List<string> ReadBuildList()
    {
        var file = Path.Combine(_root, "scenes", "build.yaml");
        if (!File.Exists(file))
        {
            throw new SceneDataException(Rel(file), [new SceneDataError(Rel(file), 0, "the build list is missing")]);
        }
        var doc = Parse(file).Root;
        var errors = new List<SceneDataError>();
        var list = new List<string>();
        if (doc["scenes"] is SceneSequence seq)
        {
            foreach (var item in seq.Children)
            {
                if (item is SceneScalar s && !string.IsNullOrWhiteSpace(s.Value))
                {
                    if (list.Contains(s.Value))
                    {
                        errors.Add(ErrorAt(Rel(file), item, $"scene '{s.Value}' is listed twice"));
                    }
                    list.Add(s.Value);
                }
                else
                {
                    errors.Add(ErrorAt(Rel(file), item, "expected a scene name"));
                }
            }
        }
        else
        {
            errors.Add(ErrorAt(Rel(file), doc, "expected 'scenes:' with a list of scene names"));
        }
        if (errors.Count > 0)
        {
            throw new SceneDataException(Rel(file), errors);
        }
        return list;
    }

    /// <summary>
    /// Once <see cref="PrepareAllInBackground"/> has run, every scene that builds has a master: its
    /// objects built once, never handed out, from which copies are made (as template copies are:
    /// the stored fields copied, references between the scene's objects pointing into the copy).
    /// One copy of each scene is kept ready for its next load (<see cref="_ready"/>), and another is
    /// made in the background a moment after it is taken. A scene's objects depend only on its
    /// data, the templates and the asset cache, so a copy is the scene as a build at the load would
    /// make it. Masters take the place of the parsed documents, which are dropped: a document takes
    /// some ten times the memory of the objects built from it (the paged episode map: 7 MB
    /// against 0.7 MB).
    /// </summary>
    private readonly Dictionary<(World, string), IReadOnlyList<GameObject>> _masters = [];

    /// <summary>A copy of each master ready for the scene's next load (under the lock of <see cref="_masters"/>).</summary>
    private readonly Dictionary<(World, string), IReadOnlyList<GameObject>> _ready = [];

    /// <summary>How long after a ready copy is taken the next one is made: the collection its
    /// objects bring about then falls outside the scene's first frames.</summary>
    private static readonly TimeSpan ReadyAgainAfter = TimeSpan.FromSeconds(1);

    /// <summary>The scene's objects: the ready copy, else a copy of its master, else built now.</summary>
    public IReadOnlyList<GameObject> BuildScene(string name, World world)
    {
        IReadOnlyList<GameObject>? ready, master;
        lock (_masters)
        {
            _ready.Remove((world, name), out ready);
            _masters.TryGetValue((world, name), out master);
        }
        if (master == null)
        {
            return BuildSceneNow(name, world, keepDocument: true);
        }
        _refills.Writer.TryWrite(new Refill(name, world, master, DateTime.UtcNow + ReadyAgainAfter));
        lock (_refills)
        {
            _refillWorker ??= Task.Run(RefillLoop);
        }
        return ready ?? TemplateCopier.CopyAll(master, world);
    }

    /// <summary>A ready copy to make again once <see cref="Due"/> has come.</summary>
    private sealed record Refill(string Name, World World, IReadOnlyList<GameObject> Master, DateTime Due);

    /// <summary>Taken copies waiting to be made again, in the order they were taken.</summary>
    private readonly System.Threading.Channels.Channel<Refill> _refills =
        System.Threading.Channels.Channel.CreateUnbounded<Refill>(new() { SingleReader = true });

    /// <summary>The one worker that makes the copies again (started by the first load of a scene
    /// with a master); it waits on the queue between loads, holding no thread.</summary>
    private Task? _refillWorker;

    private async Task RefillLoop()
    {
        await foreach (var refill in _refills.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            var wait = refill.Due - DateTime.UtcNow;
            if (wait > TimeSpan.Zero)
            {
                await Task.Delay(wait).ConfigureAwait(false);
            }
            TryKeepReady(refill.Name, refill.World, refill.Master);
        }
    }

    /// <summary>
    /// Makes the ready copy of a scene. A copy that fails is logged with the scene's name and
    /// nothing is kept: the scene's next load copies the master itself and meets the problem there.
    /// </summary>
    private void TryKeepReady(string name, World world, IReadOnlyList<GameObject> master)
    {
        try
        {
            KeepReady(name, world, master);
        }
        catch (Exception ex)
        {
            Log.Warn($"scene '{name}': its next copy could not be made ahead ({ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}); its load will copy it");
        }
    }

    private void KeepReady(string name, World world, IReadOnlyList<GameObject> master)
    {
        lock (_masters)
        {
            if (_ready.ContainsKey((world, name)))
            {
                return;
            }
        }
        var copy = TemplateCopier.CopyAll(master, world);
        lock (_masters)
        {
            _ready.TryAdd((world, name), copy);
        }
    }

    private IReadOnlyList<GameObject> BuildSceneNow(string name, World world, bool keepDocument)
    {
        var file = ScenePath(name);
        if (!File.Exists(file))
        {
            throw new SceneNotFoundException($"Scene '{name}' is in the build list but {Rel(file)} does not exist");
        }
        var ctx = new BuildContext(this, world, Rel(file), templateRoot: null);
        var doc = (keepDocument ? CachedParse(file) : Parse(file)).Root;
        var roots = new List<GameObject>();
        if (doc["objects"] is not SceneSequence seq)
        {
            ctx.Error(doc, "expected 'objects:' with a list of objects");
        }
        else
        {
            foreach (var n in seq.Children)
            {
                var o = ctx.BuildObject(n, null);
                if (o != null)
                {
                    roots.Add(o);
                }
            }
        }
        ctx.SceneRoots = roots;
        ctx.ResolveAll();
        ctx.ThrowIfErrors();
        return roots;
    }

    /// <summary>
    /// Returns the shared template itself, not a copy; BuildObject copies it before use. A template
    /// that uses another one comes back here on the same thread with the lock held, which works
    /// because a C# lock is re-entrant.
    /// </summary>
    public GameObject GetTemplate(string name, World world)
    {
        lock (_templateLock)
        {
            return GetTemplateLocked(name, world);
        }
    }

    private GameObject GetTemplateLocked(string name, World world)
    {
        if (_templates.TryGetValue((world, name), out var t))
        {
            return t;
        }
        var file = TemplatePath(name);
        if (!File.Exists(file))
        {
            throw new SceneNotFoundException($"No template '{name}' ({Rel(file)} does not exist)");
        }
        var ctx = new BuildContext(this, world, Rel(file), templateRoot: null);
        var root = ctx.BuildObject(CachedParse(file).Root, null);
        if (root == null)
        {
            ctx.ThrowIfErrors();
            throw new SceneDataException(Rel(file), [new SceneDataError(Rel(file), 1, "the template has no object")]);
        }
        root.IsTemplate = true;
        ctx.TemplateRoot = root;
        ctx.ResolveAll();
        ctx.ThrowIfErrors();
        _templates[(world, name)] = root;
        return root;
    }

    /// <summary>Reads a scene file and the templates it names ahead of time (safe on another thread
    /// before the engine starts), so that its first load only builds objects. Returns the font
    /// sizes its texts and those templates' texts set (<c>fontSize</c> of a <c>Text</c>), so they can
    /// be rasterised ahead while the window opens.</summary>
    public IReadOnlyList<int> Preparse(string sceneName)
    {
        var sizes = new SortedSet<int>();
        var file = ScenePath(sceneName);
        if (!File.Exists(file))
        {
            return [];
        }
        var doc = CachedParse(file);
        AddTextSizes(doc, sizes);
        foreach (var node in doc.Root.SelfAndDescendants())
        {
            var name = node switch
            {
                SceneScalar { Value: var v } when v.StartsWith("template:", StringComparison.Ordinal) => v["template:".Length..],
                SceneMapping m when m["template"] is SceneScalar ts => ts.Value,
                _ => null,
            };
            if (name != null && File.Exists(TemplatePath(name)))
            {
                AddTextSizes(CachedParse(TemplatePath(name)), sizes);
            }
        }
        return [.. sizes];
    }

    private static void AddTextSizes(SceneDocument doc, SortedSet<int> sizes)
    {
        foreach (var node in doc.Root.SelfAndDescendants())
        {
            if (node is SceneMapping m && m["type"] is SceneScalar { Value: "Text" } &&
                m["fontSize"] is SceneScalar { Value: var v } &&
                int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                sizes.Add(n);
            }
        }
    }

    /// <summary>Builds every scene and template once to find problems (the content check).</summary>
    public IReadOnlyList<SceneDataError> CheckAll(World world)
    {
        // Templates are built only through the scenes that use them, so one that no listed scene
        // reaches is not checked. A faulty template shows up as an error at each object or field
        // that names it, with the template's own message inside.
        var errors = new List<SceneDataError>();
        foreach (var name in _buildList)
        {
            try
            {
                foreach (var r in BuildSceneNow(name, world, keepDocument: true))
                {
                    r.Detach();
                }
            }
            catch (SceneDataException ex)
            {
                errors.AddRange(ex.Errors);
            }
            catch (SceneNotFoundException ex)
            {
                errors.Add(new SceneDataError(Rel(ScenePath(name)), 0, ex.Message));
            }
        }
        return errors;
    }

    private SceneDocument CachedParse(string file)
    {
        lock (_parsed)
        {
            if (_parsed.TryGetValue(file, out var cached))
            {
                return cached;
            }
        }
        var doc = Parse(file);
        lock (_parsed)
        {
            return _parsed.TryAdd(file, doc) ? doc : _parsed[file];
        }
    }

    /// <summary>
    /// Builds every scene of the build list on a background thread, for <paramref name="world"/>:
    /// its master and a first ready copy (see <see cref="_masters"/>). Building also does, once,
    /// what a first load would otherwise do on the main thread: the templates the scenes name
    /// built (the dialog layer alone is some twenty templates), the pictures' headers and the
    /// sounds read, and the building code compiled and its reflection looked up. Building
    /// touches no live object, no backend and no store; the template cache and the asset store
    /// are locked. A scene that does not build is left as before: its load builds it and reports
    /// its problems with their lines. The parsed documents of the scenes with a master and of the
    /// templates built are dropped. <paramref name="built"/>, when given, is handed on the
    /// background thread the roots of each master (in build order), then every template of the
    /// world, to read what else can be prepared from them; it must not change them.
    /// </summary>
    public Task PrepareAllInBackground(World world, Action<IReadOnlyList<GameObject>>? built = null) => Task.Run(() =>
    {
        foreach (var name in _buildList)
        {
            IReadOnlyList<GameObject> master;
            try
            {
                master = BuildSceneNow(name, world, keepDocument: false);
            }
            catch (Exception ex) when (ex is SceneDataException or SceneNotFoundException)
            {
                // The scene's own load builds it again and reports these with their files and
                // lines; here they only mean less was prepared.
                continue;
            }
            catch (Exception ex)
            {
                Log.Warn($"scene '{name}' could not be built ahead ({ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")}); its load will build it");
                continue;
            }
            built?.Invoke(master);
            lock (_masters)
            {
                _masters[(world, name)] = master;
            }
            Forget(ScenePath(name));
            TryKeepReady(name, world, master);
        }
        List<(string Name, GameObject Root)> templates;
        lock (_templateLock)
        {
            templates = [.. _templates.Where(t => t.Key.Item1 == world).Select(t => (t.Key.Item2, t.Value))];
        }
        // Built for this world and kept: another world would read the file again.
        foreach (var (name, _) in templates)
        {
            Forget(TemplatePath(name));
        }
        built?.Invoke([.. templates.Select(t => t.Root)]);
    });

    /// <summary>
    /// Does nothing when the file is not cached. A build already using the document keeps its own
    /// reference, so dropping the entry does not disturb it.
    /// </summary>
    private void Forget(string file)
    {
        lock (_parsed)
        {
            _parsed.Remove(file);
        }
    }

    /// <summary>A file's document: from the cache while it holds the file unchanged, else parsed
    /// from the YAML (and handed to the cache to be written again).</summary>
    private SceneDocument Parse(string file)
    {
        var rel = Rel(file);
        if (_cache?.TryRead(rel) is { } cached)
        {
            return cached;
        }
        // The stamp is taken before the text is read: a file changed in between is read again next time.
        var stamp = _cache != null ? SceneDocumentCache.Stamp(file) : default;
        string text;
        try
        {
            text = GuardedYaml.ReadFile(file);
        }
        catch (ReadLimitException ex)
        {
            throw new SceneDataException(rel, [new SceneDataError(rel, (int)ex.Start.Line, "not read: " + ex.Message)]);
        }
        var doc = SceneDocumentReader.Read(text, rel);
        _cache?.Parsed(rel, stamp, doc);
        return doc;
    }

    /// <summary>
    /// With the root at /game/content, /game/content/scenes/menu.yaml becomes scenes/menu.yaml. The
    /// slashes are made the same so that messages do not differ between platforms.
    /// </summary>
    private string Rel(string full) => Path.GetRelativePath(_root, full).Replace('\\', '/');

    /// <summary>A problem at a node: its line, and its column and range, which the document keeps.</summary>
    private static SceneDataError ErrorAt(string file, SceneNode node, string message) =>
        new(file, node.Line, message, node.Range.StartColumn) { Range = node.Range };

    /// <summary>State of one file's build: the objects made so far and the references to resolve once all exist.</summary>
    private sealed class BuildContext(YamlSceneSource source, World world, string file, GameObject? templateRoot)
    {
        private readonly List<SceneDataError> _errors = [];
        private readonly List<Action> _resolvers = [];

        public GameObject? TemplateRoot { get; set; } = templateRoot;
        public List<GameObject> SceneRoots { get; set; } = [];

        public void Error(SceneNode node, string message) => _errors.Add(ErrorAt(file, node, message));

        public void ThrowIfErrors()
        {
            if (_errors.Count > 0)
            {
                throw new SceneDataException(file, _errors);
            }
        }

        public void ResolveAll()
        {
            foreach (var r in _resolvers)
            {
                r();
            }
        }

        public GameObject? BuildObject(SceneNode node, GameObject? parent)
        {
            if (node is not SceneMapping map)
            {
                Error(node, "expected an object (a mapping with 'name:')");
                return null;
            }
            var keys = map.ScalarKeys.ToHashSet();
            GameObject? obj;
            if (Scalar(map, "template") is { } templateName)
            {
                GameObject template;
                try
                {
                    template = source.GetTemplate(templateName, world);
                }
                catch (Exception ex) when (ex is SceneNotFoundException or SceneDataException)
                {
                    Error(map, $"template '{templateName}' cannot be used: {ex.Message}");
                    return null;
                }
                obj = TemplateCopier.Copy(template, world);
                if (Scalar(map, "name") is { } rename)
                {
                    obj.Name = rename;
                }
                foreach (var k in keys.Except(["template", "name", "active", "rect", "position", "scale", "rotation", "tag"]))
                {
                    Error(map, $"a template copy takes only name, tag, active, rect, position, scale, rotation; not '{k}'");
                }
            }
            else
            {
                var name = Scalar(map, "name");
                if (name == null)
                {
                    Error(map, "object without 'name:'");
                    name = "(unnamed)";
                }
                obj = new GameObject(name, world, attach: false);
                foreach (var k in keys.Except(["name", "tag", "active", "rect", "position", "scale", "rotation", "components", "children"]))
                {
                    Error(map, $"object '{name}' has an unknown entry '{k}' (expected name, tag, active, rect, position, scale, rotation, components, children)");
                }
            }
            if (Scalar(map, "tag") is { } tag)
            {
                obj.Tag = tag;
            }
            if (Node(map, "active") is { } active)
            {
                if (ConvertScalar(active, typeof(bool)) is bool b)
                {
                    obj.SetActiveRaw(b);
                }
            }
            if (Node(map, "rect") is { } rect)
            {
                ApplyRect(obj, rect);
            }
            ApplyPlacement(obj, map);
            parent?.AttachChildRaw(obj);

            if (Node(map, "components") is { } comps)
            {
                if (comps is SceneSequence cs)
                {
                    foreach (var c in cs.Children)
                    {
                        BuildComponent(obj, c);
                    }
                }
                else
                {
                    Error(comps, "expected a list of components");
                }
            }
            if (Node(map, "children") is { } kids)
            {
                if (kids is SceneSequence ks)
                {
                    foreach (var k in ks.Children)
                    {
                        BuildObject(k, obj);
                    }
                }
                else
                {
                    Error(kids, "expected a list of child objects");
                }
            }
            return obj;
        }

        private void ApplyPlacement(GameObject obj, SceneMapping map)
        {
            var t = obj.Transform;
            if (Node(map, "position") is { } p && ConvertNode(p, typeof(Vector3)) is Vector3 v)
            {
                t.LocalPosition = v;
            }
            if (Node(map, "scale") is { } s)
            {
                if (s is SceneScalar && ConvertScalar(s, typeof(float)) is float f)
                {
                    t.LocalScale = new Vector3(f, f, 1);
                }
                else if (ConvertNode(s, typeof(Vector3)) is Vector3 sv)
                {
                    t.LocalScale = s is SceneSequence { Count: 2 } ? sv with { Z = 1 } : sv;
                }
            }
            if (Node(map, "rotation") is { } r && ConvertScalar(r, typeof(float)) is float deg)
            {
                t.LocalRotation = deg;
            }
        }

        private static readonly Dictionary<string, (Vector2 Min, Vector2 Max)> AnchorPresets = new(StringComparer.OrdinalIgnoreCase)
        {
            ["center"] = (new(0.5f, 0.5f), new(0.5f, 0.5f)),
            ["top"] = (new(0.5f, 0f), new(0.5f, 0f)),
            ["bottom"] = (new(0.5f, 1f), new(0.5f, 1f)),
            ["left"] = (new(0f, 0.5f), new(0f, 0.5f)),
            ["right"] = (new(1f, 0.5f), new(1f, 0.5f)),
            ["topLeft"] = (new(0f, 0f), new(0f, 0f)),
            ["topRight"] = (new(1f, 0f), new(1f, 0f)),
            ["bottomLeft"] = (new(0f, 1f), new(0f, 1f)),
            ["bottomRight"] = (new(1f, 1f), new(1f, 1f)),
            ["fill"] = (new(0f, 0f), new(1f, 1f)),
            ["topStretch"] = (new(0f, 0f), new(1f, 0f)),
            ["bottomStretch"] = (new(0f, 1f), new(1f, 1f)),
            ["middleStretch"] = (new(0f, 0.5f), new(1f, 0.5f)),
            ["leftStretch"] = (new(0f, 0f), new(0f, 1f)),
            ["rightStretch"] = (new(1f, 0f), new(1f, 1f)),
        };

        private void ApplyRect(GameObject obj, SceneNode node)
        {
            var rt = obj.Transform as RectTransform ?? new RectTransform();
            if (obj.Transform is not RectTransform)
            {
                rt.LocalScale = obj.Transform.LocalScale;
                obj.SetTransform(rt);
            }
            if (node is SceneScalar preset)
            {
                if (AnchorPresets.TryGetValue(preset.Value, out var a))
                {
                    rt.AnchorMin = a.Min;
                    rt.AnchorMax = a.Max;
                    if (a.Min != a.Max)
                    {
                        rt.SizeDelta = Vector2.Zero;
                    }
                }
                else
                {
                    Error(node, $"unknown rect preset '{preset.Value}' (known: {string.Join(", ", AnchorPresets.Keys)})");
                }
                return;
            }
            if (node is not SceneMapping map)
            {
                Error(node, "expected 'rect:' as a preset name or a mapping");
                return;
            }
            var stretched = false;
            foreach (var (kn, vn) in map.Entries)
            {
                var key = (kn as SceneScalar)?.Value;
                switch (key)
                {
                    case "anchor":
                        if (AnchorPresets.TryGetValue((vn as SceneScalar)?.Value ?? "", out var a))
                        {
                            rt.AnchorMin = a.Min;
                            rt.AnchorMax = a.Max;
                            stretched = a.Min != a.Max;
                        }
                        else
                        {
                            Error(vn, $"unknown anchor preset '{(vn as SceneScalar)?.Value}' (known: {string.Join(", ", AnchorPresets.Keys)})");
                        }
                        break;
                    case "anchorMin":
                        if (ConvertNode(vn, typeof(Vector2)) is Vector2 amin) { rt.AnchorMin = amin; }
                        break;
                    case "anchorMax":
                        if (ConvertNode(vn, typeof(Vector2)) is Vector2 amax) { rt.AnchorMax = amax; }
                        break;
                    case "pivot":
                        if (ConvertNode(vn, typeof(Vector2)) is Vector2 pv) { rt.Pivot = pv; }
                        break;
                    case "pos":
                        if (ConvertNode(vn, typeof(Vector2)) is Vector2 pos) { rt.AnchoredPosition = pos; }
                        break;
                    case "size":
                        if (ConvertNode(vn, typeof(Vector2)) is Vector2 size) { rt.SizeDelta = size; stretched = false; }
                        break;
                    default:
                        Error(kn, $"unknown rect entry '{key}' (expected anchor, anchorMin, anchorMax, pivot, pos, size)");
                        break;
                }
            }
            if (stretched && !map.ContainsKey("size"))
            {
                rt.SizeDelta = Vector2.Zero;
            }
        }

        private void BuildComponent(GameObject obj, SceneNode node)
        {
            if (node is not SceneMapping map)
            {
                Error(node, "expected a component (a mapping with 'type:')");
                return;
            }
            var typeName = Scalar(map, "type");
            if (typeName == null)
            {
                Error(map, $"component on '{obj.Name}' without 'type:'");
                return;
            }
            var type = source._types.Find(typeName, out var problem);
            if (type == null)
            {
                Error(map, problem!);
                return;
            }
            var comp = world.Engine.CreateComponentInstance(type);
            obj.AddComponentRaw(comp);
            foreach (var (kn, vn) in map.Entries)
            {
                var key = (kn as SceneScalar)?.Value ?? "";
                if (key == "type")
                {
                    continue;
                }
                if (key == "enabled")
                {
                    if (ConvertScalar(vn, typeof(bool)) is bool en)
                    {
                        comp.SetEnabledRaw(en);
                    }
                    continue;
                }
                var field = StoredFields.Named(type, key);
                if (field == null)
                {
                    var names = StoredFields.Of(type).Select(f => f.Name).ToList();
                    Error(kn, $"{typeName} has no field '{key}'" + (names.Count > 0 ? $" (fields: {string.Join(", ", names)})" : " (it has no fields)"));
                    continue;
                }
                AssignField(comp, field, vn);
            }
            foreach (var field in RequiredFields(type))
            {
                if (map[field.Name] is not { } given || IsNull(given))
                {
                    Error(map, $"{typeName} on '{obj.Name}' needs '{field.Name}': the field is required");
                }
            }
        }

        /// <summary>The stored fields of a component type marked <see cref="RequiredAttribute"/>, looked up once per type.</summary>
        private static System.Reflection.FieldInfo[] RequiredFields(Type type) =>
            RequiredFieldsOf.GetOrAdd(type, t => [.. StoredFields.Of(t).Where(f => f.IsDefined(typeof(RequiredAttribute), inherit: true))]);

        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.FieldInfo[]> RequiredFieldsOf = new();

        private void AssignField(object target, System.Reflection.FieldInfo field, SceneNode node)
        {
            var ft = field.FieldType;
            if (IsReference(ft))
            {
                var path = (node as SceneScalar)?.Value;
                if (path == null)
                {
                    Error(node, $"field '{field.Name}' expects a path to an object");
                    return;
                }
                if (IsNull(node))
                {
                    field.SetValue(target, null);
                    return;
                }
                _resolvers.Add(() => field.SetValue(target, ResolveReference(node, path, ft, field.Name)));
                return;
            }
            if (ft == typeof(EventList))
            {
                var list = (EventList?)field.GetValue(target) ?? new EventList();
                field.SetValue(target, list);
                FillEventList(list, node, field.Name);
                return;
            }
            if (ListElementType(ft) is { } et && IsReference(et))
            {
                if (node is not SceneSequence seq)
                {
                    Error(node, $"field '{field.Name}' expects a list of object paths");
                    return;
                }
                var items = seq.Children.ToList();
                _resolvers.Add(() =>
                {
                    var values = items.Select(i => (i as SceneScalar)?.Value is { } p && !IsNull(i)
                        ? ResolveReference(i, p, et, field.Name) : null).ToList();
                    field.SetValue(target, MakeList(ft, et, values));
                });
                return;
            }
            var value = ConvertNode(node, ft, field.Name);
            if (value != null || !ft.IsValueType)
            {
                field.SetValue(target, value);
            }
        }

        private static bool IsReference(Type t) =>
            t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t);

        private static Type? ListElementType(Type t) =>
            t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

        private static object MakeList(Type listType, Type elem, IList<object?> values)
        {
            if (elem.IsValueType && Nullable.GetUnderlyingType(elem) == null)
            {
                // An item that did not convert is already reported; it must not reach a list of values.
                values = values.Where(v => v != null).ToList();
            }
            if (listType.IsArray)
            {
                var arr = CollectionMaker.NewArray(elem, values.Count);
                for (var i = 0; i < values.Count; i++)
                {
                    arr.SetValue(values[i], i);
                }
                return arr;
            }
            var list = CollectionMaker.NewList(listType);
            foreach (var v in values)
            {
                list.Add(v);
            }
            return list;
        }

        private object? ResolveReference(SceneNode node, string path, Type type, string fieldName)
        {
            GameObject? obj;
            if (path.StartsWith("template:", StringComparison.Ordinal))
            {
                var name = path["template:".Length..];
                try
                {
                    obj = source.GetTemplate(name, world);
                }
                catch (Exception ex) when (ex is SceneNotFoundException or SceneDataException)
                {
                    Error(node, $"field '{fieldName}': template '{name}' cannot be used: {ex.Message}");
                    return null;
                }
            }
            else
            {
                obj = FindPath(path);
                if (obj == null)
                {
                    Error(node, $"field '{fieldName}': no object at path '{path}'");
                    return null;
                }
            }
            if (type == typeof(GameObject))
            {
                return obj;
            }
            if (typeof(Transform).IsAssignableFrom(type))
            {
                if (!type.IsInstanceOfType(obj.Transform))
                {
                    Error(node, $"field '{fieldName}': '{path}' has no {type.Name} (give it a 'rect:')");
                    return null;
                }
                return obj.Transform;
            }
            var comp = obj.GetComponent(type);
            if (comp == null)
            {
                Error(node, $"field '{fieldName}': '{path}' has no component {type.Name}");
            }
            return comp;
        }

        private GameObject? FindPath(string path)
        {
            if (TemplateRoot != null)
            {
                return TemplateRoot.Find(path);
            }
            var trimmed = path.Trim('/');
            var slash = trimmed.IndexOf('/');
            var first = slash < 0 ? trimmed : trimmed[..slash];
            var rest = slash < 0 ? "" : trimmed[(slash + 1)..];
            foreach (var r in SceneRoots)
            {
                if (r.Name == first && r.Find(rest) is { } hit)
                {
                    return hit;
                }
            }
            return null;
        }

        private void FillEventList(EventList list, SceneNode node, string fieldName)
        {
            if (node is not SceneSequence seq)
            {
                Error(node, $"field '{fieldName}' expects a list of calls ({{ target, component, method, arg }})");
                return;
            }
            foreach (var item in seq.Children)
            {
                if (item is not SceneMapping m)
                {
                    Error(item, "expected a call: { target: PATH, component: TYPE, method: NAME, arg: VALUE }");
                    continue;
                }
                var targetPath = Scalar(m, "target");
                var compName = Scalar(m, "component");
                var method = Scalar(m, "method");
                if (targetPath == null || compName == null || method == null)
                {
                    Error(m, "a call needs target, component and method");
                    continue;
                }
                object? arg = Node(m, "arg") is SceneScalar an ? ScalarValue(an) : null;
                var type = source._types.Find(compName, out var problem);
                if (type == null)
                {
                    Error(m, problem!);
                    continue;
                }
                if (EventBinding.FindOperation(type, method, arg) == null && (arg != null || EventBinding.FindOperation(type, method, 0) == null))
                {
                    Error(m, $"{compName} has no public operation '{method}'" + (arg != null ? $" taking '{arg}'" : ""));
                    continue;
                }
                var line = m.Line;
                _resolvers.Add(() =>
                {
                    var target = FindPath(targetPath);
                    if (target == null)
                    {
                        Error(m, $"call target '{targetPath}' not found");
                        return;
                    }
                    if (target.GetComponent(type) == null)
                    {
                        Error(m, $"call target '{targetPath}' has no component {compName}");
                        return;
                    }
                    list.AddBinding(new EventBinding(target, compName, method, arg, $"{file}:{line}"));
                });
            }
        }

        /// <summary>An int, float, bool or string from a plain scalar (for call arguments).</summary>
        private static object? ScalarValue(SceneScalar n)
        {
            var s = n.Value;
            if (n.IsQuoted)
            {
                return s;
            }
            if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            {
                return i;
            }
            if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            {
                return f;
            }
            if (s is "true" or "false")
            {
                return s == "true";
            }
            return s;
        }

        private object? ConvertNode(SceneNode node, Type t, string? what = null)
        {
            if (IsNull(node) && !t.IsValueType)
            {
                return null;
            }
            if (t == typeof(Vector2) || t == typeof(Vector3))
            {
                if (node is SceneSequence seq && seq.Count is 2 or 3 &&
                    seq.Children.Select(c => ConvertScalar(c, typeof(float))).ToList() is var parts && parts.All(p => p is float))
                {
                    var fs = parts.Cast<float>().ToArray();
                    return t == typeof(Vector2) ? new Vector2(fs[0], fs[1]) : new Vector3(fs[0], fs[1], fs.Length > 2 ? fs[2] : 0);
                }
                Error(node, $"{Label(what)}expected [x, y]{(t == typeof(Vector3) ? " or [x, y, z]" : "")}");
                return null;
            }
            if (ListElementType(t) is { } et)
            {
                if (node is not SceneSequence seq)
                {
                    Error(node, $"{Label(what)}expected a list");
                    return null;
                }
                return MakeList(t, et, seq.Children.Select(c => ConvertNode(c, et, what)).ToList());
            }
            if (node is SceneScalar)
            {
                return ConvertScalar(node, t, what);
            }
            if (node is SceneMapping map && t.IsClass && !typeof(ISharedAsset).IsAssignableFrom(t) && t != typeof(string))
            {
                var record = Activator.CreateInstance(t)!;
                foreach (var (kn, vn) in map.Entries)
                {
                    var key = (kn as SceneScalar)?.Value ?? "";
                    var f = StoredFields.Named(t, key);
                    if (f == null)
                    {
                        Error(kn, $"{t.Name} has no field '{key}'");
                        continue;
                    }
                    AssignField(record, f, vn);
                }
                return record;
            }
            Error(node, $"{Label(what)}expected a value of type {t.Name}");
            return null;
        }

        private object? ConvertScalar(SceneNode node, Type t, string? what = null)
        {
            if (node is not SceneScalar sn)
            {
                Error(node, $"{Label(what)}expected a single value of type {t.Name}");
                return null;
            }
            var s = sn.Value;
            var inv = CultureInfo.InvariantCulture;
            object? v = null;
            if (t == typeof(string))
            {
                return s;
            }
            if (t == typeof(int) && int.TryParse(s, NumberStyles.Integer, inv, out var i)) { v = i; }
            else if (t == typeof(long) && long.TryParse(s, NumberStyles.Integer, inv, out var l)) { v = l; }
            else if (t == typeof(float) && float.TryParse(s, NumberStyles.Float, inv, out var f)) { v = f; }
            else if (t == typeof(double) && double.TryParse(s, NumberStyles.Float, inv, out var d)) { v = d; }
            else if (t == typeof(bool) && s is "true" or "false") { v = s == "true"; }
            else if (t == typeof(Color) && Color.TryParse(s, out var c)) { v = c; }
            else if (t.IsEnum)
            {
                if (Enum.TryParse(t, s, ignoreCase: true, out var e) && (Enum.IsDefined(t, e!) || int.TryParse(s, inv, out _)))
                {
                    v = e;
                }
                else
                {
                    Error(node, $"{Label(what)}'{s}' is not one of {string.Join(", ", Enum.GetNames(t))}");
                    return null;
                }
            }
            else if (typeof(ISharedAsset).IsAssignableFrom(t))
            {
                try
                {
                    return source._assets.Load(t, s);
                }
                catch (AssetNotFoundException ex)
                {
                    Error(node, Label(what) + ex.Message);
                    return null;
                }
                catch (Exception ex) when (ex is InvalidDataException or IOException)
                {
                    Error(node, $"{Label(what)}'{s}' cannot be read: {ex.Message}");
                    return null;
                }
            }
            if (v == null)
            {
                Error(node, $"{Label(what)}'{s}' is not a valid {Describe(t)}");
            }
            return v;
        }

        private static string Label(string? what) => what == null ? "" : $"field '{what}': ";

        private static string Describe(Type t) =>
            t == typeof(Color) ? "colour (\"#RRGGBB\" or \"#RRGGBBAA\")" :
            t == typeof(bool) ? "boolean (true or false)" :
            t == typeof(int) || t == typeof(long) ? "whole number" :
            t == typeof(float) || t == typeof(double) ? "number" : t.Name;

        private static bool IsNull(SceneNode n) => n is SceneScalar { IsNull: true };

        private static SceneNode? Node(SceneMapping map, string key) => map[key];

        private static string? Scalar(SceneMapping map, string key) => (map[key] as SceneScalar)?.Value;
    }
}
