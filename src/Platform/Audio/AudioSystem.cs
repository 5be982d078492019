using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Audio;

/// <summary>
/// The audio of one engine: the listener volume, the sources that are playing (advanced at the
/// start of every frame, before game code runs, by the unscaled frame time), the device's
/// buffers and streams for the clips played, and the loader that lets scene data name clips by
/// path. Install it once when the engine is made; an engine without it gets a silent one the
/// first time a source plays.
/// <para>Engines on a virtual clock use <see cref="AudioOutput.None"/>: such a clock runs faster
/// than real time, which a device cannot follow, so no device is opened and every source
/// advances on the engine clock. The windowed game uses <see cref="AudioOutput.Device"/>, the
/// device <see cref="Backends.MachineParts.Sound"/> holds unless it is given another.</para>
/// </summary>
public sealed class AudioSystem : EngineModule
{
    private readonly List<AudioSource> _playing = [];
    private readonly Dictionary<AudioClip, IDeviceClip> _native = new(ReferenceEqualityComparer.Instance);
    private float _listenerVolume = 1f;
    private bool _disposed;

    private readonly IAudioDevice? _device;

    private AudioSystem(AudioOutput output, IAudioDevice? readyDevice)
    {
        Output = output;
        _device = readyDevice;
    }

    /// <summary>Sources advance before the UI and the script runner look at them.</summary>
    public override int Order => -100;

    /// <summary>What was asked for when the system was installed.</summary>
    public AudioOutput Output { get; }

    /// <summary>Whether sound reaches a device.</summary>
    public bool DeviceReady => _device != null;

    /// <summary>The global volume 0..1 that scales every source (music, effects, story audio)
    /// for the rest of the run, across scene loads.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "the listener volume must be a number from 0 to 1");
            }
            _listenerVolume = Math.Clamp(value, 0f, 1f);
            _device?.SetMasterVolume(_listenerVolume);
        }
    }

    private readonly float[] _channelGains = [1f, 1f];

    /// <summary>The player's volume 0..1 of a channel, applied on top of each source's own
    /// volume (which the game's fades move) and under the listener volume.</summary>
    public float GainOf(AudioChannel channel) => _channelGains[(int)channel];

    public void SetGain(AudioChannel channel, float gain)
    {
        if (float.IsNaN(gain))
        {
            throw new ArgumentOutOfRangeException(nameof(gain), gain, "a channel's volume must be a number from 0 to 1");
        }
        _channelGains[(int)channel] = Math.Clamp(gain, 0f, 1f);
    }

    /// <summary>The sources currently playing or paused.</summary>
    public IReadOnlyList<AudioSource> PlayingSources => _playing;

    /// <summary>Adds the audio system to an engine, opening the device when asked for, and
    /// registers the clip loader with the engine's content (when it has any).</summary>
    public static AudioSystem Install(Engine engine, AudioOutput output) => Install(engine, output, Backends.MachineParts.Sound);

    /// <summary>As <see cref="Install(Engine, AudioOutput)"/>, with <see cref="AudioOutput.Device"/>
    /// on <paramref name="device"/> (null: there is none, and the engine runs silent).</summary>
    public static AudioSystem Install(Engine engine, AudioOutput output, IAudioDevice? device)
    {
        if (engine.Services.Find<AudioSystem>() is { } existing)
        {
            if (existing.Output != output)
            {
                throw new InvalidOperationException($"The audio system is already installed with output {existing.Output}");
            }
            return existing;
        }
        IAudioDevice? ready = null;
        if (output == AudioOutput.Device)
        {
            ready = AudioDevice.Open(device) ? device : null;
        }
        else
        {
            AudioDevice.NoteSilent();
        }
        var system = new AudioSystem(output, ready);
        engine.Services.Add(system);
        ready?.SetMasterVolume(1f);
        if (engine.Options.Assets is { } assets)
        {
            RegisterLoader(assets);
        }
        return system;
    }

    /// <summary>The engine's audio system, installing a silent one when there is none.</summary>
    public static AudioSystem Of(Engine engine) => engine.Services.Find<AudioSystem>() ?? Install(engine, AudioOutput.None);

    /// <summary>Teaches a content store to load clips: a path without an extension finds the
    /// .wav or .ogg of that name; each file is read and checked once and then shared.</summary>
    public static void RegisterLoader(AssetStore assets)
    {
        var cache = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        assets.RegisterLoader(relative =>
        {
            var path = relative.Replace('\\', '/');
            var full = assets.FullPath(path);
            if (!File.Exists(full))
            {
                var ext = new[] { ".wav", ".ogg" }.FirstOrDefault(e => File.Exists(full + e))
                    ?? throw new AssetNotFoundException($"No sound '{relative}' in {assets.Root}");
                full += ext;
                path += ext;
            }
            // Keyed by the file found, so "Sounds/a" and "Sounds/a.wav" share one clip.
            if (!cache.TryGetValue(path, out var clip))
            {
                clip = AudioClip.Load(full, path);
                cache[path] = clip;
            }
            return clip;
        });
    }

    /// <summary>A clip from the engine's content by path (as scene data names it).</summary>
    public AudioClip LoadClip(string relative) => (AudioClip)Engine.Assets.Load(typeof(AudioClip), relative);

    /// <summary>The device's side of a clip, or null without a device.</summary>
    internal IDeviceClip? NativeFor(AudioClip clip)
    {
        if (_device == null || _disposed)
        {
            return null;
        }
        if (!_native.TryGetValue(clip, out var n))
        {
            n = _device.Prepare(clip.Data, clip.FileType, clip.Path);
            _native[clip] = n;
        }
        return n;
    }

    internal void Track(AudioSource source)
    {
        if (!_playing.Contains(source))
        {
            _playing.Add(source);
        }
    }

    public override void FrameStart()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            if (!_playing[i].Advance(dt))
            {
                _playing.RemoveAt(i);
            }
        }
    }

    public override void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        foreach (var s in _playing.ToArray())
        {
            s.Release();
        }
        _playing.Clear();
        _disposed = true;
        foreach (var n in _native.Values)
        {
            n.Dispose();
        }
        _native.Clear();
    }
}
