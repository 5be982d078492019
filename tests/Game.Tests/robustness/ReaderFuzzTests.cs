/*
 * Feeds damaged text and bytes to the readers of scenes, flowcharts, preferences, balances, ad
 * information, graph answers, scripts and pictures. A test starts from valid input, lets a seeded
 * Mutator damage it and passes the result to the reader, mostly through the shared loop in Each. A
 * test that catches does so for the reader's own exception type alone, so any other exception
 * escapes and fails it. Tests that need files work in a temporary folder and delete it in a
 * finally block.
 */
using JalanCerita.Game.Ads;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Scripting;
using JalanCerita.Platform.Social;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;
using JalanCerita.Tests.Fuzz;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// Every reader of outside data, fed a few thousand damaged inputs from a fixed seed: each input is
/// either read or refused with the reader's own clear error; nothing else escapes, nothing crashes.
/// </summary>
public sealed class ReaderFuzzTests
{
    private static string Content(string relative) => Path.Combine(AppContext.BaseDirectory, "content", relative);

    /// <summary>
    /// One Mutator serves the whole run, so the damage in a case depends on the draws made by the
    /// cases before it. To reproduce case 700, run from case 0 with the same seed; an added or
    /// removed draw changes all later inputs.
    /// </summary>
    private static void Each(int cases, int seed, Action<Mutator, int> run)
    {
        var m = new Mutator(seed);
        for (var i = 0; i < FuzzCases.Or(cases); i++)
        {
            run(m, i);
        }
    }

    [Fact]
    public void SceneFilesGiveASceneOrASceneDataError()
    {
        var valid = new[] { "splash", "mainMenu", "success" }.Select(n => File.ReadAllText(Content($"scenes/{n}.yaml"))).ToArray();
        var root = Directory.CreateTempSubdirectory("jc-fuzz-scenes-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "templates"));
            foreach (var t in Directory.GetFiles(Content("templates")))
            {
                File.Copy(t, Path.Combine(root, "templates", Path.GetFileName(t)));
            }
            // Component types come from the game's own assembly, so the scene files are checked
            // against the components the game really declares.
            var types = new ComponentTypes(typeof(JalanCerita.Game.Hosting.GameHost).Assembly);
            using var engine = new Engine(FilePreferenceStore.InMemory());
            var built = 0;
            Each(1500, 11, (m, i) =>
            {
                // Each case gets its own scene name and a new source, and build.yaml is rewritten
                // to list just that scene, so a case does not read the file of an earlier one.
                var name = "s" + i;
                File.WriteAllText(Path.Combine(root, "scenes", "build.yaml"), $"scenes:\n  - {name}\n");
                // Written as UTF-8 the way an editor would save it (a lone surrogate becomes U+FFFD).
                File.WriteAllBytes(Path.Combine(root, "scenes", name + ".yaml"), System.Text.Encoding.UTF8.GetBytes(m.Text(valid[i % valid.Length])));
                var source = new YamlSceneSource(root, types, new AssetStore(root, (b, n) => ImageCodec.Decode(b, n)));
                try
                {
                    // Built roots stay detached: they never join a scene.
                    Assert.NotNull(source.BuildScene(name, engine.World));
                    built++;
                }
                catch (SceneDataException ex)
                {
                    Assert.All(ex.Errors, e => Assert.StartsWith("scenes/", e.File));
                }
            });
            // Guards the test itself: with the default 1500 cases at least one scene must build
            // and at least one must be refused. Damage so heavy that nothing builds, or so light
            // that nothing is refused, would prove little.
            Assert.InRange(built, 1, 1499);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void FlowchartsParseOrListTheirProblems()
    {
        var valid = Directory.GetFiles(Content("story"), "*.yaml").Take(3).Select(File.ReadAllText).ToList();
        // Without a story file the list would be empty and the modulo by its count below would
        // divide by zero, so a small built-in flowchart stands in.
        if (valid.Count == 0)
        {
            valid.Add("Mulai:\n  - say: \"Halo\"\n    who: Nadia\n  - menu:\n      - { text: Ya, jump: Akhir }\n      - { text: Tidak, jump: Akhir }\nAkhir:\n  - load: success\n");
        }
        Each(2000, 12, (m, i) =>
        {
            try
            {
                Flowchart.Parse(m.Text(valid[i % valid.Count]), "fuzz", "story/fuzz.yaml");
            }
            catch (FlowchartException ex)
            {
                Assert.NotEmpty(ex.Errors);
            }
        });
    }

    [Fact]
    public void APreferenceFileAlwaysOpens()
    {
        var dir = Directory.CreateTempSubdirectory("jc-fuzz-prefs-").FullName;
        try
        {
            var path = Path.Combine(dir, "prefs.dat");
            var good = FilePreferenceStore.Open(path);
            good.SetInt("coins", 10);
            good.SetString("currentSceneName", "scene3");
            good.SetFloat("volume", 0.5f);
            good.Save();
            var valid = File.ReadAllBytes(path);
            Each(1500, 13, (m, i) =>
            {
                // Clears whatever the previous case left beside prefs.dat, so the outcome depends
                // on this case's bytes alone.
                foreach (var f in Directory.GetFiles(dir))
                {
                    File.Delete(f);
                }
                File.WriteAllBytes(path, m.Bytes(valid));
                var store = FilePreferenceStore.Open(path);
                // Opening must not throw, and the outcome must be one of these three; any other
                // fails the test with the store's own message.
                Assert.True(store.LoadReport.Outcome is PrefsLoadOutcome.Clean or PrefsLoadOutcome.Empty or PrefsLoadOutcome.NoFile,
                    store.LoadReport.Message);
            });
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ADamagedBalanceReadsZeroAndIsFlagged()
    {
        using var engine = new Engine(FilePreferenceStore.InMemory());
        CPrefs.SetIntEnciphered("coins", 1234);
        // Takes the enciphered text as stored, so that the mutations start from a form the reader
        // accepts.
        var valid = engine.Prefs.GetString("coins");
        Each(2000, 14, (m, i) =>
        {
            // Cases 0, 3, 6 and so on use random text; the others damage the valid cipher text.
            // Surrogates are then stripped, paired ones too.
            var text = i % 3 == 0 ? m.RandomText(m.Next(40)) : m.Text(valid);
            engine.Prefs.SetString("coins", new string(text.Where(c => !char.IsSurrogate(c)).ToArray()));
            // The fallback is 10 rather than 0, so a damaged value answered with the fallback
            // would fail the check for zero.
            var read = CPrefs.GetIntEnciphered("coins", 10, out var damaged);
            Assert.True(damaged ? read == 0 : true);
            Assert.False(CPrefs.IsCipherOn);
        });
    }

    [Fact]
    public void RemoteAdInformationNeverThrowsAndStoresOnlyWholeAnswers()
    {
        using var engine = new Engine(FilePreferenceStore.InMemory());
        const string valid = "{\"ba\":\"b1\",\"ia\":\"i1\",\"ra\":\"r1\",\"bi\":\"x\",\"ii\":\"y\",\"ri\":\"z\"}";
        Each(2000, 15, (m, i) =>
        {
            // Starts each case from an empty store, so keys stored by an earlier answer cannot
            // carry over.
            engine.Prefs.DeleteAll();
            var said = GTil.Apply(i % 2 == 0 ? m.Text(valid) : m.RandomText(m.Next(60)), engine.Prefs);
            Assert.False(string.IsNullOrEmpty(said));
        });
        // Two fixed answers pin what the loop cannot: a whole one is stored, and one whose escape
        // is a lone surrogate, which is not valid Unicode text, stores nothing.
        Assert.StartsWith("stored ba, ia, ra", GTil.Apply(valid, engine.Prefs));
        Assert.StartsWith("nothing stored", GTil.Apply("{\"ba\":\"\\ud800\"}", engine.Prefs));
    }

    [Fact]
    public void GraphAnswersParseOrAreRefused()
    {
        const string valid = "{\"data\":[{\"score\":120,\"user\":{\"id\":\"10\",\"name\":\"Sekar\"}}],\"paging\":{\"next\":null}}";
        // The result is discarded because either answer is acceptable; the test fails only if an
        // exception escapes.
        var m = new Mutator(16);
        for (var i = 0; i < 2000; i++)
        {
            var text = i % 2 == 0 ? m.Text(valid) : m.RandomText(m.Next(60));
            _ = SocialJson.TryParseObject(text);
        }
    }

    [Fact]
    public void ScriptFilesParseOrNameTheirLine()
    {
        const string valid = "wait 1\nclick \"text:Main Lagi\"\npref set coins int 5 # note\nexpect text \"Status : Jomblo\"\n";
        Each(2000, 17, (m, i) =>
        {
            try
            {
                // Lines count from 1, both in parsed steps and in the syntax error, so a 0 would
                // mean the position was lost.
                var steps = ScriptParser.Parse(m.Text(valid));
                Assert.All(steps, s => Assert.True(s.Line >= 1));
            }
            catch (ScriptSyntaxException ex)
            {
                Assert.True(ex.Line >= 1);
            }
        });
    }

    [Fact]
    public void PicturesWithABadSignatureOrSizeAreRefusedBeforeTheNativeDecoder()
    {
        // Only the checks in front of the decoder are fuzzed here: every input below must be
        // refused by them. Damage inside the compressed data is the native decoder's to judge,
        // which is fuzzed in a child process only (a crash there must not take the test run down).
        var valid = File.ReadAllBytes(Directory.GetFiles(Content("Textures/UI"), "*.png").OrderBy(f => f, StringComparer.Ordinal).First());
        var m = new Mutator(18);
        for (var i = 0; i < 1000; i++)
        {
            // Works on a copy, so damage does not pile up and each case has exactly one kind of
            // fault.
            var bytes = valid.ToArray();
            switch (i % 3)
            {
                case 0: // a damaged signature
                    // The mask is 1 plus a draw, so it is not zero: XOR with 0 would leave the
                    // signature valid and the expected refusal would not come.
                    bytes[m.Next(8)] ^= (byte)(1 + m.Next(255));
                    break;
                case 1: // a declared size of 0 or beyond the limit (IHDR width at 16, height at 20)
                    // Picks offset 16 or 20, then writes the size high byte first, as PNG stores
                    // it. The smallest oversized value is MaxDimension + 1, just past the limit.
                    var at = 16 + 4 * m.Next(2);
                    var size = m.Next(2) == 0 ? 0u : (uint)(ImageCodec.MaxDimension + 1 + m.Next(1_000_000));
                    bytes[at] = (byte)(size >> 24);
                    bytes[at + 1] = (byte)(size >> 16);
                    bytes[at + 2] = (byte)(size >> 8);
                    bytes[at + 3] = (byte)size;
                    break;
                default: // cut inside the header
                    // Width and height end at byte 24, so a shorter cut leaves the size
                    // incomplete; a cut at 0 gives an empty file.
                    bytes = bytes[..m.Next(24)];
                    break;
            }
            var ex = Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(bytes, "fuzz.png"));
            Assert.Contains("fuzz.png", ex.Message);
        }
    }
}
