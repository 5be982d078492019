using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Backends;

/// <summary>
/// The parts of the machine the engine works through when no one hands it others: the picture
/// codec behind <see cref="ImageCodec"/>, the font rasteriser of a <see cref="Headless.HeadlessBackend"/>
/// made without one, and the sound device <see cref="AudioSystem"/> opens. Platform carries only
/// managed stand-ins (PNG in managed code, fonts measured but not drawn, no sound device); the
/// program installs the native ones at start, before any engine exists, when the native library
/// is there.
/// </summary>
public static class MachineParts
{
    private static volatile IPictureCodec _pictures = ManagedPictureCodec.Instance;
    private static volatile IFontRasteriser _fonts = MeasuringFontRasteriser.Instance;
    private static volatile IAudioDevice? _sound;

    public static IPictureCodec Pictures => _pictures;

    public static IFontRasteriser Fonts => _fonts;

    /// <summary>The sound device, or null when there is none to open.</summary>
    public static IAudioDevice? Sound => _sound;

    /// <summary>Replaces the parts for the rest of the process.</summary>
    public static void Install(IPictureCodec pictures, IFontRasteriser fonts, IAudioDevice? sound)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        ArgumentNullException.ThrowIfNull(fonts);
        _pictures = pictures;
        _fonts = fonts;
        _sound = sound;
    }
}
