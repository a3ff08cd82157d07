/*
 * Runs a probe program as a separate process on a StoreFolder, follows it through the lines it
 * prints, and then opens the same folder with its own FileKeyValueStore to judge what is left.
 * Launch starts the process, the ReadLine helpers wait for its output, and ParseGen takes the
 * generation number from a line. Content rebuilds the text that belongs to a generation, so number
 * and text can be checked against each other. The process must have exited before the test opens
 * the store, and the folder is kept between rounds so that each one builds on the last.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace Engine.Tests.Storage;

/// <summary>
/// Kills a real process in the middle of its flush loop, again and again on the same folder, and checks that every
/// load finds a whole store: the last generation the probe reported durable, or the one it was writing.
/// </summary>
public class StoreKillTests(ITestOutputHelper output)
{
    private static readonly TimeSpan s_lineTimeout = TimeSpan.FromSeconds(20);

    // Same formula as the probe's; a torn or mixed store cannot match it.
    private static string Content(int gen, int length)
    {
        // For gen 3 the unit is "3:닭장 달걀 3743;", since 3 * 7919 is 23757 and that leaves 3743
        // after division by 10007.
        var unit = $"{gen}:닭장 달걀 {gen * 7919 % 10007};";
        var sb = new StringBuilder(length + unit.Length);
        while (sb.Length < length) sb.Append(unit);
        // Cuts the last unit short so that the text has exactly the length asked for.
        sb.Length = length;
        return sb.ToString();
    }

    [Fact]
    public void KilledDuringFlushesLeavesTheOldOrTheNewStore()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "probe", "StoreKillProbe.dll");
        Assert.True(File.Exists(probe), $"probe not built at {probe}");
        using var dir = new StoreFolder();
        // The fixed seed repeats the same lengths, flush counts and spins in every run, though the
        // exact moment of the kill still depends on the machine.
        var rng = new Random(20261223);
        var durable = 0;
        var sources = new Dictionary<StoreLoadSource, int>();

        for (var round = 0; round < 40; round++)
        {
            var length = rng.Next(20_000, 120_000);
            var flushesBeforeKill = rng.Next(1, 8);
            var spins = rng.Next(0, 60_000);
            using var p = Launch(probe, dir.path, length);

            var first = ReadLine(p);
            Assert.StartsWith("loaded ", first);
            var loadedByProbe = ParseGen(first);
            // The upper bound allows for one write that was completed but not yet acknowledged.
            Assert.InRange(loadedByProbe, durable, durable + 1);

            for (var i = 0; i < flushesBeforeKill; i++)
                durable = Math.Max(durable, ParseGen(ExpectFlushed(ReadLine(p))));
            // A seeded spin (no clock) moves the kill to a different point of the next flush each round.
            Thread.SpinWait(spins);
            p.Kill();
            // Lines printed before the kill still count as acknowledged.
            for (string? line; (line = ReadLineOrEnd(p)) is not null;)
                durable = Math.Max(durable, ParseGen(ExpectFlushed(line)));
            p.WaitForExit();

            var log = new Log { WriteToConsole = false, Capture = true };
            using var store = new FileKeyValueStore(dir.path, log, background: false);
            var gen = store.GetInt("gen");
            Assert.InRange(gen, durable, durable + 1);
            // Number, length and text are separate entries, so a match shows that they come from
            // the same flush.
            Assert.Equal(Content(gen, store.GetInt("len")), store.GetString("text"));
            Assert.Equal(gen.ToString(CultureInfo.InvariantCulture), store.GetString("끝"));
            Assert.DoesNotContain(log.Captured, e => e.Message.Contains("damaged"));
            Assert.DoesNotContain(dir.Names(), n => n.Contains("corrupt"));
            sources[store.loadedFrom] = sources.GetValueOrDefault(store.loadedFrom) + 1;
            // What was just loaded is on disk, so the next round may not fall below it, even if
            // the probe never got to report it.
            durable = gen;
        }
        output.WriteLine($"last generation {durable}; loads by source: {string.Join(", ", sources.Select(kv => $"{kv.Key} {kv.Value}"))}");
    }

    /// <summary>
    /// The probe prints "handed" with its generation and then exits by itself, without a kill. Each
    /// run adds one generation to the same folder, so the store must hold 1, 2 and 3 in turn; a
    /// lower number would mean that the exit cut off the write.
    /// </summary>
    [Fact]
    public void QuittingRightAfterAFlushWaitsForTheWrite()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "probe", "StoreKillProbe.dll");
        using var dir = new StoreFolder();
        for (var expected = 1; expected <= 3; expected++)
        {
            using var p = Launch(probe, "--quit-after-flush", dir.path);
            Assert.Equal($"handed {expected}", ReadLine(p));
            Assert.Null(ReadLineOrEnd(p));
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            using var store = new FileKeyValueStore(dir.path, new Log { WriteToConsole = false }, background: false);
            Assert.Equal(expected, store.GetInt("gen"));
            Assert.Equal(Content(expected, store.GetInt("len")), store.GetString("text"));
        }
    }

    private static Process Launch(string probe, string folder, int length) =>
        Launch(probe, folder, length.ToString(CultureInfo.InvariantCulture));

    private static Process Launch(string probe, params string[] args)
    {
        // The dotnet command line sets this variable to the host it runs on, so the probe uses the
        // same one; otherwise "dotnet" is looked up on the path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var psi = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        psi.ArgumentList.Add(probe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the probe");
        // The lines are thrown away, but they must be read, or the probe would block once its
        // stderr pipe is full.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    // The timeout only guards against a hung probe; the test never waits on the clock otherwise.
    private static string ReadLine(Process p) =>
        ReadLineOrEnd(p) ?? throw new Xunit.Sdk.XunitException($"probe ended early (exit code {(p.WaitForExit(5000) ? p.ExitCode : -1)})");

    /// <summary>
    /// Returns null once the output has ended, which is how callers notice that the process is
    /// gone. A line that takes longer than the limit throws TimeoutException.
    /// </summary>
    private static string? ReadLineOrEnd(Process p) => p.StandardOutput.ReadLineAsync().WaitAsync(s_lineTimeout).GetAwaiter().GetResult();

    private static string ExpectFlushed(string line)
    {
        Assert.StartsWith("flushed ", line);
        return line;
    }

    /// <summary>
    /// Reads everything after the first space as the number, so "flushed 12" gives 12; trailing
    /// text makes the parse throw.
    /// </summary>
    private static int ParseGen(string line) => int.Parse(line[(line.IndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
}
