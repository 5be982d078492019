using System.Text;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Services;

/// <summary>
/// Copies every <see cref="Log"/> line to a file, with a timestamp and the level. Opening moves the
/// previous run's file to "<c>game.log.1</c>" (replacing the one before). Each line is flushed to
/// the operating system as it is written, so a crash of the process loses nothing already logged.
/// Safe from any thread. Dispose detaches from the log and closes the file. On Unix the file is
/// readable by its owner only (0600), also when an older run left it wider.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    /// <summary>Name of the log file in the data folder.</summary>
    public const string FileName = "game.log";

    private readonly object _gate = new();
    private readonly StreamWriter _writer;
    private readonly IDisposable _detach;
    private bool _closed;
    private bool _failed;

    /// <summary>Logs to <c>game.log</c> in <paramref name="folder"/>.</summary>
    public FileLogSink(DataFolder folder) : this(folder.PathIn(FileName)) { }

    /// <summary>Logs to <paramref name="path"/>, keeping the previous file as <paramref name="path"/> + ".1".</summary>
    public FileLogSink(string path)
    {
        FilePath = Path.GetFullPath(path);
        PreviousFilePath = FilePath + ".1";
        string? rotateProblem = null;
        if (File.Exists(FilePath))
        {
            try
            {
                File.Move(FilePath, PreviousFilePath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Keep going: appending to the old file beats losing this run's log.
                rotateProblem = $"could not keep the previous log as {PreviousFilePath}: {e.Message}";
            }
        }
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = DataFolder.FileMode;
            }
            var stream = new FileStream(FilePath, options);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(stream.SafeFileHandle, DataFolder.FileMode);
            }
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot open the log file '{FilePath}': {e.Message}", e);
        }
        _detach = Log.AddSink(Write);
        if (rotateProblem != null)
        {
            Log.Warn(rotateProblem);
        }
    }

    /// <summary>Full path of the file being written.</summary>
    public string FilePath { get; }

    /// <summary>Full path of the previous run's file.</summary>
    public string PreviousFilePath { get; }

    /// <summary>The text written for one line (without the line end).</summary>
    public static string FormatLine(DateTime time, LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return $"{time:yyyy-MM-dd HH:mm:ss.fff} {tag} {message}";
    }

    private void Write(LogLevel level, string message)
    {
        var line = FormatLine(DateTime.Now, level, message);
        lock (_gate)
        {
            if (_closed || _failed)
            {
                return;
            }
            try
            {
                _writer.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not break the caller's logging; say it once on the console.
                _failed = true;
                Console.Error.WriteLine($"[error] writing the log file {FilePath} failed, no more lines go there: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        _detach.Dispose();
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }
            _closed = true;
            try
            {
                _writer.Dispose();
            }
            catch (IOException)
            {
                // Everything was flushed line by line; a failing close has nothing left to lose.
            }
        }
    }
}
