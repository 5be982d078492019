/*
 * The constructor builds the menu scene once and flushes, so a test begins with a filled cache
 * file, as a later start does. Open puts a new cache and source over that file, Build turns the
 * loaded scene into one short string, and FlushAsync writes the file again. Tests alter the YAML
 * or the cache bytes between these steps, then use the string and the logged lines to tell whether
 * the cache or the YAML was read. The log list has to be cleared after any step whose messages are
 * expected, or later counts are off.
 */
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Tests.Core;

namespace JalanCerita.Platform.Tests.Scenes;

/// <summary>
/// The scene cache: a later start reads the documents from it while their files are unchanged; a
/// changed file, a damaged cache or one that cannot be written only means the YAML is parsed
/// (logged once, the scene loads as ever) and the cache is written again.
/// </summary>
public sealed class SceneDocumentCacheTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly string _cacheFile;
    /// <summary>
    /// Holds only messages that name this test's cache file, so an empty list means the cache was
    /// used without complaint.
    /// </summary>
    private readonly List<string> _logged = [];
    private readonly IDisposable _sink;

    public SceneDocumentCacheTests()
    {
        // As in the game: the cache's own folder in a data folder that exists.
        Directory.CreateDirectory(Path.Combine(_content.Root, "data"));
        // Only the data folder is created above; the cache folder inside it is left for the flush
        // to make.
        _cacheFile = Path.Combine(_content.Root, "data", "cache", "scene-documents.bin");
        _sink = Log.AddSink((_, message) =>
        {
            // Sinks hang on the static Log, so messages about other caches can arrive here too;
            // the path, which lies in this test's own content folder, sorts them out.
            if (message.Contains(_cacheFile, StringComparison.Ordinal))
            {
                _logged.Add(message);
            }
        });
        _content.Template("Dialog", "name: Dialog\ncomponents:\n  - type: Sample\n    title: halo\n");
        _content.Scene("menu", "objects:\n  - template: Dialog\n  - name: Tombol\n    components:\n      - type: Sample\n        target: Dialog\n");
        // The first run: no cache yet; what it parsed is written, with every other file.
        Build(Open(out var first));
        // A constructor cannot await, so it blocks until the file is written. Clearing the list
        // afterwards drops the line about there being no cache yet.
        first.FlushAsync().GetAwaiter().GetResult();
        _logged.Clear();
    }

    public void Dispose()
    {
        _sink.Dispose();
        _content.Dispose();
    }

    private string Menu => Path.Combine(_content.Root, "scenes", "menu.yaml");

    /// <summary>
    /// Each call stands for a new start, since nothing is carried over in memory. Passing another
    /// root keeps the same cache file but points it at different content.
    /// </summary>
    private YamlSceneSource Open(out SceneDocumentCache cache, string? root = null)
    {
        root ??= _content.Root;
        // Written only when asked (FlushAsync), so each test sees one write.
        cache = new SceneDocumentCache(_cacheFile, root, TimeSpan.FromMinutes(10));
        return new YamlSceneSource(root, new ComponentTypes(typeof(TempContent).Assembly), new AssetStore(root, (_, _) => new Image(1, 1)), cache);
    }

    /// <summary>The names of the scene's root objects and the title the template's component got.</summary>
    private static string Build(YamlSceneSource source)
    {
        using var engine = new Engine(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), Scenes = source });
        var roots = source.BuildScene("menu", engine.World);
        // For the constructor's scene this gives "Dialog,Tombol:halo". The first root must have a
        // Sample, so a test that rewrites the menu has to keep one there.
        return string.Join(",", roots.Select(r => r.Name)) + ":" + roots[0].GetComponent<Sample>()!.title;
    }

    [Fact]
    public void A_later_start_reads_every_document_from_the_cache_while_its_file_is_unchanged()
    {
        // No scene is built from this cache object, so its count can only come from the file.
        Assert.Equal(3, new SceneDocumentCache(_cacheFile, _content.Root).Count);
        // Another text of the same length with the old write time: only the cache still has the old one.
        var time = File.GetLastWriteTimeUtc(Menu);
        // Both names have six letters, so the length stays equal; the write time must be put back
        // after writing, because writing changes it.
        File.WriteAllText(Menu, File.ReadAllText(Menu).Replace("Tombol", "Lompat", StringComparison.Ordinal));
        File.SetLastWriteTimeUtc(Menu, time);

        // The file now says Lompat, so getting Tombol proves that the YAML was not parsed.
        Assert.Equal("Dialog,Tombol:halo", Build(Open(out _)));
        Assert.Empty(_logged);
    }

    [Fact]
    public async Task A_node_repeated_through_an_alias_comes_back_from_the_cache_at_every_place()
    {
        // The anchor &t marks the text 'sama' and *t repeats it in the second Sample, which sets
        // no count of its own.
        File.WriteAllText(Menu, "objects:\n  - name: Tombol\n    components:\n      - type: Sample\n        title: &t sama\n        count: 7\n      - type: Sample\n        title: *t\n");
        Build(Open(out var cache));
        await cache.FlushAsync();
        _logged.Clear();

        var source = Open(out _);
        using var engine = new Engine(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), Scenes = source });
        var samples = source.BuildScene("menu", engine.World)[0].GetComponents<Sample>().ToList();

        // The alias repeats the title alone: the second Sample's count stays 0 and does not pick
        // up the 7 beside the anchor.
        Assert.Equal([("sama", 7), ("sama", 0)], samples.Select(s => (s.title, s.count)));
        Assert.Empty(_logged);
    }

    /// <summary>
    /// These texts are also compared in the test body, so renaming one here alone would send it to
    /// the wrong case.
    /// </summary>
    public static TheoryData<string> Changes => ["same length, new write time", "new length, old write time", "a template of another length"];

    [Theory]
    [MemberData(nameof(Changes))]
    public async Task A_changed_file_is_parsed_again_and_the_cache_written_with_it(string change)
    {
        // The first two cases isolate one sign of change each: Tombol to Lompat keeps the length,
        // Tombol to Tombol2 adds one character. The template case changes both length and time, in
        // a file the scene only refers to.
        var (file, from, to) = change switch
        {
            "same length, new write time" => (Menu, "Tombol", "Lompat"),
            "new length, old write time" => (Menu, "Tombol", "Tombol2"),
            _ => (Path.Combine(_content.Root, "templates", "Dialog.yaml"), "halo", "halo lagi"),
        };
        var time = File.GetLastWriteTimeUtc(file);
        File.WriteAllText(file, File.ReadAllText(file).Replace(from, to, StringComparison.Ordinal));
        // Five seconds is enough to differ even on a file system that stores times coarsely.
        File.SetLastWriteTimeUtc(file, change == "new length, old write time" ? time : time.AddSeconds(5));
        var expected = file == Menu ? $"Dialog,{to}:halo" : $"Dialog,Tombol:{to}";

        Assert.Equal(expected, Build(Open(out var cache)));
        Assert.Contains("has changed since it was written", Assert.Single(_logged), StringComparison.Ordinal);
        await cache.FlushAsync();

        _logged.Clear();
        // This start must be silent, which shows that the flush stored the new text and its new
        // length and time.
        Assert.Equal(expected, Build(Open(out _)));
        Assert.Empty(_logged);
    }

    public static TheoryData<string> Damage =>
        ["a byte of an entry flipped", "cut short", "not a cache", "empty", "another format version", "made for another content folder"];

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_cache_only_means_the_yaml_is_parsed_logged_once_and_the_cache_written_again(string damage)
    {
        var bytes = File.ReadAllBytes(_cacheFile);
        var root = _content.Root;
        switch (damage)
        {
            // Flipping one bit always changes the byte, and the file's length stays the same, so
            // only the content of the entry can give the damage away.
            case "a byte of an entry flipped":
                // The last entry is the template's, which building the scene reads.
                bytes[^3] ^= 0x40;
                break;
            case "cut short":
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case "not a cache":
                bytes = "objects: []\n"u8.ToArray();
                break;
            case "empty":
                bytes = [];
                break;
            case "another format version":
                // The version is stored from byte 4 on; the rest of the file is left intact, so
                // the version alone causes the refusal.
                BitConverter.GetBytes(SceneDocumentCache.FormatVersion + 1).CopyTo(bytes, 4);
                break;
            // The cache bytes stay as they were. The content is copied to a second folder with the
            // same file names, lengths and write times, leaving the folder itself as the only
            // difference.
            default:
                root = Path.Combine(_content.Root, "data", "copy");
                foreach (var folder in new[] { "scenes", "templates" })
                {
                    Directory.CreateDirectory(Path.Combine(root, folder));
                    foreach (var f in Directory.GetFiles(Path.Combine(_content.Root, folder)))
                    {
                        var to = Path.Combine(root, folder, Path.GetFileName(f));
                        File.Copy(f, to);
                        File.SetLastWriteTimeUtc(to, File.GetLastWriteTimeUtc(f));
                    }
                }
                break;
        }
        File.WriteAllBytes(_cacheFile, bytes);

        Assert.Equal("Dialog,Tombol:halo", Build(Open(out var cache, root)));
        // One line for the whole cache, not one for each document that had to be parsed.
        Assert.Single(_logged);
        await cache.FlushAsync();

        _logged.Clear();
        Assert.Equal(3, new SceneDocumentCache(_cacheFile, root).Count);
        Assert.Equal("Dialog,Tombol:halo", Build(Open(out _, root)));
        Assert.Empty(_logged);
    }

    [Fact]
    public async Task A_cache_that_cannot_be_written_is_logged_and_the_scenes_still_load()
    {
        // The cache's folder is a file: nothing can be written there.
        var blocked = Path.Combine(_content.Root, "blocked");
        File.WriteAllText(blocked, "");
        var cache = new SceneDocumentCache(Path.Combine(blocked, "scene-documents.bin"), _content.Root, TimeSpan.FromMinutes(10));
        var lines = new List<string>();
        // The constructor's sink filters on _cacheFile, which this cache does not use, so the test
        // needs its own.
        using var sink = Log.AddSink((_, m) =>
        {
            if (m.Contains(blocked, StringComparison.Ordinal))
            {
                lines.Add(m);
            }
        });
        var source = new YamlSceneSource(_content.Root, new ComponentTypes(typeof(TempContent).Assembly), new AssetStore(_content.Root, (_, _) => new Image(1, 1)), cache);

        Assert.Equal("Dialog,Tombol:halo", Build(source));
        await cache.FlushAsync();

        // The first line comes from looking for the cache, the second from the flush, which must
        // log its failure and not throw.
        Assert.Equal(2, lines.Count);
        Assert.Contains("there is none yet", lines[0], StringComparison.Ordinal);
        Assert.Contains("not written", lines[1], StringComparison.Ordinal);
    }
}
