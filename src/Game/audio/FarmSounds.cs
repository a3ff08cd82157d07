using Engine;
using static Game.Synth;

namespace Game;

/// <summary>
/// The farm's sound effects, made by code, and one call per moment the player should hear. Coins come many a second,
/// so their cues are rationed (a few voices, a minimum gap, a slight pitch wobble): a payment is a rising trickle, not
/// a beep per coin. Sounds made far from the farmer fade with the distance, so hens laying across the farm stay quiet.
/// The clips are shared by every scene; only a device-backed run ever renders them.
/// </summary>
public static class FarmSounds
{
    /// <summary>A payment's coins rise by this factor of pitch from the first coin to the last.</summary>
    public const float PaymentRise = 0.5f;

    public static readonly SoundCue CoinPaid = Cue("coin-paid", 0.11f, b =>
    {
        Tone(b, 0, 0.11f, 1760, 1760, 0.35f, decay: 0.035f);
        Tone(b, 0, 0.11f, 2637, 2637, 0.18f, decay: 0.025f);
    }, volume: 0.45f, voices: 3, gap: 0.075f, jitter: 0.02f);

    public static readonly SoundCue CoinCollected = Cue("coin-collected", 0.16f, b =>
    {
        Tone(b, 0, 0.16f, 1318, 1318, 0.3f, decay: 0.05f);
        Tone(b, 0.035f, 0.125f, 1975, 1975, 0.3f, decay: 0.05f);
    }, volume: 0.5f, voices: 3, gap: 0.06f, jitter: 0.04f);

    public static readonly SoundCue PurchaseDone = Cue("purchase", 0.62f, b =>
    {
        float[] notes = { 72, 76, 79, 84 };
        for (var i = 0; i < notes.Length; i++)
            Tone(b, i * 0.07f, 0.62f - i * 0.07f, Note(notes[i]), Note(notes[i]), 0.28f, SynthWave.Soft, decay: i == 3 ? 0.22f : 0.12f);
        Tone(b, 0.21f, 0.41f, Note(91), Note(91), 0.08f, decay: 0.12f);
    }, volume: 0.7f, voices: 2, gap: 0.2f, jitter: 0f);

    public static readonly SoundCue TileSurfaced = Cue("tile-surfaced", 0.7f, b =>
    {
        Noise(b, 0, 0.7f, 0.5f, 0.18f, 0.18f, seed: 11, attack: 0.02f);
        Noise(b, 0.05f, 0.6f, 0.2f, 0.6f, 0.08f, seed: 12);
        Tone(b, 0, 0.45f, 110, 55, 0.45f, decay: 0.15f, attack: 0.01f);
    }, volume: 0.6f, voices: 2, gap: 0.15f, jitter: 0.06f);

    public static readonly SoundCue FeedPicked = Cue("feed-picked", 0.07f, b =>
        Tone(b, 0, 0.07f, 620, 940, 0.4f, SynthWave.Soft, decay: 0.03f), volume: 0.35f, voices: 2, gap: 0.1f, jitter: 0.06f);

    public static readonly SoundCue FeedDelivered = Cue("feed-delivered", 0.12f, b =>
    {
        Tone(b, 0, 0.12f, 320, 170, 0.45f, SynthWave.Triangle, decay: 0.04f);
        Noise(b, 0, 0.05f, 0.15f, 0.4f, 0.015f, seed: 21);
    }, volume: 0.4f, voices: 2, gap: 0.12f, jitter: 0.05f);

    public static readonly SoundCue EggLaid = Cue("egg-laid", 0.14f, b =>
        Tone(b, 0, 0.14f, 520, 240, 0.45f, SynthWave.Soft, decay: 0.05f, attack: 0.006f), volume: 0.35f, voices: 2, gap: 0.35f, jitter: 0.08f);

    public static readonly SoundCue EggPickedUp = Cue("egg-picked", 0.09f, b =>
        Tone(b, 0, 0.09f, 420, 820, 0.4f, SynthWave.Soft, decay: 0.04f), volume: 0.4f, voices: 2, gap: 0.08f, jitter: 0.05f);

    public static readonly SoundCue HenTamed = Cue("hen-tamed", 0.34f, b =>
    {
        Tone(b, 0, 0.1f, 880, 1320, 0.3f, SynthWave.Soft, decay: 0.05f);
        Tone(b, 0.11f, 0.23f, 1320, 1760, 0.3f, SynthWave.Soft, decay: 0.08f);
    }, volume: 0.6f, voices: 2, gap: 0.15f, jitter: 0.03f);

    public static readonly SoundCue ProductMade = Cue("product-made", 0.45f, b =>
    {
        Tone(b, 0, 0.45f, Note(79), Note(79), 0.3f, SynthWave.Soft, decay: 0.1f);
        Tone(b, 0.1f, 0.35f, Note(84), Note(84), 0.3f, SynthWave.Soft, decay: 0.14f);
    }, volume: 0.4f, voices: 2, gap: 0.3f, jitter: 0.02f);

    public static readonly SoundCue CustomerServed = Cue("customer-served", 0.42f, b =>
    {
        Noise(b, 0, 0.04f, 0.3f, 0.8f, 0.01f, seed: 31);
        Tone(b, 0.03f, 0.39f, Note(96), Note(96), 0.22f, decay: 0.09f);
        Tone(b, 0.09f, 0.33f, Note(100), Note(100), 0.22f, decay: 0.11f);
    }, volume: 0.55f, voices: 2, gap: 0.2f, jitter: 0.02f);

    public static readonly SoundCue GoldPileCollected = Cue("gold-pile", 0.9f, b =>
    {
        for (var i = 0; i < 7; i++)
            Tone(b, i * 0.05f, 0.15f, Note(84 + 2 * i), Note(84 + 2 * i), 0.2f, decay: 0.04f);
        float[] chord = { 72, 76, 79, 84 };
        foreach (var m in chord) Tone(b, 0.36f, 0.54f, Note(m), Note(m), 0.16f, SynthWave.Soft, attack: 0.01f, decay: 0.2f);
    }, volume: 0.7f, voices: 1, gap: 0.3f, jitter: 0f);

    public static readonly SoundCue WorkerHired = Cue("worker-hired", 0.55f, b =>
    {
        float[] notes = { 67, 72, 76 };
        for (var i = 0; i < notes.Length; i++)
            Tone(b, i * 0.11f, 0.55f - i * 0.11f, Note(notes[i]), Note(notes[i]), 0.3f, SynthWave.Triangle, decay: i == 2 ? 0.18f : 0.08f);
    }, volume: 0.6f, voices: 1, gap: 0.3f, jitter: 0f);

    public static readonly SoundCue UpgradeBought = Cue("upgrade", 0.75f, b =>
    {
        float[] notes = { 72, 76, 79, 84, 88 };
        for (var i = 0; i < notes.Length; i++)
            Tone(b, i * 0.06f, 0.75f - i * 0.06f, Note(notes[i]), Note(notes[i]), 0.22f, SynthWave.Soft, decay: 0.16f);
        Noise(b, 0.25f, 0.5f, 0.06f, 0.9f, 0.15f, seed: 41, attack: 0.05f);
    }, volume: 0.65f, voices: 1, gap: 0.3f, jitter: 0f);

    public static readonly SoundCue TutorialStep = Cue("tutorial-step", 0.32f, b =>
    {
        Tone(b, 0, 0.16f, Note(76), Note(76), 0.3f, decay: 0.07f);
        Tone(b, 0.1f, 0.22f, Note(81), Note(81), 0.3f, decay: 0.09f);
    }, volume: 0.5f, voices: 1, gap: 0.2f, jitter: 0f);

    public static readonly SoundCue ButtonPress = Cue("button", 0.045f, b =>
    {
        Tone(b, 0, 0.045f, 1500, 1100, 0.35f, decay: 0.012f);
        Noise(b, 0, 0.015f, 0.15f, 0.9f, 0.004f, seed: 51);
    }, volume: 0.5f, voices: 2, gap: 0.04f, jitter: 0.02f);

    /// <summary>Every effect, for the builder to name to the device ahead and for checks of the whole set.</summary>
    public static readonly SoundCue[] All =
    {
        CoinPaid, CoinCollected, PurchaseDone, TileSurfaced, FeedPicked, FeedDelivered, EggLaid, EggPickedUp, HenTamed,
        ProductMade, CustomerServed, GoldPileCollected, WorkerHired, UpgradeBought, TutorialStep, ButtonPress,
    };

    /// <summary>How loud the tune is under full music volume: a background, not a lead.</summary>
    public const float TuneLevel = 0.35f;

    /// <summary>
    /// Gives the scene's bus the farm's sounds: buttons click, effects are heard from <paramref name="listener"/>, the
    /// stored volumes apply and the tune loops.
    /// </summary>
    public static void Install(Scene scene, Transform? listener)
    {
        var bus = scene.sound;
        bus.listener = listener;
        bus.buttonPress = ButtonPress;
        foreach (var cue in All) bus.Prepare(cue);
        SoundSettings.Load(scene);
        bus.PlayMusic(FarmTune.Loop, TuneLevel);
    }

    /// <summary>One coin of a payment, <paramref name="progress"/> (0 to 1) of the way through it: later coins ring higher.</summary>
    public static void PaidCoin(Component at, float progress) =>
        At(at, CoinPaid, 1f + PaymentRise * Math.Clamp(progress, 0f, 1f));

    /// <summary>
    /// <paramref name="coins"/> coins reaching the player after <paramref name="flight"/> s: a short cascade, at most
    /// six clinks however many coins fly.
    /// </summary>
    public static void CollectedCoins(Component at, int coins, float flight)
    {
        var n = Math.Min(coins, 6);
        for (var i = 0; i < n; i++)
            at.scene.sound.PlayLaterAt(CoinCollected, at.transform.position, flight + i * 0.07f, 1f + 0.04f * i);
    }

    /// <summary>A loose coin reached the one who picked it up.</summary>
    public static void CoinReached(Component at) => At(at, CoinCollected);
    public static void Purchased(Component at) => At(at, PurchaseDone);
    public static void TileBrokeSurface(Scene scene, System.Numerics.Vector3 at) => scene.sound.PlayAt(TileSurfaced, at);
    public static void FeedPickedUp(Component at) => At(at, FeedPicked);
    public static void FeedPutIn(Component at) => At(at, FeedDelivered);
    public static void EggWasLaid(Component at) => At(at, EggLaid);
    public static void EggTaken(Component at) => At(at, EggPickedUp);
    public static void Tamed(Component at) => At(at, HenTamed);
    public static void ProductFinished(Component at) => At(at, ProductMade);
    public static void Served(Component at) => At(at, CustomerServed);
    public static void GoldPile(Component at) => At(at, GoldPileCollected);
    public static void Hired(Component at) => At(at, WorkerHired);
    public static void Upgraded(Component at) => At(at, UpgradeBought);
    /// <summary>The tutorial moved on a step (heard everywhere: it speaks to the player, not from a place).</summary>
    public static void TutorialAdvanced(Scene scene) => scene.sound.Play(TutorialStep);

    private static void At(Component at, SoundCue cue, float pitch = 1f) => at.scene.sound.PlayAt(cue, at.transform.position, pitch);

    private static SoundCue Cue(string name, float seconds, Action<float[]> draw, float volume, int voices, float gap, float jitter)
    {
        var frames = Frames(seconds);
        var clip = new SoundClip(name, Rate, frames, () =>
        {
            var buf = new float[frames];
            draw(buf);
            return Pcm(buf);
        });
        return new SoundCue(clip) { volume = volume, maxVoices = voices, minInterval = gap, pitchJitter = jitter };
    }
}
