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
                || !Enum.TryParse<Key>(part[..colon], true, out var key)
                || !int.TryParse(part[(colon + 1)..dash], out var from)
                || !int.TryParse(part[(dash + 1)..], out var to)
                || from < 0 || to <= from)
                throw new FormatException($"'{part}' is not KEY:FROM-TO (frames, FROM < TO)");
            script._steps.Add((key, from, to));
        }
        return script;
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
