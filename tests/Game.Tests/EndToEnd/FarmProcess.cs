using System.Diagnostics;

namespace Game.Tests.EndToEnd;

/// <summary>The real program as a child process, headless, with a save folder of its own.</summary>
internal sealed class FarmProcess : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "farm-e2e-" + Guid.NewGuid().ToString("N"));

    public string saveDir => Path.Combine(folder, "save");
    public string logPath => Path.Combine(saveDir, "FarmGame.log");

    public static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Runs the program to its end (with --away 0 unless <paramref name="args"/> names --away); returns the exit code, what it printed and what it added to its log file (not read
    /// with <paramref name="readLog"/> off, for a log path that is no plain file).
    /// </summary>
    public (int code, string output, string log) Run(string args, bool readLog = true, int seed = 3, bool tutorial = false)
    {
        // Runs that are not about the tutorial skip it, as a player who finished it would.
        if (!tutorial) args = "--skip-tutorial " + args;
        var before = readLog && File.Exists(logPath) ? File.ReadAllText(logPath).Length : 0;
        var dll = Path.Combine(AppContext.BaseDirectory, "FarmGame.dll");
        // Restarts on the same folder find their timers where they stood: the time between runs is not caught up on.
        var away = args.Contains("--away", StringComparison.Ordinal) ? "" : "--away 0 ";
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" --headless --fixed-dt 0.0166667 --seed {seed} --save-dir \"{saveDir}\" {away}{args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEndAsync();
        // A hung program fails the test instead of hanging the whole run.
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"FarmGame {args} did not exit");
        }
        var output = outText.Result;
        var log = readLog && File.Exists(logPath) ? File.ReadAllText(logPath)[before..] : "";
        return (p.ExitCode, output + err.Result, log);
    }

    /// <summary>
    /// Leaves the save folder as an earlier session does once the start money is taken: the record with its 100 gold
    /// and the pile's flag, and the finished tutorial. For scripted walks that are not about the pile.
    /// </summary>
    public void SeedStartMoney()
    {
        var data = new UserData { isGetStartMoney = true };
        data.userItemList.Add(new ItemInfo(ItemID.Gold, 100, 100000000));
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        Directory.CreateDirectory(saveDir);
        using var store = new Engine.FileKeyValueStore(saveDir, new Engine.Log());
        store.SetString(UserDataManager.SaveKey, codec.Encode(data));
        store.SetInt(SaveMigration.VersionKey, SaveMigration.CurrentVersion);
        TutoManager.StoreFinished(store);
        Assert.True(store.FlushAndWait());
    }

    /// <summary>The text after <paramref name="prefix"/> on the last log line that has it.</summary>
    public static string LastLine(string log, string prefix)
    {
        var line = log.Split('\n').LastOrDefault(l => l.Contains(prefix, StringComparison.Ordinal));
        Assert.True(line is not null, $"no \"{prefix}\" line in the log:\n{log}");
        return line![(line!.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..].Trim();
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
