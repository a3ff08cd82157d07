namespace Engine;

/// <summary>
/// A clip with the rules of how often it may sound: <see cref="SoundBus"/> drops a play that comes sooner than
/// <see cref="minInterval"/> after the cue's last one or while <see cref="maxVoices"/> of it still sound, and varies the
/// pitch of each play by up to <see cref="pitchJitter"/>, so a stream of the same event stays a pleasant trickle.
/// </summary>
public sealed class SoundCue
{
    public SoundCue(SoundClip clip) { this.clip = clip ?? throw new ArgumentNullException(nameof(clip)); }

    public SoundClip clip { get; }
    /// <summary>Loudness of the cue against the others, 0 to 1.</summary>
    public float volume = 1f;
    /// <summary>At most this many plays of the cue sound at once.</summary>
    public int maxVoices = 2;
    /// <summary>Seconds that must pass after a play before the next one sounds.</summary>
    public float minInterval = 0.05f;
    /// <summary>Each play's pitch is scaled by a random factor within 1 ± this.</summary>
    public float pitchJitter = 0.03f;

    public string name => clip.name;

    public override string ToString() => clip.name;
}
