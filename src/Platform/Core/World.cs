/*
 * Takes components through their lives. Components enter one master list when they are added,
 * copied or adopted; Awaken then runs OnCreate once and OnEnable on each entry to the live state,
 * and RunStarts gives the first OnStart that the update walks require. Those walks go over a
 * snapshot array rebuilt only after a change, so hooks may add or destroy components during a
 * walk. Queued destroys wait for ApplyDestroys, while DestroyNow and UnloadActiveScene act at
 * once. An exception from a hook is reported and the walk goes on, except ScriptFailure, which
 * passes through.
 */
namespace JalanCerita.Platform.Core;

/// <summary>
/// The live objects of an engine: the active scene, the keep-across-scenes holder, the lists the
/// frame loop walks, and the queue of destroys applied at the end of each frame.
/// </summary>
public sealed class World
{
    /// <summary>
    /// In order of registration, which is also the update order. Destroyed components stay listed
    /// until Snapshot drops them.
    /// </summary>
    private readonly List<Component> _all = [];
    /// <summary>
    /// Can hold a component twice, or one that has gone to sleep since, so RunStarts checks Live
    /// and Started again.
    /// </summary>
    private readonly List<Component> _toStart = [];
    /// <summary>
    /// Each entry has either Obj or Comp set, and At is the engine time from which it is due.
    /// </summary>
    private readonly List<(GameObject? Obj, Component? Comp, float At)> _destroyQueue = [];
    private Component[] _snapshot = [];
    /// <summary>
    /// Must be set whenever _all grows or a component is destroyed, or the walks keep using the old
    /// array.
    /// </summary>
    private bool _dirty = true;

    internal World(Engine engine)
    {
        Engine = engine;
        Persistent = new Scene("(kept across scenes)", -1);
        ActiveScene = new Scene("(empty)", -1);
    }

    public Engine Engine { get; }

    /// <summary>The scene loaded last.</summary>
    public Scene ActiveScene { get; internal set; }

    /// <summary>Holder of the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Root objects of the active scene, then the kept ones.</summary>
    public IEnumerable<GameObject> AllRoots => ActiveScene.RootList.Concat(Persistent.RootList);

    internal void AttachRoot(GameObject obj, Scene scene)
    {
        obj.SceneOfRoot = scene;
        scene.RootList.Add(obj);
    }

    internal void KeepAcrossScenes(GameObject obj)
    {
        if (obj.Parent != null)
        {
            throw new InvalidOperationException($"Only a root object can be kept across scenes, not {obj}");
        }
        if (obj.SceneOfRoot == Persistent)
        {
            return;
        }
        // AttachRoot only adds, so the object has to leave its old root list first or AllRoots
        // would yield it twice.
        obj.Detach();
        AttachRoot(obj, Persistent);
    }

    // ---- Lifecycle ----

    internal void ComponentAdded(Component c)
    {
        _all.Add(c);
        _dirty = true;
        // Under an inactive object no hook runs yet; OnCreate waits until ActivateTree reaches the
        // component.
        if (c.GameObject.ActiveInHierarchy)
        {
            Awaken(c);
        }
    }

    private void Awaken(Component c)
    {
        if (!c.Created)
        {
            // Set before the hook, so a nested Awaken caused by OnCreate itself cannot run it a
            // second time.
            c.Created = true;
            Hook(c, nameof(Component.OnCreate), static c => c.OnCreate());
        }
        // Tested after OnCreate because that hook may have disabled or destroyed the component, or
        // already made it live. A disabled component is therefore created but not enabled.
        if (c.Enabled && !c.Live && !c.Destroyed && c.GameObject.ActiveInHierarchy)
        {
            c.Live = true;
            _toStart.Add(c);
            Hook(c, nameof(Component.OnEnable), static c => c.OnEnable());
        }
    }

    private void Sleep(Component c)
    {
        if (c.Live)
        {
            // Cleared before the hook, so a repeated or nested Sleep does nothing; DestroyNow
            // relies on this when it sleeps components twice.
            c.Live = false;
            Hook(c, nameof(Component.OnDisable), static c => c.OnDisable());
        }
    }

    internal void ComponentEnabledChanged(Component c)
    {
        // Nothing is lost by returning here: Awaken reads Enabled when the object becomes active.
        if (!c.GameObject.ActiveInHierarchy || c.Destroyed)
        {
            return;
        }
        if (c.Enabled)
        {
            Awaken(c);
        }
        else
        {
            // Unlike DeactivateTree, this path does not stop the component's routines or cancel
            // its scheduled calls.
            Sleep(c);
        }
    }

    /// <summary>Runs OnCreate/OnEnable or OnDisable over a subtree whose activity may have changed.</summary>
    internal void HierarchyActivityChanged(GameObject obj, bool wasActive)
    {
        // The caller passes the activity from before its change. Switching on a child under an
        // inactive parent gives false and false, so no hook runs.
        var nowActive = obj.ActiveInHierarchy;
        if (nowActive == wasActive)
        {
            return;
        }
        if (nowActive)
        {
            ActivateTree(obj);
        }
        else
        {
            DeactivateTree(obj);
        }
    }

    /// <summary>Wakes every active object of a subtree, parents first, components in order.</summary>
    internal void ActivateTree(GameObject root)
    {
        if (!root.ActiveInHierarchy)
        {
            return;
        }
        // Copied to a list because hooks may change the hierarchy during the walk; the check below
        // then skips objects an earlier hook switched off.
        foreach (var o in root.SelfAndDescendants(includeInactive: false).ToList())
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in o.ComponentList.ToArray())
            {
                // A component that deactivates or destroys its own object while it is created (a
                // second copy of a single service) stops the creation of the ones after it.
                if (!o.ActiveInHierarchy || o.IsDestroying)
                {
                    break;
                }
                Awaken(c);
            }
        }
    }

    private void DeactivateTree(GameObject root)
    {
        foreach (var o in root.SelfAndDescendants(includeInactive: true).ToList())
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                Sleep(c);
                // Done for components that were not live too, since Sleep skips those but they may
                // still have scheduled work.
                Engine.Scheduler.StopAll(c);
                Engine.Scheduler.Cancel(c, null);
            }
        }
    }

    /// <summary>Components that became live since the last frame get OnStart now.</summary>
    internal void RunStarts()
    {
        // An OnStart may make further components live; they land in the emptied list and are
        // started by another round of this same call.
        while (_toStart.Count > 0)
        {
            var batch = _toStart.ToArray();
            _toStart.Clear();
            foreach (var c in batch)
            {
                // One that fell asleep before its turn is dropped here, and Awaken queues it again
                // when it next becomes live.
                if (c.Live && !c.Started)
                {
                    c.Started = true;
                    Hook(c, nameof(Component.OnStart), static c => c.OnStart());
                }
            }
        }
    }

    internal Component[] Snapshot()
    {
        if (_dirty)
        {
            _all.RemoveAll(c => c.Destroyed);
            // A new array replaces the old one, so a walk in progress keeps its own; components
            // added meanwhile join from the next walk.
            _snapshot = [.. _all];
            _dirty = false;
        }
        return _snapshot;
    }

    internal void RunUpdates()
    {
        foreach (var c in Snapshot())
        {
            // Live is read at each component's turn, so one disabled or destroyed earlier in this
            // walk is skipped.
            if (c.Live && c.Started && Component.OverridesOf(c.GetType()).Update)
            {
                try
                {
                    c.OnUpdate();
                }
                catch (Exception ex) when (ex is not ScriptFailure)
                {
                    Engine.ReportError(c, nameof(Component.OnUpdate), ex);
                }
            }
        }
    }

    internal void RunFixedUpdates()
    {
        foreach (var c in Snapshot())
        {
            if (c.Live && c.Started && Component.OverridesOf(c.GetType()).Fixed)
            {
                try
                {
                    c.OnFixedUpdate();
                }
                catch (Exception ex) when (ex is not ScriptFailure)
                {
                    Engine.ReportError(c, nameof(Component.OnFixedUpdate), ex);
                }
            }
        }
    }

    internal void BroadcastSceneLoaded(Scene scene)
    {
        foreach (var c in Snapshot())
        {
            // Started is not required, so a component still waiting for OnStart can receive this
            // call first.
            if (c.Live)
            {
                try
                {
                    c.OnSceneLoaded(scene);
                }
                catch (Exception ex) when (ex is not ScriptFailure)
                {
                    Engine.ReportError(c, nameof(Component.OnSceneLoaded), ex);
                }
            }
        }
    }

    /// <summary>Runs one lifecycle hook; an exception is logged against the component and the
    /// engine goes on with the next one, as a frame does.</summary>
    private void Hook(Component c, string name, Action<Component> hook)
    {
        // The caller's state flags stay set after a failure: a component whose OnCreate threw
        // counts as created and can still get OnEnable.
        try
        {
            hook(c);
        }
        catch (Exception ex) when (ex is not ScriptFailure)
        {
            Engine.ReportError(c, name, ex);
        }
    }

    // ---- Destruction ----

    internal void QueueDestroy(GameObject obj, float delay)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        if (delay <= 0f)
        {
            // Marked at once so the searches skip it until ApplyDestroys runs; an object with a
            // positive delay can still be found meanwhile.
            obj.IsDestroying = true;
        }
        // At time 10 a delay of 2 is due at 12, and a delay of -1 counts as 0 and is due at 10.
        _destroyQueue.Add((obj, null, (float)Engine.Time.Time + Math.Max(0f, delay)));
    }

    internal void QueueDestroy(Component c) => _destroyQueue.Add((null, c, (float)Engine.Time.Time));

    /// <summary>Applies destroys that are due. Called once at the end of each frame.</summary>
    internal void ApplyDestroys()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }
        var now = (float)Engine.Time.Time;
        var due = _destroyQueue.Where(d => d.At <= now).ToList();
        // Due entries leave the queue before any hook runs, so a destroy queued by OnDestroy waits
        // for the next call.
        _destroyQueue.RemoveAll(d => d.At <= now);
        foreach (var (obj, comp, _) in due)
        {
            if (obj != null)
            {
                DestroyNow(obj);
            }
            else if (comp != null && !comp.Destroyed)
            {
                DestroyComponentNow(comp);
                comp.GameObject.ComponentList.Remove(comp);
            }
        }
    }

    /// <summary>Destroys a subtree at once: OnDisable for live components, OnDestroy for created ones.</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        var tree = obj.SelfAndDescendants(includeInactive: true).ToList();
        // A separate first pass, so OnDisable has run across the subtree before the first
        // OnDestroy.
        foreach (var o in tree)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                Sleep(c);
            }
        }
        foreach (var o in tree)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                DestroyComponentNow(c);
            }
            o.IsDestroyed = true;
            o.IsDestroying = true;
        }
        // Detached last, so the hooks above run while the object is still in its place in the
        // hierarchy.
        obj.Detach();
    }

    private void DestroyComponentNow(Component c)
    {
        Sleep(c);
        Engine.Scheduler.StopAll(c);
        Engine.Scheduler.Cancel(c, null);
        // A component that was never created gets no OnDestroy, but is still marked destroyed
        // below so Snapshot drops it.
        if (c.Created && !c.Destroyed)
        {
            c.Destroyed = true;
            Hook(c, nameof(Component.OnDestroy), static c => c.OnDestroy());
        }
        c.Destroyed = true;
        _dirty = true;
    }

    /// <summary>Destroys every root of the active scene (not the kept ones) and makes it empty.</summary>
    internal void UnloadActiveScene()
    {
        foreach (var root in ActiveScene.RootList.ToArray())
        {
            DestroyNow(root);
        }
        // Removes pending delayed destroys of objects that are now gone; entries for surviving
        // kept objects stay queued.
        _destroyQueue.RemoveAll(d => d.Obj != null && d.Obj.IsDestroyed);
    }

    // ---- Queries ----

    public GameObject? FindByPath(string path)
    {
        var trimmed = path.Trim('/');
        var slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        // "/A/B/C/" gives first "A" and rest "B/C". If several roots share the first name, each is
        // tried in turn until one contains the rest.
        var rest = slash < 0 ? "" : trimmed[(slash + 1)..];
        foreach (var r in AllRoots)
        {
            if (r.Name == first && !r.IsDestroying)
            {
                var hit = r.Find(rest);
                if (hit != null)
                {
                    return hit;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Evaluated lazily over the live hierarchy, so copy the result before changing objects while
    /// enumerating.
    /// </summary>
    public IEnumerable<GameObject> FindAllWithTag(string tag) =>
        AllRoots.SelectMany(r => r.SelfAndDescendants(includeInactive: false))
            .Where(o => o.Tag == tag && !o.IsDestroying);

    /// <summary>
    /// The snapshot is taken at the call, but Live is tested as the caller enumerates.
    /// </summary>
    public IEnumerable<T> FindAll<T>() where T : class =>
        Snapshot().Where(c => c.Live && !c.GameObject.IsDestroying).OfType<T>();

    // ---- Copies ----

    internal GameObject Instantiate(GameObject original, GameObject? parent)
    {
        var copy = TemplateCopier.Copy(original, this);
        if (parent != null)
        {
            copy.Parent?.TouchLayout();
            // The copy may already sit under a parent, and it must leave that child list before
            // joining the new one.
            copy.Parent?.ChildList.Remove(copy);
            parent.AttachChildRaw(copy);
        }
        else
        {
            AttachRoot(copy, ActiveScene);
        }
        // Registered before waking: a component added by a hook registers itself through
        // ComponentAdded, and listing the tree afterwards would enter it twice and update it
        // twice.
        foreach (var o in copy.SelfAndDescendants())
        {
            foreach (var c in o.ComponentList)
            {
                _all.Add(c);
            }
        }
        _dirty = true;
        ActivateTree(copy);
        return copy;
    }

    /// <summary>Registers a freshly built tree (scene data) and wakes it.</summary>
    internal void AdoptBuiltTree(GameObject root)
    {
        // Only lists the components; no hook runs here, so they stay asleep until ActivateTree or
        // a change of activity reaches them.
        foreach (var o in root.SelfAndDescendants())
        {
            foreach (var c in o.ComponentList)
            {
                _all.Add(c);
            }
        }
        _dirty = true;
    }
}
