using System.Globalization;
using System.Text;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// Store, rating and social links. Every link leaves through the engine's link opener, which
/// passes only absolute http, https and mailto addresses and never involves a shell. App links
/// that only a phone's apps understand are turned into the web page that shows the same thing
/// (<see cref="WebAddressOf"/>): "market://details?id=P" becomes the store's app-details page for P
/// (its address is <see cref="GameConfig.storeAppDetailsUrl"/>), "fb://page/ID" and "fb://profile/ID"
/// the page https://www.facebook.com/ID, "instagram://user?username=N" https://www.instagram.com/N/.
/// Any other app link, or one whose identifier is not a plain name, is logged as not openable and
/// opens nothing.
/// </summary>
public static partial class CUtils
{
    /// <summary>Web address of a Facebook page or profile, followed by its identifier.</summary>
    public const string FacebookWeb = "https://www.facebook.com/";

    /// <summary>Web address of an Instagram profile, followed by the user name and "/".</summary>
    public const string InstagramWeb = "https://www.instagram.com/";

    /// <summary>The app link of a Facebook page, followed by the page identifier.</summary>
    public const string FacebookPageLink = "fb://page/";

    /// <summary>
    /// Fires the job worker's <see cref="JobWorker.onLink2Store"/> hook when something listens,
    /// opens the game's store page and, when it opened, remembers that the game was rated.
    /// </summary>
    public static void RateGame()
    {
        JobWorker.instance?.onLink2Store?.Invoke();
        if (OpenStore())
        {
            SetRateGame();
        }
    }

    /// <summary>Opens the store's app-details page of this game (<see cref="GameConfig.androidPackageID"/>).</summary>
    public static bool OpenStore() => OpenStore(ConfigController.Config.androidPackageID);

    /// <summary>Opens the store's app-details page of the package <paramref name="id"/>.</summary>
    public static bool OpenStore(string id)
    {
        var page = StorePageOf(id);
        if (page == null)
        {
            Log.Warn($"store page not opened: '{Printable(id)}' is not a package identifier");
            return false;
        }
        return Links().Open(page);
    }

    /// <summary>
    /// The store's app-details page of a package: <see cref="GameConfig.storeAppDetailsUrl"/> with
    /// the package as its "id" query value; null when <paramref name="id"/> is not a package
    /// identifier (letters, digits, '.' and '_').
    /// </summary>
    public static string? StorePageOf(string? id)
    {
        if (string.IsNullOrEmpty(id) || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_'))
        {
            return null;
        }
        var page = ConfigController.Config.storeAppDetailsUrl;
        if (string.IsNullOrWhiteSpace(page))
        {
            throw new InvalidOperationException(
                "the configuration has no storeAppDetailsUrl (the store's app-details page, set on the ConfigController in content/templates/GameMaster.yaml)");
        }
        return page + (page.Contains('?') ? "&" : "?") + "id=" + id;
    }

    /// <summary>Opens the Facebook page <paramref name="faceID"/> (its web page) and, when it
    /// opened, remembers the like.</summary>
    public static void LikeFacebookPage(string faceID)
    {
        if (OpenURL(FacebookPageLink + faceID))
        {
            SetLikeFbPage(faceID);
        }
    }

    /// <summary>
    /// Opens <paramref name="url"/>: a web or mail address as it is, an app link as its web page
    /// (see the type's summary). False, logged, when it cannot be opened.
    /// </summary>
    public static bool OpenURL(string url)
    {
        var address = WebAddressOf(url);
        if (address == null)
        {
            Log.Warn($"link '{Printable(url)}' is not openable here: only web and mail addresses, and the store, Facebook and Instagram app links, open");
            return false;
        }
        return Links().Open(address);
    }

    /// <summary>
    /// The address that <see cref="OpenURL"/> would hand to the link opener: http, https and mailto
    /// addresses unchanged, known app links as their web pages, null for anything else.
    /// </summary>
    public static string? WebAddressOf(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return null;
        }
        var colon = url.IndexOf(':');
        if (colon <= 0)
        {
            return null;
        }
        var scheme = url[..colon].ToLowerInvariant();
        var rest = url[(colon + 1)..];
        switch (scheme)
        {
            case "http" or "https" or "mailto":
                return url;
            case "market":
                // market://details?id=PACKAGE[&more]
                return rest.StartsWith("//details?", StringComparison.Ordinal)
                    ? StorePageOf(QueryValue(rest["//details?".Length..], "id"))
                    : null;
            case "fb":
            {
                var name = PathAfter(rest, "//page/") ?? PathAfter(rest, "//profile/");
                return IsPlainIdentifier(name) ? FacebookWeb + name : null;
            }
            case "instagram":
            {
                var name = rest.StartsWith("//user?", StringComparison.Ordinal) ? QueryValue(rest["//user?".Length..], "username") : null;
                return IsPlainIdentifier(name) ? InstagramWeb + name + "/" : null;
            }
            default:
                return null;
        }
    }

    /// <summary>
    /// A Graph path for a profile picture: "/{id}/picture?g", then "&amp;width=", "&amp;height=" and
    /// "&amp;type=" for the values given, and always "&amp;redirect=false" (the answer carries the
    /// picture's address instead of the picture).
    /// </summary>
    public static string GetFacePictureURL(string facebookID, int? width = null, int? height = null, string? type = null)
    {
        var b = new StringBuilder();
        b.Append('/').Append(facebookID).Append("/picture?g");
        if (width is { } w)
        {
            b.Append("&width=").Append(w.ToString(CultureInfo.InvariantCulture));
        }
        if (height is { } h)
        {
            b.Append("&height=").Append(h.ToString(CultureInfo.InvariantCulture));
        }
        if (type != null)
        {
            b.Append("&type=").Append(type);
        }
        return b.Append("&redirect=false").ToString();
    }

    /// <summary>Whether another app is installed: this game cannot tell, so never.</summary>
    public static bool IsAppInstalled(string packageName) => false;

    /// <summary>Local notifications are not sent by this game; does nothing.</summary>
    public static void PushNotification(int id)
    {
    }

    private static LinkOpener Links() =>
        Engine.Current.Options.Links ?? throw new InvalidOperationException("links are opened with the engine's link opener, and this engine has none");

    /// <summary>The first value of <paramref name="key"/> in a query text, unescaped; null when absent.</summary>
    private static string? QueryValue(string query, string key)
    {
        var end = query.IndexOf('#');
        foreach (var pair in (end < 0 ? query : query[..end]).Split('&'))
        {
            var eq = pair.IndexOf('=');
            if (eq > 0 && pair[..eq] == key)
            {
                try
                {
                    return Uri.UnescapeDataString(pair[(eq + 1)..]);
                }
                catch (UriFormatException)
                {
                    return null;
                }
            }
        }
        return null;
    }

    /// <summary>The single path segment after <paramref name="prefix"/> (a trailing '/' allowed); null otherwise.</summary>
    private static string? PathAfter(string rest, string prefix)
    {
        if (!rest.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }
        var name = rest[prefix.Length..].TrimEnd('/');
        return name.IndexOfAny(['/', '?', '#']) < 0 ? name : null;
    }

    /// <summary>A page, profile or user name: letters, digits, '.', '_' and '-', not only dots.</summary>
    private static bool IsPlainIdentifier(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 100
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')
        && name.Any(c => c != '.');

    // Text from outside goes into the log; keep control characters from breaking the line.
    private static string Printable(string? s) =>
        s == null ? "" : string.Concat(s.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
}
