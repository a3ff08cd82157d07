/*
 * Translates engine keys to raylib key codes through a table filled once at type initialisation,
 * so a lookup is only a bounds check and an array read.
 */
using Raylib_cs;

namespace Engine.Host;

/// <summary>The engine's keys and the window library's key codes.</summary>
public static class KeyMap
{
    private static readonly KeyboardKey[] s_map = Build();

    /// <summary>
    /// The uint cast turns a negative value into a huge one, so one comparison rejects both ends.
    /// </summary>
    public static KeyboardKey ToKeyboard(Key key) => (uint)key < (uint)s_map.Length ? s_map[(int)key] : KeyboardKey.Null;

    /// <summary>Every engine key except <see cref="Key.None"/>.</summary>
    public static ReadOnlySpan<Key> AllKeys => s_keys;
    private static readonly Key[] s_keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private static KeyboardKey[] Build()
    {
        var keys = Enum.GetValues<Key>();
        // Indexed by numeric key value, hence highest value plus one; gaps stay 0, which is Null.
        var map = new KeyboardKey[(int)keys.Max() + 1];
        foreach (var k in keys) map[(int)k] = Map(k);
        return map;
    }

    /// <summary>
    /// Ranges map by offset, so their keys must be consecutive and equally ordered in both enums:
    /// Key.C gives KeyboardKey.A + 2, which is C.
    /// </summary>
    private static KeyboardKey Map(Key k) => k switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
        >= Key.Num0 and <= Key.Num9 => KeyboardKey.Zero + (k - Key.Num0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        _ => KeyboardKey.Null,
    };
}
