using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Tests.Core;

public sealed class HeapUpkeepTests
{
    [Fact]
    public void A_collection_starts_once_a_new_scene_has_settled_and_not_again_within_the_gap()
    {
        using var content = new TempContent();
        content.Scene("one", "objects:\n  - name: A\n");
        content.Scene("two", "objects:\n  - name: B\n");
        using var engine = content.NewEngine();
        // A gap no test run reaches: the second switch always falls within it.
        var upkeep = new HeapUpkeep { Gap = TimeSpan.FromHours(1) };
        engine.AddModule(upkeep);
        engine.Scenes.LoadNow("one");
        for (var i = 0; i < HeapUpkeep.SettleFrames - 1; i++)
        {
            engine.RunFrame();
        }
        Assert.Equal(0, upkeep.Started);
        engine.RunFrame();
        engine.RunFrame();
        Assert.Equal(1, upkeep.Started);

        // A scene that lasts: one collection for it, not one a frame.
        for (var i = 0; i < 3 * HeapUpkeep.SettleFrames; i++)
        {
            engine.RunFrame();
        }
        Assert.Equal(1, upkeep.Started);

        // The next switch comes within the gap: its collection waits for the gap to pass.
        engine.Scenes.Load("two");
        for (var i = 0; i < 2 * HeapUpkeep.SettleFrames; i++)
        {
            engine.RunFrame();
        }
        Assert.Equal(1, upkeep.Started);
    }
}
