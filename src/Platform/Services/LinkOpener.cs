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
/// A caller learns of every failure: a refused address or a program that did not start makes
/// <see cref="Open(string, Action{string}?)"/> return false and call its failure handler at once;
/// a program that started and then ended with a failure code (xdg-open finding no browser) calls
/// the handler later, on the main thread of the engine that asked.
/// </summary>
public sealed class LinkOpener
{
    /// <summary>The schemes that may be opened.</summary>
    public static readonly IReadOnlyList<string> AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    // (program, arguments) -> null when it did not start, else the program's exit code to come
    // (0 when the launch has no exit code to wait for).
    private readonly Func<string, string[], Task<int>?> _launcher;
    private readonly HostOs _os;
    private readonly List<string> _opened = [];

    /// <param name="launcher">Starts (program, arguments) and says whether it started; default: a real process.</param>
    /// <param name="os">Picks the program; default: the running platform.</param>
    /// <param name="recordOnly">Record and log the address instead of launching anything.</param>
    public LinkOpener(Func<string, string[], bool>? launcher = null, HostOs? os = null, bool recordOnly = false)
        : this(launcher == null ? null : (program, args) => launcher(program, args) ? Task.FromResult(0) : null, os, recordOnly)
    {
    }

    /// <param name="launcher">Starts (program, arguments); returns null when it did not start, else
    /// the program's exit code to come (non-zero: the link did not open).</param>
    /// <param name="os">Picks the program; default: the running platform.</param>
    /// <param name="recordOnly">Record and log the address instead of launching anything.</param>
    public LinkOpener(Func<string, string[], Task<int>?>? launcher, HostOs? os = null, bool recordOnly = false)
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
    public bool Open(string url) => Open(url, null);

    /// <summary>
    /// Opens <paramref name="url"/> as <see cref="Open(string)"/> does, and tells
    /// <paramref name="failed"/> why when the link did not open: at once when it was refused or its
    /// program did not start (and false is returned), or later, posted to the main thread of the
    /// current engine, when the program started but ended with a failure code.
    /// </summary>
    public bool Open(string url, Action<string>? failed)
    {
        if (!TryCheck(url, out var address, out var reason))
        {
            Log.Warn($"refused to open link '{Printable(url)}': {reason}");
            failed?.Invoke(reason);
            return false;
        }
        if (RecordOnly)
        {
            Record(address);
            Log.Info($"would open {address}");
            return true;
        }

        var (program, args) = Command(address);
        Task<int>? exit;
        try
        {
            exit = _launcher(program, args);
        }
        catch (Exception e)
        {
            Log.Error($"could not open link {address}: {e.Message}");
            failed?.Invoke(e.Message);
            return false;
        }
        if (exit == null)
        {
            Log.Error($"could not open link {address}: {program} did not start");
            failed?.Invoke($"{program} did not start");
            return false;
        }
        Record(address);
        Log.Info($"opened link {address}");
        var mainThread = Engine.CurrentOrNull?.MainThread;
        exit.ContinueWith(t =>
        {
            var problem = t.IsCompletedSuccessfully
                ? t.Result == 0 ? null : $"{program} ended with code {t.Result}"
                : $"{program} could not be followed: {t.Exception?.GetBaseException().Message ?? "cancelled"}";
            if (problem == null)
            {
                return;
            }
            Log.Error($"could not open link {address}: {problem}");
            if (failed != null && mainThread != null)
            {
                mainThread.Post(() => failed(problem));
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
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
        if (!TryParseAbsolute(url, out var uri)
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
        try
        {
            address = uri.AbsoluteUri;
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or IndexOutOfRangeException or ArgumentException)
        {
            reason = "it is not a well-formed absolute address";
            return false;
        }
        reason = "";
        return true;
    }

    // Uri.TryCreate itself throws on some text (an IndexOutOfRangeException for "//" followed by a
    // bidirectional control character): such text is simply not an address.
    private static bool TryParseAbsolute(string url, out Uri uri)
    {
        try
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            {
                uri = parsed;
                return true;
            }
        }
        catch (Exception e) when (e is UriFormatException or IndexOutOfRangeException or ArgumentException)
        {
        }
        uri = null!;
        return false;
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

    private static Task<int>? StartProcess(string program, string[] args, bool shell)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = shell };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        Process? process;
        try
        {
            process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"could not start {program}: {e.Message}");
            return null;
        }
        if (process == null)
        {
            // The system's URL handler took the address without a process of its own to follow.
            return shell ? Task.FromResult(0) : null;
        }
        return ExitCodeOf(process);
    }

    private static async Task<int> ExitCodeOf(Process process)
    {
        using (process)
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            return process.ExitCode;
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
