/*
 * Implements the audio backend by storing the calls it receives in public fields, so tests can
 * read what the sound bus sent without a real device.
 */
using Engine;

namespace Engine.Tests.Audio;

/// <summary>A backend that only writes down what the bus asked of it.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    public readonly List<(SoundCue cue, float volume, float pitch, int frame)> plays = new();
    public readonly List<SoundCue> prepared = new();
    public SoundClip? music;
    /// <summary>
    /// Stays at -1 until a volume arrives, which sets it apart from a real volume of 0.
    /// </summary>
    public float musicVolume = -1f;
    /// <summary>
    /// Optional source of the frame number stored with a play; without it the number is 0.
    /// </summary>
    public Func<int>? frame;

    public void Prepare(SoundCue cue) => prepared.Add(cue);
    public void Play(SoundCue cue, float volume, float pitch) => plays.Add((cue, volume, pitch, frame?.Invoke() ?? 0));
    public void PlayMusic(SoundClip loop, float volume) { music = loop; musicVolume = volume; }
    public void SetMusicVolume(float volume) => musicVolume = volume;
    public void StopMusic() => music = null;
}
