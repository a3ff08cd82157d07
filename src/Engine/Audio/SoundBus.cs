using System.Numerics;

namespace Engine;

/// <summary>
/// The scene's sound: what the game calls to play effects and music, without knowing whether a device exists. Every
/// play passes the cue's rules (<see cref="SoundCue.minInterval"/>, <see cref="SoundCue.maxVoices"/>) and the bus's own
/// limit of <see cref="maxVoices"/> sounding at once; what passes is handed to <see cref="backend"/> with its final
/// volume (cue x call x effects x master, and the distance to <see cref="listener"/> for
/// <see cref="PlayAt"/>) and a pitch varied by the cue's jitter. A voice counts as sounding for its clip's length at
/// its pitch. Time is the scene's unscaled clock, so a paused game still plays its buttons; the jitter has its own
/// random source, seeded from the scene's seed, so sound never changes what the game's random numbers do.
/// Plays and voices cost no allocation once each cue has sounded once.
/// </summary>
public sealed class SoundBus
{
    private const int PendingCapacity = 32;

    private struct Voice
    {
        public SoundCue? cue;
        public double end;
    }

    private struct Pending
    {
        public SoundCue cue;
        public double at;
        public float pitch;
        public float volume;
        public bool placed;
        public Vector3 position;
    }

    private readonly Scene _scene;
    private readonly GameRandom _random;
    private readonly Dictionary<SoundCue, double> _lastPlay = new(ReferenceEqualityComparer.Instance);
    private readonly List<SoundCue> _prepared = new();
    private readonly Pending[] _pending = new Pending[PendingCapacity];
    private int _pendingCount;
    private Voice[] _voices = new Voice[10];
    private IAudioBackend _backend = NullAudioBackend.Instance;
    private float _master = 1f, _effects = 1f, _music = 1f;
    private SoundClip? _musicClip;
    private float _musicLevel = 1f;

    /// <summary>The bus of <paramref name="scene"/>; silent until a host sets a <see cref="backend"/>.</summary>
    public SoundBus(Scene scene)
    {
        _scene = scene;
        _random = new GameRandom(unchecked(scene.seed * 31 + 7));
    }

    /// <summary>Where sounds are played; setting it hands the current music to the new backend.</summary>
    public IAudioBackend backend
    {
        get => _backend;
        set
        {
            var next = value ?? NullAudioBackend.Instance;
            if (ReferenceEquals(next, _backend)) return;
            _backend.StopMusic();
            _backend = next;
            for (var i = 0; i < _prepared.Count; i++) _backend.Prepare(_prepared[i]);
            if (_musicClip is not null) _backend.PlayMusic(_musicClip, MusicVolume());
        }
    }

    /// <summary>Names a cue the game will play, so the backend (now and any set later) can get it ready ahead.</summary>
    public void Prepare(SoundCue cue)
    {
        ArgumentNullException.ThrowIfNull(cue);
        if (_prepared.Contains(cue)) return;
        _prepared.Add(cue);
        // Its entry exists from now on, so the first play in a frame allocates nothing.
        _lastPlay.TryAdd(cue, double.NegativeInfinity);
        _backend.Prepare(cue);
    }

    /// <summary>At most this many effects sound at once; a play beyond it is dropped.</summary>
    public int maxVoices
    {
        get => _voices.Length;
        set => _voices = new Voice[Math.Max(1, value)];
    }

    /// <summary>
    /// While true, effects are neither played nor queued (the music goes on): for play the player does not watch, such
    /// as time simulated in one burst.
    /// </summary>
    public bool effectsHushed;

    /// <summary>Played by every button when it is clicked (none when null).</summary>
    public SoundCue? buttonPress;

    /// <summary>What hears <see cref="PlayAt"/>: full volume within <see cref="nearRange"/>, silence beyond <see cref="farRange"/>. Null hears everything at full volume.</summary>
    public Transform? listener;
    public float nearRange = 12f;
    public float farRange = 40f;

    /// <summary>Plays handed to the backend since the scene started.</summary>
    public int playedCount { get; private set; }
    /// <summary>Plays refused by a cue's rules or the voice limit (a play too quiet to hear is not counted).</summary>
    public int droppedCount { get; private set; }

    /// <summary>The music looping now, or null.</summary>
    public SoundClip? music => _musicClip;

    /// <summary>The channel's volume, 0 to 1 (all 1 at first).</summary>
    public float GetVolume(SoundChannel channel) => channel switch
    {
        SoundChannel.Master => _master,
        SoundChannel.Effects => _effects,
        _ => _music,
    };

    /// <summary>Sets the channel's volume, clamped to 0..1 (a value that is not a number is ignored); the music follows at once.</summary>
    public void SetVolume(SoundChannel channel, float volume)
    {
        if (float.IsNaN(volume)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        switch (channel)
        {
            case SoundChannel.Master: _master = volume; break;
            case SoundChannel.Effects: _effects = volume; break;
            default: _music = volume; break;
        }
        if (_musicClip is not null) _backend.SetMusicVolume(MusicVolume());
    }

    /// <summary>Effects sounding now.</summary>
    public int activeVoices
    {
        get
        {
            var now = Now;
            var n = 0;
            for (var i = 0; i < _voices.Length; i++)
                if (_voices[i].cue is not null && _voices[i].end > now) n++;
            return n;
        }
    }

    /// <summary>Plays of <paramref name="cue"/> sounding now.</summary>
    public int ActiveVoices(SoundCue cue)
    {
        var now = Now;
        var n = 0;
        for (var i = 0; i < _voices.Length; i++)
            if (ReferenceEquals(_voices[i].cue, cue) && _voices[i].end > now) n++;
        return n;
    }

    /// <summary>
    /// Plays <paramref name="cue"/> at <paramref name="pitch"/> times its own pitch (before jitter) and
    /// <paramref name="volume"/> times its own volume; false when the play was dropped or nothing would be heard.
    /// </summary>
    public bool Play(SoundCue? cue, float pitch = 1f, float volume = 1f) => Start(cue, pitch, volume, 1f);

    /// <summary>As <see cref="Play"/>, quieter with the distance from <see cref="listener"/> to <paramref name="position"/>.</summary>
    public bool PlayAt(SoundCue? cue, Vector3 position, float pitch = 1f, float volume = 1f) =>
        Start(cue, pitch, volume, Hearing(position));

    /// <summary>
    /// Plays <paramref name="cue"/> after <paramref name="delay"/> seconds of unscaled time, with the rules applied then.
    /// At most 32 plays wait at once; a play beyond that is dropped.
    /// </summary>
    public void PlayLater(SoundCue? cue, float delay, float pitch = 1f, float volume = 1f) => Queue(cue, delay, pitch, volume, false, default);

    /// <summary>As <see cref="PlayLater"/>, heard from <paramref name="position"/>.</summary>
    public void PlayLaterAt(SoundCue? cue, Vector3 position, float delay, float pitch = 1f, float volume = 1f) =>
        Queue(cue, delay, pitch, volume, true, position);

    /// <summary>Loops <paramref name="loop"/> as the music at <paramref name="volume"/> times the music volume (null stops it).</summary>
    public void PlayMusic(SoundClip? loop, float volume = 1f)
    {
        if (loop is null)
        {
            StopMusic();
            return;
        }
        _musicLevel = Math.Clamp(volume, 0f, 1f);
        if (ReferenceEquals(loop, _musicClip))
        {
            _backend.SetMusicVolume(MusicVolume());
            return;
        }
        _musicClip = loop;
        _backend.PlayMusic(loop, MusicVolume());
    }

    public void StopMusic()
    {
        if (_musicClip is null) return;
        _musicClip = null;
        _backend.StopMusic();
    }

    /// <summary>Starts the plays whose delay has run out; the scene calls it once per frame.</summary>
    public void Update()
    {
        if (_pendingCount == 0) return;
        var now = Now;
        var w = 0;
        for (var r = 0; r < _pendingCount; r++)
        {
            var p = _pending[r];
            if (p.at > now)
            {
                _pending[w++] = p;
                continue;
            }
            Start(p.cue, p.pitch, p.volume, p.placed ? Hearing(p.position) : 1f);
        }
        for (var i = w; i < _pendingCount; i++) _pending[i] = default;
        _pendingCount = w;
    }

    private double Now => _scene.time.unscaledTimeAsDouble;

    private float MusicVolume() => _master * _music * _musicLevel;

    private float Hearing(Vector3 position)
    {
        if (listener is null || listener.gameObject.destroyed) return 1f;
        var d = Vector3.Distance(listener.position, position);
        if (d <= nearRange) return 1f;
        if (d >= farRange || farRange <= nearRange) return 0f;
        return 1f - (d - nearRange) / (farRange - nearRange);
    }

    private void Queue(SoundCue? cue, float delay, float pitch, float volume, bool placed, Vector3 position)
    {
        if (cue is null || effectsHushed) return;
        if (_pendingCount >= _pending.Length)
        {
            droppedCount++;
            return;
        }
        _pending[_pendingCount++] = new Pending
        {
            cue = cue, at = Now + Math.Max(0f, delay), pitch = pitch, volume = volume, placed = placed, position = position,
        };
    }

    private bool Start(SoundCue? cue, float pitch, float volume, float hearing)
    {
        if (cue is null || effectsHushed) return false;
        var final = cue.volume * volume * hearing * _effects * _master;
        // Nothing to hear: neither a voice nor the cue's turn is used up.
        if (!(final > 0.001f)) return false;
        var now = Now;
        if (_lastPlay.TryGetValue(cue, out var last) && now - last < cue.minInterval)
        {
            droppedCount++;
            return false;
        }
        var free = -1;
        var ofCue = 0;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.cue is null || v.end <= now)
            {
                v.cue = null;
                if (free < 0) free = i;
            }
            else if (ReferenceEquals(v.cue, cue)) ofCue++;
        }
        if (free < 0 || ofCue >= cue.maxVoices)
        {
            droppedCount++;
            return false;
        }
        var jitter = cue.pitchJitter > 0f ? 1f + _random.Range(-cue.pitchJitter, cue.pitchJitter) : 1f;
        var p = Math.Clamp(pitch * jitter, 0.25f, 4f);
        _voices[free] = new Voice { cue = cue, end = now + cue.clip.length / p };
        _lastPlay[cue] = now;
        playedCount++;
        _backend.Play(cue, Math.Min(final, 1f), p);
        return true;
    }
}
