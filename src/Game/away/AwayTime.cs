using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// How long the farm was left alone: the wall-clock time of the store's last flush is kept under its own key, and at
/// start the time since then counts, never below nothing (a clock set back) and never above <see cref="Cap"/> (a clock
/// set forward, or a long holiday).
/// </summary>
public static class AwayTime
{
    /// <summary>Seconds since 1970 (UTC) of the last flush, as text: a whole number outgrows the store's integers.</summary>
    public const string FlushedAtKey = "FlushedAt";
    /// <summary>The most time a start catches up on: eight hours.</summary>
    public const double Cap = 8 * 3600;

    /// <summary>Writes <paramref name="now"/> as the flush time; called right before each flush.</summary>
    public static void Stamp(IKeyValueStore store, DateTimeOffset now)
    {
        // Formatted on the stack: a flush in play should not make a string each time.
        Span<char> text = stackalloc char[24];
        now.ToUnixTimeSeconds().TryFormat(text, out var written, default, CultureInfo.InvariantCulture);
        store.SetText(FlushedAtKey, text[..written]);
    }

    /// <summary>The time of the last flush, or null when the store never had one (or its entry is not a time).</summary>
    public static DateTimeOffset? LastFlush(IKeyValueStore store)
    {
        if (!store.HasKey(FlushedAtKey)) return null;
        var text = store.GetString(FlushedAtKey, "");
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seconds)) return null;
        if (seconds < DateTimeOffset.MinValue.ToUnixTimeSeconds() || seconds > DateTimeOffset.MaxValue.ToUnixTimeSeconds()) return null;
        return DateTimeOffset.FromUnixTimeSeconds(seconds);
    }

    /// <summary>Seconds to catch up on at <paramref name="now"/>: from the last flush, within 0 and <see cref="Cap"/>.</summary>
    public static double Since(IKeyValueStore store, DateTimeOffset now) =>
        LastFlush(store) is { } then ? Clamp((now - then).TotalSeconds) : 0;

    /// <summary><paramref name="seconds"/> kept within 0 and <see cref="Cap"/>; not a number counts as nothing.</summary>
    public static double Clamp(double seconds) => double.IsNaN(seconds) || seconds <= 0 ? 0 : Math.Min(seconds, Cap);
}
