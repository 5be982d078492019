using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Hosting;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Services;

namespace JalanCerita.Game.Tests.Platform;

/// <summary>
/// The start-up order the game's code relies on, checked over every scene of the build list: a
/// scene whose parts open dialogs carries the dialog root and a template for every dialog kind; a
/// scene whose parts use ads, rewards or the configuration has a scene controller that places the
/// game master, created before those parts, so the scene also works when it is the first one
/// started (<c>--scene NAME</c>); the game master, and the toast it carries, come only through
/// controllers; every scene builds without errors and runs its first seconds without one.
/// </summary>
public sealed class ContentRulesTests : IDisposable
{
    private readonly GameWorld _w = GameWorld.Start("splash");
    private readonly YamlSceneSource _source;
    private readonly string _dataDir = Directory.CreateTempSubdirectory("jc-rules-").FullName;

    public ContentRulesTests() => _source = Content(_dataDir);

    /// <summary>The game's content as start-up reads it, with sounds loadable as the engine makes them.</summary>
    private static YamlSceneSource Content(string dataDir)
    {
        var prepared = GameHost.Prepare(GameOptions.Parse(["--headless"]), new DataFolder(dataDir));
        JalanCerita.Platform.Audio.AudioSystem.RegisterLoader(prepared.Assets);
        return prepared.Scenes;
    }

    public void Dispose()
    {
        _w.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in Content(Path.GetTempPath()).BuildList)
        {
            data.Add(name);
        }
        return data;
    }

    /// <summary>One built scene: its objects in creation order, and the templates its parts can place.</summary>
    private sealed record Built(string Name, List<GameObject> Objects, List<GameObject> Templates)
    {
        public IEnumerable<Component> Components => Objects.SelectMany(o => o.Components);

        public IEnumerable<Component> TemplateComponents => Templates.SelectMany(t => t.SelfAndDescendants(includeInactive: true)).SelectMany(o => o.Components);
    }

    private Built Build(string scene)
    {
        var roots = _source.BuildScene(scene, _w.Engine.World);
        var objects = roots.SelectMany(r => r.SelfAndDescendants(includeInactive: true)).ToList();
        var inScene = objects.ToHashSet();
        var templates = new List<GameObject>();
        var queue = new Queue<Component>(objects.SelectMany(o => o.Components));
        while (queue.Count > 0)
        {
            foreach (var target in ReferencedObjects(queue.Dequeue()))
            {
                var root = target;
                while (root.Parent != null)
                {
                    root = root.Parent;
                }
                // The game master provides the services; what it carries is not a user of them.
                if (inScene.Contains(root) || templates.Contains(root) || root.GetComponent<GameMaster>() != null)
                {
                    continue;
                }
                templates.Add(root);
                foreach (var c in root.SelfAndDescendants(includeInactive: true).SelectMany(o => o.Components))
                {
                    queue.Enqueue(c);
                }
            }
        }
        return new Built(scene, objects, templates);
    }

    /// <summary>Objects a component's stored fields point at (single references, arrays and lists).</summary>
    private static IEnumerable<GameObject> ReferencedObjects(Component c)
    {
        foreach (var f in StoredFields.Of(c.GetType()))
        {
            var value = f.GetValue(c);
            var items = value is System.Collections.IEnumerable list and not string ? list.Cast<object?>() : [value];
            foreach (var item in items)
            {
                switch (item)
                {
                    case GameObject go:
                        yield return go;
                        break;
                    case Component comp:
                        yield return comp.GameObject;
                        break;
                }
            }
        }
    }

    private static ServiceNeed Needs(IEnumerable<Component> components) =>
        components.Aggregate(ServiceNeed.None, (n, c) => n | ServiceUse.Of(c.GetType()));

    [Fact]
    public void TheCodeReaderFindsTheServicesThatComponentsReachForDirectlyAndThroughHelpers()
    {
        Assert.Equal(ServiceNeed.Dialogs | ServiceNeed.Toast | ServiceNeed.Config, ServiceUse.Of(typeof(GameController)) & (ServiceNeed.Dialogs | ServiceNeed.Toast | ServiceNeed.Config));
        // Through CUtils.ShowInterstitialAd, a helper the controller calls.
        Assert.True(ServiceUse.Of(typeof(GameController)).HasFlag(ServiceNeed.Ads));
        Assert.True(ServiceUse.Of(typeof(LoadLevelScript)).HasFlag(ServiceNeed.Ads));
        // Through the progress ledger, whose failed save is told by the toast.
        Assert.True(ServiceUse.Of(typeof(MainMenuManager)).HasFlag(ServiceNeed.Toast));
        Assert.True(ServiceUse.Of(typeof(ButtonOpenDialog)).HasFlag(ServiceNeed.Dialogs));
        Assert.Equal(ServiceNeed.None, ServiceUse.Of(typeof(SplashScript)));
        Assert.Equal(ServiceNeed.None, ServiceUse.Of(typeof(JalanCerita.Platform.UI.Button)));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void AScenesPartsFindTheServicesTheyNeedWhenTheSceneIsStartedFirst(string scene)
    {
        var built = Build(scene);
        var problems = new List<string>();
        var sceneNeeds = Needs(built.Components);
        var allNeeds = sceneNeeds | Needs(built.TemplateComponents);

        // Dialogs: the root the copies go under, and a template for every kind.
        var bindsDialogs = built.Components.SelectMany(EventBindings).Any(b => b.ComponentType == nameof(DialogController));
        if (allNeeds.HasFlag(ServiceNeed.Dialogs) || bindsDialogs)
        {
            if (!built.Objects.Any(o => o.Tag == DialogController.RootTag))
            {
                problems.Add($"opens dialogs ({Users(built, ServiceNeed.Dialogs)}) but has no object tagged \"{DialogController.RootTag}\" (place the DialogLayer template)");
            }
            var controller = built.Components.OfType<DialogController>().FirstOrDefault();
            var missing = Enum.GetValues<DialogType>().Where(k => controller == null || (int)k >= controller.baseDialogs.Length || controller.baseDialogs[(int)k] == null).ToList();
            if (missing.Count > 0)
            {
                problems.Add($"opens dialogs but its DialogController {(controller == null ? "is missing" : "lacks the templates of " + string.Join(", ", missing))}");
            }
        }

        // Ads, rewards, configuration and toasts come with the game master, placed by a controller
        // created before the parts that use them.
        var order = built.Components.ToList();
        var placer = order.OfType<BaseController>().FirstOrDefault(b => b.gameMaster?.GetComponent<GameMaster>() != null);
        if ((allNeeds & (ServiceNeed.Ads | ServiceNeed.Config)) != 0)
        {
            if (placer == null)
            {
                problems.Add($"uses ads or the configuration ({Users(built, ServiceNeed.Ads | ServiceNeed.Config)}) but has no scene controller "
                    + "placing the game master (a BaseController or SelectEpisodeManager/GameController with gameMaster: template:GameMaster, first in the scene)");
            }
            else
            {
                var early = order.TakeWhile(c => c != placer).Where(c => (ServiceUse.Of(c.GetType()) & (ServiceNeed.Ads | ServiceNeed.Config)) != 0).ToList();
                if (early.Count > 0)
                {
                    problems.Add($"its controller on '{placer.GameObject.Path}' comes after parts that need the game master: {string.Join(", ", early)}");
                }
            }
        }
        if (allNeeds.HasFlag(ServiceNeed.Toast) && placer == null)
        {
            problems.Add($"raises toasts ({Users(built, ServiceNeed.Toast)}) but has no controller placing the game master, which carries the toast");
        }

        // The game master comes through controllers only: a scene's own copy would be removed. Its
        // toast serves every scene: a scene's own toast would take over Toast.instance and leave it
        // on a destroyed toast once the scene is left, so the next scene's toasts would fail.
        foreach (var own in built.Components.OfType<GameMaster>())
        {
            problems.Add($"carries its own game master on '{own.GameObject.Path}'; give a controller gameMaster: template:GameMaster instead");
        }
        foreach (var own in built.Components.OfType<Toast>())
        {
            problems.Add($"carries its own Toast on '{own.GameObject.Path}'; leave it out, the game master's toast serves every scene");
        }
        Assert.True(problems.Count == 0, $"content/scenes/{scene}.yaml:\n  " + string.Join("\n  ", problems));
    }

    private static string Users(Built built, ServiceNeed need)
    {
        var names = built.Components.Concat(built.TemplateComponents)
            .Where(c => (ServiceUse.Of(c.GetType()) & need) != 0)
            .Select(c => c.GetType().Name).Distinct().Order();
        return string.Join(", ", names);
    }

    private static IEnumerable<EventBinding> EventBindings(Component c) =>
        StoredFields.Of(c.GetType()).Select(f => f.GetValue(c)).OfType<EventList>().SelectMany(e => e.Bindings);

    [Fact]
    public void EveryBuiltSceneAndTemplateHasNoErrors()
    {
        var errors = _source.CheckAll(_w.Engine.World);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EverySceneStartedFirstRunsItsFirstSecondsWithoutAnError(string scene)
    {
        using var world = GameWorld.Start(scene);
        world.Advance(1.5);
        Assert.True(world.Engine.Errors.Count == 0, $"{scene}: " + string.Join("\n", world.Engine.Errors));
    }
}
