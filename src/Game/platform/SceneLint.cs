using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Hosting;

/// <summary>
/// The scene and template files of a content folder checked as the game's scene loader builds
/// them: every scene of the build list and every template file, each problem a finding with its
/// file and line (code "scene"; all errors). A scene that uses a broken template says so in one
/// line, the template's own problems are listed under the template's file. Builds into a bare
/// engine of its own, so it is for the command line, not for use inside a running game.
/// </summary>
public static class SceneLint
{
    public const string Code = "scene";

    public static IReadOnlyList<LintFinding> Check(string contentRoot, Func<string, string>? display = null)
    {
        display ??= p => p;
        var root = Path.GetFullPath(contentRoot);
        var errors = new List<SceneDataError>();
        YamlSceneSource scenes;
        var assets = GameHost.OpenAssets(root);
        try
        {
            scenes = GameHost.OpenScenes(root, assets);
        }
        catch (SceneDataException ex)
        {
            return ex.Errors.Select(e => Finding(root, e, display)).ToList();
        }
        JalanCerita.Platform.Audio.AudioSystem.RegisterLoader(assets);
        using var engine = new Engine(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), Scenes = scenes, ContentRoot = root, Assets = assets });
        errors.AddRange(scenes.CheckAll(engine.World));
        var templates = Path.Combine(root, "templates");
        if (Directory.Exists(templates))
        {
            foreach (var file in Directory.GetFiles(templates, "*.yaml").Order(StringComparer.Ordinal))
            {
                try
                {
                    scenes.GetTemplate(Path.GetFileNameWithoutExtension(file), engine.World);
                }
                catch (SceneDataException ex)
                {
                    errors.AddRange(ex.Errors);
                }
            }
        }
        return errors.Select(e => Finding(root, e, display)).Distinct()
            .OrderBy(f => f.File, StringComparer.Ordinal).ThenBy(f => f.Line).ToList();
    }

    private static LintFinding Finding(string root, SceneDataError e, Func<string, string> display)
    {
        // A scene's note that a template cannot be used carries the template's whole report; its
        // first line is enough here, as the template's problems are findings of their own.
        var message = e.Message;
        var cut = message.IndexOfAny(['\r', '\n']);
        if (cut >= 0)
        {
            message = message[..cut].TrimEnd(':', ' ') + " (its problems are listed under its own file)";
        }
        return LintFinding.From(e.ToDiagnostic(Code) with { File = display(Path.Combine(root, e.File)), Message = message });
    }
}
