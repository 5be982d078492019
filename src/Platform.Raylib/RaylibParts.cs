using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Raylib.Audio;
using JalanCerita.Platform.Raylib.Fonts;
using JalanCerita.Platform.Raylib.Pictures;
using static Raylib_cs.Raylib;

namespace JalanCerita.Platform.Raylib;

/// <summary>
/// Puts raylib's picture codec, font rasteriser and sound device into <see cref="MachineParts"/>,
/// when the native library can be loaded. Without it (a headless run from a folder that carries
/// no native library) the managed stand-ins stay: PNG decoded in managed code, texts measured
/// but not drawn on CPU screenshots, no sound device.
/// </summary>
public static class RaylibParts
{
    private static readonly Lazy<bool> Available = new(Probe);

    /// <summary>Whether the native library loads in this process.</summary>
    public static bool NativeLibraryLoads => Available.Value;

    /// <summary>Installs the raylib parts when the native library loads; whether it did.</summary>
    public static bool TryInstall()
    {
        if (!Available.Value)
        {
            return false;
        }
        Install();
        return true;
    }

    /// <summary>Installs the raylib parts; their first native call fails when the library is missing.</summary>
    public static void Install()
    {
        _ = Available.Value; // quietens the native log when the library is there
        MachineParts.Install(RaylibPictureCodec.Instance, RaylibFontRasteriser.Instance, RaylibAudioDevice.Instance);
    }

    /// <summary>Silences the native library's log, warnings included (for child processes whose
    /// output is read line by line).</summary>
    public static void SilenceNativeLog()
    {
        if (Available.Value)
        {
            SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        }
    }

    private static bool Probe()
    {
        try
        {
            // The native library's own info lines (every picture and font it reads) only add noise.
            SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }
}
