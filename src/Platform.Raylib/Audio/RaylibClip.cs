using System.Runtime.InteropServices;
using System.Text;
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace JalanCerita.Platform.Raylib.Audio;

/// <summary>
/// The device's side of one clip: the clip's file bytes pinned where they are (streams decode from
/// them while they play, so they must not move or go away before them; pinned, they need no
/// native copy, which for a music track is over a megabyte), the decoded buffer for short
/// one-shots, and a pool of aliases of that buffer so one-shots of the same clip can overlap.
/// </summary>
internal sealed unsafe class RaylibClip : IDeviceClip
{
    private readonly byte[] _file;
    private readonly string _name;
    private readonly byte[] _fileType;
    private GCHandle _pin;
    private byte* _data;
    private Sound _buffer;
    private bool _hasBuffer;
    private bool _failed;
    private readonly Stack<Sound> _freeAliases = new();
    private readonly List<Sound> _aliases = [];
    private int _openStreams;

    public RaylibClip(byte[] file, string fileType, string name)
    {
        _file = file;
        _name = name;
        _fileType = Encoding.ASCII.GetBytes(fileType + "\0");
        _pin = GCHandle.Alloc(file, GCHandleType.Pinned);
        _data = (byte*)_pin.AddrOfPinnedObject();
    }

    /// <summary>A new stream over the clip, or null when the decoder refuses it (said once).</summary>
    public IDeviceVoice? OpenStream()
    {
        if (_failed || _data == null)
        {
            return null;
        }
        Music music;
        fixed (byte* type = _fileType)
        {
            music = LoadMusicStreamFromMemory((sbyte*)type, _data, _file.Length);
        }
        if (!IsMusicValid(music))
        {
            Fail("stream");
            return null;
        }
        _openStreams++;
        return new RaylibStreamVoice(this, music);
    }

    internal void CloseStream(Music music)
    {
        UnloadMusicStream(music);
        _openStreams--;
    }

    /// <summary>An alias of the decoded buffer for one one-shot, or null when it cannot be made.</summary>
    public IDeviceVoice? OpenBuffered()
    {
        if (_freeAliases.TryPop(out var free))
        {
            return new RaylibBufferVoice(this, free);
        }
        if (!_hasBuffer)
        {
            if (_failed || _data == null)
            {
                return null;
            }
            Wave wave;
            fixed (byte* type = _fileType)
            {
                wave = LoadWaveFromMemory((sbyte*)type, _data, _file.Length);
            }
            if (!IsWaveValid(wave))
            {
                Fail("decode");
                return null;
            }
            _buffer = LoadSoundFromWave(wave);
            UnloadWave(wave);
            if (!IsSoundValid(_buffer))
            {
                Fail("buffer");
                return null;
            }
            _hasBuffer = true;
        }
        var alias = LoadSoundAlias(_buffer);
        _aliases.Add(alias);
        return new RaylibBufferVoice(this, alias);
    }

    internal void ReturnAlias(Sound alias)
    {
        StopSound(alias);
        _freeAliases.Push(alias);
    }

    private void Fail(string what)
    {
        _failed = true;
        Log.Warn($"Audio: the device could not {what} {_name}; it plays silently");
    }

    public void Dispose()
    {
        if (_data == null)
        {
            return;
        }
        foreach (var a in _aliases)
        {
            StopSound(a);
            UnloadSoundAlias(a);
        }
        _aliases.Clear();
        _freeAliases.Clear();
        if (_hasBuffer)
        {
            UnloadSound(_buffer);
            _hasBuffer = false;
        }
        // A stream still open reads from the bytes: keep them pinned (a small leak) rather than let them move under the decoder.
        if (_openStreams > 0)
        {
            Log.Warn($"Audio: {_name} released with {_openStreams} stream(s) still open; its data is kept");
        }
        else
        {
            _pin.Free();
        }
        _data = null;
    }
}
