using System.Text.Json;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Ads;

/// <summary>
/// Fetches a small JSON document and copies up to six string values from it ("ba", "ia", "ra",
/// "bi", "ii", "ri") into the engine's plain preference store. Nothing in the game starts the
/// fetch or reads the values; scene data or a later feature may. A failed fetch, an empty body or
/// a body that is not a JSON object changes nothing.
/// </summary>
public static class GTil
{
    /// <summary>The members copied, in this order, each under its own name.</summary>
    public static readonly IReadOnlyList<string> Keys = ["ba", "ia", "ra", "bi", "ii", "ri"];

    /// <summary>Does nothing (kept for callers that prepare the utility with a component).</summary>
    public static void Init(Component behaviour) { }

    /// <summary>A routine to start on a component: fetches <paramref name="url"/>, waits for it and
    /// stores the members found. A member that is missing leaves its stored value as it was.</summary>
    public static IEnumerator<object?> PushInfo(string url)
    {
        var http = Engine.Current.Options.Http
            ?? throw new InvalidOperationException("GTil.PushInfo: this engine has no HTTP fetch service");
        var request = http.Get(url);
        yield return Wait.Until(() => request.IsDone);
        var result = request.Result!;
        if (!result.Ok || result.Bytes.Length == 0)
        {
            Log.Info($"GTil: nothing stored from {url}: {(result.Ok ? "the body is empty" : result.Error)}");
            yield break;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(result.Text);
        }
        catch (JsonException ex)
        {
            Log.Info($"GTil: nothing stored from {url}: the body is not JSON ({ex.Message})");
            yield break;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Info($"GTil: nothing stored from {url}: the body is JSON but not an object");
                yield break;
            }
            var prefs = Engine.Current.Prefs;
            foreach (var key in Keys)
            {
                if (doc.RootElement.TryGetProperty(key, out var value))
                {
                    prefs.SetString(key, value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText());
                }
            }
        }
    }
}
