/*
 * Finds which fields of a type count as stored, and deep-copies object trees with them.
 * TemplateCopier works in two passes that share two maps from original to copy: CopyTree first
 * builds the objects and bare components and fills the maps, then CopyAll sets the component
 * fields through CopyValue. CopyValue looks references up in those maps, so a reference inside the
 * copied trees lands on the copy and one leading outside keeps its target.
 */
using System.Collections;
using System.Reflection;

namespace JalanCerita.Platform.Core;

/// <summary>
/// The fields of a type that scene data fills and template copies carry: public instance fields
/// and fields marked <see cref="FieldAttribute"/>, minus those marked <see cref="NotStoredAttribute"/>.
/// </summary>
public static class StoredFields
{
    private static readonly Dictionary<Type, FieldInfo[]> Cache = [];

    /// <summary>
    /// The array returned is the cached one, shared by later callers, so it must not be changed.
    /// Fields of the most derived class come first, which makes Named prefer them over a base field
    /// of the same name.
    /// </summary>
    public static FieldInfo[] Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var f))
            {
                return f;
            }
            var list = new List<FieldInfo>();
            // Climbs class by class because reflection does not return a base class's private
            // fields when asked about the derived type. Stopping at Component keeps the engine's
            // own state, such as the owner, out of the copied fields.
            for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
            {
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // A '<' in the name marks the backing field of an auto-property, which is not
                    // stored.
                    if (fi.IsInitOnly || fi.GetCustomAttribute<NotStoredAttribute>() != null || fi.Name.Contains('<'))
                    {
                        continue;
                    }
                    if (fi.IsPublic || fi.GetCustomAttribute<FieldAttribute>() != null)
                    {
                        list.Add(fi);
                    }
                }
            }
            f = [.. list];
            Cache[type] = f;
            return f;
        }
    }

    /// <summary>A field by name, or null.</summary>
    public static FieldInfo? Named(Type type, string name) => Array.Find(Of(type), f => f.Name == name);
}

/// <summary>Marks a class whose instances are shared, never deep-copied (pictures, sounds, texts).</summary>
public interface ISharedAsset;

/// <summary>Deep copy of an object tree with its component fields.</summary>
internal static class TemplateCopier
{
    public static GameObject Copy(GameObject original, World world) => CopyAll([original], world)[0];

    /// <summary>Deep copy of several trees at once: references between them point into the copies.</summary>
    public static List<GameObject> CopyAll(IReadOnlyList<GameObject> originals, World world)
    {
        var objMap = new Dictionary<GameObject, GameObject>();
        var compMap = new Dictionary<Component, Component>();
        var copies = new List<GameObject>(originals.Count);
        foreach (var original in originals)
        {
            copies.Add(CopyTree(original, null, world, objMap, compMap));
        }
        // Runs only after the last tree is built: if a component in the first tree points at an
        // object in the second, that object is in the map by now.
        foreach (var (src, dst) in compMap)
        {
            foreach (var f in StoredFields.Of(src.GetType()))
            {
                f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, objMap, compMap));
            }
        }
        return copies;
    }

    private static GameObject CopyTree(GameObject src, GameObject? parent, World world,
        Dictionary<GameObject, GameObject> objMap, Dictionary<Component, Component> compMap)
    {
        var t = src.Transform.CreateEmpty();
        t.CopyFrom(src.Transform);
        // Not attached to a scene, and components are added raw below, so copying triggers no
        // lifecycle calls; placing and waking the copy is left to the caller.
        var dst = new GameObject(src.Name, world, attach: false, t) { Tag = src.Tag };
        if (!src.ActiveSelf)
        {
            dst.SetActiveRaw(false);
        }
        objMap[src] = dst;
        parent?.AttachChildRaw(dst);
        foreach (var c in src.ComponentList)
        {
            if (c.Destroyed)
            {
                continue;
            }
            var nc = world.Engine.CreateComponentInstance(c.GetType());
            nc.SetEnabledRaw(c.Enabled);
            dst.AddComponentRaw(nc);
            compMap[c] = nc;
        }
        foreach (var child in src.ChildList)
        {
            if (!child.IsDestroying)
            {
                CopyTree(child, dst, world, objMap, compMap);
            }
        }
        return dst;
    }

    internal static object? CopyValue(object? value, Type declared,
        Dictionary<GameObject, GameObject> objMap, Dictionary<Component, Component> compMap)
    {
        switch (value)
        {
            case null:
                return null;
            case string or ISharedAsset or Delegate or Type:
                return value;
            case GameObject go:
                // An object missing from the map lies outside the copied trees, or was skipped as
                // being destroyed, and the reference stays on the original.
                return objMap.TryGetValue(go, out var mapped) ? mapped : go;
            case Component c:
                return compMap.TryGetValue(c, out var mc) ? mc : c;
            case Transform tr:
                // Transforms have no map of their own; the copy is reached through the owning
                // object.
                return objMap.TryGetValue(tr.GameObject, out var mo) ? mo.Transform : tr;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }
        if (value is Array arr)
        {
            var et = type.GetElementType()!;
            var na = CollectionMaker.NewArray(et, arr.Length);
            for (var i = 0; i < arr.Length; i++)
            {
                na.SetValue(CopyValue(arr.GetValue(i), et, objMap, compMap), i);
            }
            return na;
        }
        if (value is IList list && type.IsGenericType)
        {
            var et = type.GetGenericArguments()[0];
            var nl = CollectionMaker.NewList(type);
            foreach (var item in list)
            {
                nl.Add(CopyValue(item, et, objMap, compMap));
            }
            return nl;
        }
        if (value is ICopyable copyable)
        {
            return copyable.CopyWith(v => CopyValue(v, typeof(object), objMap, compMap));
        }
        // A plain settings record: a fresh instance with every stored field copied.
        var fresh = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        // Readonly and NotStored fields are included here, unlike in StoredFields.Of: no
        // constructor has run on the fresh instance, so they would otherwise stay at zero or null.
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            f.SetValue(fresh, CopyValue(f.GetValue(value), f.FieldType, objMap, compMap));
        }
        return fresh;
    }
}

/// <summary>A value that knows how to copy itself, mapping the references it holds.</summary>
public interface ICopyable
{
    /// <summary>
    /// The map given by the copier is CopyValue over the current maps, so passing each held
    /// reference through it redirects those inside the copied trees; null comes back as null.
    /// </summary>
    object CopyWith(Func<object?, object?> map);
}
