using System.Globalization;
using System.Text;
using System.Text.Json;

namespace JalanCerita.Platform.Social;

/// <summary>
/// JSON to and from a plain key-value tree: objects become <see cref="Dictionary{TKey,TValue}"/>
/// of string to value (keys in document order), arrays <see cref="List{T}"/>, strings stay
/// strings, integral numbers become <see cref="long"/> (other numbers <see cref="double"/>),
/// true/false <see cref="bool"/>, null null.
/// </summary>
public static class SocialJson
{
    /// <summary>Parses <paramref name="json"/> into the tree.</summary>
    /// <exception cref="FormatException">The text is not JSON; the message says where.</exception>
    public static object? Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 });
            return Convert(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // ArgumentException: text holding a lone surrogate; InvalidOperationException: a string
            // member that cannot be read as UTF-16.
            throw new FormatException($"not JSON: {e.Message}", e);
        }
    }

    /// <summary>Parses and returns the tree when it is an object, else null (also for text that is not JSON).</summary>
    public static Dictionary<string, object?>? TryParseObject(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }
        try
        {
            return Parse(json) as Dictionary<string, object?>;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Writes a tree made of dictionaries, lists, strings, numbers, booleans and nulls.</summary>
    public static string Write(object? tree)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            WriteValue(w, tree);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static object? Convert(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var p in e.EnumerateObject())
                {
                    map[p.Name] = Convert(p.Value);
                }
                return map;
            }
            case JsonValueKind.Array:
                return e.EnumerateArray().Select(Convert).ToList();
            case JsonValueKind.String:
                return e.GetString();
            case JsonValueKind.Number:
                return e.TryGetInt64(out var l) ? l : e.GetDouble();
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                return null;
        }
    }

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null:
                w.WriteNullValue();
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int or long or short or byte:
                w.WriteNumberValue(System.Convert.ToInt64(v, CultureInfo.InvariantCulture));
                break;
            case float or double or decimal:
                w.WriteNumberValue(System.Convert.ToDouble(v, CultureInfo.InvariantCulture));
                break;
            case IReadOnlyDictionary<string, object?> map:
                w.WriteStartObject();
                foreach (var (k, item) in map)
                {
                    w.WritePropertyName(k);
                    WriteValue(w, item);
                }
                w.WriteEndObject();
                break;
            case System.Collections.IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(w, item);
                }
                w.WriteEndArray();
                break;
            default:
                throw new ArgumentException($"cannot write a {v.GetType().Name} as JSON");
        }
    }
}
