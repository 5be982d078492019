using JalanCerita.Game.Hosting;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Tests.Platform;

/// <summary>
/// The natively compiled build makes the lists and arrays of scene data only for element types
/// registered in <see cref="NativeBuildCollections"/>: one missing there fails only in the
/// published build, when a scene holding such a field loads. This checks the registration against
/// every component type the game and the engine have.
/// </summary>
public sealed class NativeBuildCollectionsTests
{
    [Fact]
    public void Every_list_and_array_element_type_of_a_component_field_is_registered()
    {
        var components = new[] { typeof(GameHost).Assembly, typeof(Engine).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsAbstract && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t))
            .ToList();
        var elements = CollectionMaker.ElementTypesOf(components);
        // The walk must see the collections scene data fills (a sprite list, a colour list).
        Assert.Contains(typeof(JalanCerita.Platform.Rendering.Color), elements);

        NativeBuildCollections.RegisterAll();
        var missing = elements.Where(t => !CollectionMaker.IsRegistered(t)).Select(Name).Order().ToList();
        Assert.True(missing.Count == 0, "add to NativeBuildCollections.RegisterAll: " + string.Join(" ", missing.Select(n => $"CollectionMaker.Register<{n}>();")));
    }

    private static string Name(Type t) => t.IsGenericType
        ? $"{t.FullName![..t.FullName!.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Name))}>"
        : (t.FullName ?? t.Name).Replace('+', '.');
}
