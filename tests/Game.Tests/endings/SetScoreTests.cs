/*
 * Tests the component that writes the ending labels on its first frame, using a bare engine and
 * objects built by hand in place of a scene. Screen creates the component, and RunFrame then lets
 * it fill its labels and store the unlocked world. The component also keeps a single static
 * instance, so the tests check who holds it when a copy appears and after its owner is destroyed.
 * Errors raised during a frame are collected by the engine and read from there.
 */
using JalanCerita.Game.Endings;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Endings;

public sealed class SetScoreTests : IDisposable
{
    private readonly Engine _engine = new(FilePreferenceStore.InMemory());

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The labels are assigned after the component has been added, which works because they are not
    /// used until the first frame. Without labels the two fields stay unset, as the missing label
    /// test needs.
    /// </summary>
    private static SetScore Screen(string name, bool withLabels = true)
    {
        var root = new GameObject(name);
        var score = root.AddComponent<SetScore>();
        if (withLabels)
        {
            var hi = new GameObject("status");
            hi.SetParent(root);
            var curr = new GameObject("reached");
            curr.SetParent(root);
            score.hiScoreLevelLabel = hi.AddComponent<Text>();
            score.currScoreLevelLabel = curr.AddComponent<Text>();
        }
        return score;
    }

    [Theory]
    [InlineData(0, 0, "Status : Jadian 61", "BARU SAMPE : Jadian 61", 0)]
    [InlineData(165, 160, "Status : Jadian 67", "BARU SAMPE : Jadian 62", 1)]
    [InlineData(466, 460, "Status : Balikan 50", "BARU SAMPE : Jadian 61", 47)]
    [InlineData(467, 459, "Status : Jadian 61+467", "BARU SAMPE : Balikan 43", 0)]
    public void First_frame_fills_both_labels_and_opens_the_world_of_the_furthest_level(int hi, int curr, string status, string reached, int world)
    {
        _engine.Prefs.SetInt(SaveKeys.HiScoreLevel, hi);
        _engine.Prefs.SetInt(SaveKeys.CurrScoreLevel, curr);
        // World 30 is stored first, so each row must replace it, including those that expect 0.
        _engine.Prefs.SetInt(SaveKeys.UnlockedWorld, 30);
        var score = Screen("success");
        // Still empty before the frame, which proves that the frame does the writing and not the
        // creation of the component.
        Assert.Equal("", score.hiScoreLevelLabel!.text);

        _engine.RunFrame();

        Assert.Empty(_engine.Errors);
        Assert.Equal(status, score.hiScoreLevelLabel.text);
        Assert.Equal(reached, score.currScoreLevelLabel!.text);
        Assert.Equal(world, _engine.Prefs.GetInt(SaveKeys.UnlockedWorld, -1));
    }

    [Fact]
    public void A_second_component_destroys_its_own_object_and_the_first_stays_the_instance()
    {
        var first = Screen("gameOver");
        var second = Screen("gameOver copy");
        // The first component keeps the instance as soon as the copy is created; the copy's object
        // is gone after the next frame.
        Assert.Same(first, SetScore.instance);
        _engine.RunFrame();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first, SetScore.instance);

        // Destruction takes effect with the frame that follows. Only then is the instance cleared,
        // so that a later screen can take it.
        GameObject.Destroy(first.GameObject);
        _engine.RunFrame();
        Assert.Null(SetScore.instance);
        var third = Screen("success");
        Assert.Same(third, SetScore.instance);
    }

    [Fact]
    public void A_missing_label_is_reported_by_field_name_after_progress_is_saved()
    {
        _engine.Prefs.SetInt(SaveKeys.HiScoreLevel, 200);
        Screen("success", withLabels: false);
        _engine.RunFrame();
        // The error must name the field, so the missing label can be found. Level 200 still stores
        // world 6, so progress survives a badly wired screen.
        Assert.Contains(_engine.Errors, e => e.Contains("hiScoreLevelLabel"));
        Assert.Equal(6, _engine.Prefs.GetInt(SaveKeys.UnlockedWorld, -1));
    }
}
