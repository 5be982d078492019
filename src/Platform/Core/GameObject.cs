namespace JalanCerita.Platform.Core;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a parent and children, a transform and a
/// list of components. Objects live in the world of the current engine.
/// </summary>
public sealed class GameObject
{
    internal readonly List<GameObject> ChildList = [];
    internal readonly List<Component> ComponentList = [];
    private bool _activeSelf = true;

    /// <summary>
    /// Where the UI drawn by this object and everything under it lies, kept by the UI renderer from
    /// one frame to the next so that a subtree wholly outside a clip, or away from the pointer, need
    /// not be walked again (a paged map holds 48 pages, of which one or two show): relative to the
    /// object's own rectangle, valid while nothing that places this object or anything under it
    /// changes (<see cref="TouchLayout"/>) and the rectangle keeps <see cref="LayoutBoundsSize"/>.
    /// </summary>
    internal Rendering.RectF LayoutBounds;
    internal System.Numerics.Vector2 LayoutBoundsSize;
    internal int LayoutBoundsEpoch;
    internal bool LayoutBoundsKnown;

    /// <summary>Something that places this object or what is under it changed (a transform, a
    /// child, the active flag): the kept bounds of the object and of every object above it are
    /// dropped.</summary>
    internal void TouchLayout()
    {
        for (var o = this; o != null; o = o.Parent)
        {
            o.LayoutBoundsKnown = false;
        }
    }

    /// <summary>Makes an active root object in the active scene of the running engine: for tests
    /// and tools that hold one engine. Code that has its engine at hand passes it (the overload
    /// below), so an object never lands in another engine's world.</summary>
    public GameObject(string name) : this(name, Core.Engine.Current.World, attach: true) { }

    /// <summary>Makes an active root object in the active scene of <paramref name="engine"/>.</summary>
    public GameObject(string name, Engine engine) : this(name, engine.World, attach: true) { }

    internal GameObject(string name, World world, bool attach, Transform? transform = null)
    {
        Name = name;
        World = world;
        Transform = transform ?? new Transform();
        Transform.GameObject = this;
        if (attach)
        {
            world.AttachRoot(this, world.ActiveScene);
        }
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; private set; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => ChildList;
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>The scene the object's root belongs to; null for templates and detached copies.</summary>
    public Scene? Scene => Root.SceneOfRoot;
    internal Scene? SceneOfRoot;

    internal World World { get; }

    /// <summary>The engine whose world holds this object.</summary>
    public Engine Engine => World.Engine;

    /// <summary>Templates are never part of a scene and never receive lifecycle calls.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Destroy has been applied.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy has been asked for; it is applied at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
            {
                if (!o._activeSelf || o.IsDestroyed)
                {
                    return false;
                }
            }
            var root = Root;
            return !root.IsTemplate && root.SceneOfRoot != null;
        }
    }

    public GameObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null)
            {
                o = o.Parent;
            }
            return o;
        }
    }

    /// <summary>The names from the root down, joined by '/'.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Activates or deactivates the object; OnEnable/OnDisable run at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        TouchLayout();
        World.HierarchyActivityChanged(this, wasActive);
    }

    /// <summary>Sets the flag without lifecycle calls (builders of detached trees).</summary>
    internal void SetActiveRaw(bool active)
    {
        _activeSelf = active;
        TouchLayout();
    }

    /// <summary>Changes the transform kind (a UI rectangle instead of a plain transform).</summary>
    public void SetTransform(Transform transform)
    {
        transform.GameObject = this;
        Transform = transform;
        TouchLayout();
    }

    /// <summary>Moves the object under a new parent (or to the root of its scene for null).</summary>
    public void SetParent(GameObject? parent, int index = -1)
    {
        if (parent == this || (parent != null && parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"Cannot put '{Path}' under its own descendant '{parent!.Path}'");
        }
        var wasActive = ActiveInHierarchy;
        var scene = Scene ?? World.ActiveScene;
        TouchLayout();
        Detach();
        if (parent == null)
        {
            World.AttachRoot(this, scene);
        }
        else
        {
            Parent = parent;
            if (index < 0 || index > parent.ChildList.Count)
            {
                parent.ChildList.Add(this);
            }
            else
            {
                parent.ChildList.Insert(index, this);
            }
        }
        TouchLayout();
        World.HierarchyActivityChanged(this, wasActive);
    }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Parent != null ? Parent.ChildList.IndexOf(this) : SceneOfRoot?.RootList.IndexOf(this) ?? -1;
        set
        {
            var list = Parent?.ChildList ?? SceneOfRoot?.RootList;
            if (list == null)
            {
                return;
            }
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Draws last among its siblings.</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    internal void Detach()
    {
        if (Parent != null)
        {
            Parent.ChildList.Remove(this);
            Parent = null;
        }
        else if (SceneOfRoot != null)
        {
            SceneOfRoot.RootList.Remove(this);
            SceneOfRoot = null;
        }
    }

    internal void AttachChildRaw(GameObject child)
    {
        child.Parent = this;
        ChildList.Add(child);
        TouchLayout();
    }

    public bool IsDescendantOf(GameObject ancestor)
    {
        for (var o = Parent; o != null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        var c = World.Engine.CreateComponentInstance(type);
        AddComponentInstance(c);
        return c;
    }

    /// <summary>Adds a component without lifecycle calls (builders of detached trees).</summary>
    internal void AddComponentRaw(Component c)
    {
        c.GameObject = this;
        ComponentList.Add(c);
    }

    internal void AddComponentInstance(Component c)
    {
        c.GameObject = this;
        ComponentList.Add(c);
        World.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
        {
            if (type.IsInstanceOfType(c) && !c.Destroyed)
            {
                return c;
            }
        }
        return null;
    }

    public List<T> GetComponents<T>() where T : class =>
        ComponentList.Where(c => !c.Destroyed).OfType<T>().ToList();

    /// <summary>First component of the type on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SelfAndDescendants(includeInactive).SelectMany(o => o.GetComponents<T>()).ToList();

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>This object and its descendants, depth first, parents before children.</summary>
    public IEnumerable<GameObject> SelfAndDescendants(bool includeInactive = true)
    {
        if (!includeInactive && !_activeSelf)
        {
            yield break;
        }
        yield return this;
        for (var i = 0; i < ChildList.Count; i++)
        {
            foreach (var d in ChildList[i].SelfAndDescendants(includeInactive))
            {
                yield return d;
            }
        }
    }

    /// <summary>A descendant by a relative path of names ("Panel/Close"); "." or "" is this object.</summary>
    public GameObject? Find(string path)
    {
        if (path.Length == 0 || path == ".")
        {
            return this;
        }
        var o = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".")
            {
                continue;
            }
            GameObject? next = null;
            foreach (var c in o.ChildList)
            {
                if (c.Name == part && !c.IsDestroying)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            o = next;
        }
        return o;
    }

    // ---- Statics over the current world ----

    /// <summary>An object by its path from a root of any loaded scene ("Canvas/Menu/Play").</summary>
    public static GameObject? FindByPath(string path) => Engine.Current.World.FindByPath(path);

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Engine.Current.World.FindAllWithTag(tag).FirstOrDefault();

    public static List<GameObject> FindAllWithTag(string tag) => Engine.Current.World.FindAllWithTag(tag).ToList();

    /// <summary>The first live component of a type in any loaded scene, or null.</summary>
    public static T? FindFirst<T>() where T : class => Engine.Current.World.FindAll<T>().FirstOrDefault();

    public static List<T> FindAll<T>() where T : class => Engine.Current.World.FindAll<T>().ToList();

    /// <summary>Copies an object tree (a template or a live object) with its component fields;
    /// references inside the copy point into the copy. The copy is placed under
    /// <paramref name="parent"/>, or at the root of the current scene.</summary>
    public static GameObject Instantiate(GameObject original, GameObject? parent = null) =>
        Engine.Current.World.Instantiate(original, parent);

    /// <summary>Destroys an object (and its children) at the end of this frame, or after a delay.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj != null)
        {
            obj.World.QueueDestroy(obj, delay);
        }
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component != null)
        {
            component.GameObject.World.QueueDestroy(component);
        }
    }

    /// <summary>Moves a root object to the holder that survives scene loads.</summary>
    public static void KeepAcrossScenes(GameObject obj) => obj.World.KeepAcrossScenes(obj);

    public override string ToString() => $"'{Path}'";
}
