using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Audio;

/// <summary>The global listener of the running engine.</summary>
public static class Listener
{
    /// <summary>Volume 0..1 applied to everything that plays; it lasts for the rest of the run.</summary>
    public static float Volume
    {
        get => AudioSystem.Of(Engine.Current).ListenerVolume;
        set => AudioSystem.Of(Engine.Current).ListenerVolume = value;
    }
}
