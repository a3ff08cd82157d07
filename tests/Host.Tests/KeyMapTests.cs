/*
 * Checks the mapping from engine keys to Raylib keys: no two engine keys may share a device key,
 * and only Key.None may map to Null.
 */
using Engine;
using Engine.Host;
using Raylib_cs;

namespace Host.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_its_own_device_key()
    {
        var seen = new Dictionary<KeyboardKey, Key>();
        foreach (var k in KeyMap.AllKeys)
        {
            var d = KeyMap.ToKeyboard(k);
            Assert.NotEqual(KeyboardKey.Null, d);
            Assert.True(seen.TryAdd(d, k), $"{k} and {(seen.TryGetValue(d, out var o) ? o : k)} share {d}");
        }
        Assert.Equal(KeyboardKey.Null, KeyMap.ToKeyboard(Key.None));
    }

    /// <summary>
    /// Both ends of the letters and digits are tested, because a mapping shifted by one shows
    /// there.
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Num0, KeyboardKey.Zero)]
    [InlineData(Key.Num9, KeyboardKey.Nine)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Up, KeyboardKey.Up)]
    [InlineData(Key.RightControl, KeyboardKey.RightControl)]
    public void Ranges_line_up_at_their_ends(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToKeyboard(key));
}
