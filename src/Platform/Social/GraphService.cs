/*
 * Answers one Graph request at a time from the simulator's in-memory fixture. Answer checks the
 * token, lets Split cut the path into segments and query values, matches the method and path
 * against fixed routes and then two patterned ones, and hands over to a handler. Handlers build
 * dictionary trees, which Ok and Fail turn into JSON inside a SocialAnswer. Two kinds of state
 * outlive a request: the fixture's Scores, changed by PostScore, and the token's Valid flag,
 * cleared by deleting the permissions. Routes that need a grant go through Needs before their
 * handler does any work.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace JalanCerita.Platform.Social;

/// <summary>
/// The Graph service of the simulator: answers a request from the fixture and applies what a
/// POST or DELETE changes. Known requests (a leading '/' is optional):
/// <list type="bullet">
/// <item>GET "app": the app's id, name and namespace.</item>
/// <item>GET "me" (fields id, name, picture with .height(N)/.width(N); default id and name).</item>
/// <item>GET "me/scores" (fields application, score): the player's score in every app.</item>
/// <item>POST "me/scores" with "score": records the player's score in this app (publish permission);
/// like a leaderboard, the service keeps the best score posted, so a lower one changes nothing.</item>
/// <item>GET "app/scores": the player and the friends who play, best score first; a friend without a
/// score comes last, without "score".</item>
/// <item>GET "ID/picture?redirect=false" (width, height, type): the picture's address.</item>
/// <item>GET "me/invitable_friends" (limit): friends who can be invited, with picture addresses.</item>
/// <item>GET "me/friends": friends who play, and the total number of friends in "summary".</item>
/// <item>POST "me/photos" with a PNG file, "me/achievements" with "achievement", and
/// "me/NAMESPACE:ACTION" (an Open Graph action): publish permission.</item>
/// <item>DELETE "me/permissions": revokes the app's grants and the token.</item>
/// </list>
/// Everything needs a valid token; errors come back as {"error": {message, type, code}}.
/// </summary>
internal sealed partial class GraphService(SocialSimulator sim)
{
    public const string PublishPermission = "publish_actions";
    public const string FriendsPermission = "user_friends";

    /// <summary>
    /// A file sent along with a POST. Photo accepts or refuses it by Bytes alone, so the file name
    /// and its extension have no effect.
    /// </summary>
    internal sealed record Upload(string Field, string FileName, byte[] Bytes);

    /// <summary>
    /// Read from sim on each access instead of being kept, so handlers see whatever fixture sim
    /// holds at that moment.
    /// </summary>
    private SocialFixture Fixture => sim.Fixture;

    public SocialAnswer Answer(string path, GraphMethod method, IReadOnlyDictionary<string, string> form, Upload? file, SocialToken? token)
    {
        // The token check comes before any parsing, so a bad path with a missing or revoked token
        // still answers 190. After it, token is known to be non-null for the routes below.
        if (token is not { Valid: true })
        {
            return Fail(190, "OAuthException", "An active access token must be used to query information about the current user.");
        }
        var (segments, query) = Split(path);
        if (segments.Count == 0)
        {
            return Fail(2500, "OAuthException", "Unknown path components: (empty path)");
        }
        // Blank entries are dropped and spaces trimmed, so "id, name," gives id and name. Without
        // the parameter the array is empty, which Me and MyScores read as a request for their
        // default fields.
        var fields = query.TryGetValue("fields", out var f) ? f.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];
        var key = string.Join('/', segments);
        // The key is compared exactly, including case, and holds neither a leading slash nor the
        // query: "/me/scores?fields=score" arrives here as "me/scores".
        switch (method, key)
        {
            case (GraphMethod.Get, "app"):
                return Ok(new() { ["id"] = Fixture.AppId, ["name"] = Fixture.AppName, ["namespace"] = Fixture.AppNamespace });
            case (GraphMethod.Get, "me"):
                return Ok(Me(fields));
            case (GraphMethod.Get, "me/scores"):
                return Ok(new() { ["data"] = MyScores(fields) });
            case (GraphMethod.Post, "me/scores"):
                return PostScore(token, form);
            case (GraphMethod.Get, "app/scores"):
                return Ok(new() { ["data"] = Leaderboard() });
            case (GraphMethod.Get, "me/invitable_friends"):
                // Needs gives null when the permission is granted, so the right side of ?? runs
                // only then. The other guarded routes use the same pattern.
                return Needs(token, FriendsPermission) ?? Ok(Invitable(query));
            case (GraphMethod.Get, "me/friends"):
                return Needs(token, FriendsPermission) ?? Ok(Friends());
            case (GraphMethod.Post, "me/photos"):
                return Needs(token, PublishPermission) ?? Photo(file);
            case (GraphMethod.Post, "me/achievements"):
                return Needs(token, PublishPermission) ?? Achievement(form);
            case (GraphMethod.Delete, "me/permissions"):
                // Clearing Valid is enough to shut the app out: the next request with this same
                // token object stops at the check at the top of Answer.
                token.Valid = false;
                return Ok(new() { ["success"] = true });
        }
        // The id is part of the path here, so this route can't be a constant case in the switch.
        // Exactly two segments are required.
        if (method == GraphMethod.Get && segments.Count == 2 && segments[1] == "picture")
        {
            return Picture(segments[0], query);
        }
        // Tried after the switch, so fixed names such as "me/photos" are already dealt with. The
        // colon test also guarantees that Action finds one to cut at.
        if (method == GraphMethod.Post && segments.Count == 2 && segments[0] == "me" && segments[1].Contains(':'))
        {
            return Needs(token, PublishPermission) ?? Action(segments[1], form);
        }
        return Fail(2500, "OAuthException", $"Unknown path components: /{key} for {method.ToString().ToUpperInvariant()}");
    }

    private Dictionary<string, object?> Me(string[] fields)
    {
        var me = new Dictionary<string, object?>();
        if (fields.Length == 0)
        {
            fields = ["id", "name"];
        }
        foreach (var field in fields)
        {
            // The pattern covers a plain "picture" as well as one with sizes. A field that is
            // neither id, name nor a matching picture is passed over without an error.
            var m = PictureField().Match(field);
            if (field == "name")
            {
                me["name"] = Fixture.Player.Name;
            }
            else if (field == "id")
            {
                me["id"] = Fixture.Player.Id;
            }
            else if (m.Success)
            {
                // A group that repeats keeps its last capture, so "picture.height(100).width(200)"
                // yields 200, used for both sides. A plain "picture" gets 50.
                var size = m.Groups["n"].Success ? int.Parse(m.Groups["n"].Value, CultureInfo.InvariantCulture) : 50;
                me["picture"] = new Dictionary<string, object?> { ["data"] = PictureData(Fixture.Player.Id, size, size) };
            }
        }
        // The id is part of the answer even if only other fields were asked for; TryAdd leaves it
        // alone when the loop has already set it.
        me.TryAdd("id", Fixture.Player.Id);
        return me;
    }

    private List<object?> MyScores(string[] fields)
    {
        // No field list means both fields. A list naming neither still gives one entry per app,
        // each of them empty.
        var all = fields.Length == 0;
        return Fixture.Scores.Select(s =>
        {
            var entry = new Dictionary<string, object?>();
            if (all || fields.Contains("score"))
            {
                entry["score"] = s.Score;
            }
            if (all || fields.Contains("application"))
            {
                entry["application"] = new Dictionary<string, object?> { ["name"] = s.AppName, ["id"] = s.AppId };
            }
            return (object?)entry;
        }).ToList();
    }

    private SocialAnswer PostScore(SocialToken token, IReadOnlyDictionary<string, string> form)
    {
        // Permission is checked before the form, so a player without the grant gets error 200 even
        // when the score is malformed too.
        if (Needs(token, PublishPermission) is { } refused)
        {
            return refused;
        }
        // Takes whole numbers only, with an optional sign: "-5" passes, while "12.5", an empty
        // text or a number too large for long ends in error 100.
        if (!form.TryGetValue("score", out var text) || !long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var score))
        {
            return Fail(100, "OAuthException", $"(#100) param score must be an integer, got '{(form.TryGetValue("score", out var t) ? t : "nothing")}'");
        }
        // The first score is stored whatever its value; after that only a strictly higher one
        // replaces it. With 120 stored, posting 100 or 120 still answers success but leaves 120.
        var mine = Fixture.Scores.FirstOrDefault(s => s.AppId == Fixture.AppId);
        if (mine == null)
        {
            Fixture.Scores.Add(new SocialAppScore(Fixture.AppId, Fixture.AppName, score));
        }
        else if (score > mine.Score)
        {
            mine.Score = score;
        }
        return Ok(new() { ["success"] = true });
    }

    private List<object?> Leaderboard()
    {
        var app = new Dictionary<string, object?> { ["name"] = Fixture.AppName, ["id"] = Fixture.AppId };
        var rows = new List<(long? Score, SocialPerson Who)>();
        // The player gets a row only once a score for this app exists, whereas friends with the
        // app are listed even without one.
        if (Fixture.Scores.FirstOrDefault(s => s.AppId == Fixture.AppId) is { } mine)
        {
            rows.Add((mine.Score, Fixture.Player));
        }
        rows.AddRange(Fixture.Friends.Where(f => f.HasApp).Select(f => (f.Score, f)));
        // Stable: equal scores keep the fixture's order; entries without a score go last.
        return rows
            .Select((r, i) => (r, i))
            .OrderBy(x => x.r.Score == null ? 1 : 0)
            .ThenByDescending(x => x.r.Score ?? 0)
            .ThenBy(x => x.i)
            .Select(x =>
            {
                var entry = new Dictionary<string, object?>();
                if (x.r.Score is { } s)
                {
                    entry["score"] = s;
                }
                entry["user"] = new Dictionary<string, object?> { ["name"] = x.r.Who.Name, ["id"] = x.r.Who.Id };
                entry["application"] = app;
                return (object?)entry;
            })
            .ToList();
    }

    private SocialAnswer Picture(string id, IReadOnlyDictionary<string, string> query)
    {
        // The person is looked up before the query is examined, so an unknown id answers 803 even
        // if redirect is missing as well.
        if (sim.FindPerson(id) == null)
        {
            return Fail(803, "OAuthException", $"(#803) Some of the aliases you requested do not exist: {id}");
        }
        if (!query.TryGetValue("redirect", out var redirect) || redirect != "false")
        {
            return Fail(100, "OAuthException", "(#100) this service answers picture requests only with redirect=false");
        }
        var type = query.TryGetValue("type", out var t) ? t : "";
        var square = type switch { "small" => 50, "normal" => 100, "large" => 200, _ => 50 };
        // An explicit size wins over type, and a single given side is used for both. "type=large"
        // gives 200 by 200, "type=large&height=80" gives 80 by 80, and "width=60&height=80" keeps
        // both values.
        var w = Int(query, "width") ?? Int(query, "height") ?? square;
        var h = Int(query, "height") ?? w;
        return Ok(new() { ["data"] = PictureData(id, w, h) });
    }

    private Dictionary<string, object?> Invitable(IReadOnlyDictionary<string, string> query)
    {
        // Int already turns a missing, malformed, zero or negative limit into null, hence 25; the
        // clamp then cuts a large one, such as 9000, down to 5000.
        var limit = Math.Clamp(Int(query, "limit") ?? 25, 1, 5000);
        var data = Fixture.Invitable.Take(limit).Select(p => (object?)new Dictionary<string, object?>
        {
            ["id"] = p.Id,
            ["name"] = p.Name,
            ["picture"] = new Dictionary<string, object?> { ["data"] = PictureData(p.Id, 50, 50) },
        }).ToList();
        // "next" is null when the limit covers the whole list. With 102 people and the default
        // limit of 25 it is set.
        return new()
        {
            ["data"] = data,
            ["paging"] = new Dictionary<string, object?> { ["next"] = Fixture.Invitable.Count > limit ? $"me/invitable_friends?limit={limit}&after={limit}" : null },
        };
    }

    /// <summary>
    /// The list holds only friends with the app, but total_count covers the others too, so the two
    /// numbers can differ.
    /// </summary>
    private Dictionary<string, object?> Friends() => new()
    {
        ["data"] = Fixture.Friends.Where(f => f.HasApp)
            .Select(f => (object?)new Dictionary<string, object?> { ["name"] = f.Name, ["id"] = f.Id }).ToList(),
        ["summary"] = new Dictionary<string, object?> { ["total_count"] = (long)Fixture.Friends.Count },
    };

    private SocialAnswer Photo(Upload? file)
    {
        // The length is tested first because AsSpan(0, 8) throws on a shorter array. The rest
        // compares the opening bytes with the PNG signature; the image itself is not decoded.
        if (file == null || file.Bytes.Length < 8 || !file.Bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }))
        {
            return Fail(324, "OAuthException", "(#324) Requires upload file: the photo must be a PNG or JPEG file");
        }
        var id = sim.NextId("photo");
        return Ok(new() { ["id"] = id, ["post_id"] = $"{Fixture.Player.Id}_{id}" });
    }

    /// <summary>
    /// The address must parse as an absolute URI, but it is not fetched, and nothing is recorded
    /// for the achievement.
    /// </summary>
    private SocialAnswer Achievement(IReadOnlyDictionary<string, string> form) =>
        form.TryGetValue("achievement", out var url) && Uri.TryCreate(url, UriKind.Absolute, out _)
            ? Ok(new() { ["success"] = true })
            : Fail(100, "OAuthException", "(#100) param achievement must be the address of an achievement");

    private SocialAnswer Action(string action, IReadOnlyDictionary<string, string> form)
    {
        // Everything before the first colon must equal the fixture's namespace, including case.
        // What follows the colon is not checked.
        var ns = action[..action.IndexOf(':')];
        if (ns != Fixture.AppNamespace)
        {
            return Fail(2500, "OAuthException", $"Unknown action namespace '{ns}' (the app's is '{Fixture.AppNamespace}')");
        }
        return form.Count == 0
            ? Fail(100, "OAuthException", "(#100) an action needs the object it acts on")
            : Ok(new() { ["id"] = sim.NextId("action") });
    }

    /// <summary>
    /// The requested size is only echoed in the answer; the address depends on the id alone.
    /// Numbers go into these trees as long, as they do for scores and error codes.
    /// </summary>
    private Dictionary<string, object?> PictureData(string id, int w, int h) => new()
    {
        ["height"] = (long)h,
        ["is_silhouette"] = false,
        ["url"] = sim.PictureUrl(id),
        ["width"] = (long)w,
    };

    /// <summary>
    /// Returns null when the permission is held and a finished refusal otherwise, so callers can
    /// pass the result straight on.
    /// </summary>
    private static SocialAnswer? Needs(SocialToken token, string permission) =>
        token.Permissions.Contains(permission)
            ? null
            : Fail(200, "OAuthException", $"(#200) Requires extended permission: {permission}");

    private static SocialAnswer Ok(Dictionary<string, object?> tree) => new(SocialJson.Write(tree));

    /// <summary>
    /// The message goes both into the JSON and into the answer's Error, and the latter is what
    /// makes Succeeded false.
    /// </summary>
    private static SocialAnswer Fail(int code, string type, string message) =>
        new(SocialJson.Write(new Dictionary<string, object?>
        {
            ["error"] = new Dictionary<string, object?> { ["message"] = message, ["type"] = type, ["code"] = (long)code },
        }), error: message);

    /// <summary>
    /// Zero, negative, malformed and overflowing values count as absent, which lets callers supply
    /// their default with ??.
    /// </summary>
    private static int? Int(IReadOnlyDictionary<string, string> q, string key) =>
        q.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : null;

    /// <summary>
    /// Decoding happens after the cuts at '&amp;' and '=', so an encoded "%26" stays inside its
    /// value. A key without '=' gets an empty value, and a repeated key keeps the last one. Path
    /// segments are not decoded, and empty ones vanish, so "/me//scores" equals "me/scores".
    /// </summary>
    private static (List<string> Segments, Dictionary<string, string> Query) Split(string path)
    {
        var q = path.IndexOf('?');
        var p = q < 0 ? path : path[..q];
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        if (q >= 0)
        {
            foreach (var part in path[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = part.IndexOf('=');
                var k = Uri.UnescapeDataString(eq < 0 ? part : part[..eq]);
                query[k] = eq < 0 ? "" : Uri.UnescapeDataString(part[(eq + 1)..]);
            }
        }
        return (p.Split('/', StringSplitOptions.RemoveEmptyEntries).ToList(), query);
    }

    /// <summary>
    /// Anchored at the start, so "mypicture" fails, and a modifier other than height or width, as
    /// in "picture.type(large)", fails too. Four digits at most keep the number within int.
    /// </summary>
    [GeneratedRegex(@"^picture(\.(height|width)\((?<n>\d{1,4})\))*$")]
    private static partial Regex PictureField();
}
