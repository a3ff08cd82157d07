using System.Globalization;
using System.Text;
using Engine;

namespace Game;

/// <summary>
/// The player's three volumes (master, effects, music), kept in the store under "Volume" as whole percentages
/// ("master=100;effects=80;music=60") and applied to the scene's sound bus. A settings page reads them with
/// <see cref="Get"/> and changes them with <see cref="Set"/>; the change is heard at once and stored with it (it reaches
/// the disk with the store's next flush: the next save, a pause or quit).
/// </summary>
public static class SoundSettings
{
    public const string StoreKey = "Volume";

    private static readonly (SoundChannel channel, string name)[] s_names =
    {
        (SoundChannel.Master, "master"), (SoundChannel.Effects, "effects"), (SoundChannel.Music, "music"),
    };

    /// <summary>The channel's volume, 0 to 1.</summary>
    public static float Get(Scene scene, SoundChannel channel) => scene.sound.GetVolume(channel);

    /// <summary>Sets the channel's volume (clamped to 0..1, kept to whole percent) and stores all three.</summary>
    public static void Set(Scene scene, SoundChannel channel, float volume)
    {
        if (float.IsNaN(volume)) return;
        scene.sound.SetVolume(channel, MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f) / 100f);
        scene.prefs.SetString(StoreKey, Describe(scene.sound));
    }

    /// <summary>Applies the stored volumes to the scene's bus; a channel missing or unreadable in the store stays at full.</summary>
    public static void Load(Scene scene)
    {
        var store = scene.prefs;
        if (!store.HasKey(StoreKey)) return;
        var text = store.GetString(StoreKey);
        var bad = false;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=');
            var known = false;
            if (eq > 0 && int.TryParse(part.AsSpan(eq + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var percent))
                foreach (var (channel, name) in s_names)
                    if (part.AsSpan(0, eq).SequenceEqual(name))
                    {
                        scene.sound.SetVolume(channel, Math.Clamp(percent, 0, 100) / 100f);
                        known = true;
                    }
            bad |= !known;
        }
        if (bad) scene.log.Warning($"{StoreKey}: '{text}' in the store is not all readable; the rest of the volumes stay at full");
    }

    /// <summary>The store's text for the bus's volumes now.</summary>
    public static string Describe(SoundBus bus)
    {
        var sb = new StringBuilder();
        foreach (var (channel, name) in s_names)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(name).Append('=').Append(((int)MathF.Round(bus.GetVolume(channel) * 100f)).ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
