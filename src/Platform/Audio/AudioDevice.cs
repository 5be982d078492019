using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Audio;

/// <summary>
/// The process's sound device (an <see cref="IAudioDevice"/>): opened at most once, by the first
/// engine that asks for it, and kept open for the life of the process (engines come and go within one process; the device
/// stays). Without a sound card the open fails quietly; that is logged once and every engine then
/// runs silent.
/// </summary>
internal static class AudioDevice
{
    private static readonly object Gate = new();
    private static bool _tried;
    private static bool _ready;
    private static bool _silentLogged;

    /// <summary>Opens the device on the first call; whether it is ready. A null device is no
    /// device: that is said once and sound is off.</summary>
    public static bool Open(IAudioDevice? device)
    {
        lock (Gate)
        {
            if (_tried)
            {
                return _ready;
            }
            _tried = true;
            if (device == null)
            {
                Log.Warn("Audio: this run has no sound device; sound is off for this run (sources still play, silently)");
                return false;
            }
            try
            {
                _ready = device.Open();
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                Log.Warn($"Audio: the native audio library is missing ({ex.Message}); sound is off for this run");
                return false;
            }
            if (_ready)
            {
                Log.Info("Audio: sound device ready");
            }
            else
            {
                Log.Warn("Audio: no sound device; sound is off for this run (sources still play, silently)");
            }
            return _ready;
        }
    }

    /// <summary>Says once per process that an engine runs without opening the device.</summary>
    public static void NoteSilent()
    {
        lock (Gate)
        {
            if (!_silentLogged)
            {
                _silentLogged = true;
                Log.Info("Audio: no device opened for this run; sources play silently on the engine clock");
            }
        }
    }
}
