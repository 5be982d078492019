namespace JalanCerita.Platform.Social;

/// <summary>
/// What the social SDK hands back for a request or a screen: an error text (null when it went
/// through), whether the player cancelled, the raw answer text and, when that text is a JSON
/// object, its key-value tree (see <see cref="SocialJson"/>). A shared link or an app link also
/// carries its address in <see cref="Url"/>.
/// </summary>
public sealed class SocialAnswer
{
    public SocialAnswer(string raw, string? error = null, bool cancelled = false, string? url = null)
    {
        Raw = raw ?? "";
        Error = error;
        Cancelled = cancelled;
        Url = url;
        Data = SocialJson.TryParseObject(Raw);
    }

    /// <summary>Null when the request succeeded.</summary>
    public string? Error { get; }

    public bool Cancelled { get; }

    /// <summary>The answer as sent by the service.</summary>
    public string Raw { get; }

    /// <summary>The answer's object tree, or null when the answer is not a JSON object.</summary>
    public IReadOnlyDictionary<string, object?>? Data { get; }

    /// <summary>The link of a link query or a share, when there is one.</summary>
    public string? Url { get; }

    public bool Succeeded => Error == null && !Cancelled;

    public override string ToString() => Error != null ? "error: " + Error : Cancelled ? "cancelled" : Raw;
}
