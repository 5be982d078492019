using System.Text.Json;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Reading;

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
        Log.Info($"GTil: {Apply(result.Text, Engine.Current.Prefs)} ({url})");
    }

    /// <summary>
    /// Copies the members found in a JSON document into the store and says what it did. A body
    /// that is not a JSON object, one larger than <see cref="ReadLimits.MaxBytes"/> or nested
    /// deeper than <see cref="ReadLimits.MaxDepth"/>, or a member whose name or text cannot be
    /// read as text (a lone surrogate escape such as "\ud800") changes nothing; it never throws
    /// for a bad body.
    /// </summary>
    public static string Apply(string body, JalanCerita.Platform.Storage.IPreferenceStore prefs)
    {
        if (body.Length > ReadLimits.MaxBytes)
        {
            return $"nothing stored: the body is {body.Length} characters long; at most {ReadLimits.MaxBytes} are read";
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = ReadLimits.MaxDepth });
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            // ArgumentException: a body holding a lone surrogate cannot even be read as JSON text.
            return $"nothing stored: the body is not JSON ({ex.Message})";
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "nothing stored: the body is JSON but not an object";
            }
            if (UnreadableName(doc.RootElement) is { } problem)
            {
                return problem;
            }
            var found = new List<(string Key, string Value)>();
            foreach (var key in Keys)
            {
                if (!doc.RootElement.TryGetProperty(key, out var value))
                {
                    continue;
                }
                string text;
                try
                {
                    text = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
                }
                catch (InvalidOperationException ex)
                {
                    return $"nothing stored: member '{key}' cannot be read ({ex.Message})";
                }
                if (HasLoneSurrogate(text))
                {
                    return $"nothing stored: member '{key}' holds text that cannot be stored";
                }
                found.Add((key, text));
            }
            foreach (var (key, text) in found)
            {
                prefs.SetString(key, text);
            }
            return found.Count == 0 ? "nothing stored: none of the members is there" : "stored " + string.Join(", ", found.Select(f => f.Key));
        }
    }

    /// <summary>
    /// Why the answer is refused when one of its member names cannot be read as text (a lone
    /// surrogate escape), else null. Looking a member up unescapes the names it passes and fails
    /// on such a name, and an answer with one is not whole, whichever member it is.
    /// </summary>
    private static string? UnreadableName(JsonElement root)
    {
        foreach (var member in root.EnumerateObject())
        {
            try
            {
                if (HasLoneSurrogate(member.Name))
                {
                    return "nothing stored: a member name holds text that cannot be stored";
                }
            }
            catch (InvalidOperationException ex)
            {
                return $"nothing stored: a member name cannot be read ({ex.Message})";
            }
        }
        return null;
    }

    private static bool HasLoneSurrogate(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(s[i]))
            {
                return true;
            }
        }
        return false;
    }
}
