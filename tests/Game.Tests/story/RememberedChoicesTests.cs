using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// What an episode remembers changes a later one: each row plays a choice in one episode, then
/// opens the later episode and reads its opening, where the remembered choice picks the line.
/// Two rows per pair: two choices, two different lines.
/// </summary>
public sealed class RememberedChoicesTests
{
    private static StoryScene Scene => StoryScene.instance ?? throw new InvalidOperationException("no story scene");

    [Theory]
    // Episode 1's first meeting (Nadia scolds Raka, or plays with her phone) is what Raka remembers the next week.
    [InlineData("scene1", "Gerbang", 0, "Omelin dia: jalan tuh liat depan!", "scene2", "Lo mah hari ini keliatan nggak galak. Gue lega.", "Hari ini HP lo udah kebuka kuncinya?")]
    [InlineData("scene1", "Gerbang", 0, "Pura-pura sibuk main HP", "scene2", "Hari ini HP lo udah kebuka kuncinya?", "Lo mah hari ini keliatan nggak galak. Gue lega.")]
    // Episode 14's stage (the lanterns, bought, or the cardboard city) still stands at the dance of episode 15.
    [InlineData("scene14", "Gudang", 20, "Beli lampu tumblr dan kertas minyak", "scene15", "Lampion lo masih gantung di aula", "Menara Harapan lo masih berdiri di aula")]
    [InlineData("scene14", "Gudang", 20, "Jemur kain latar bareng Raka di rooftop", "scene15", "Menara Harapan lo masih berdiri di aula", "Lampion lo masih gantung di aula")]
    public void A_choice_in_one_episode_picks_a_line_in_a_later_one(string scene, string block, int coins, string choice, string later, string line, string otherLine)
    {
        using var w = GameWorld.Start(scene, p =>
        {
            p.SetString(SaveKeys.SkipIntroBlock, block);
            p.SetString(SaveKeys.CurrentSceneName, scene);
        });
        w.Play($"covers close\nads set fill 0\nbalance set coins {coins}\nstory instant on\nstory read\nwait 0.2\nclick \"text:{choice}\"\nwait 0.2\nstory read\nwait 0.2");

        w.Play($"load {later}\nwait 0.5\nstory instant on\nstory read\nwait 0.2");

        var read = Scene.History.Where(e => !e.IsChoice).Select(e => e.Text).ToList();
        Assert.Contains(read, t => t.Contains(line, StringComparison.Ordinal));
        Assert.DoesNotContain(read, t => t.Contains(otherLine, StringComparison.Ordinal));
    }
}
