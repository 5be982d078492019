using System.Text;
using System.Text.RegularExpressions;
using JalanCerita.Game.Foundation;

namespace JalanCerita.Tests.Fuzz;

/// <summary>
/// Picture cache names for damaged and hostile addresses: friends' picture addresses that differ
/// only before their last segment, mutated addresses, random text with separators, escapes, bidi
/// marks, NULs and lone surrogates. Every name must be made without an exception, be a safe file
/// name (a hash and a tail of plain characters, nothing a file system treats specially), come out
/// the same every time, and belong to one address only (compared without case, as some file
/// systems do).
/// </summary>
internal static class CacheNameFuzz
{
    public const int DefaultSeed = 20270104;

    private static readonly Regex SafeName = new("^[0-9a-f]{64}(-[A-Za-z0-9_-][A-Za-z0-9._-]{0,22}[A-Za-z0-9_-]|-[A-Za-z0-9_-])?$", RegexOptions.CultureInvariant);

    private static readonly string[] Bases =
    [
        "http://127.0.0.1:5000/pictures/100301.png",
        "https://graph.example/v2.0/100301/picture?type=large&redirect=false",
        "https://cdn.example/a/b/userpic.jpg?size=256#x",
        "http://h/x/..%2F..%2Fprefs.dat",
        "//\u202e",
        "C:\\Windows\\evil.png",
        "../../../../tmp/evil.png",
        "",
    ];

    private static readonly string[] OddBits = ["/", "\\", "%", "%2F", "%00", "%E0%A4%A", "?", "#", "..", ".", "\u202e", "\u200b", "\0", "\ud800", "\udc00", "\ud83d\ude00", "CON", " ", "\t", ":", "*"];

    public static FuzzReport Run(int cases, int seed)
    {
        var report = new FuzzReport("picture cache names", seed, cases);
        var m = new Mutator(seed);
        var rng = new Random(seed);
        var owners = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < cases; i++)
        {
            var url = (i % 4) switch
            {
                0 => $"https://graph.example/v2.0/{rng.Next(1_000_000)}/picture{(rng.Next(2) == 0 ? "" : "?type=large")}",
                1 => m.Text(Bases[rng.Next(Bases.Length)]),
                2 => Odd(rng),
                _ => m.RandomText(rng.Next(80)),
            };
            string name;
            try
            {
                name = CUtils.CacheFileName(url);
            }
            catch (Exception e)
            {
                report.Fault(i, $"{e.GetType().Name}: {e.Message} for {FuzzReport.Show(url)}");
                continue;
            }
            if (!SafeName.IsMatch(name) || Path.GetFileName(name) != name || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            {
                report.Fault(i, $"unsafe name {FuzzReport.Show(name)} for {FuzzReport.Show(url)}");
                continue;
            }
            if (CUtils.CacheFileName(url) != name)
            {
                report.Fault(i, $"a second call named {FuzzReport.Show(url)} differently");
                continue;
            }
            if (owners.TryGetValue(name, out var owner))
            {
                if (owner != url)
                {
                    report.Fault(i, $"{FuzzReport.Show(url)} shares {name} with {FuzzReport.Show(owner)}");
                    continue;
                }
                report.Count("repeated address");
                continue;
            }
            owners[name] = url;
            report.Count(name.Length > 64 ? "named with a tail" : "named by the hash alone");
        }
        return report;
    }

    private static string Odd(Random rng)
    {
        var sb = new StringBuilder("http://h/");
        for (var n = 1 + rng.Next(8); n > 0; n--)
        {
            sb.Append(rng.Next(3) == 0 ? ((char)rng.Next(32, 127)).ToString() : OddBits[rng.Next(OddBits.Length)]);
        }
        return sb.ToString();
    }
}
