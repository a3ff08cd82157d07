using Engine;

namespace Game.Tests.Audio;

/// <summary>A backend that writes down what the bus asked of it, with the frame it was asked in.</summary>
internal sealed class RecordingAudio(Scene scene) : IAudioBackend
{
    public readonly List<(SoundCue cue, float volume, float pitch, int frame)> plays = new();
    public SoundClip? music;
    public float musicVolume = -1f;

    public IEnumerable<(SoundCue cue, float volume, float pitch, int frame)> Of(SoundCue cue) => plays.Where(p => p.cue == cue);

    public void Prepare(SoundCue cue) { }
    public void Play(SoundCue cue, float volume, float pitch) => plays.Add((cue, volume, pitch, scene.time.frameCount));
    public void PlayMusic(SoundClip loop, float volume) { music = loop; musicVolume = volume; }
    public void SetMusicVolume(float volume) => musicVolume = volume;
    public void StopMusic() => music = null;
}
