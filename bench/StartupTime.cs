using System.Diagnostics;

namespace Bench;

/// <summary>
/// Time from starting a program to its "First frame shown" line, for the published game against a published
/// hello-world window, started alternately (each run of the game on a fresh save folder). Prints each run and the
/// medians. Run through bench/startup.sh, which publishes both the same way first; needs a display (xvfb-run).
/// Run: dotnet run -c Release --project bench -- startup-time GAME HELLO [runs, default 15] [-- game arguments]
/// </summary>
public static class StartupTime
{
    private const string Mark = "First frame shown";

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("startup-time GAME HELLO [runs] [-- game arguments]");
            return 2;
        }
        var game = args[1];
        var hello = args[2];
        var runs = args.Length > 3 && int.TryParse(args[3], out var n) ? n : 15;
        var dash = Array.IndexOf(args, "--");
        var gameArgs = dash >= 0 ? args[(dash + 1)..] : ["--width", "1280", "--height", "720", "--frames", "1"];
        var ours = new List<double>();
        var theirs = new List<double>();
        // One of each first, unmeasured: the files come into the page cache.
        Time(game, [.. gameArgs, "--save-dir", FreshFolder()]);
        Time(hello, ["1280", "720"]);
        for (var i = 0; i < runs; i++)
        {
            var save = FreshFolder();
            var g = Time(game, [.. gameArgs, "--save-dir", save]);
            Directory.Delete(save, recursive: true);
            var h = Time(hello, ["1280", "720"]);
            ours.Add(g);
            theirs.Add(h);
            Console.WriteLine($"run {i + 1,2}: game {g * 1000,7:0.0} ms, hello {h * 1000,7:0.0} ms");
        }
        var (gm, hm) = (Median(ours), Median(theirs));
        Console.WriteLine($"median: game {gm * 1000:0.0} ms, hello {hm * 1000:0.0} ms, ratio {gm / hm:0.00}");
        return 0;
    }

    private static string FreshFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"startup-time-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    // Seconds to the mark; the program then ends on its own.
    private static double Time(string exe, string[] args)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {exe}");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? at = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (at is null && line.Contains(Mark, StringComparison.Ordinal)) at = watch.Elapsed.TotalSeconds;
        p.WaitForExit();
        return at ?? throw new InvalidOperationException($"{exe} never said \"{Mark}\" (exit code {p.ExitCode})");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
