using JalanCerita.Game.Episodes;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// The operations the game's story flowcharts call, registered once: the story scene makes its
/// calls through this table and the story lint checks every flowchart against it.
/// </summary>
public static class GameStoryBindings
{
    public static StoryBindings Table { get; } = new StoryBindings()
        .Returns<GameController, int>("CoinUse", (c, type) => c.CoinUse(type))
        .Returns<GameController, int>("DiamondUse", (c, amount) => c.DiamondUse(amount))
        .Runs<GameController>("ShowInterstitial", c => c.ShowInterstitial())
        .Runs<GameController, string>("ToastMsg", (c, text) => c.ToastMsg(text))
        .Runs<LoadLevelScript>("LoadLevel", c => c.LoadLevel())
        .Runs<LoadLevelScript>("RestartLevel", c => c.RestartLevel())
        .Runs<LoadLevelScript>("LoadURL", c => c.LoadURL())
        .Runs<LoadLevelScript, bool>("ContinueLevel", (c, isRewarded) => c.ContinueLevel(isRewarded))
        // Which of the four styles the player's figure wears in the scene ("Casual", "Jersey", "Home", "School").
        .Runs<PlayerPortrait, string>("SetStyle", (c, style) => c.SetStyle(style));
}
