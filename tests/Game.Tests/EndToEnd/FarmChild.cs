using System.Collections.Concurrent;
using System.Diagnostics;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The real program as a child process that the test can kill at any moment: its output lines are collected as they
/// come, and <see cref="WaitFor"/> blocks until one holds a text (or the program ends).
/// </summary>
internal sealed class FarmChild : IDisposable
{
    private static readonly TimeSpan s_guard = TimeSpan.FromSeconds(120);
    private readonly Process _p;
    private readonly BlockingCollection<string> _lines = new();
    private readonly ConcurrentQueue<string> _all = new();
    private int _open = 2;

    public FarmChild(string args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "FarmGame.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment.Remove("DISPLAY");
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        _p = new Process { StartInfo = psi };
        _p.OutputDataReceived += (_, e) => Take(e.Data);
        _p.ErrorDataReceived += (_, e) => Take(e.Data);
        _p.Start();
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
    }

    private void Take(string? line)
    {
        if (line is null)
        {
            if (Interlocked.Decrement(ref _open) == 0) _lines.CompleteAdding();
            return;
        }
        _all.Enqueue(line);
        _lines.Add(line);
    }

    /// <summary>Every line so far, output and errors.</summary>
    public string output => string.Join("\n", _all);

    /// <summary>The first new line containing <paramref name="text"/>, or null when the program ended without one.</summary>
    public string? WaitFor(string text)
    {
        // The guard only stops a hung program from hanging the suite.
        using var guard = new CancellationTokenSource(s_guard);
        try
        {
            foreach (var line in _lines.GetConsumingEnumerable(guard.Token))
                if (line.Contains(text, StringComparison.Ordinal)) return line;
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"no \"{text}\" from the program:\n{output}");
        }
        return null;
    }

    /// <summary>SIGKILL: no quit step, no flush, no clean-up.</summary>
    public void Kill()
    {
        try { _p.Kill(); } catch (InvalidOperationException) { }
        _p.WaitForExit();
    }

    /// <summary>SIGTERM: the polite stop, which ends the run through the game's quit step; returns the exit code.</summary>
    public int Terminate()
    {
        using (var kill = Process.Start("kill", $"-TERM {_p.Id}")!) kill.WaitForExit();
        return WaitForExit();
    }

    /// <summary>Waits for the program to end by itself; returns its exit code.</summary>
    public int WaitForExit()
    {
        if (!_p.WaitForExit((int)s_guard.TotalMilliseconds))
        {
            Kill();
            throw new TimeoutException("the program did not exit:\n" + output);
        }
        _p.WaitForExit(); // and for the output readers
        return _p.ExitCode;
    }

    public void Dispose()
    {
        if (!_p.HasExited) Kill();
        _p.Dispose();
        _lines.Dispose();
    }
}
