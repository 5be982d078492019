using System.Text;

namespace JalanCerita.Platform.Services;

/// <summary>
/// The outcome of one <see cref="HttpFetch"/> request. <see cref="Ok"/> is true only for a 2xx
/// answer read in full; otherwise <see cref="Error"/> says what went wrong. <see cref="StatusCode"/>
/// is 0 when no answer arrived. A non-2xx answer keeps its status and body.
/// </summary>
public sealed class HttpResult
{
    private string? _text;

    private HttpResult(string url, bool ok, int statusCode, byte[] bytes, string? error)
    {
        Url = url;
        Ok = ok;
        StatusCode = statusCode;
        Bytes = bytes;
        Error = error;
    }

    /// <summary>The address that was asked for.</summary>
    public string Url { get; }

    public bool Ok { get; }

    /// <summary>HTTP status of the answer, 0 when there was none.</summary>
    public int StatusCode { get; }

    /// <summary>The body as received (empty when none was read).</summary>
    public byte[] Bytes { get; }

    /// <summary>The body decoded as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeUtf8(Bytes);

    /// <summary>What went wrong, or null when <see cref="Ok"/>.</summary>
    public string? Error { get; }

    public static HttpResult Success(string url, int statusCode, byte[] bytes) => new(url, true, statusCode, bytes, null);

    public static HttpResult Failure(string url, string error, int statusCode = 0, byte[]? bytes = null) =>
        new(url, false, statusCode, bytes ?? [], error);

    public override string ToString() => Ok ? $"{StatusCode} {Url} ({Bytes.Length} bytes)" : $"failed {Url}: {Error}";

    private static string DecodeUtf8(byte[] bytes)
    {
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }
}
