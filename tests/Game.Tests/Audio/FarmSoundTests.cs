/*
 * Checks farm sounds at three levels: the cues that events in the game set off, the volumes that
 * SoundSettings stores and restores, and the samples of the clips themselves. The game tests run a
 * farm for a few frames and only then put a RecordingAudio in as backend, so start-up sounds are
 * not in its list. The restart test gets both its scenes from Start, which needs a folder that
 * outlives the first scene.
 */
using Engine;
using Game.Tests.Data;
using Game.Tests.Save;
using Game.Tests.World;

namespace Game.Tests.Audio;

public class FarmSoundTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Paying_for_the_first_tile_rings_a_rising_rationed_trickle_then_the_purchase_and_the_splash()
    {
        var f = new BuiltFarm(FinishedTutorial.Mark(BuiltFarm.StoreWith(d => d.userItemList.Add(new ItemInfo(ItemID.Gold, 100, UserDataManager.ItemMaxCount)))));
        f.Run(3);
        var audio = new RecordingAudio(f.scene);
        f.scene.sound.backend = audio;
        var area = f.farm.groups.Single(g => g.ID == 999);
        var goldBefore = f.save.GetItemCount(ItemID.Gold);
        Assert.True(f.Buy(area));
        f.Run(150);
        Assert.True(f.save.GetItemCount(ItemID.Gold) < goldBefore);

        var coins = audio.Of(FarmSounds.CoinPaid).ToList();
        // About two seconds of payment at a coin a frame: the cue's gap lets through a fraction of them.
        Assert.InRange(coins.Count, 10, (int)(2.2f / FarmSounds.CoinPaid.minInterval) + 1);
        for (var i = 0; i < coins.Count; i++)
        {
            // A higher pitch shortens a voice: 0.25 s at pitch 1.25 lasts 0.2 s or 12 frames, so a
            // coin from frame 100 would still sound at 110 but not at 113.
            var sounding = coins.Take(i).Count(c => (c.frame + FarmSounds.CoinPaid.clip.length / c.pitch / Dt) > coins[i].frame);
            Assert.True(sounding < FarmSounds.CoinPaid.maxVoices, $"coin {i}: {sounding + 1} voices at once");
        }
        // Later coins ring higher: the last is near the top of the rise, the first near the bottom.
        Assert.InRange(coins[0].pitch, 0.97f, 1.15f);
        Assert.InRange(coins[^1].pitch, 1f + FarmSounds.PaymentRise * 0.8f, 1f + FarmSounds.PaymentRise * 1.03f);
        var purchase = Assert.Single(audio.Of(FarmSounds.PurchaseDone));
        Assert.True(purchase.frame >= coins[^1].frame);
        // The bought tile rises through the sea once, after the purchase.
        var splash = Assert.Single(audio.Of(FarmSounds.TileSurfaced));
        Assert.True(splash.frame > purchase.frame);
        Assert.Same(FarmTune.Loop, f.scene.sound.music);
    }

    [Fact]
    public void The_starting_pile_rings_once_and_its_coins_clink_a_few_times()
    {
        var f = new BuiltFarm();
        f.Run(2);
        var audio = new RecordingAudio(f.scene);
        f.scene.sound.backend = audio;
        var pile = f.scene.FindObjectOfType<GoldDummy>()!;
        // The player starts 2 units to the -Z side of the pile, and half a second of W walks him
        // into it.
        f.Place(pile.transform.position + new System.Numerics.Vector3(0, 0, -2f));
        f.Run(1);
        f.Run(30, Key.W);
        f.Run(120);
        Assert.True(pile.destroyed);
        Assert.Single(audio.Of(FarmSounds.GoldPileCollected));
        // Five coins glide in; they clink, but never more at once than the cue allows.
        Assert.InRange(audio.Of(FarmSounds.CoinCollected).Count(), 1, GoldDummy.StartCoinsShown);
    }

    [Fact]
    public void Volumes_set_in_play_are_heard_at_once_and_kept_across_a_restart()
    {
        var dir = new SaveFolder();
        try
        {
            var (scene, store) = Start(dir.path);
            var audio = new RecordingAudio(scene);
            scene.sound.backend = audio;
            SoundSettings.Set(scene, SoundChannel.Master, 0.5f);
            SoundSettings.Set(scene, SoundChannel.Effects, 0.8f);
            SoundSettings.Set(scene, SoundChannel.Music, 0.3f);
            // The recorder's own value starts at -1, so this shows that a change is sent on while
            // the tune plays: 0.5 * 0.3 = 0.15 of the tune's level.
            Assert.Equal(0.5f * 0.3f * FarmSounds.TuneLevel, audio.musicVolume, 4);
            scene.sound.Play(FarmSounds.PurchaseDone);
            Assert.Equal(FarmSounds.PurchaseDone.volume * 0.5f * 0.8f, Assert.Single(audio.plays).volume, 4);
            // The second start opens the same folder, so the first scene quits and its store is
            // disposed before that.
            scene.Quit();
            store.Dispose();

            var (again, store2) = Start(dir.path);
            var heard = new RecordingAudio(again);
            again.sound.backend = heard;
            Assert.Equal(0.5f, SoundSettings.Get(again, SoundChannel.Master));
            Assert.Equal(0.8f, SoundSettings.Get(again, SoundChannel.Effects));
            Assert.Equal(0.3f, SoundSettings.Get(again, SoundChannel.Music));
            // This recorder was attached after loading, so attaching a backend must hand it the
            // current music volume.
            Assert.Equal(0.5f * 0.3f * FarmSounds.TuneLevel, heard.musicVolume, 4);
            store2.Dispose();
        }
        finally
        {
            Directory.Delete(dir.path, true);
        }
    }

    // The program's start: a file store in the folder, the farm built and loaded, one frame run.
    private static (Scene scene, FileKeyValueStore store) Start(string folder)
    {
        var scene = TableTestKit.NewScene();
        var store = new FileKeyValueStore(folder, scene.log, background: false);
        TutoManager.StoreFinished(store);
        // The store must be in place before the farm is built and loaded, or the start would not
        // see the saved volumes and the finished tutorial.
        scene.prefs = store;
        var farm = new FarmSceneBuilder(TableTestKit.AssetsRoot, false);
        farm.Build(scene);
        scene.Load(() => farm.OnLoad(scene));
        Assert.Null(farm.loadFailure);
        scene.Step(Dt);
        return (scene, store);
    }

    /// <summary>
    /// Stored numbers are percent: 40 gives 0.4, while 250 is held to 1 and -5 to 0 without a
    /// warning. A channel that is not named stays at 1. An unreadable number such as "half" leaves
    /// its channel at 1, and the log then names the store key.
    /// </summary>
    [Theory]
    [InlineData("master=40;effects=0;music=75", 0.4f, 0f, 0.75f, false)]
    [InlineData("music=250;master=-5", 0f, 1f, 1f, false)]
    [InlineData("master=half;effects=90;loud", 1f, 0.9f, 1f, true)]
    [InlineData("", 1f, 1f, 1f, false)]
    public void Stored_volumes_are_read_back_clamped_and_an_unreadable_part_leaves_its_channel_full(
        string stored, float master, float effects, float music, bool warned)
    {
        var scene = TableTestKit.NewScene();
        scene.prefs.SetString(SoundSettings.StoreKey, stored);
        SoundSettings.Load(scene);
        Assert.Equal(master, scene.sound.GetVolume(SoundChannel.Master));
        Assert.Equal(effects, scene.sound.GetVolume(SoundChannel.Effects));
        Assert.Equal(music, scene.sound.GetVolume(SoundChannel.Music));
        Assert.Equal(warned, scene.log.Contains(SoundSettings.StoreKey));
    }

    public static TheoryData<string> Clips() => new(FarmSounds.All.Select(c => c.name).Append(FarmTune.Loop.name));

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_audible_unclipped_and_starts_and_ends_without_a_click(string name)
    {
        var clip = FarmSounds.All.Select(c => c.clip).Append(FarmTune.Loop).Single(c => c.name == name);
        var s = clip.samples;
        Assert.Equal(clip.frameCount, s.Length);
        // The int cast comes first because the 16-bit value -32768 has no positive twin and
        // Math.Abs would throw on it.
        var peak = s.Max(v => Math.Abs((int)v)) / 32768f;
        Assert.InRange(peak, 0.1f, 0.9f);
        if (clip == FarmTune.Loop)
        {
            // A loop: its end runs into its start with no jump.
            Assert.True(Math.Abs(s[^1] - s[0]) / 32768f < 0.02f);
            return;
        }
        Assert.True(clip.length <= 1f, $"{name} lasts {clip.length} s");
        // 0.02 of full scale is about 655 sample steps; the first sample and the last eight must
        // stay below it.
        Assert.True(Math.Abs((int)s[0]) / 32768f < 0.02f && s[^8..].Max(v => Math.Abs((int)v)) / 32768f < 0.02f);
    }
}
