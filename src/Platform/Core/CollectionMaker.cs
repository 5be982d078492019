using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace JalanCerita.Platform.Core;

/// <summary>
/// Makes the lists and arrays that scene data and template copies fill, for element types known
/// only at run time. A natively compiled build cannot make code at run time, so a list or array of
/// a value type (<c>List&lt;Color&gt;</c>) exists there only when code names it: the host registers
/// every element type its components' stored fields hold (<see cref="Register{T}"/>), and those are
/// made by that direct code. An element type not registered is made through reflection, which a
/// runtime with a JIT compiler always serves.
/// </summary>
public static class CollectionMaker
{
    private static readonly ConcurrentDictionary<Type, Func<IList>> Lists = new();
    private static readonly ConcurrentDictionary<Type, Func<int, Array>> Arrays = new();

    /// <summary>Makes <c>List&lt;T&gt;</c> and <c>T[]</c> by direct code from now on.</summary>
    public static void Register<T>()
    {
        Lists[typeof(List<T>)] = static () => new List<T>();
        Arrays[typeof(T)] = static n => new T[n];
    }

    /// <summary>Whether lists and arrays of <paramref name="element"/> are made by registered code.</summary>
    public static bool IsRegistered(Type element) => Arrays.ContainsKey(element);

    /// <summary>An empty list of the type <paramref name="listType"/> (a <c>List&lt;T&gt;</c>).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Element types of stored fields are registered by the host; the reflection path serves JIT runtimes.")]
    public static IList NewList(Type listType) =>
        Lists.TryGetValue(listType, out var make) ? make() : (IList)Activator.CreateInstance(listType)!;

    /// <summary>An array of <paramref name="length"/> items of <paramref name="element"/>.</summary>
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Element types of stored fields are registered by the host; the reflection path serves JIT runtimes.")]
    public static Array NewArray(Type element, int length) =>
        Arrays.TryGetValue(element, out var make) ? make(length) : Array.CreateInstance(element, length);

    /// <summary>
    /// Every list or array element type that the stored fields of <paramref name="types"/> hold,
    /// looking into the settings records those fields hold as scene data fills them; the host's
    /// registration must cover them all.
    /// </summary>
    public static IReadOnlySet<Type> ElementTypesOf(IEnumerable<Type> types)
    {
        var found = new HashSet<Type>();
        var seen = new HashSet<Type>();
        foreach (var t in types)
        {
            Walk(t, found, seen);
        }
        return found;
    }

    private static void Walk(Type type, HashSet<Type> found, HashSet<Type> seen)
    {
        if (!seen.Add(type))
        {
            return;
        }
        var fields = typeof(Component).IsAssignableFrom(type)
            ? StoredFields.Of(type)
            : type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        foreach (var f in fields)
        {
            WalkValue(f.FieldType, found, seen);
        }
    }

    private static void WalkValue(Type t, HashSet<Type> found, HashSet<Type> seen)
    {
        var element = t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        if (element != null)
        {
            found.Add(element);
            WalkValue(element, found, seen);
            return;
        }
        // A settings record is filled field by field; components, objects and shared assets are references.
        if (t.IsClass && t != typeof(string) && !typeof(Component).IsAssignableFrom(t) && t != typeof(GameObject) &&
            !typeof(ISharedAsset).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t) && t != typeof(object) &&
            t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            Walk(t, found, seen);
        }
    }
}
