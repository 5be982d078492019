using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Fullscreen as a desktop game has it, on the game master: F11 or Alt+Enter switches it, the
/// settings dialog too, and the choice is stored ("fullscreen") and applied again on the next
/// start. The design area stays letterboxed in whatever the window fills.
/// </summary>
public sealed class FullscreenSwitch : Component
{
    /// <summary>The stored choice.</summary>
    public static bool IsOn(Engine engine) => engine.Prefs.GetInt(SaveKeys.Fullscreen, SaveKeys.FullscreenDefault) != 0;

    /// <summary>Stores the choice (saved at once) and gives it to the window of <paramref name="engine"/>.</summary>
    public static void Set(Engine engine, bool on)
    {
        engine.Prefs.SetInt(SaveKeys.Fullscreen, on ? 1 : 0);
        if (!engine.Prefs.TrySave(out var failure))
        {
            Log.Warn($"fullscreen {(on ? "on" : "off")} is not saved yet ({failure.Message}); the next save writes it");
        }
        engine.Backend?.SetFullscreen(on);
        Log.Info($"fullscreen {(on ? "on" : "off")}");
    }

    protected override void OnStart()
    {
        if (IsOn(Engine))
        {
            Engine.Backend?.SetFullscreen(true);
        }
    }

    protected override void OnUpdate()
    {
        var input = Engine.Backend?.Input;
        if (input == null)
        {
            return;
        }
        var pressed = input.KeysPressed;
        if (pressed.Contains(Key.F11) || (pressed.Contains(Key.Enter) && input.KeysHeld.Contains(Key.Alt)))
        {
            // Alt+Enter is the switch, not a press of whatever has the focus.
            pressed.Remove(Key.Enter);
            Set(Engine, !IsOn(Engine));
        }
    }
}
