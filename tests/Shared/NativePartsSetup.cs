using System.Runtime.CompilerServices;

namespace JalanCerita.Tests.Shared;

/// <summary>
/// Installs the native picture codec, font rasteriser and sound device before any test of the
/// assembly runs, as the game does at start, so tests see the pictures, glyphs and sounds the game
/// sees. A test that wants the managed stand-ins passes them explicitly.
/// </summary>
public static class NativePartsSetup
{
#pragma warning disable CA2255 // a test assembly's one-time set-up, not a library's
    [ModuleInitializer]
#pragma warning restore CA2255
    public static void Install() => JalanCerita.Platform.Raylib.RaylibParts.Install();
}
