namespace Game;

/// <summary>
/// The few instruments the game's sounds are made of: tones with a pitch glide and a plucked or swelling envelope,
/// and filtered noise. Everything is mixed into a float buffer at <see cref="Rate"/> and turned into 16-bit samples at
/// the end, with a soft limit instead of a hard clip.
/// </summary>
public static class Synth
{
    public const int Rate = 22050;

    public static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> s for <paramref name="length"/> s that glides from
    /// <paramref name="from"/> to <paramref name="to"/> Hz, rising over <paramref name="attack"/> s and dying away
    /// exponentially with <paramref name="decay"/> s (its time to fall to a third); the last few milliseconds fade to
    /// zero so nothing clicks. With <paramref name="wrap"/> the tail that runs past the end continues at the start (loops).
    /// </summary>
    public static void Tone(float[] buf, float start, float length, float from, float to, float amp,
        SynthWave wave = SynthWave.Sine, float attack = 0.003f, float decay = 0.1f, bool wrap = false)
    {
        var s0 = (int)(start * Rate);
        var n = Frames(length);
        var phase = 0.0;
        var fade = Math.Min(n / 4, (int)(0.008f * Rate));
        for (var i = 0; i < n; i++)
        {
            var idx = s0 + i;
            if (idx >= buf.Length)
            {
                if (!wrap) break;
                idx %= buf.Length;
            }
            var t = i / (float)Rate;
            var f = from + (to - from) * (i / (float)n);
            phase += f / Rate;
            var p = (float)(phase - Math.Floor(phase));
            var v = wave switch
            {
                SynthWave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                // A sine with a little of its octave and twelfth: rounder than a triangle, richer than a sine.
                SynthWave.Soft => 0.8f * MathF.Sin(2f * MathF.PI * p) + 0.15f * MathF.Sin(4f * MathF.PI * p) + 0.05f * MathF.Sin(6f * MathF.PI * p),
                _ => MathF.Sin(2f * MathF.PI * p),
            };
            var env = (t < attack ? t / attack : 1f) * MathF.Exp(-MathF.Max(0f, t - attack) / decay);
            if (i > n - fade) env *= (n - i) / (float)fade;
            buf[idx] += v * env * amp;
        }
    }

    /// <summary>Adds noise through a one-pole low-pass (<paramref name="brightness"/> 0 dull to 1 bright), decaying like a tone.</summary>
    public static void Noise(float[] buf, float start, float length, float amp, float brightness, float decay, int seed,
        float attack = 0.002f)
    {
        var s0 = (int)(start * Rate);
        var n = Frames(length);
        var rng = (uint)seed * 2654435761u + 1u;
        var low = 0f;
        var fade = Math.Min(n / 4, (int)(0.008f * Rate));
        for (var i = 0; i < n && s0 + i < buf.Length; i++)
        {
            rng ^= rng << 13;
            rng ^= rng >> 17;
            rng ^= rng << 5;
            var white = rng / (float)uint.MaxValue * 2f - 1f;
            low += (white - low) * brightness;
            var t = i / (float)Rate;
            var env = (t < attack ? t / attack : 1f) * MathF.Exp(-MathF.Max(0f, t - attack) / decay);
            if (i > n - fade) env *= (n - i) / (float)fade;
            buf[s0 + i] += low * env * amp;
        }
    }

    /// <summary>The mix as 16-bit samples: scaled by <paramref name="gain"/>, softly limited below full scale.</summary>
    public static short[] Pcm(float[] buf, float gain = 1f)
    {
        var pcm = new short[buf.Length];
        for (var i = 0; i < buf.Length; i++)
        {
            var v = MathF.Tanh(buf[i] * gain) * 0.95f;
            pcm[i] = (short)MathF.Round(v * short.MaxValue);
        }
        return pcm;
    }
}
