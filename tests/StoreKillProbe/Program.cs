using System.Text;
using Engine;

namespace StoreKillProbe;

/// <summary>
/// Flushes a file-backed store in a loop until it is killed. Each generation writes "gen" and a large text derived
/// from it, so a reader can tell a whole store from a torn one.
/// Usage: StoreKillProbe &lt;folder&gt; [text length]. Prints "loaded N" once, then "flushed N" after each durable flush.
/// With "--quit-after-flush &lt;folder&gt;" it writes one more generation with a plain Flush and quits at once.
/// With "--report &lt;folder&gt;" it opens the store, prints how it loaded ("problem P source S gen G"), changes "gen" and
/// prints "flush ok" or "flush failed: reason".
/// Exit codes: 2 bad arguments, 3 the loaded store was inconsistent, 4 a flush failed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--quit-after-flush") return QuitAfterFlush(args[1]);
        if (args.Length == 2 && args[0] == "--report") return Report(args[1]);
        if (args.Length < 1) { Console.Error.WriteLine("usage: StoreKillProbe <folder> [text length] | --quit-after-flush <folder>"); return 2; }
        var length = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60_000;
        var log = new Log { WriteToConsole = false };
        using var store = new FileKeyValueStore(args[0], log);
        var gen = store.GetInt("gen");
        if (gen > 0 && (store.GetString("text") != Content(gen, store.GetInt("len"))
            || store.GetString("끝") != gen.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        {
            Console.WriteLine($"torn {gen}");
            return 3;
        }
        Console.WriteLine($"loaded {gen}");
        while (true)
        {
            gen++;
            store.SetInt("len", length);
            store.SetString("text", Content(gen, length));
            store.SetInt("gen", gen);
            store.SetString("끝", gen.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!store.FlushAndWait()) { Console.WriteLine($"failed {store.lastError}"); return 4; }
            Console.WriteLine($"flushed {gen}");
        }
    }

    // Hands one generation to the background writer and returns from Main without waiting or disposing,
    // as a program that quits right after its last flush does.
    private static int QuitAfterFlush(string folder)
    {
        var store = new FileKeyValueStore(folder, new Log { WriteToConsole = false });
        var gen = store.GetInt("gen") + 1;
        const int length = 400_000;
        store.SetInt("len", length);
        store.SetString("text", Content(gen, length));
        store.SetInt("gen", gen);
        store.SetString("끝", gen.ToString(System.Globalization.CultureInfo.InvariantCulture));
        store.Flush();
        Console.WriteLine($"handed {gen}");
        return 0;
    }

    // Run as another user by the permission tests: what a store makes of a folder it may not fully read.
    private static int Report(string folder)
    {
        using var store = new FileKeyValueStore(folder, new Log { WriteToConsole = false }, background: false);
        Console.WriteLine($"problem {store.loadReport.problem} source {store.loadedFrom} gen {store.GetInt("gen")}");
        store.SetInt("gen", 99);
        Console.WriteLine(store.FlushAndWait() ? "flush ok" : $"flush failed: {store.lastError}");
        return 0;
    }

    /// <summary>The text that belongs to generation <paramref name="gen"/>.</summary>
    public static string Content(int gen, int length)
    {
        var unit = $"{gen}:닭장 달걀 {gen * 7919 % 10007};";
        var sb = new StringBuilder(length + unit.Length);
        while (sb.Length < length) sb.Append(unit);
        sb.Length = length;
        return sb.ToString();
    }
}
