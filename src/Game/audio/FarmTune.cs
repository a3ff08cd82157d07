using Engine;
using static Game.Synth;

namespace Game;

/// <summary>
/// The background tune: eight bars at 100 beats a minute over C, A minor, F and G, a plucked pentatonic melody, soft
/// chords and a round bass. Notes that ring past the end continue at the start, so the loop has no seam.
/// </summary>
public static class FarmTune
{
    public const float Bpm = 100f;
    public const int Beats = 32;
    private const float Beat = 60f / Bpm;

    // (beat, midi note, beats long); rests are gaps.
    private static readonly (float at, int note, float len)[] s_melody =
    {
        (0, 76, 1), (1, 79, 1), (2, 81, 0.5f), (2.5f, 79, 0.5f), (3, 76, 1),
        (4, 74, 1), (5, 76, 1), (6, 72, 2),
        (8, 69, 1), (9, 72, 1), (10, 76, 1), (11, 74, 1),
        (12, 72, 1), (13, 69, 1.5f),
        (16, 72, 1), (17, 74, 1), (18, 76, 1), (19, 79, 1),
        (20, 81, 1.5f), (21.5f, 79, 0.5f), (22, 76, 2),
        (24, 74, 1), (25, 76, 1), (26, 79, 1), (27, 74, 1),
        (28, 71, 1), (29, 74, 1), (30, 67, 2),
    };

    // Two bars per chord: root of the bass and the chord's three notes.
    private static readonly (int bass, int[] chord)[] s_chords =
    {
        (48, new[] { 60, 64, 67 }), (45, new[] { 57, 60, 64 }), (41, new[] { 57, 60, 65 }), (43, new[] { 59, 62, 67 }),
    };

    public static readonly SoundClip Loop = new("farm-tune", Rate, Frames(Beats * Beat), Render);

    private static short[] Render()
    {
        var buf = new float[Frames(Beats * Beat)];
        foreach (var (at, note, len) in s_melody)
        {
            var f = Note(note);
            Tone(buf, at * Beat, len * Beat + 0.4f, f, f, 0.22f, SynthWave.Soft, attack: 0.008f, decay: 0.35f, wrap: true);
            // A quiet echo a dotted eighth later gives the pluck some room.
            Tone(buf, (at + 0.75f) * Beat, len * Beat + 0.3f, f, f, 0.06f, SynthWave.Sine, attack: 0.008f, decay: 0.3f, wrap: true);
        }
        for (var c = 0; c < s_chords.Length; c++)
        {
            var (bass, chord) = s_chords[c];
            var start = c * 8 * Beat;
            foreach (var n in chord)
                Tone(buf, start, 8 * Beat + 0.6f, Note(n), Note(n), 0.07f, SynthWave.Triangle, attack: 0.6f, decay: 6f, wrap: true);
            for (var b = 0; b < 8; b += 2)
                Tone(buf, start + b * Beat, 2 * Beat, Note(bass), Note(bass), 0.22f, SynthWave.Sine, attack: 0.01f, decay: 0.5f, wrap: true);
        }
        return Pcm(buf);
    }
}
