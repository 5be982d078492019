/*
 * Checks which addresses LinkOpener hands to the operating system, in what form, and what it logs
 * and records. Opener builds one whose launch delegate writes to _launched instead of starting a
 * program, and the tests compare that list with the captured log and the Opened list. A refused
 * address must stop before the delegate, while an allowed one arrives normalised.
 */
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;

namespace JalanCerita.Platform.Tests.Services;

public sealed class LinkOpenerTests
{
    /// <summary>
    /// xUnit creates a new instance for each case, so the checks for a single or an empty entry see
    /// the launches of that case only.
    /// </summary>
    private readonly List<(string Program, string[] Args)> _launched = [];

    /// <summary>
    /// The delegate notes the call even when started is false, which stands for a program that
    /// could not be started.
    /// </summary>
    private LinkOpener Opener(HostOs os = HostOs.Linux, bool started = true, bool recordOnly = false) =>
        new((program, args) =>
        {
            _launched.Add((program, args));
            return started;
        }, os, recordOnly);

    /// <summary>
    /// Links are passed on in normalised form: trimmed, scheme and host in lower case with the case
    /// of the path kept, and spaces, quotes and line breaks percent-encoded. Characters legal in an
    /// address, such as ';' and '&amp;', stay as they are.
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
        // Exactly one argument: the text after ';' in the query stays part of the address and is
        // not split into words of its own.
        Assert.Equal([passed], args);
        Assert.True(log.Contains("opened link " + passed));
    }

    /// <summary>
    /// The rows cover distinct reasons: a well-formed address whose scheme is not allowed, text
    /// that is no absolute address, a mailto without a recipient, and empty input. The row starting
    /// with '-' would look like an option to the launched program.
    /// </summary>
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
        // A refusal is logged as exactly one warning that carries the reason; the caller only gets
        // false.
        var line = Assert.Single(log.Lines, l => l.Text.StartsWith("refused to open link", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(reason, line.Text);
    }

    /// <summary>
    /// On Linux and macOS a helper program gets the address as its argument. On Windows the address
    /// itself takes the place of the program and the argument list is empty.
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

        Assert.True(opener.Open("https://ok.example/a"));
        // Record mode applies the same rules, so this address is refused and missing from Opened
        // below.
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
        // The second way to fail: the delegate throws instead of returning false. Open must turn
        // both into false plus one error line, hence the count of two below.
        var throwing = new LinkOpener((_, _) => throw new InvalidOperationException("no browser"), HostOs.Linux);

        Assert.False(notStarted.Open("https://ok.example/"));
        Assert.False(throwing.Open("https://ok.example/"));

        // Opened holds only links that were really opened or recorded, so a failed launch leaves
        // no entry.
        Assert.Empty(notStarted.Opened);
        Assert.Empty(throwing.Opened);
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("could not open link https://ok.example/", StringComparison.Ordinal)));
    }
}
