/*
 * Checks that a file sink receives what is sent to the static Log while it is open, writes each
 * message as one timestamped line, and keeps one earlier run beside the current one. The tests
 * never hand a message to the sink: they create it, call Log and read the file back through
 * ReadLines. Because Log is static, the lifetime of the sink decides what lands in the file, so
 * each test closes it with a using.
 */
using System.Text.RegularExpressions;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;

namespace JalanCerita.Platform.Tests.Services;

public sealed partial class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// Constructing the DataFolder creates the directory, which is why Dispose can delete it
    /// without looking first.
    /// </summary>
    private readonly DataFolder _folder = new(Path.Combine(Path.GetTempPath(), "jc-log-" + Guid.NewGuid().ToString("N")));

    public void Dispose() => Directory.Delete(_folder.Path, recursive: true);

    /// <summary>
    /// The level takes five characters, so INFO and WARN keep a trailing space and ERROR has none;
    /// the comparison of group 1 relies on that.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (INFO |WARN |ERROR) (.*)$")]
    private static partial Regex LinePattern();

    private string[] ReadLines(string name)
    {
        // The sink may still hold the file open for writing, so this reader has to share write
        // access or opening can fail on Windows.
        using var stream = new FileStream(_folder.PathIn(name), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Lines_carry_time_and_level_and_are_on_disk_before_dispose()
    {
        using (var sink = new FileLogSink(_folder))
        {
            Log.Info("mulai");
            Log.Warn("hati-hati");
            Log.Error("gagal");

            // Read while the sink is still open: every line must already be flushed.
            var lines = ReadLines(FileLogSink.FileName);
            Assert.Equal(3, lines.Length);
            var parsed = lines.Select(l => LinePattern().Match(l)).ToArray();
            Assert.All(parsed, m => Assert.True(m.Success, m.Value));
            Assert.Equal(["INFO ", "WARN ", "ERROR"], parsed.Select(m => m.Groups[1].Value));
            Assert.Equal(["mulai", "hati-hati", "gagal"], parsed.Select(m => m.Groups[2].Value));
            Assert.Equal(_folder.PathIn("game.log"), sink.FilePath);
        }

        // Disposing must detach the sink from Log, so this message may not reach the file.
        Log.Info("after dispose");
        Assert.DoesNotContain(ReadLines(FileLogSink.FileName), l => l.Contains("after dispose"));
    }

    [Fact]
    public void Opening_keeps_exactly_the_previous_run()
    {
        foreach (var run in new[] { "run 1", "run 2", "run 3" })
        {
            // The using closes each run before the next one opens. Run 2 moves run 1 to
            // game.log.1, and run 3 replaces that with run 2, so run 1 is gone and no game.log.2
            // appears.
            using var sink = new FileLogSink(_folder);
            Log.Info(run);
        }

        Assert.EndsWith(" run 3", Assert.Single(ReadLines("game.log")));
        Assert.EndsWith(" run 2", Assert.Single(ReadLines("game.log.1")));
        Assert.False(File.Exists(_folder.PathIn("game.log.2")));
    }

    [Fact]
    public void Lines_from_many_threads_stay_whole()
    {
        const int threads = 8, perThread = 200;
        using (new FileLogSink(_folder))
        {
            Parallel.For(0, threads, t =>
            {
                for (var i = 0; i < perThread; i++)
                {
                    // The long tail makes interleaved writes likely to show up as broken lines,
                    // and the thread and line numbers make each message unique.
                    Log.Info($"thread {t} line {i} {new string('x', 100)}");
                }
            });
        }

        var lines = ReadLines("game.log");
        Assert.Equal(threads * perThread, lines.Length);
        Assert.All(lines, l => Assert.Matches(LinePattern(), l));
        // The line count of 8 * 200 = 1600 catches lost or merged lines; counting distinct
        // messages also catches one written twice in place of another.
        Assert.Equal(threads * perThread, lines.Select(l => LinePattern().Match(l).Groups[2].Value).Distinct().Count());
    }
}
