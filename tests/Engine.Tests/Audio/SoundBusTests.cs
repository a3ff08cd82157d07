/*
 * Tests the scene's sound bus through a recording backend: voice and interval limits, channel
 * volumes, late attachment of a device, delayed and positional plays, and the button sound. Most
 * tests call Make for a quiet, loaded scene with the recorder attached, play cues on scene.sound,
 * and compare the recorded calls with the expected volume, pitch and frame. Stepping the scene
 * moves the bus's clock, so limits and delays are measured in scene time.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Audio;

public class SoundBusTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The declared sample count and the array from the delegate must have the same length. The
    /// array is made only when the clip is rendered, which a later test relies on.
    /// </summary>
    private static SoundClip Clip(string name, float seconds) =>
        new(name, 22050, (int)(22050 * seconds), () => new short[(int)(22050 * seconds)]);

    private static (Scene scene, RecordingAudio audio) Make()
    {
        var scene = new Scene(3);
        scene.log.WriteToConsole = false;
        scene.Load();
        // The frame number is read when a play arrives, so the recorder stamps the play with the
        // scene's current frame.
        var audio = new RecordingAudio { frame = () => scene.time.frameCount };
        scene.sound.backend = audio;
        return (scene, audio);
    }

    [Fact]
    public void A_payment_stream_of_a_coin_a_frame_stays_within_the_cue_and_bus_limits()
    {
        var (scene, audio) = Make();
        var coin = new SoundCue(Clip("coin", 0.25f)) { maxVoices = 3, minInterval = 0.07f, pitchJitter = 0.02f };
        var other = new SoundCue(Clip("other", 1f)) { maxVoices = 8, minInterval = 0f };
        scene.sound.maxVoices = 6;
        var most = 0;
        for (var f = 0; f < 180; f++)
        {
            var progress = f / 179f;
            // The requested pitch climbs evenly from 1 on the first frame to 1.5 on the last.
            scene.sound.Play(coin, 1f + 0.5f * progress);
            // Something else keeps starting too: the bus's own limit holds over both.
            if (f % 20 == 0) scene.sound.Play(other);
            most = Math.Max(most, scene.sound.ActiveVoices(coin));
            Assert.True(scene.sound.activeVoices <= 6, $"frame {f}: {scene.sound.activeVoices} voices");
            scene.Step(Dt);
        }
        var coins = audio.plays.Where(p => p.cue == coin).ToList();
        Assert.InRange(most, 1, 3);
        // Three seconds at one play per 0.07 s at most, never two in a gap shorter than that.
        Assert.InRange(coins.Count, 20, 43);
        // A gap of 4 frames is only 0.067 s, so at this step two coins are at least 5 frames
        // apart.
        for (var i = 1; i < coins.Count; i++) Assert.True((coins[i].frame - coins[i - 1].frame) * Dt >= 0.07f - 1e-4f);
        // The other cue is asked for on frames 0, 20, ... 160, which is 9 times. A request must
        // end up either recorded or counted as dropped.
        Assert.Equal(180 + 9, audio.plays.Count + scene.sound.droppedCount);
        // Each coin rings near the pitch asked for its place in the payment, so the stream rises.
        foreach (var c in coins)
        {
            // The recorded frame equals the loop index because Make does not step the scene. The
            // range below is the cue's pitch jitter of 2 percent either way.
            var asked = 1f + 0.5f * c.frame / 179f;
            Assert.InRange(c.pitch / asked, 0.98f - 1e-4f, 1.02f + 1e-4f);
        }
        Assert.True(coins[^1].pitch > coins[0].pitch + 0.4f);
    }

    /// <summary>
    /// Volumes multiply: in the second row the effect is 0.5 * 0.8 * 0.5 * 1 = 0.2 and the tune 0.4
    /// * 0.5 * 0.25 = 0.05. The last row shows clamping to 0..1: master 2 counts as 1 and effects
    /// -1 as 0, so the tune is 0.4 * 1 * 0.5 = 0.2.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Volumes => new()
    {
        // master, effects, music, expected effect volume, expected music volume (cue 0.5, call 0.8, tune level 0.4)
        { 1f, 1f, 1f, 0.4f, 0.4f },
        { 0.5f, 1f, 0.25f, 0.2f, 0.05f },
        { 1f, 0.25f, 0f, 0.1f, 0f },
        { 2f, -1f, 0.5f, 0f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Volumes_scale_what_the_device_is_given(float master, float effects, float music, float effect, float tune)
    {
        var (scene, audio) = Make();
        var cue = new SoundCue(Clip("ding", 0.1f)) { volume = 0.5f, pitchJitter = 0f };
        var loop = Clip("tune", 2f);
        // The tune starts before the volumes change, so the changes must reach music that is
        // already playing.
        scene.sound.PlayMusic(loop, 0.4f);
        scene.sound.SetVolume(SoundChannel.Master, master);
        scene.sound.SetVolume(SoundChannel.Effects, effects);
        scene.sound.SetVolume(SoundChannel.Music, music);
        // NaN must be ignored and the previous music volume kept, or the tune's expected volume
        // would not come out.
        scene.sound.SetVolume(SoundChannel.Music, float.NaN);
        var played = scene.sound.Play(cue, volume: 0.8f);
        Assert.Equal(tune, audio.musicVolume, 4);
        if (effect == 0f)
        {
            // Muted: nothing reaches the device and no voice or turn is used up.
            Assert.False(played);
            Assert.Empty(audio.plays);
            Assert.Equal(0, scene.sound.activeVoices);
            return;
        }
        Assert.True(played);
        Assert.Equal(effect, Assert.Single(audio.plays).volume, 4);
    }

    [Fact]
    public void A_device_attached_later_gets_the_named_cues_and_the_music_playing_now()
    {
        var scene = new Scene(1);
        var cue = new SoundCue(Clip("a", 0.1f));
        var loop = Clip("tune", 1f);
        // With no device attached, the bus has to remember the cue, the loop and the volume to
        // hand them over later.
        scene.sound.Prepare(cue);
        scene.sound.PlayMusic(loop, 0.5f);
        scene.sound.SetVolume(SoundChannel.Music, 0.5f);
        // Headless until now: nothing was rendered.
        Assert.False(cue.clip.isRendered || loop.isRendered);
        var audio = new RecordingAudio();
        scene.sound.backend = audio;
        Assert.Equal(new[] { cue }, audio.prepared);
        Assert.Same(loop, audio.music);
        Assert.Equal(0.25f, audio.musicVolume, 4);
        // Switching to another backend must also stop the music on the one being replaced.
        scene.sound.backend = NullAudioBackend.Instance;
        Assert.Null(audio.music);
    }

    [Fact]
    public void Delayed_and_placed_plays_sound_on_time_and_fade_with_distance()
    {
        var (scene, audio) = Make();
        var listener = new GameObject("ear").transform;
        scene.sound.listener = listener;
        scene.sound.nearRange = 10f;
        scene.sound.farRange = 30f;
        var cue = new SoundCue(Clip("clink", 0.05f)) { maxVoices = 4, minInterval = 0f, pitchJitter = 0f };
        // The listener is at the origin. Volume is full up to 10 units and falls linearly to zero
        // at 30, so distance 20 gives (30 - 20) / (30 - 10) = 0.5, distance 5 gives 1, and
        // distance 31 sends nothing.
        scene.sound.PlayLaterAt(cue, new Vector3(20, 0, 0), 0.5f);
        scene.sound.PlayAt(cue, new Vector3(0, 0, 5));
        scene.sound.PlayAt(cue, new Vector3(0, 0, 31));
        Assert.Equal(1f, Assert.Single(audio.plays).volume, 4);
        var frames = 0;
        // The cap of 60 frames ends the loop if the delayed play never comes; the range check then
        // fails.
        while (audio.plays.Count < 2 && frames < 60)
        {
            scene.Step(Dt);
            frames++;
        }
        Assert.InRange(frames * Dt, 0.5f - 1e-3f, 0.5f + Dt + 1e-3f);
        Assert.Equal(0.5f, audio.plays[1].volume, 3);
        // Out of hearing is not a dropped play: nothing would have been heard.
        Assert.Equal(0, scene.sound.droppedCount);
    }

    [Fact]
    public void A_clicked_button_plays_the_bus_button_sound()
    {
        var (scene, audio) = Make();
        var click = new SoundCue(Clip("click", 0.03f));
        scene.sound.buttonPress = click;
        var button = new GameObject("b").AddComponent<Button>();
        // The button has no click handler, so the sound must come from the press itself.
        button.Invoke();
        Assert.Equal(click, Assert.Single(audio.plays).cue);
    }
}
