using System.Reflection;
using JalanCerita.Game.Hosting;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Raylib;

namespace JalanCerita.Game.Tests.Platform;

/// <summary>
/// Who may use whom, read from the built assemblies: only Platform.Raylib compiles against the
/// native library's bindings; Platform knows neither it nor the game; the game reaches the native
/// parts only through Platform.Raylib (whose bindings it cannot compile against).
/// </summary>
public sealed class AssemblyReferenceTests
{
    private const string Bindings = "Raylib-cs";

    private static HashSet<string> References(Assembly assembly) =>
        [.. assembly.GetReferencedAssemblies().Select(a => a.Name!)];

    [Fact]
    public void Only_the_raylib_assembly_references_the_native_bindings()
    {
        var raylib = typeof(RaylibBackend).Assembly;
        Assert.Equal("JalanCerita.Platform.Raylib", raylib.GetName().Name);
        Assert.Contains(Bindings, References(raylib)); // the check below would pass by a wrong name otherwise

        Assert.DoesNotContain(Bindings, References(typeof(Engine).Assembly));
        Assert.DoesNotContain(Bindings, References(typeof(GameHost).Assembly));
    }

    [Fact]
    public void Platform_references_neither_the_game_nor_its_raylib_parts()
    {
        var platform = References(typeof(Engine).Assembly);
        Assert.DoesNotContain(typeof(GameHost).Assembly.GetName().Name!, platform);
        Assert.DoesNotContain(typeof(RaylibBackend).Assembly.GetName().Name!, platform);
        Assert.DoesNotContain(platform, name => name.StartsWith("JalanCerita", StringComparison.Ordinal));
    }

    [Fact]
    public void The_raylib_parts_do_not_know_the_game()
    {
        Assert.DoesNotContain(typeof(GameHost).Assembly.GetName().Name!, References(typeof(RaylibBackend).Assembly));
    }
}
