namespace JalanCerita.Platform.Services;

/// <summary>
/// A fetch in flight. It becomes done on the main thread, when the queue runs the completion,
/// just before the completion callback; a routine can wait on it with
/// <c>Wait.Until(() =&gt; request.IsDone)</c>.
/// </summary>
public sealed class HttpRequest
{
    internal HttpRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => Result != null;

    /// <summary>The outcome, or null while the fetch runs.</summary>
    public HttpResult? Result { get; private set; }

    internal void Complete(HttpResult result) => Result = result;
}
