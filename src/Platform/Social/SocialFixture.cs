using System.Globalization;
using JalanCerita.Platform.Reading;
using JalanCerita.Platform.Rendering;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace JalanCerita.Platform.Social;

/// <summary>
/// The people and scores the social simulator answers from, read from a YAML document:
/// <code>
/// app: { id: "480316", name: "Jalan Cerita", namespace: jalancerita, launchLink: "https://..." }
/// player: { id: "100200", name: "Sekar Ayu", color: "#FF7AA2" }
/// scores:                      # the player's scores in apps
///   - { app: "480316", name: "Jalan Cerita", score: 120 }
/// friends:                     # app: false for a friend who does not play; no score: an entry without one
///   - { id: "100301", name: "Bima Saputra", score: 880, color: "#6C9BFF", pictureFailures: 1 }
/// invitable:                   # friends who can be invited (ids are made up: inv-001, ...)
///   names: [ "Ayu", "Bagas" ]
///   extra: 100                 # that many more, named "Kenalan 001", ...
/// </code>
/// Every problem of the document is reported together, each with its line.
/// </summary>
public sealed class SocialFixture
{
    /// <summary>
    /// Parse overwrites a default only when the document has the matching entry, so a document
    /// without "app" gives an app with id "1", name "App" and namespace "app".
    /// </summary>
    public string AppId { get; set; } = "1";
    public string AppName { get; set; } = "App";
    public string AppNamespace { get; set; } = "app";

    /// <summary>The app link the game was opened with; empty for none.</summary>
    public string LaunchLink { get; set; } = "";

    /// <summary>
    /// Parse needs a player even when the document gives none, because the id check at its end
    /// starts from Player.Id.
    /// </summary>
    public SocialPerson Player { get; set; } = new("1000", "Player");
    /// <summary>
    /// The lists have no setter: Parse adds to them in document order, and whoever holds the
    /// fixture can change their contents but not swap the list.
    /// </summary>
    public List<SocialAppScore> Scores { get; } = [];
    public List<SocialPerson> Friends { get; } = [];
    public List<SocialPerson> Invitable { get; } = [];

    /// <summary>Reads a fixture file (refused before it is read when larger than <see cref="ReadLimits.MaxBytes"/>).</summary>
    /// <exception cref="InvalidDataException">Every problem found, as <see cref="Parse"/> reports them.</exception>
    public static SocialFixture Load(string path)
    {
        string text;
        try
        {
            text = GuardedYaml.ReadFile(path);
        }
        catch (ReadLimitException e)
        {
            // A refused file surfaces as the same exception type as a faulty one, so callers need
            // one catch for both; other exceptions from the read pass through unchanged.
            throw new InvalidDataException($"{path}:{e.Start.Line}: not read: {e.Message}", e);
        }
        return Parse(text, path);
    }

    /// <summary>Reads a fixture from YAML text; <paramref name="source"/> names it in errors.</summary>
    /// <exception cref="InvalidDataException">Every problem found, one per line, with its line number.</exception>
    public static SocialFixture Parse(string yaml, string source)
    {
        // Shared by the local helpers below, which add to it instead of throwing, so one run can
        // report several mistakes.
        var errors = new List<string>();
        var fixture = new SocialFixture();
        YamlMappingNode root;
        try
        {
            var stream = GuardedYaml.Load(yaml);
            // An empty text has no document and fails here, as does a root that is a list or a
            // single value. The InvalidDataException thrown here matches neither catch below, so
            // it leaves Parse as it is.
            root = stream.Documents.Count > 0 && stream.Documents[0].RootNode is YamlMappingNode m
                ? m
                : throw new InvalidDataException($"{source}: a social fixture is a mapping with app, player, scores, friends and invitable");
        }
        catch (ReadLimitException e)
        {
            throw new InvalidDataException($"{source}:{e.Start.Line}: not read: {e.Message}", e);
        }
        catch (YamlException e)
        {
            throw new InvalidDataException($"{source}:{e.Start.Line}: {e.Message}", e);
        }

        // Takes the node the message is about, since its start gives the line number in the
        // "source:line: message" form.
        void Error(YamlNode n, string message) => errors.Add($"{source}:{n.Start.Line}: {message}");

        foreach (var (k, v) in root.Children)
        {
            switch (Key(k, "the fixture"))
            {
                case "app":
                    foreach (var (ak, av) in Map(v, "app"))
                    {
                        switch (ak)
                        {
                            case "id": fixture.AppId = Text(av, "app id"); break;
                            case "name": fixture.AppName = Text(av, "app name"); break;
                            case "namespace": fixture.AppNamespace = Text(av, "app namespace"); break;
                            case "launchLink": fixture.LaunchLink = Text(av, "launch link"); break;
                            default: Error(av, $"app has no entry '{ak}' (known: id, name, namespace, launchLink)"); break;
                        }
                    }
                    break;
                case "player":
                    // An invalid player keeps the previous one, so Player stays non-null for the
                    // id check after the loop; the recorded error makes Parse fail anyway.
                    fixture.Player = Person(v, "player") ?? fixture.Player;
                    break;
                case "scores":
                    foreach (var item in Seq(v, "scores"))
                    {
                        // Null marks a field that has not been seen, which keeps a missing score
                        // apart from a score of 0.
                        string? app = null, name = null;
                        long? score = null;
                        foreach (var (sk, sv) in Map(item, "score entry"))
                        {
                            switch (sk)
                            {
                                case "app": app = Text(sv, "app id"); break;
                                case "name": name = Text(sv, "app name"); break;
                                case "score": score = Number(sv, "score"); break;
                                default: Error(sv, $"score entry has no entry '{sk}' (known: app, name, score)"); break;
                            }
                        }
                        // A score that is not a whole number also leaves null here, so such an
                        // entry gets this message in addition to the one from Number.
                        if (app == null || name == null || score == null)
                        {
                            Error(item, "a score entry needs app, name and score");
                            continue;
                        }
                        fixture.Scores.Add(new SocialAppScore(app, name, score.Value));
                    }
                    break;
                case "friends":
                    foreach (var item in Seq(v, "friends"))
                    {
                        // Person returns null only after it has reported the reason, so a null can
                        // be dropped without a message here.
                        if (Person(item, "friend") is { } p)
                        {
                            fixture.Friends.Add(p);
                        }
                    }
                    break;
                case "invitable":
                    // Names and extra are gathered first and turned into people after the loop, so
                    // the listed names come before the generated ones whichever key the document
                    // puts first.
                    var names = new List<string>();
                    var extra = 0L;
                    foreach (var (ik, iv) in Map(v, "invitable"))
                    {
                        switch (ik)
                        {
                            case "names": names.AddRange(Seq(iv, "invitable names").Select(n => Text(n, "name"))); break;
                            case "extra": extra = Number(iv, "extra") ?? 0; break;
                            default: Error(iv, $"invitable has no entry '{ik}' (known: names, extra)"); break;
                        }
                    }
                    // The range is checked while extra is still a long, because the cast to int
                    // below would wrap a larger value. Resetting it to 0 avoids building a huge
                    // list for a parse that already has an error.
                    if (extra is < 0 or > 10_000)
                    {
                        Error(v, $"invitable extra must be 0..10000, not {extra}");
                        extra = 0;
                    }
                    names.AddRange(Enumerable.Range(1, (int)extra).Select(i => $"Kenalan {i:000}"));
                    // Ids number the joined list from 1. With names Ayu and Bagas and extra 100,
                    // Ayu is inv-001, Bagas is inv-002, "Kenalan 001" is inv-003 and "Kenalan 100"
                    // is inv-102. ColorOf(i) repeats its colours after every eight people.
                    for (var i = 0; i < names.Count; i++)
                    {
                        fixture.Invitable.Add(new SocialPerson($"inv-{i + 1:000}", names[i])
                        {
                            HasApp = false,
                            Color = ColorOf(i),
                        });
                    }
                    break;
                // Key has already reported this entry, so nothing is added here.
                case null:
                    break;
                default:
                    // Asking Key again adds no second error: this branch is reached only when the
                    // key is a single value.
                    Error(k, $"unknown entry '{Key(k, "the fixture")}' (known: app, player, scores, friends, invitable)");
                    break;
            }
        }

        // Starting with the player's id means a friend who shares it is reported too. The
        // comparison is ordinal, so ids that differ only in case count as different.
        var ids = new HashSet<string>(StringComparer.Ordinal) { fixture.Player.Id };
        foreach (var f in fixture.Friends)
        {
            if (!ids.Add(f.Id))
            {
                errors.Add($"{source}: the id {f.Id} is used twice (friend {f.Name})");
            }
        }
        if (errors.Count > 0)
        {
            throw new InvalidDataException(string.Join(Environment.NewLine, errors));
        }
        return fixture;

        // Reports a node that is not a mapping and returns no entries, so the caller's loop simply
        // does not run.
        IEnumerable<(string Key, YamlNode Value)> Map(YamlNode n, string what)
        {
            if (n is not YamlMappingNode map)
            {
                Error(n, $"{what} must be a mapping");
                return [];
            }
            // ToList runs Key over the whole mapping now, so bad keys are reported before the
            // caller handles the first entry, and they are dropped from the result.
            return map.Children.Select(c => (Key(c.Key, what), c.Value)).Where(c => c.Item1 != null).Select(c => (c.Item1!, c.Value)).ToList();
        }

        // A key that is not a single value (a list or a mapping used as a key) is reported, and its entry skipped.
        string? Key(YamlNode k, string what)
        {
            if (k is YamlScalarNode { Value: { } name })
            {
                return name;
            }
            Error(k, $"an entry of {what} needs a name, not a list or a mapping");
            return null;
        }

        IEnumerable<YamlNode> Seq(YamlNode n, string what)
        {
            if (n is not YamlSequenceNode seq)
            {
                Error(n, $"{what} must be a list");
                return [];
            }
            return seq.Children;
        }

        // Returns an empty string after reporting, so callers can use the result without a null
        // check.
        string Text(YamlNode n, string what)
        {
            if (n is YamlScalarNode s && s.Value != null)
            {
                return s.Value;
            }
            Error(n, $"{what} must be a single value");
            return "";
        }

        // Returns null after reporting, leaving each caller to pick its own fallback, such as 0
        // for extra.
        long? Number(YamlNode n, string what)
        {
            var s = Text(n, what);
            // Accepts a leading sign and surrounding spaces, but no decimal point or digit
            // grouping, whatever the machine's culture. "-5" gives -5, while "1.5" and a number
            // too large for a long fail.
            if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
            {
                return l;
            }
            Error(n, $"{what} must be a whole number, not '{s}'");
            return null;
        }

        SocialPerson? Person(YamlNode n, string what)
        {
            string? id = null, name = null;
            var person = new Dictionary<string, YamlNode>();
            foreach (var (pk, pv) in Map(n, what))
            {
                switch (pk)
                {
                    case "id": id = Text(pv, $"{what} id"); break;
                    case "name": name = Text(pv, $"{what} name"); break;
                    // These nodes are kept for later because a SocialPerson can only be built once
                    // id and name are known, and the keys may come in any order.
                    case "color" or "app" or "score" or "pictureFailures": person[pk] = pv; break;
                    default: Error(pv, $"{what} has no entry '{pk}' (known: id, name, color, app, score, pictureFailures)"); break;
                }
            }
            if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(name))
            {
                Error(n, $"a {what} needs an id and a name");
                return null;
            }
            // The fallback colour comes from the sum of the id's character codes, so it is the
            // same in every run. For "100301" the sum is 293, which picks palette index 5.
            var p = new SocialPerson(id, name) { Color = ColorOf(id.Sum(ch => ch)) };
            if (person.TryGetValue("color", out var c))
            {
                if (Color.TryParse(Text(c, "color"), out var col))
                {
                    p.Color = col;
                }
                else
                {
                    Error(c, $"color must be \"#RRGGBB\", not '{Text(c, "color")}'");
                }
            }
            if (person.TryGetValue("app", out var a))
            {
                var t = Text(a, "app");
                // Takes true and false in any letter case; words such as "yes" or "1" are
                // reported.
                if (bool.TryParse(t, out var has))
                {
                    p.HasApp = has;
                }
                else
                {
                    Error(a, $"app must be true or false, not '{t}'");
                }
            }
            if (person.TryGetValue("score", out var sc))
            {
                p.Score = Number(sc, "score");
            }
            if (person.TryGetValue("pictureFailures", out var pf))
            {
                var f = Number(pf, "pictureFailures") ?? 0;
                if (f < 0)
                {
                    Error(pf, "pictureFailures must not be negative");
                }
                // Clamping before the cast keeps a large count from wrapping: 3000000000 becomes
                // 2147483647.
                p.PictureFailures = (int)Math.Clamp(f, 0, int.MaxValue);
            }
            return p;
        }
    }

    /// <summary>A pleasant colour picked from a fixed palette.</summary>
    private static Color ColorOf(int index)
    {
        Color[] palette =
        [
            new(255, 122, 162), new(108, 155, 255), new(255, 196, 92), new(96, 200, 160),
            new(186, 128, 255), new(255, 140, 96), new(88, 190, 220), new(230, 110, 200),
        ];
        // The double remainder keeps the index in 0..7 for negative input as well: 10 gives 2, and
        // -3 gives -3 + 8 = 5.
        return palette[(index % palette.Length + palette.Length) % palette.Length];
    }
}
