/*
 * Maps simple class names to component types so that scene data can name them. The constructor
 * scans the assembly of Component and then those given, Add brings in more, and Find looks a name
 * up. Two different types with the same simple name make that name unusable, whatever their
 * namespaces.
 */
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Scenes;

/// <summary>Component types by their simple name, as scene data writes them.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _clashes = new(StringComparer.Ordinal);

    public ComponentTypes(params System.Reflection.Assembly[] assemblies)
    {
        Add(typeof(Component).Assembly);
        foreach (var a in assemblies)
        {
            Add(a);
        }
    }

    public void Add(System.Reflection.Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t) && !t.IsGenericType)
            {
                // Comparing the types lets an assembly be scanned twice without its types clashing
                // with themselves.
                if (_byName.TryGetValue(t.Name, out var existing) && existing != t)
                {
                    if (!_clashes.TryGetValue(t.Name, out var list))
                    {
                        _clashes[t.Name] = list = [existing];
                    }
                    list.Add(t);
                }
                _byName[t.Name] = t;
            }
        }
    }

    /// <summary>The type of a name, or null with the reason.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        // Checked first, because _byName still holds the last type added under an ambiguous name.
        if (_clashes.TryGetValue(name, out var clash))
        {
            problem = $"component name '{name}' is ambiguous ({string.Join(", ", clash.Select(t => t.FullName))})";
            return null;
        }
        if (_byName.TryGetValue(name, out var t))
        {
            return t;
        }
        // Names are case-sensitive; one that differs only in case is suggested.
        var near = _byName.Keys.Where(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase)).ToList();
        problem = near.Count > 0 ? $"unknown component type '{name}' (did you mean {near[0]}?)" : $"unknown component type '{name}'";
        return null;
    }

    public IEnumerable<Type> All => _byName.Values;
}
