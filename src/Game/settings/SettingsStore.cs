/*
 * Turns the player's settings into one JSON text and back, holding no state between calls.
 * SettingsManager loads once when it awakes and saves on every change. Loading runs the text
 * through Decode, which starts from a default object and overwrites it field by field through
 * typed helpers, then checks the values that only make sense together: the window size and the
 * four movement keys. Each rejected value adds a phrase to a list that Load logs as warnings.
 * Encode and Decode must use the same property names, since a missing name silently gives the
 * default.
 */
using System.Text;
using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// Reads and writes <see cref="GameSettings"/> as a small JSON text under the store key "Settings". A value that cannot
/// be used (a damaged text, a wrong type, a number out of range, an unknown name) falls back to its default with a
/// warning naming it; the rest of the entry is kept.
/// </summary>
public static class SettingsStore
{
    /// <summary>
    /// FarmReset carries this entry over to the new farm. Changing the text would leave stored
    /// settings unfound, and Load would return the defaults.
    /// </summary>
    public const string Key = "Settings";

    /// <summary>The settings as stored.</summary>
    public static string Encode(GameSettings s)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed or disposed, so its block must close
        // before the buffer is read.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteBoolean("fullscreen", s.fullscreen);
            w.WriteNumber("windowWidth", s.windowWidth);
            w.WriteNumber("windowHeight", s.windowHeight);
            // Enum values are stored by name, as MoveKey and Named refuse numbers; renaming a
            // member makes a stored value fall back.
            w.WriteString("moveUp", s.moveUp.ToString());
            w.WriteString("moveDown", s.moveDown.ToString());
            w.WriteString("moveLeft", s.moveLeft.ToString());
            w.WriteString("moveRight", s.moveRight.ToString());
            w.WriteNumber("uiScale", s.uiScale);
            w.WriteString("cameraShake", s.cameraShake.ToString());
            w.WriteString("focusLoss", s.focusLoss.ToString());
            w.WriteBoolean("compact", s.compact);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads the settings from <paramref name="store"/>; no entry gives the defaults without a warning.</summary>
    public static GameSettings Load(IKeyValueStore store, Log log)
    {
        if (!store.HasKey(Key)) return new GameSettings();
        var s = Decode(store.GetString(Key), out var problems);
        foreach (var p in problems) log.Warning($"Settings: {p}; using the default.");
        return s;
    }

    /// <summary>Writes <paramref name="s"/> and flushes, so a crash right after keeps the change.</summary>
    public static void Save(IKeyValueStore store, GameSettings s)
    {
        store.SetString(Key, Encode(s));
        store.Flush();
    }

    /// <summary>Parses a stored text; <paramref name="problems"/> says what was replaced by its default.</summary>
    public static GameSettings Decode(string text, out List<string> problems)
    {
        problems = new List<string>();
        var s = new GameSettings();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e)
        {
            // Phrased to run on into the "; using the default." that Load appends.
            problems.Add($"the saved settings cannot be read ({e.Message}), every setting");
            return s;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the saved settings are not a settings entry, every setting");
                return s;
            }
            var p = problems;
            s.fullscreen = Bool(root, "fullscreen", s.fullscreen, p);
            // Zero for both means the size the game started with. A stored -5 becomes 0 here with
            // its own warning, and beside a height of 720 the pair is then rejected too.
            var width = Int(root, "windowWidth", 0, 0, 16384, p);
            var height = Int(root, "windowHeight", 0, 0, 16384, p);
            // A size is both numbers or none: half a size would open a window the player never chose.
            if ((width == 0) != (height == 0) || width is > 0 and < 64 || height is > 0 and < 64)
            {
                p.Add($"window size {width}x{height} is not a size");
                width = height = 0;
            }
            s.windowWidth = width;
            s.windowHeight = height;
            s.moveUp = MoveKey(root, "moveUp", s.moveUp, p);
            s.moveDown = MoveKey(root, "moveDown", s.moveDown, p);
            s.moveLeft = MoveKey(root, "moveLeft", s.moveLeft, p);
            s.moveRight = MoveKey(root, "moveRight", s.moveRight, p);
            // Checked after the fallbacks, because a default can collide with a stored key: moveUp
            // "S" with moveDown missing gives S twice, and all four return to W, S, A, D.
            var keys = new[] { s.moveUp, s.moveDown, s.moveLeft, s.moveRight };
            if (keys.Distinct().Count() < keys.Length)
            {
                p.Add($"movement keys {string.Join(", ", keys)} bind one key twice, the movement keys");
                (s.moveUp, s.moveDown, s.moveLeft, s.moveRight) = (Engine.Key.W, Engine.Key.S, Engine.Key.A, Engine.Key.D);
            }
            // Both ends are allowed: 75 and 200 pass, while 74 falls back to 100.
            var scale = Int(root, "uiScale", s.uiScale, GameSettings.UiScaleMin, GameSettings.UiScaleMax, p);
            s.uiScale = scale;
            s.cameraShake = Named(root, "cameraShake", s.cameraShake, p);
            s.focusLoss = Named(root, "focusLoss", s.focusLoss, p);
            s.compact = Bool(root, "compact", s.compact, p);
        }
        return s;
    }

    private static bool Bool(JsonElement root, string name, bool fallback, List<string> problems)
    {
        // A missing property is no problem and adds no warning, in this helper and the three
        // below.
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        problems.Add($"{name} is {v.GetRawText()}, not true or false");
        return fallback;
    }

    private static int Int(JsonElement root, string name, int fallback, int min, int max, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        // The kind is tested first because TryGetInt32 throws on a non-number; it returns false
        // for 1.5 or a value beyond int.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n >= min && n <= max) return n;
        problems.Add($"{name} is {v.GetRawText()}, not a whole number from {min} to {max}");
        return fallback;
    }

    private static T Named<T>(JsonElement root, string name, T fallback, List<string> problems) where T : struct, Enum
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        // Case matters, so "off" is refused. TryParse also accepts digits, so "1" would pass as
        // Reduced without the int test.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), false, out var e) && Enum.IsDefined(e)
            && !int.TryParse(v.GetString(), out _))
            return e;
        problems.Add($"{name} is {v.GetRawText()}, not one of {string.Join(", ", Enum.GetNames<T>())}");
        return fallback;
    }

    private static Key MoveKey(JsonElement root, string name, Key fallback, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        // IsBindable also rejects undefined values and reserved keys, so "F5" or "Escape" gives
        // the fallback.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<Key>(v.GetString(), false, out var k)
            && !int.TryParse(v.GetString(), out _) && GameSettings.IsBindable(k))
            return k;
        problems.Add($"{name} is {v.GetRawText()}, not a key a direction can be bound to");
        return fallback;
    }
}
