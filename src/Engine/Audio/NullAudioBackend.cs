namespace Engine;

/// <summary>Silence: the backend of headless runs, tests and machines without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public void Prepare(SoundCue cue) { }
    public void Play(SoundCue cue, float volume, float pitch) { }
    public void PlayMusic(SoundClip loop, float volume) { }
    public void SetMusicVolume(float volume) { }
    public void StopMusic() { }
}
