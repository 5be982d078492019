using System.Diagnostics;
using System.Runtime.InteropServices;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// The built game run as its own process (<c>dotnet JalanCerita.dll --headless ARGS</c>) for the
/// tests of outside input: standard output and standard error are kept apart and whole, lines can
/// be waited for, and a signal can be sent. Every wait has a generous limit for a busy machine and
/// kills the process when it runs out.
/// </summary>
internal sealed partial class InputProcess : IDisposable
{
    /// <summary>How long a child may take before it counts as hung (generous: the machine is shared).</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly List<string> _out = [];
    private readonly List<string> _err = [];
    private int? _exitCode;

    private InputProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Keep(_out, e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(_err, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The game next to these tests, or the one JC_GAME_DLL names (to try the tests on another build).</summary>
    public static string GameDll => Environment.GetEnvironmentVariable("JC_GAME_DLL") is { Length: > 0 } other ? other : Path.Combine(AppContext.BaseDirectory, "JalanCerita.dll");

    /// <summary>Starts the game headless with <paramref name="args"/>, in <paramref name="workDir"/>.</summary>
    public static InputProcess Start(string gameDll, string workDir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        start.ArgumentList.Add(gameDll);
        start.ArgumentList.Add("--headless");
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        return new InputProcess(Process.Start(start) ?? throw new InvalidOperationException($"could not start 'dotnet {gameDll}'"));
    }

    /// <summary>Runs the game to its end; false when it was still running after <see cref="Timeout"/> (it is killed).</summary>
    public static (InputProcess Game, bool Ended) Run(string workDir, params string[] args)
    {
        var game = Start(GameDll, workDir, args);
        return (game, game.WaitForExit(Timeout));
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            return false;
        }
        _process.WaitForExit(); // drains the output
        _exitCode = _process.ExitCode;
        return true;
    }

    /// <summary>Waits until a line of standard output contains <paramref name="fragment"/>; false when the process ended or the time ran out first.</summary>
    public bool WaitForOutput(string fragment, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            lock (_out)
            {
                if (_out.Any(l => l.Contains(fragment, StringComparison.Ordinal)))
                {
                    return true;
                }
            }
            if (_process.HasExited)
            {
                return false;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Sends a POSIX signal (15 SIGTERM, 2 SIGINT) to the process.</summary>
    public void Signal(int signal)
    {
        if (Kill(_process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
        }
    }

    /// <summary>The exit code, kept once the process has ended (also after <see cref="Dispose"/>).</summary>
    public int ExitCode => _exitCode ?? _process.ExitCode;

    public IReadOnlyList<string> StandardError
    {
        get { lock (_err) { return [.. _err]; } }
    }

    public IReadOnlyList<string> StandardOutput
    {
        get { lock (_out) { return [.. _out]; } }
    }

    /// <summary>Both streams, for failure messages.</summary>
    public string Transcript => "stdout:\n" + string.Join("\n", StandardOutput.TakeLast(40)) + "\nstderr:\n" + string.Join("\n", StandardError.TakeLast(40));

    /// <summary>Whether standard error holds a .NET stack trace (an unhandled exception or a logged one).</summary>
    public bool StackTraceOnStandardError => StandardError.Any(IsStackTraceLine);

    public static bool IsStackTraceLine(string line) =>
        line.StartsWith("Unhandled exception", StringComparison.Ordinal) || (line.TrimStart().StartsWith("at ", StringComparison.Ordinal) && line.Contains('(') && line.StartsWith("   ", StringComparison.Ordinal));

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private static void Keep(List<string> lines, string? line)
    {
        if (line != null)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
