/*
 * Starts FarmGame.dll through dotnet and judges it by exit code, output and what it leaves in the
 * save folder. Start runs the program to its end; the signal test handles its own process because
 * it has to act while the program is running. Tests that need a save folder use a fresh one under
 * the temp path and delete it in a finally block, so runs don't see each other's saves.
 */
using System.Diagnostics;

namespace Host.Tests;

/// <summary>The real program, started as a process the way a player or the CI starts it.</summary>
public class ProgramTests
{
    private static (int code, string output) Start(string args, bool withDisplay = false)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "FarmGame.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Without DISPLAY an X11 window can't open, which the case expecting exit code 3 depends
        // on.
        if (!withDisplay) psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs; if a pipe filled up, the program would
        // block on writing and never exit.
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEndAsync();
        // A hung program fails the test instead of hanging the whole run.
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"FarmGame {args} did not exit");
        }
        // The results wait for the rest of each stream, and error text is put after standard
        // output, not in the order it was written.
        return (p.ExitCode, outText.Result + err.Result);
    }

    [Fact]
    public void A_headless_run_steps_the_frames_and_logs_into_the_save_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "farmgame-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = Start($"--headless --frames 30 --fixed-dt 0.05 --seed 7 --save-dir \"{dir}\"");
            // The program's output serves as the failure message, since the exit code alone says
            // little.
            Assert.True(code == 0, output);
            var log = File.ReadAllText(Path.Combine(dir, "FarmGame.log"));
            // 30 frames of 0.05 s make the 1.50 s of game time.
            Assert.Contains("Headless run finished after 30 frames (game time 1.50 s)", log);
            Assert.Contains("seed 7", log);
            // The store lives in the save folder and holds what the run kept at quit.
            using var store = new Engine.FileKeyValueStore(dir, background: false);
            Assert.Equal(Engine.StoreLoadSource.Main, store.loadedFrom);
            Assert.True(store.HasKey(Game.UserDataManager.SaveKey));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("TERM")]
    // A closed terminal: the run must not lose what it played since the last flush.
    [InlineData("HUP")]
    public async Task A_polite_kill_ends_an_endless_headless_run_through_its_quit_step(string signal)
    {
        var dir = Path.Combine(Path.GetTempPath(), "farmgame-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "FarmGame.dll");
            // No frame limit is given, so nothing but the signal is meant to end this run.
            var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" --headless --save-dir \"{dir}\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi)!;
            // Error output is drained from the start, because the loop below reads only standard
            // output.
            var err = p.StandardError.ReadToEndAsync();
            // The scene is running once it says it loaded; a run that never says so fails instead of hanging the suite.
            using (var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(120)))
            {
                try
                {
                    // Lines are read until the load message or the end of the stream. Waiting for
                    // it means the signal reaches a running scene and not a program still starting
                    // up. If the program ends early, the loop stops too and the exit checks below
                    // decide.
                    for (string? line; (line = await p.StandardOutput.ReadLineAsync(deadline.Token)) is not null && !line.Contains("Farm loaded:");) { }
                }
                catch (OperationCanceledException)
                {
                    p.Kill(entireProcessTree: true);
                    throw new TimeoutException("the farm never reported that it loaded");
                }
            }
            // This waits only for the kill command itself; the program's own exit is awaited
            // below.
            using (var kill = Process.Start("kill", $"-{signal} {p.Id}")) kill.WaitForExit();
            // The loop above has consumed the lines up to the load message, so a failure shows
            // only what came after.
            var rest = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000), "the program did not stop");
            Assert.True(p.ExitCode == 0, await rest + await err);
            var log = File.ReadAllText(Path.Combine(dir, "FarmGame.log"));
            // These lines show that the run went through its quit step; a zero exit code alone
            // would not prove that.
            Assert.Contains("Farm at quit:", log);
            Assert.Contains("Headless run finished", log);
            using var store = new Engine.FileKeyValueStore(dir, background: false);
            Assert.True(store.HasKey(Game.UserDataManager.SaveKey));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Code 2 stands for a rejected request and 3 for a window that can't be opened. The text
    /// {save} is replaced by the test's own quoted temp folder.
    /// </summary>
    [Theory]
    [InlineData("--frames 0 --headless", 2, "--frames")]
    [InlineData("--headless --frames 3 --save-dir \"\"", 2, "--save-dir must name a folder")]
    [InlineData("--headless --frames 3 --save-dir {save} --script 12345:1-5", 2, "unknown key '12345'")]
    [InlineData("--headless --frames 3 --save-dir {save} --script FOO:1-5", 2, "unknown key 'FOO'")]
    [InlineData("--headless --frames abc", 2, "--frames takes a whole number, not 'abc'")]
    [InlineData("--headless --frames 3 --fixed-dt fast", 2, "--fixed-dt takes a number of seconds")]
    [InlineData("--headless --frames 3 --save-dir /proc/farmgame-test", 2, "cannot use the save folder '/proc/farmgame-test': no folder can be made there")]
    [InlineData("--headless --fixed-dt 0", 2, "--fixed-dt")]
    [InlineData("--headless --frames 3 --screenshot x.png", 2, "--screenshot")]
    [InlineData("--headless --frames 3 --save-dir {save} --record {save}", 2, "--record needs a window")]
    [InlineData("--frames 3 --save-dir {save} --record {save} --record-every 0", 2, "--record-every must be at least 1")]
    [InlineData("--frames 3 --save-dir {save} --record {save} --record-from x", 2, "--record-from takes a whole number, not 'x'")]
    [InlineData("--frames nope", 2, "nope")]
    [InlineData("--no-such-option", 2, "--no-such-option")]
    [InlineData("--headless --frames 3 --scene mine", 2, "--scene must be farm or prototype, not 'mine'")]
    [InlineData("--headless --frames 3 --demo --scene prototype", 2, "--demo and --scene")]
    [InlineData("--headless --frames 3 --scene prototype --autoplay", 2, "the prototype has neither")]
    [InlineData("--frames 3", 3, "cannot open a window")]
    public void Bad_requests_fail_with_a_message_and_a_non_zero_code(string args, int expectedCode, string message)
    {
        var dir = Path.Combine(Path.GetTempPath(), "farmgame-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = Start(args.Replace("{save}", $"\"{dir}\""));
            Assert.True(expectedCode == code, output);
            Assert.Contains(message, output);
            // One plain message: no stack trace, no .NET type names, no file-system words for a folder.
            Assert.DoesNotContain("   at ", output);
            Assert.DoesNotContain("System.", output);
            Assert.DoesNotContain("Could not find file", output);
            Assert.DoesNotContain("Farm loaded:", output);
        }
        finally
        {
            // A request may be rejected before the folder is made, and deleting a missing folder
            // would throw.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var (code, output) = Start("--help");
        Assert.Equal(0, code);
        // The options are looked up one by one, so the help text may change its wording and order
        // freely.
        foreach (var o in new[] { "--headless", "--frames", "--fixed-dt", "--screenshot", "--save-dir", "--seed", "--width", "--height", "--fullscreen", "--dev", "--scene" })
            Assert.Contains(o, output);
    }
}
