using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Game.Hosting;

/// <summary>
/// The window's place between runs: remembered at exit (a window not filling the screen), and the
/// next run's window moved there, kept on the screen it opens on (the backend clamps it).
/// </summary>
public static class WindowMemory
{
    public static void Remember(Engine engine)
    {
        if (engine.Backend?.Place is not { } place)
        {
            return;
        }
        var prefs = engine.Prefs;
        prefs.SetInt(SaveKeys.WindowX, place.X);
        prefs.SetInt(SaveKeys.WindowY, place.Y);
        prefs.SetInt(SaveKeys.WindowWidth, place.Width);
        prefs.SetInt(SaveKeys.WindowHeight, place.Height);
    }

    public static void Restore(Engine engine)
    {
        var prefs = engine.Prefs;
        if (engine.Backend is not { } backend || !prefs.HasKey(SaveKeys.WindowWidth) || !prefs.HasKey(SaveKeys.WindowHeight))
        {
            return;
        }
        var place = new WindowPlace(prefs.GetInt(SaveKeys.WindowX), prefs.GetInt(SaveKeys.WindowY),
            prefs.GetInt(SaveKeys.WindowWidth), prefs.GetInt(SaveKeys.WindowHeight));
        if (place.Width > 0 && place.Height > 0)
        {
            backend.MoveTo(place);
        }
    }
}
