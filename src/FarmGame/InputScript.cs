using System.Globalization;
using Engine;

namespace FarmGame;

/// <summary>
/// Keys held over frame ranges, for repeatable runs: "D:0-60,W:60-90" holds D in frames 0..59 and W in frames 60..89.
/// "Pointer@XxY:FROM-TO" holds the primary pointer down at window pixel (X, Y) (origin top-left) over its frames and
/// lets go at TO, which is a tap when the range is short.
/// </summary>
public sealed class InputScript
{
    private const string PointerName = "Pointer@";

    private readonly List<(Key key, int from, int to)> _steps = new();
    private readonly List<(System.Numerics.Vector2 at, int from, int to)> _pointer = new();

    public IReadOnlyList<(Key key, int from, int to)> steps => _steps;
    public IReadOnlyList<(System.Numerics.Vector2 at, int from, int to)> pointerSteps => _pointer;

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
            var name = part[..colon];
            if (name.StartsWith(PointerName, StringComparison.OrdinalIgnoreCase))
                script._pointer.Add((PointAt(name[PointerName.Length..], part), from, to));
            else script._steps.Add((KeyNamed(name, part), from, to));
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

    private static System.Numerics.Vector2 PointAt(string xy, string part)
    {
        var x = xy.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        if (x <= 0
            || !int.TryParse(xy[..x], NumberStyles.None, CultureInfo.InvariantCulture, out var px)
            || !int.TryParse(xy[(x + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var py))
            throw new FormatException($"'{part}': the pointer is Pointer@XxY with whole window pixels, e.g. Pointer@96x840");
        return new System.Numerics.Vector2(px, py);
    }

    /// <summary>Presses the keys (and the pointer) the script holds in <paramref name="frame"/>; what it does not mention stays as the devices left it.</summary>
    public void Apply(InputState input, int frame)
    {
        foreach (var (at, from, to) in _pointer)
        {
            if (frame == to) input.SetPointer(at, false);
            if (frame >= from && frame < to) input.SetPointer(at, true);
        }
        foreach (var (key, from, to) in _steps)
            if (frame == to) input.SetKey(key, false);
        foreach (var (key, from, to) in _steps)
            if (frame >= from && frame < to) input.SetKey(key, true);
    }
}
