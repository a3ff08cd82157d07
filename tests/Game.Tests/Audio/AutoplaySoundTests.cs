/*
 * Plays the robot through its first earning loop on AutoplayFarm and compares two records of that
 * run: the lines it logs and the sounds a RecordingAudio receives. Moments ties the start of a log
 * line to the cue that must be heard for it. The backend is swapped in before RunUntil starts, so
 * the list covers the whole run.
 */
using Engine;
using Game.Tests.Autoplay;

namespace Game.Tests.Audio;

/// <summary>The robot's first loop on the built farm, listened to through a recording device.</summary>
public class AutoplaySoundTests
{
    public static readonly (string line, SoundCue cue)[] Moments =
    {
        ("Bought: ", FarmSounds.PurchaseDone), ("Tamed: ", FarmSounds.HenTamed), ("Feed picked up", FarmSounds.FeedPicked),
        ("Feed delivered: ", FarmSounds.FeedDelivered), ("Egg laid", FarmSounds.EggLaid),
        ("Egg picked up from hen house", FarmSounds.EggPickedUp), ("Product made: ", FarmSounds.ProductMade),
        ("Customer served: ", FarmSounds.CustomerServed), ("Gold collected: ", FarmSounds.CoinCollected),
    };

    [Fact]
    public void Every_moment_of_the_loop_is_heard_and_the_whole_stays_a_few_sounds_a_second()
    {
        var f = new AutoplayFarm();
        var audio = new RecordingAudio(f.scene);
        f.scene.sound.backend = audio;
        Assert.True(f.RunUntil(() => f.FirstLine("Gold collected: ") >= 0, 60000) > 0);
        // The condition is never met, so 120 more frames run and sounds that follow the last line
        // are still caught.
        f.RunUntil(() => false, 120);
        var lines = f.Lines;
        foreach (var (line, cue) in Moments)
        {
            var said = lines.Count(l => l.StartsWith(line, StringComparison.Ordinal));
            // Presence is compared, not counts: a cue's minInterval and maxVoices can hold plays
            // back.
            var heard = audio.Of(cue).Count();
            Assert.True(said > 0, $"no \"{line}\" in the run");
            Assert.True(heard > 0, $"\"{line}\" {said} times, {cue.name} never heard");
        }
        Assert.NotEmpty(audio.Of(FarmSounds.CoinPaid));
        // However busy the farm, no second holds more than a handful of sounds (the coins of a payment included).
        var perSecond = audio.plays.GroupBy(p => p.frame / 60).Max(g => g.Count());
        Assert.True(perSecond <= 24, $"{perSecond} sounds in one second");
        Assert.All(audio.plays, p => Assert.InRange(p.volume, 0.001f, 1f));
    }
}
