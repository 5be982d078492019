/*
 * Starts the built game as a separate process with input prepared on disk and checks how that
 * process ends. A test puts its files in a temporary folder of its own, then calls RunRefused,
 * which runs the game through InputProcess and checks that it ended in time, with the expected
 * exit code and without a stack trace. The test then looks at the output lines, or at the log left
 * in the data folder, for the wording it expects. Dispose removes the folder afterwards.
 */
namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// The built game, started with outside input it cannot use: a data folder it cannot live in, a
/// font file that is not a font, a script that cannot be read or understood. Each is refused with
/// the documented exit code and one line on standard error naming the input and what was wrong,
/// never with a stack trace or a signal.
/// </summary>
public sealed class StartInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory case, so no case sees the files of another.
    /// </summary>
    private readonly string _work = Directory.CreateTempSubdirectory("jc-input-").FullName;

    public void Dispose()
    {
        // Access is given back before deleting, because entries cannot be removed from a folder
        // that lacks write permission.
        foreach (var dir in Directory.EnumerateDirectories(_work, "*", SearchOption.AllDirectories))
        {
            TryChmod(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Directory.Delete(_work, recursive: true);
    }

    [Theory]
    [InlineData("a file where the folder goes", "Cannot create the data folder")]
    [InlineData("a folder under a file", "Cannot create the data folder")]
    [InlineData("prefs.dat is a folder", "prefs.dat' in the data folder is a folder")]
    [InlineData("game.log is a folder", "game.log' in the data folder is a folder")]
    [InlineData("prefs.dat.tmp is a folder", "prefs.dat.tmp' in the data folder is a folder")]
    [InlineData("a folder no one may write", "cannot be written")]
    public void A_data_folder_the_game_cannot_live_in_stops_it_with_exit_2_and_one_line(string situation, string expected)
    {
        var data = Path.Combine(_work, "data");
        // Each case leaves exactly one obstacle, so the expected message can come only from that
        // one.
        switch (situation)
        {
            case "a file where the folder goes":
                File.WriteAllText(data, "not a folder");
                break;
            case "a folder under a file":
                File.WriteAllText(data, "not a folder");
                // The parent of this path is a plain file, so the folder cannot be created even
                // though nothing exists at the path itself.
                data = Path.Combine(data, "sub");
                break;
            case "prefs.dat is a folder":
                // This creates the data folder too, so the folder itself is usable and only the
                // name the game needs for its file is taken.
                Directory.CreateDirectory(Path.Combine(data, "prefs.dat"));
                break;
            case "game.log is a folder":
                Directory.CreateDirectory(Path.Combine(data, "game.log"));
                break;
            case "prefs.dat.tmp is a folder":
                Directory.CreateDirectory(Path.Combine(data, "prefs.dat.tmp"));
                break;
            // Reached by "a folder no one may write", the one situation without a label of its
            // own.
            default:
                if (Environment.IsPrivilegedProcess)
                {
                    // Permissions do not stop root; the kernel's process folders do.
                    data = "/proc/self";
                }
                else
                {
                    Directory.CreateDirectory(data);
                    // Read and execute still let the game list and enter the folder; only creating
                    // files in it fails.
                    TryChmod(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                }
                break;
        }

        // The script is valid, so a refusal can be blamed on the data folder alone.
        var game = RunRefused(2, "--data-dir", data, "--script", WriteScript("ok.script", "wait 0.1\n"));

        var line = Assert.Single(game.StandardError);
        Assert.Contains(expected, line);
        // The unwritable folder may be /proc/self, so that case compares with the path really
        // used. The others look for the "data" path under the work folder, which is also the start
        // of "data/sub".
        Assert.Contains(situation == "a folder no one may write" ? data : Path.Combine(_work, "data"), line);
    }

    [Theory]
    [InlineData("random bytes", "is not a TrueType or OpenType one")]
    [InlineData("a truncated font", "past the end of the file")]
    [InlineData("an empty file", "the file is empty")]
    [InlineData("a font collection", "collection")]
    [InlineData("a folder", "is a folder")]
    [InlineData("a missing file", "does not exist")]
    public void A_font_file_that_is_not_a_usable_font_stops_the_game_with_exit_2_naming_it(string what, string expected)
    {
        var font = Path.Combine(_work, "font.ttf");
        var real = File.ReadAllBytes(SystemFont());
        // "a missing file" has no label here: nothing is written, so the path given to the game
        // does not exist.
        switch (what)
        {
            case "random bytes":
                var junk = new byte[4096];
                // The fixed seed gives the same 4096 bytes on each run, so a failure can be
                // repeated.
                new Random(7).NextBytes(junk);
                File.WriteAllBytes(font, junk);
                break;
            case "a truncated font":
                // The first 2000 bytes keep the header and table directory (12 bytes plus 16 per
                // table), so the file still looks like a font, but its tables lie beyond the cut.
                File.WriteAllBytes(font, real[..2000]);
                break;
            case "an empty file":
                File.WriteAllBytes(font, []);
                break;
            case "a font collection":
                // Only the four-byte tag at the start changes, to the one that marks a font
                // collection; the rest stays a real font.
                File.WriteAllBytes(font, [.. "ttcf"u8, .. real[4..]]);
                break;
            case "a folder":
                Directory.CreateDirectory(font);
                break;
        }

        var game = RunRefused(2, "--data-dir", Path.Combine(_work, "data"), "--font", font, "--script", WriteScript("ok.script", "wait 0.1\n"));

        var line = Assert.Single(game.StandardError);
        Assert.Contains(font, line);
        Assert.Contains(expected, line);
    }

    [Theory]
    [InlineData("wait 1\nclick \"Canvas/Menu\n", 2, "a quoted argument is not closed")]
    [InlineData("wait 0.1\nfly away\n", 2, "unknown step 'fly'")]
    [InlineData("wait 0.1\nexpect weather sunny\n", 2, "unknown expectation 'weather'")]
    [InlineData("drag 10 10 20\n", 1, "'drag' needs Y2")]
    [InlineData("wait NaN\n", 1, "'NaN' is not a finite number")]
    [InlineData("wait 0.1\nbalance set coins 1e3\n", 2, "'1e3' is not a whole number")]
    [InlineData("wait 0.1\nscreenshot /proc/no/such/shot.png\n", 2, "cannot write the screenshot")]
    // Before the game master is placed there are no ads to show (found by the long script fuzz).
    [InlineData("expect scene splash\nads interstitial\n", 2, "No ConfigController has been created")]
    public void A_script_that_cannot_be_understood_fails_with_exit_1_naming_its_line(string script, int line, string expected)
    {
        var path = WriteScript("bad.script", script);

        var game = RunRefused(1, "--data-dir", Path.Combine(_work, "data"), "--script", path);

        var error = Assert.Single(game.StandardError);
        // Lines count from 1, and the closing colon makes the number match whole: "bad.script:2:"
        // is not found in "bad.script:21:".
        Assert.Contains($"bad.script:{line}:", error);
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("a folder")]
    public void A_script_file_that_cannot_be_read_fails_with_exit_1_naming_it(string what)
    {
        var path = Path.Combine(_work, "gone.script");
        // For "missing" nothing is created; both cases must give the same message.
        if (what == "a folder")
        {
            Directory.CreateDirectory(path);
        }

        var game = RunRefused(1, "--data-dir", Path.Combine(_work, "data"), "--script", path);

        var error = Assert.Single(game.StandardError);
        Assert.Contains("gone.script: cannot read the script", error);
    }

    [Fact]
    public void The_game_says_its_version_and_opens_nothing()
    {
        // Exit code 0 is expected here, so the helper serves successful runs as well as refusals.
        var game = RunRefused(0, "--version");
        Assert.Equal("Jalan Cerita " + JalanCerita.Game.Program.VersionText, Assert.Single(game.StandardOutput));
        // Three numeric parts are required at the start; a suffix may follow, as in 1.2.3-beta.
        Assert.Matches(@"^\d+\.\d+\.\d+", JalanCerita.Game.Program.VersionText);
    }

    [Fact]
    public void The_log_of_a_run_opens_with_the_game_and_its_version()
    {
        var data = Path.Combine(_work, "data");
        // A previous run's log is kept aside; the new one starts with this run's version.
        Directory.CreateDirectory(data);
        // Were the new run to append to this file, its first line would still be "an older run"
        // and the check below would fail.
        File.WriteAllText(Path.Combine(data, "game.log"), "an older run\n");

        RunRefused(0, "--data-dir", data, "--script", WriteScript("quit.script", "wait 0.1\nquit\n"));

        var first = File.ReadLines(Path.Combine(data, "game.log")).First();
        Assert.Contains($"Jalan Cerita {JalanCerita.Game.Program.VersionText} starting; data folder {data}", first);
    }

    /// <summary>
    /// Runs the game to its end and returns it for its output to be read. It is already disposed by
    /// then, so the captured output lines must stay readable after Dispose.
    /// </summary>
    private InputProcess RunRefused(int exitCode, params string[] args)
    {
        var (game, ended) = InputProcess.Run(_work, args);
        using (game)
        {
            // Checked first, since an exit code means something only once the game has ended. The
            // transcript is added to each message to show what the game printed.
            Assert.True(ended, "the game did not end within the time limit\n" + game.Transcript);
            Assert.False(game.StackTraceOnStandardError, "a stack trace on standard error\n" + game.Transcript);
            Assert.True(game.ExitCode == exitCode, $"exit code {game.ExitCode}, expected {exitCode}\n" + game.Transcript);
            return game;
        }
    }

    private string WriteScript(string name, string text)
    {
        var path = Path.Combine(_work, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static string SystemFont() => JalanCerita.Platform.Backends.FontLocator.Find();

    private static void TryChmod(string path, UnixFileMode mode)
    {
        // File.SetUnixFileMode throws on Windows, so there the call does nothing.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, mode);
        }
    }
}
