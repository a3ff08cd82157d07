namespace Engine;

/// <summary>
/// What plays the sound a <see cref="SoundBus"/> lets through: the desktop host's audio device, or nothing. The bus has
/// already applied its voice limits and volumes; a backend only sounds what it is told, and must never throw for a
/// missing or broken device (it stays silent instead).
/// </summary>
public interface IAudioBackend
{
    /// <summary>Says <paramref name="cue"/> will be played: a backend may get it ready ahead (off the frame if it can).</summary>
    void Prepare(SoundCue cue);

    /// <summary>Starts one voice of <paramref name="cue"/> at <paramref name="volume"/> (0 to 1, final) and <paramref name="pitch"/> (1 = as rendered).</summary>
    void Play(SoundCue cue, float volume, float pitch);

    /// <summary>Loops <paramref name="loop"/> as the music from now on, in place of any other, at <paramref name="volume"/>.</summary>
    void PlayMusic(SoundClip loop, float volume);

    /// <summary>The music's final volume, 0 to 1.</summary>
    void SetMusicVolume(float volume);

    void StopMusic();
}
