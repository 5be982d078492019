using System.Diagnostics;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// One run of the built game as its own process (<c>dotnet JalanCerita.dll --headless --data-dir
/// DIR --script FILE</c>), with its console output drained (a full pipe would stall the game) and
/// the last lines kept for messages. <see cref="KillAfter"/> ends it with SIGKILL.
/// </summary>
internal sealed class CrashProcess : IDisposable
{
    private const int KeptLines = 30;

    private readonly Process _process;
    private readonly Queue<string> _tail = new();
    private readonly Stopwatch _clock;

    private CrashProcess(Process process, Stopwatch clock)
    {
        _process = process;
        _clock = clock;
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static CrashProcess Start(string gameDll, string dataDir, string script)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataDir,
        };
        foreach (var arg in new[] { gameDll, "--headless", "--data-dir", dataDir, "--script", script })
        {
            start.ArgumentList.Add(arg);
        }
        var clock = Stopwatch.StartNew();
        var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start 'dotnet {gameDll}'");
        return new CrashProcess(process, clock);
    }

    /// <summary>Milliseconds since the process was started.</summary>
    public double ElapsedMs => _clock.Elapsed.TotalMilliseconds;

    /// <summary>
    /// Waits until <paramref name="delayMs"/> after the start, then kills the process (SIGKILL).
    /// Returns false when it had already ended by itself; <see cref="ExitCode"/> says how.
    /// </summary>
    public bool KillAfter(int delayMs)
    {
        var left = delayMs - (int)_clock.ElapsedMilliseconds;
        if (_process.WaitForExit(Math.Max(left, 0)))
        {
            WaitForEnd();
            return false;
        }
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Ended on its own between the wait and the kill.
            WaitForEnd();
            return false;
        }
        WaitForEnd();
        return true;
    }

    /// <summary>Waits for the process to end by itself; false when it is still running after <paramref name="timeout"/> (it is then killed).</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (_process.WaitForExit(timeout))
        {
            WaitForEnd();
            return true;
        }
        _process.Kill();
        WaitForEnd();
        return false;
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>The last lines the game wrote to its console.</summary>
    public string Tail
    {
        get
        {
            lock (_tail)
            {
                return string.Join("\n", _tail);
            }
        }
    }

    public void Dispose() => _process.Dispose();

    private void WaitForEnd()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            throw new TimeoutException("the game process did not end within 20 seconds of being killed");
        }
        // The parameterless wait also waits for the output to be drained.
        _process.WaitForExit();
    }

    private void Keep(string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (_tail)
        {
            _tail.Enqueue(line);
            while (_tail.Count > KeptLines)
            {
                _tail.Dequeue();
            }
        }
    }
}
