using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Social;

/// <summary>A row of two texts: a game's (or a friend's) name and a score (or an id).</summary>
public sealed class GameScoreItem : Component
{
    public Text? txtName;
    public Text? txtScore;

    public void AssignValues(string gameName, string gameScore)
    {
        Required(txtName, nameof(txtName)).text = gameName;
        Required(txtScore, nameof(txtScore)).text = gameScore;
    }

    private Text Required(Text? t, string field) =>
        t ?? throw new InvalidOperationException($"GameScoreItem on '{GameObject.Path}' has no {field}");
}
