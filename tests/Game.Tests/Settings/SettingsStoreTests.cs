/*
 * Checks that settings survive being encoded and decoded, and that a missing or damaged stored
 * entry still yields usable settings. Settings objects are never compared field by field: both
 * sides go through SettingsStore.Encode and the texts are compared. The loading tests put raw text
 * under SettingsStore.Key in an in-memory store, call Load, then inspect both the result and the
 * captured log.
 */
using Engine;

namespace Game.Tests.Settings;

public class SettingsStoreTests
{
    [Fact]
    public void Every_setting_comes_back_as_it_was_written()
    {
        var s = new GameSettings
        {
            fullscreen = true, windowWidth = 1280, windowHeight = 720, moveUp = Key.I, moveDown = Key.K, moveLeft = Key.J,
            moveRight = Key.L, uiScale = 175, cameraShake = CameraShakeLevel.Reduced, focusLoss = FocusLossMode.KeepRunning,
            compact = true,
        };
        var back = SettingsStore.Decode(SettingsStore.Encode(s), out var problems);
        Assert.Empty(problems);
        // Comparing encoded texts covers just the values Encode writes; a setting it left out
        // would be lost without failing here.
        Assert.Equal(SettingsStore.Encode(s), SettingsStore.Encode(back));
    }

    // A broken value falls back to its default alone; the entry's other values are kept ("fullscreen": true).
    [Theory]
    [InlineData("{not json", "cannot be read", false)]
    [InlineData("[1, 2]", "not a settings entry", false)]
    [InlineData("""{"fullscreen": true, "uiScale": 500}""", "uiScale is 500", true)]
    [InlineData("""{"fullscreen": true, "uiScale": 12.5}""", "uiScale is 12.5", true)]
    [InlineData("""{"fullscreen": true, "cameraShake": "2"}""", "cameraShake is \"2\"", true)]
    [InlineData("""{"fullscreen": true, "cameraShake": "Wobbly"}""", "cameraShake", true)]
    [InlineData("""{"fullscreen": true, "moveUp": "Escape"}""", "moveUp", true)]
    [InlineData("""{"fullscreen": true, "moveUp": "S"}""", "bind one key twice", true)]
    [InlineData("""{"fullscreen": true, "windowWidth": 1280}""", "window size 1280x0", true)]
    [InlineData("""{"fullscreen": "yes"}""", "fullscreen is \"yes\"", false)]
    public void A_broken_entry_falls_back_to_the_defaults_with_a_warning(string stored, string warning, bool fullscreenKept)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(SettingsStore.Key, stored);
        var log = new Log { Capture = true, WriteToConsole = false };

        var s = SettingsStore.Load(store, log);

        // The bad value is neither clamped nor kept: for uiScale 500 the expected object is the
        // default one with only fullscreen set to true.
        var expected = new GameSettings { fullscreen = fullscreenKept };
        Assert.Equal(SettingsStore.Encode(expected), SettingsStore.Encode(s));
        // Exactly one warning is allowed per entry, even for a width without a height, where the
        // pair 1280x0 is reported as one problem.
        var w = Assert.Single(log.Captured, e => e.Level == LogLevel.Warning);
        Assert.Contains(warning, w.Message);
        Assert.StartsWith("Settings: ", w.Message);
    }

    [Fact]
    public void No_entry_gives_the_defaults_quietly()
    {
        var log = new Log { Capture = true, WriteToConsole = false };
        var s = SettingsStore.Load(new MemoryKeyValueStore(), log);
        Assert.Equal(SettingsStore.Encode(new GameSettings()), SettingsStore.Encode(s));
        // A missing entry is the normal first start, so it may not log at any level.
        Assert.Empty(log.Captured);
    }
}
