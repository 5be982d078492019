/*
 * Exercises the opening of web and mail links from the text a caller passes in to the program and
 * argument the operating system would be given. The tests build an opener around a fake launcher
 * that records its calls, so no browser is started, and read the outcome from three places: the
 * returned bool, the recorded launches and the captured log. Later tests cover failures, which
 * come back through a callback, either at once or on the engine's next frame. The last two call
 * the address check directly with hostile and random text.
 */
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;

namespace JalanCerita.Platform.Tests.Services;

public sealed class LinkOpenerTests
{
    /// <summary>
    /// Filled by the launcher that Opener builds. xUnit creates a new instance of the class for
    /// each test case, so the list starts empty and Assert.Single or Assert.Empty speak of that
    /// case alone.
    /// </summary>
    private readonly List<(string Program, string[] Args)> _launched = [];

    /// <summary>
    /// The fake launcher records the call before returning started, so a launch that fails still
    /// appears in _launched.
    /// </summary>
    private LinkOpener Opener(HostOs os = HostOs.Linux, bool started = true, bool recordOnly = false) =>
        new((program, args) =>
        {
            _launched.Add((program, args));
            return started;
        }, os, recordOnly);

    /// <summary>
    /// The second value is the normalised address rather than the raw text: surrounding spaces go,
    /// scheme and host become lower case, a bare host gains its slash, and a space, quote or line
    /// feed is percent-encoded. In "?q=a;rm -rf ~" the spaces become %20 while the semicolon stays,
    /// which is harmless because the address travels as one element of the argument array.
    /// </summary>
    [Theory]
    [InlineData("https://ok.example/path?q=1", "https://ok.example/path?q=1")]
    [InlineData("http://ok.example", "http://ok.example/")]
    [InlineData(" https://ok.example/ ", "https://ok.example/")]
    [InlineData("HTTPS://OK.Example/A", "https://ok.example/A")]
    [InlineData("mailto:someone@ok.example", "mailto:someone@ok.example")]
    [InlineData("https://ok.example/?q=a;rm -rf ~&x=\"y\"", "https://ok.example/?q=a;rm%20-rf%20~&x=%22y%22")]
    [InlineData("https://ok.example/a\nb", "https://ok.example/a%0Ab")]
    public void Allowed_links_reach_the_launcher_as_one_argument(string url, string passed)
    {
        using var log = Log.Capture();

        Assert.True(Opener().Open(url));

        var (program, args) = Assert.Single(_launched);
        Assert.Equal("xdg-open", program);
        Assert.Equal([passed], args);
        Assert.True(log.Contains("opened link " + passed));
    }

    [Theory]
    [InlineData("javascript:alert(1)", "scheme javascript is not allowed")]
    [InlineData("file:///etc/passwd", "scheme file is not allowed")]
    [InlineData("market://details?id=a", "scheme market is not allowed")]
    [InlineData("instagram://user?username=a", "scheme instagram is not allowed")]
    [InlineData("data:text/html,<script>x</script>", "scheme data is not allowed")]
    [InlineData("ftp://ok.example/f", "scheme ftp is not allowed")]
    [InlineData("http://x y", "not a well-formed absolute address")]
    [InlineData("/etc/passwd", "not a well-formed absolute address")]
    [InlineData("relative/page.html", "not a well-formed absolute address")]
    [InlineData("-https://ok.example", "not a well-formed absolute address")]
    [InlineData("http:///nohost", "not a well-formed absolute address")]
    [InlineData("mailto:", "no recipient")]
    [InlineData("   ", "empty")]
    [InlineData("", "empty")]
    public void Refused_links_never_reach_the_launcher(string url, string reason)
    {
        using var log = Log.Capture();

        Assert.False(Opener().Open(url));

        Assert.Empty(_launched);
        // Exactly one refusal line may appear, so a link that is logged twice fails here as well.
        var line = Assert.Single(log.Lines, l => l.Text.StartsWith("refused to open link", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(reason, line.Text);
    }

    /// <summary>
    /// On Windows the address itself is the program to start and the argument list is empty; on the
    /// other two systems a helper program receives the address as its argument.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, "xdg-open", true)]
    [InlineData(HostOs.MacOS, "open", true)]
    [InlineData(HostOs.Windows, "https://ok.example/", false)]
    public void Each_platform_uses_its_own_program(HostOs os, string program, bool addressIsArgument)
    {
        Assert.True(Opener(os).Open("https://ok.example/"));

        var launch = Assert.Single(_launched);
        Assert.Equal(program, launch.Program);
        Assert.Equal(addressIsArgument ? ["https://ok.example/"] : [], launch.Args);
    }

    [Fact]
    public void Record_mode_logs_and_records_without_launching()
    {
        using var log = Log.Capture();
        var opener = Opener(recordOnly: true);

        // Record mode answers true for a permitted link although nothing is launched, yet it still
        // applies the checks, so the file address returns false and is missing from Opened.
        Assert.True(opener.Open("https://ok.example/a"));
        Assert.False(opener.Open("file:///etc/passwd"));

        Assert.Empty(_launched);
        Assert.Equal(["https://ok.example/a"], opener.Opened);
        Assert.True(log.Contains("would open https://ok.example/a"));
        Assert.True(LinkOpener.Recording().RecordOnly);
    }

    [Fact]
    public void A_failed_launch_is_reported_as_failure()
    {
        using var log = Log.Capture();
        var notStarted = Opener(started: false);
        // The delegate type is spelled out because LinkOpener also accepts a launcher returning a
        // Task of int, and a lambda that just throws would fit both.
        var throwing = new LinkOpener(new Func<string, string[], bool>((_, _) => throw new InvalidOperationException("no browser")), HostOs.Linux);

        Assert.False(notStarted.Open("https://ok.example/"));
        Assert.False(throwing.Open("https://ok.example/"));

        // Opened holds links that did open; a launcher answering false and one that throws both
        // leave it empty, and each writes one error line.
        Assert.Empty(notStarted.Opened);
        Assert.Empty(throwing.Opened);
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("could not open link https://ok.example/", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("market://details?id=a", true)]   // refused
    [InlineData("https://ok.example/", false)]    // its program does not start
    public void A_link_that_does_not_open_tells_the_caller_at_once(string url, bool refused)
    {
        using var _ = Log.Capture();
        var reasons = new List<string>();

        // The launcher is set to fail in both cases, but the market link is refused before
        // reaching it, so the reason tells which of the two steps stopped the link.
        Assert.False(Opener(started: false).Open(url, reasons.Add));

        var reason = Assert.Single(reasons);
        Assert.Contains(refused ? "scheme market is not allowed" : "xdg-open did not start", reason);
    }

    [Theory]
    [InlineData(3, true)]  // xdg-open: no program to open it with
    [InlineData(4, true)]
    [InlineData(0, false)]
    public void A_program_that_ends_with_a_failure_code_tells_the_caller_on_the_main_thread(int exitCode, bool fails)
    {
        using var _ = Log.Capture();
        using var engine = new Engine(JalanCerita.Platform.Storage.FilePreferenceStore.InMemory());
        // Stands for the running program: its task stays incomplete until the test supplies an
        // exit code, so Open has to return true before the outcome is known.
        var exit = new TaskCompletionSource<int>();
        var opener = new LinkOpener((_, _) => exit.Task, HostOs.Linux);
        var reasons = new List<string>();

        Assert.True(opener.Open("https://ok.example/", reasons.Add));
        exit.SetResult(exitCode);
        Assert.Empty(reasons); // not on the thread that saw the program end

        // Running a frame delivers the waiting failure. Code 3 gives "xdg-open ended with code 3",
        // while code 0 leaves the list empty.
        engine.RunFrame();
        Assert.Equal(fails ? [$"xdg-open ended with code {exitCode}"] : [], reasons);
    }

    [Theory]
    [InlineData("//\u202e")]
    [InlineData("//\u202e/x")]
    [InlineData("\\\\\u202e")]
    [InlineData("//\u200f")]
    [InlineData("http://\u202e")]
    [InlineData("https://[::1")]
    [InlineData("mailto:\u202e@")]
    public void Text_the_address_parser_chokes_on_is_refused_not_thrown(string escaped)
    {
        var url = System.Text.RegularExpressions.Regex.Unescape(escaped);
        var ok = LinkOpener.TryCheck(url, out var address, out var reason);
        // The two outputs exclude each other: success means a non-empty address and an empty
        // reason, refusal an empty address and a non-empty reason.
        Assert.True(ok ? address.Length > 0 && reason == "" : address == "" && reason.Length > 0);
        // Text starting with two slashes has no scheme and must be refused however the parser
        // reads it.
        Assert.False(url.StartsWith("//", StringComparison.Ordinal) && ok);
    }

    [Fact]
    public void Checking_thousands_of_random_strings_never_throws()
    {
        // Seeded: the same strings every run. Built from the pieces addresses are made of, plus
        // control, bidirectional and surrogate characters.
        string[] pieces = ["http", "https", "mailto", "file", ":", "/", "//", "\\", "?", "#", "@", "[", "]", "%", "%2", "..",
            "\u202e", "\u200f", "\u0000", "\ud800", "\udc00", "\uffff", " ", "\t", "\n", "a", "1", "x.example", ":80", "\u00e9"];
        string[] starts = ["", "//", "\\\\", "http://", "https://", "mailto:", "file:", "/"];
        var random = new Random(20270102);
        for (var i = 0; i < 4000; i++)
        {
            var b = new System.Text.StringBuilder(starts[random.Next(starts.Length)]);
            // The upper bound is exclusive, so zero to seven pieces follow the start, and the bare
            // start is tested too.
            var n = random.Next(0, 8);
            for (var k = 0; k < n; k++)
            {
                // About one append in four is an arbitrary UTF-16 unit, which may be half of a
                // surrogate pair; the rest come from the list.
                b.Append(random.Next(4) == 0
                    ? (char)random.Next(0, 0x10000)
                    : System.Text.RegularExpressions.Regex.Unescape(pieces[random.Next(pieces.Length)]));
            }
            var url = b.ToString();
            var ok = LinkOpener.TryCheck(url, out var address, out var reason);
            // The string is passed as the assertion message, so a failure shows which input caused
            // it.
            Assert.True(ok ? reason == "" : reason.Length > 0, url);
        }
    }
}
