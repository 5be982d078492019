using System.Reflection;
using System.Text.RegularExpressions;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Presentation;
using JalanCerita.Game.Tests.Story;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Platform;

/// <summary>
/// The game reaches its engine explicitly: the static <c>instance</c> of every service lives with
/// the engine (a new engine starts with none, with no reset hook to forget), and only the static
/// facades touch the running engine; components go through their own.
/// </summary>
public sealed partial class ExplicitContextTests
{
    private static IEnumerable<PropertyInfo> InstanceFacades() =>
        typeof(DialogController).Assembly.GetTypes()
            .Select(t => t.GetProperty("instance", BindingFlags.Public | BindingFlags.Static))
            .OfType<PropertyInfo>();

    [Fact]
    public void Every_static_instance_belongs_to_its_engine_and_a_new_engine_starts_without_one()
    {
        var fields = typeof(DialogController).Assembly.GetTypes()
            .Select(t => t.GetField("instance", BindingFlags.Public | BindingFlags.Static))
            .OfType<FieldInfo>()
            .Select(f => f.DeclaringType!.Name)
            .ToList();
        Assert.True(fields.Count == 0, "static instance fields outlive their engine: " + string.Join(", ", fields));

        using (var world = GameWorld.Start("mainMenu"))
        {
            var set = InstanceFacades().Where(p => p.GetValue(null) != null).Select(p => p.DeclaringType!.Name).ToList();
            Assert.Contains(nameof(DialogController), set);
            Assert.Contains(nameof(Toast), set);
        }
        using var fresh = new Engine(FilePreferenceStore.InMemory());
        var left = InstanceFacades().Where(p => p.GetValue(null) != null).Select(p => p.DeclaringType!.Name).ToList();
        Assert.True(left.Count == 0, "a fresh engine still sees the last one's services: " + string.Join(", ", left));
    }

    [Fact]
    public void The_reading_settings_and_the_audio_listeners_of_one_engine_are_not_another_ones()
    {
        using var first = new Engine(FilePreferenceStore.InMemory());
        using var second = new Engine(FilePreferenceStore.InMemory());
        var heard = 0;
        StorySettings.Of(first).InstantOverride = true;
        AudioSwitches.Of(first).Changed += () => heard++;

        Assert.False(StorySettings.Of(second).InstantOverride);
        AudioSwitches.Of(second).RaiseChanged();
        Assert.Equal(0, heard);
        Assert.Same(StorySettings.Of(first), StorySettings.Of(first));
        Assert.Equal(0d, StorySettings.Of(first).CharactersPerSecond);
        AudioSwitches.Of(first).RaiseChanged();
        Assert.Equal(1, heard);
    }

    /// <summary>Files allowed to reach the running engine: the engine itself, its static facades
    /// (object finds, the listener volume, the simulators' <c>Current</c>) and the game's static
    /// classes and statics that the game's code calls without an engine at hand. Every other
    /// helper takes the engine, or the store or assets it needs, from its caller.</summary>
    private static readonly HashSet<string> Facades =
    [
        // Platform: the engine and its static entry points.
        "Platform/Core/Engine.cs", "Platform/Core/GameObject.cs", "Platform/Core/Camera.cs", "Platform/Audio/Listener.cs",
        "Platform/Ads/AdSimulator.cs", "Platform/Social/SocialSimulator.cs", "Platform/Services/LinkOpener.cs",
        // The game's static classes.
        "Game/foundation/CPrefs.cs", "Game/foundation/CUtils.Ads.cs", "Game/foundation/CUtils.Links.cs", "Game/foundation/CUtils.Pictures.cs",
        "Game/foundation/CUtils.Scenes.cs", "Game/foundation/CUtils.Timing.cs", "Game/foundation/Timer.cs", "Game/foundation/ProgressLedger.cs",
        "Game/ads/GTil.cs",
        // The social console's and the hub's static appID: the app id learnt from the SDK, read by
        // each of them for the whole run, a static of the game's design kept with the engine.
        "Game/social/FBManager.cs", "Game/social/FacebookManager.cs",
    ];

    [Fact]
    public void Only_the_static_facades_reach_the_running_engine()
    {
        var src = Path.Combine(Path.GetDirectoryName(StoryLintTests.ContentFolder())!, "src");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src, file).Replace(Path.DirectorySeparatorChar, '/');
            if (rel.Contains("/obj/", StringComparison.Ordinal) || Facades.Contains(rel))
            {
                continue;
            }
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                if (Ambient().IsMatch(lines[i]) && !InstanceSlot().IsMatch(lines[i]))
                {
                    found.Add($"{rel}:{i + 1}: {lines[i].Trim()}");
                }
            }
        }
        Assert.True(found.Count == 0, "code that should go through its own engine reaches the running one:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("var prefs = Engine.Current.Prefs;", true)]
    [InlineData("Engine.CurrentOrNull?.Backend", true)]
    [InlineData("var prefs = Engine.Prefs;", false)]
    [InlineData("get => Engine.CurrentOrNull?.Services.Slot<Toast>();", false)]
    [InlineData("set => Engine.Current.Services.SetSlot(value);", false)]
    public void The_scan_tells_the_running_engine_from_an_own_one_and_from_an_instance_slot(string line, bool ambient) =>
        Assert.Equal(ambient, Ambient().IsMatch(line) && !InstanceSlot().IsMatch(line));

    [GeneratedRegex(@"\bEngine\.Current(?:OrNull)?\b")]
    private static partial Regex Ambient();

    /// <summary>The two lines of a static <c>instance</c> kept with the engine.</summary>
    [GeneratedRegex(@"^\s*(?:get => Engine\.CurrentOrNull\?\.Services\.Slot<\w+>\(\);|set => Engine\.Current\.Services\.SetSlot\(value\);)\s*$")]
    private static partial Regex InstanceSlot();
}
