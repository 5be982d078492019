namespace JalanCerita.Platform.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log: plain text lines to the console and to every attached sink (the log file of
/// the data folder, a test's capture). Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = [];

    /// <summary>Whether lines also go to standard output (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (ToConsole)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine(Format(level, message));
            }
            foreach (var sink in Sinks)
            {
                sink(level, message);
            }
        }
    }

    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[warn] " + message,
        LogLevel.Error => "[error] " + message,
        _ => message,
    };

    /// <summary>Attaches a sink; dispose the result to detach it.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
        return new Detach(sink);
    }

    /// <summary>Captures lines into a list until disposed (for tests and the script runner).</summary>
    public static LogCapture Capture() => new();

    private sealed class Detach(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                Sinks.Remove(sink);
            }
        }
    }
}

/// <summary>The lines written while it is attached.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _detach;
    private readonly List<(LogLevel Level, string Text)> _lines = [];

    internal LogCapture() => _detach = Log.AddSink((l, t) => { lock (_lines) { _lines.Add((l, t)); } });

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (_lines) { return [.. _lines]; } }
    }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public bool Contains(string fragment) => Lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _detach.Dispose();
}
