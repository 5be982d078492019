namespace JalanCerita.Platform.Social;

/// <summary>
/// One request the game sent to the social service, as the simulator saw it: kind ("graph",
/// "upload", "invite", "share", "sign-in", "link"), method and path for Graph requests, the form
/// fields, the invite recipients and whether a valid token was there when it was sent.
/// </summary>
public sealed record SocialRequest(
    string Kind,
    GraphMethod Method,
    string Path,
    IReadOnlyDictionary<string, string> Form,
    IReadOnlyList<string?> Recipients,
    bool Authorised);
