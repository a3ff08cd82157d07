using System.Globalization;
using Engine;

namespace FarmGame;

/// <summary>
/// Keys held over frame ranges, for repeatable runs: "D:0-60,W:60-90" holds D in frames 0..59 and W in frames 60..89.
/// </summary>
public sealed class InputScript
{
    private readonly List<(Key key, int from, int to)> _steps = new();

    public IReadOnlyList<(Key key, int from, int to)> steps => _steps;

    /// <summary>Parses the script; throws <see cref="FormatException"/> with the faulty part.</summary>
    public static InputScript Parse(string text)
    {
        var script = new InputScript();
        foreach (var part in text.Split(new[] { ',', ' ', ';' }, StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = part.IndexOf(':');
            var dash = part.IndexOf('-', colon + 1);
            if (colon <= 0 || dash < 0
                || !int.TryParse(part[(colon + 1)..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
                || !int.TryParse(part[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var to)
                || to <= from)
                throw new FormatException($"'{part}' is not KEY:FROM-TO (frames, FROM < TO)");
            script._steps.Add((KeyNamed(part[..colon], part), from, to));
        }
        return script;
    }

    // Names only: Enum.TryParse would also take "12345" and hand the input state a key it has no slot for.
    private static Key KeyNamed(string name, string part)
    {
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None && string.Equals(key.ToString(), name, StringComparison.OrdinalIgnoreCase)) return key;
        throw new FormatException($"'{part}': unknown key '{name}' (keys: A-Z, Num0-Num9, Up, Down, Left, Right, Space, Enter, F1-F12 ...)");
    }

    /// <summary>Presses the keys the script holds in <paramref name="frame"/>; keys it does not mention stay as the devices left them.</summary>
    public void Apply(InputState input, int frame)
    {
        foreach (var (key, from, to) in _steps)
            if (frame == to) input.SetKey(key, false);
        foreach (var (key, from, to) in _steps)
            if (frame >= from && frame < to) input.SetKey(key, true);
    }
}
