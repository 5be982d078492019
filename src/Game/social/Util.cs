using System.Globalization;
using System.Text;
using JalanCerita.Platform.Social;

namespace JalanCerita.Game.Social;

/// <summary>Graph picture paths and the picture address in their answers.</summary>
public static class Util
{
    /// <summary>
    /// "/ID/picture?g" followed by "&amp;width=W", "&amp;height=H", "&amp;type=T" for the options
    /// given, and always "&amp;redirect=false" (so the answer is the address, not the picture).
    /// </summary>
    public static string GetPictureURL(string facebookID, int? width = null, int? height = null, string? type = null)
    {
        var query = new StringBuilder();
        if (width != null)
        {
            query.Append("&width=").Append(width.Value.ToString(CultureInfo.InvariantCulture));
        }
        if (height != null)
        {
            query.Append("&height=").Append(height.Value.ToString(CultureInfo.InvariantCulture));
        }
        if (type != null)
        {
            query.Append("&type=").Append(type);
        }
        query.Append("&redirect=false");
        return string.Format(CultureInfo.InvariantCulture, "/{0}/picture", facebookID) + "?g" + query;
    }

    /// <summary>The picture address of a raw picture answer, or null (also for text that is not JSON).</summary>
    public static string? DeserializePictureURLString(string response)
    {
        object? tree;
        try
        {
            tree = SocialJson.Parse(response ?? "");
        }
        catch (FormatException)
        {
            return null;
        }
        return DeserializePictureURLObject(tree);
    }

    /// <summary>"data" → "url" of a picture tree, or null when either is missing.</summary>
    public static string? DeserializePictureURLObject(object? pictureObj) =>
        pictureObj is IReadOnlyDictionary<string, object?> map
        && map.TryGetValue("data", out var data) && data is IReadOnlyDictionary<string, object?> d
        && d.TryGetValue("url", out var url) && url is string s
            ? s
            : null;
}
