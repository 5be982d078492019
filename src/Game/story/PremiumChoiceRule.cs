using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// A menu with a paid choice must also offer a free one, so a player without coins or diamonds is
/// never stuck: an error when every choice has a price, a warning when every free choice has a
/// condition (it may be hidden just when it is needed).
/// </summary>
public sealed class PremiumChoiceRule : IFlowchartRule
{
    public IEnumerable<LintFinding> Check(Flowchart flowchart)
    {
        foreach (var menu in flowchart.Commands.OfType<MenuCommand>())
        {
            var paid = menu.Choices.Where(c => c.Price != null).ToList();
            if (paid.Count == 0)
            {
                continue;
            }
            var free = menu.Choices.Where(c => c.Price == null).ToList();
            var names = string.Join(", ", paid.Select(c => $"'{c.Text}' ({c.Price!.Label})"));
            if (free.Count == 0)
            {
                yield return LintFinding.Error(menu.Place, "premium-only",
                    $"every choice of this menu has a price ({names}): add a free choice, or a player without coins or diamonds is stuck here");
            }
            else if (free.All(c => c.Condition != null))
            {
                yield return LintFinding.Warning(menu.Place, "premium-only",
                    $"the free choice(s) of this menu all have a condition: when none holds only the paid ones ({names}) are left");
            }
        }
    }
}
