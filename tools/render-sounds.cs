#:project ../src/Game/Game.csproj
// Writes the game's sounds as WAV files, to listen to and measure what the code makes:
//   dotnet run tools/render-sounds.cs -- OUTDIR
// One file per effect, the tune, and payment.wav: a payment of 120 coins in two seconds (one coin a frame, as the pads
// pay) and the purchase after it, over the tune, mixed through the game's sound bus at full volumes: what its voice limit
// and pitch rise leave of the stream, and how loud it all is together.
using Engine;
using Game;

var dir = args.Length > 0 ? args[0] : "sounds";
Directory.CreateDirectory(dir);
foreach (var cue in FarmSounds.All) Write(cue.clip);
Write(FarmTune.Loop);

var scene = new Scene(1);
var mix = new Mixer(Synth.Rate, 3f);
scene.sound.backend = mix;
scene.sound.PlayMusic(FarmTune.Loop, FarmSounds.TuneLevel);
var frames = 120;
for (var f = 0; f < frames; f++)
{
    mix.now = scene.time.unscaledTime;
    scene.sound.Play(FarmSounds.CoinPaid, 1f + FarmSounds.PaymentRise * f / (frames - 1f));
    scene.Step(1f / 60f);
}
mix.now = scene.time.unscaledTime;
scene.sound.Play(FarmSounds.PurchaseDone);
var payment = new SoundClip("payment", Synth.Rate, mix.buffer.Length, () => Synth.Pcm(mix.buffer));
Write(payment);
Console.WriteLine($"payment: {frames} coins asked, {scene.sound.playedCount} played, {scene.sound.droppedCount} dropped, mix peak {mix.buffer.Max(MathF.Abs):0.000} of full scale");

void Write(SoundClip clip)
{
    var path = Path.Combine(dir, clip.name + ".wav");
    File.WriteAllBytes(path, WavFile.Encode(clip));
    Console.WriteLine($"{path}: {clip.length:0.000} s");
}

// Mixes what the bus lets through into one buffer, resampling each voice by its pitch.
sealed class Mixer(int rate, float seconds) : IAudioBackend
{
    public readonly float[] buffer = new float[(int)(rate * seconds)];
    public float now;

    public void Prepare(SoundCue cue) { }
    public void PlayMusic(SoundClip loop, float volume)
    {
        var s = loop.samples;
        for (var i = 0; i < buffer.Length; i++) buffer[i] += s[i % s.Length] / 32768f * volume;
    }

    public void SetMusicVolume(float volume) { }
    public void StopMusic() { }

    public void Play(SoundCue cue, float volume, float pitch)
    {
        var s = cue.clip.samples;
        var start = (int)(now * rate);
        for (var i = 0; start + i < buffer.Length; i++)
        {
            var src = i * pitch;
            var k = (int)src;
            if (k + 1 >= s.Length) break;
            var v = s[k] + (s[k + 1] - s[k]) * (src - k);
            buffer[start + i] += v / 32768f * volume;
        }
    }
}
