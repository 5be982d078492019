/*
 * Checks how saved story levels become ending labels and an unlocked world number. LabelOf and the
 * label table are tested directly, while Apply is run on preferences holding a furthest level and
 * a current level. Apply returns the status, the reached label and the world, and also writes the
 * world back to the preferences. Most cases use an in-memory store; the last test uses a real file
 * and reopens it to prove that the value was saved.
 */
using JalanCerita.Game.Endings;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Endings;

public sealed class EndingResolutionTests
{
    /// <summary>
    /// Inside the table the label follows from the level: 160 to 190 give level - 98 (190 is Jadian
    /// 92), 192 to 416 give level - 190 (416 is Jomblo 226), and 418 to 466 give level - 416 (466
    /// is Balikan 50). The first Jomblo and Balikan, at 191 and 417, carry no number. Levels
    /// outside the table, negative ones included, fall back to Jadian 61.
    /// </summary>
    [Theory]
    [InlineData(160, "Jadian 62")]
    [InlineData(190, "Jadian 92")]
    [InlineData(191, "Jomblo")]
    [InlineData(192, "Jomblo 2")]
    [InlineData(416, "Jomblo 226")]
    [InlineData(417, "Balikan")]
    [InlineData(418, "Balikan 2")]
    [InlineData(466, "Balikan 50")]
    [InlineData(159, "Jadian 61")]
    [InlineData(467, "Jadian 61")]
    [InlineData(0, "Jadian 61")]
    [InlineData(-5, "Jadian 61")]
    public void Labels_at_the_table_boundaries(int level, string label)
    {
        Assert.Equal(label, EndingResolution.LabelOf(level));
    }

    [Fact]
    public void Table_covers_160_to_466_with_distinct_labels()
    {
        // Both ends count: 466 - 160 + 1 = 307.
        Assert.Equal(307, EndingResolution.ENDING_LABEL.Count);
        Assert.Equal(307, EndingResolution.ENDING_LABEL.Distinct().Count());
    }

    // H: status and unlocked world, below, at the edges of and above the table.
    [Theory]
    [InlineData(0, "Jadian 61", 0)]
    [InlineData(159, "Jadian 61", 0)]
    [InlineData(160, "Jadian 62", 0)]
    [InlineData(164, "Jadian 66", 0)]
    [InlineData(165, "Jadian 67", 1)]
    [InlineData(191, "Jomblo", 5)]
    [InlineData(192, "Jomblo 2", 5)]
    [InlineData(416, "Jomblo 226", 39)]
    [InlineData(417, "Balikan", 40)]
    [InlineData(466, "Balikan 50", 47)]
    [InlineData(467, "Jadian 61+467", 0)]
    [InlineData(int.MinValue, "Jadian 61", 0)]
    public void Furthest_level_names_the_status_and_sets_the_open_world(int hi, string status, int world)
    {
        using var engine = new Engine(FilePreferenceStore.InMemory());
        // A world of 12 is stored beforehand, so the rows expecting 0 prove that Apply overwrites
        // the old value, even with a lower one.
        engine.Prefs.SetInt(SaveKeys.UnlockedWorld, 12);
        engine.Prefs.SetInt(SaveKeys.HiScoreLevel, hi);

        var result = EndingResolution.Apply(engine.Prefs);

        Assert.Equal(status, result.Status);
        Assert.Equal("Status : " + status, result.StatusText);
        Assert.Equal(world, result.UnlockedWorld);
        // The default of -1 keeps a missing key from passing as a stored world 0.
        Assert.Equal(world, engine.Prefs.GetInt(SaveKeys.UnlockedWorld, -1));
    }

    // C: the reached label stops at 459, below the end of the table.
    [Theory]
    [InlineData(0, "Jadian 61")]
    [InlineData(159, "Jadian 61")]
    [InlineData(160, "Jadian 62")]
    [InlineData(300, "Jomblo 110")]
    [InlineData(459, "Balikan 43")]
    [InlineData(460, "Jadian 61")]
    [InlineData(466, "Jadian 61")]
    [InlineData(467, "Jadian 61")]
    public void Current_level_names_the_ending_reached(int curr, string reached)
    {
        using var engine = new Engine(FilePreferenceStore.InMemory());
        engine.Prefs.SetInt(SaveKeys.CurrScoreLevel, curr);
        // The furthest level is held at 466, so the status must stay Balikan 50 while only the
        // reached label varies. At 460 the two differ: the reached label is already the fallback,
        // although the table still has an entry.
        engine.Prefs.SetInt(SaveKeys.HiScoreLevel, 466);

        var result = EndingResolution.Apply(engine.Prefs);

        Assert.Equal(reached, result.Reached);
        Assert.Equal("BARU SAMPE : " + reached, result.ReachedText);
        Assert.Equal("Status : Balikan 50", result.StatusText);
    }

    [Fact]
    public void Fresh_install_shows_the_fallbacks_and_saves_world_zero()
    {
        var dir = Directory.CreateTempSubdirectory("jc-ending-").FullName;
        try
        {
            var file = Path.Combine(dir, "prefs.dat");
            // The engine is disposed at the end of this block, before the file is opened again for
            // the check.
            using (var engine = new Engine(FilePreferenceStore.Open(file)))
            {
                var result = EndingResolution.Apply(engine.Prefs);
                Assert.Equal(new EndingResult("Jadian 61", "Jadian 61", 0), result);
            }
            // A new store on the same file sees only what reached the disk, and -1 would show that
            // world 0 was not written.
            Assert.Equal(0, FilePreferenceStore.Open(file).GetInt(SaveKeys.UnlockedWorld, -1));

            using (var engine = new Engine(FilePreferenceStore.Open(file)))
            {
                engine.Prefs.SetInt(SaveKeys.HiScoreLevel, 263);
                // The second run starts from the saved world 0 and raises it to 16 for level 263.
                Assert.Equal(16, EndingResolution.Apply(engine.Prefs).UnlockedWorld);
            }
            // Saved by the resolution itself, not by anyone after it.
            Assert.Equal(16, FilePreferenceStore.Open(file).GetInt(SaveKeys.UnlockedWorld, -1));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
