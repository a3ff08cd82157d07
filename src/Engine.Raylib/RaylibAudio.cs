using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Host;

/// <summary>
/// Plays a <see cref="SoundBus"/>'s effects and music on the audio device the window opened. Clips are rendered off
/// the main thread as soon as they are named and uploaded a few per frame in <see cref="Update"/>, so the first frame
/// never waits for them; a play of a clip that is not ready yet is silent. Each cue gets as many device voices as it
/// may sound at once (the library's sound aliases). The music is a stream refilled from its looping clip every frame.
/// Open only when <c>IsAudioDeviceReady</c>; dispose before the device closes.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int StreamFrames = 4096;
    private const int UploadsPerFrame = 2;

    private sealed class Voices
    {
        public Sound sound;
        public Sound[] aliases = Array.Empty<Sound>();
        public int next;
    }

    private readonly Log _log;
    private readonly Dictionary<SoundCue, Voices> _loaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundCue> _waiting = new();
    private SoundClip? _musicClip;
    private float _musicVolume;
    private AudioStream _stream;
    private bool _streaming;
    private int _musicPos;
    private short* _chunk;
    private bool _disposed;

    public RaylibAudio(Log log) { _log = log; }

    public void Prepare(SoundCue cue)
    {
        if (_disposed || _loaded.ContainsKey(cue) || _waiting.Contains(cue)) return;
        _waiting.Add(cue);
        Render(cue.clip);
    }

    public void Play(SoundCue cue, float volume, float pitch)
    {
        if (_disposed) return;
        if (!_loaded.TryGetValue(cue, out var v))
        {
            Prepare(cue);
            return;
        }
        // A voice that has finished if there is one, else the one started longest ago.
        var n = v.aliases.Length;
        // A clip the device refused stays silent.
        if (n == 0) return;
        var pick = v.next;
        for (var k = 0; k < n; k++)
        {
            var i = (v.next + k) % n;
            if (!Raylib.IsSoundPlaying(v.aliases[i]))
            {
                pick = i;
                break;
            }
        }
        v.next = (pick + 1) % n;
        var s = v.aliases[pick];
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
    }

    public void PlayMusic(SoundClip loop, float volume)
    {
        if (_disposed) return;
        StopMusic();
        _musicClip = loop;
        _musicVolume = volume;
        _musicPos = 0;
        Render(loop);
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = volume;
        if (_streaming) Raylib.SetAudioStreamVolume(_stream, volume);
    }

    public void StopMusic()
    {
        _musicClip = null;
        if (!_streaming) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _streaming = false;
    }

    /// <summary>Uploads clips that have been rendered and keeps the music's stream filled; the host calls it every frame.</summary>
    public void Update()
    {
        if (_disposed) return;
        var uploads = 0;
        for (var i = 0; i < _waiting.Count && uploads < UploadsPerFrame; i++)
        {
            var cue = _waiting[i];
            if (!cue.clip.isRendered) continue;
            _waiting.RemoveAt(i--);
            Upload(cue);
            uploads++;
        }
        if (_musicClip is { isRendered: true } music)
        {
            if (!_streaming) OpenStream(music);
            Feed(music);
        }
    }

    private void Render(SoundClip clip)
    {
        if (clip.isRendered) return;
        // Pure code, no device: safe on a pool thread; the clip keeps the result.
        Task.Run(() =>
        {
            try { _ = clip.samples; }
            catch (Exception e) { _log.Warning($"Sound '{clip.name}' could not be made: {e.Message}"); }
        });
    }

    private void Upload(SoundCue cue)
    {
        var clip = cue.clip;
        var samples = clip.samples;
        Sound sound;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 16, Channels = 1, Data = data,
            };
            // The library copies the samples into the device's format.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            _log.Warning($"Sound '{clip.name}' could not be loaded on the audio device; it stays silent.");
            _loaded[cue] = new Voices { sound = sound, aliases = Array.Empty<Sound>() };
            return;
        }
        var count = Math.Max(1, cue.maxVoices);
        var aliases = new Sound[count];
        aliases[0] = sound;
        for (var i = 1; i < count; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
        _loaded[cue] = new Voices { sound = sound, aliases = aliases };
    }

    private void OpenStream(SoundClip music)
    {
        // The stream's two halves are this long; every refill writes exactly one half.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _stream = Raylib.LoadAudioStream((uint)music.sampleRate, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            _log.Warning("The music stream could not be opened; the music stays silent.");
            _musicClip = null;
            return;
        }
        if (_chunk is null) _chunk = (short*)NativeMemory.Alloc(StreamFrames, sizeof(short));
        _streaming = true;
        Raylib.SetAudioStreamVolume(_stream, _musicVolume);
        Feed(music);
        Raylib.PlayAudioStream(_stream);
    }

    private void Feed(SoundClip music)
    {
        if (!_streaming) return;
        var samples = music.samples;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            for (var i = 0; i < StreamFrames; i++)
            {
                _chunk[i] = samples[_musicPos];
                if (++_musicPos >= samples.Length) _musicPos = 0;
            }
            Raylib.UpdateAudioStream(_stream, _chunk, StreamFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        StopMusic();
        foreach (var v in _loaded.Values)
        {
            if (v.aliases.Length == 0)
            {
                if (Raylib.IsSoundValid(v.sound)) Raylib.UnloadSound(v.sound);
                continue;
            }
            for (var i = 1; i < v.aliases.Length; i++) Raylib.UnloadSoundAlias(v.aliases[i]);
            Raylib.UnloadSound(v.sound);
        }
        _loaded.Clear();
        if (_chunk is not null) NativeMemory.Free(_chunk);
        _chunk = null;
        _disposed = true;
    }
}
