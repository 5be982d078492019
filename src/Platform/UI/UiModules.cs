using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.UI;

/// <summary>Adds the UI to an engine: the input module and the renderer sharing one font registry.</summary>
public static class UiModules
{
    /// <summary>Adds a <see cref="UiSystem"/> and a <see cref="UiRenderer"/> whose texts use the TTF
    /// font at <paramref name="fontPath"/>. Installing twice keeps the first. Without a backend the
    /// modules do nothing and texts are measured by an estimate.</summary>
    public static UiSystem Install(Engine engine, string fontPath)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrWhiteSpace(fontPath);
        var existing = engine.GetModule<UiSystem>();
        if (existing != null)
        {
            return existing;
        }
        var fonts = engine.Backend == null ? null : new UiFonts(engine.Backend, fontPath);
        var system = new UiSystem();
        engine.AddModule(system);
        engine.AddModule(new UiRenderer(fonts));
        engine.AddModule(new TextureRelease());
        return system;
    }

    /// <summary>The UI system of an engine, or null when the UI is not installed.</summary>
    public static UiSystem? SystemOf(Engine engine) => engine.GetModule<UiSystem>();

    /// <summary>The font registry of an engine, or null when there is none.</summary>
    public static UiFonts? FontsOf(Engine engine) => engine.GetModule<UiRenderer>()?.Fonts;
}
