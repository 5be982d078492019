using System.Diagnostics;
using System.Text;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Services;

/// <summary>
/// Opens an outside address with the system's handler. Only absolute http, https and mailto
/// addresses pass; everything else (file:, javascript:, app schemes, relative or malformed text)
/// is refused and logged. No shell ever sees the address: on Linux it is handed to <c>xdg-open</c>
/// and on macOS to <c>open</c> as one argument of the process; on Windows the checked address is
/// given to the system's URL handler. The launch goes through a replaceable launcher
/// (program, arguments) so tests never start a browser; in record mode (headless runs) nothing is
/// launched and the address is only recorded and logged as "would open".
/// </summary>
public sealed class LinkOpener
{
    /// <summary>The schemes that may be opened.</summary>
    public static readonly IReadOnlyList<string> AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    private readonly Func<string, string[], bool> _launcher;
    private readonly HostOs _os;
    private readonly List<string> _opened = [];

    /// <param name="launcher">Starts (program, arguments) and says whether it started; default: a real process.</param>
    /// <param name="os">Picks the program; default: the running platform.</param>
    /// <param name="recordOnly">Record and log the address instead of launching anything.</param>
    public LinkOpener(Func<string, string[], bool>? launcher = null, HostOs? os = null, bool recordOnly = false)
    {
        _os = os ?? HostDetection.Current;
        var shell = _os == HostOs.Windows;
        _launcher = launcher ?? ((program, args) => StartProcess(program, args, shell));
        RecordOnly = recordOnly;
    }

    /// <summary>An opener that launches nothing: for headless runs and scripts.</summary>
    public static LinkOpener Recording() => new(recordOnly: true);

    public bool RecordOnly { get; }

    /// <summary>Every address opened (or, in record mode, that would have been), in order.</summary>
    public IReadOnlyList<string> Opened
    {
        get { lock (_opened) { return [.. _opened]; } }
    }

    /// <summary>
    /// Opens <paramref name="url"/> when its scheme is allowed. Returns true when it was launched
    /// (or recorded); false when it was refused or the launch failed, both logged.
    /// </summary>
    public bool Open(string url)
    {
        if (!TryCheck(url, out var address, out var reason))
        {
            Log.Warn($"refused to open link '{Printable(url)}': {reason}");
            return false;
        }
        if (RecordOnly)
        {
            Record(address);
            Log.Info($"would open {address}");
            return true;
        }

        var (program, args) = Command(address);
        bool started;
        try
        {
            started = _launcher(program, args);
        }
        catch (Exception e)
        {
            Log.Error($"could not open link {address}: {e.Message}");
            return false;
        }
        if (!started)
        {
            Log.Error($"could not open link {address}: {program} did not start");
            return false;
        }
        Record(address);
        Log.Info($"opened link {address}");
        return true;
    }

    /// <summary>
    /// Whether <paramref name="url"/> may be opened; on success <paramref name="address"/> is the
    /// normalised absolute address that would be passed on, otherwise <paramref name="reason"/> says why not.
    /// </summary>
    public static bool TryCheck(string? url, out string address, out string reason)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return false;
        }
        // The explicit-scheme check keeps a bare path ("/etc/passwd", which parses as a file
        // address on Unix) from being reported as anything but what it is.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || !url.TrimStart().StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            reason = "it is not a well-formed absolute address";
            return false;
        }
        if (!AllowedSchemes.Contains(uri.Scheme))
        {
            reason = $"scheme {uri.Scheme} is not allowed";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = uri.Scheme == Uri.UriSchemeMailto ? "the address has no recipient" : "the address has no host";
            return false;
        }
        address = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    private (string Program, string[] Args) Command(string address) => _os switch
    {
        HostOs.Windows => (address, []),
        HostOs.MacOS => ("open", [address]),
        _ => ("xdg-open", [address]),
    };

    private void Record(string address)
    {
        lock (_opened)
        {
            _opened.Add(address);
        }
    }

    private static bool StartProcess(string program, string[] args, bool shell)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = shell };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        try
        {
            using var process = Process.Start(info);
            return process != null || shell;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"could not start {program}: {e.Message}");
            return false;
        }
    }

    // Refused text goes into the log; keep control characters from breaking the line.
    private static string Printable(string? s)
    {
        if (s == null)
        {
            return "";
        }
        var b = new StringBuilder(s.Length);
        foreach (var c in s)
        {
            b.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        }
        return b.ToString();
    }
}
