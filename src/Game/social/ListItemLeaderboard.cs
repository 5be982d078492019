using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Social;

/// <summary>One leaderboard row: the friend's id and picture address, name, score, rank, picture and medal.</summary>
public sealed class ListItemLeaderboard : Component
{
    /// <summary>The friend's Graph id.</summary>
    [NotStored] public string fId = "";

    /// <summary>Address of the friend's picture once known.</summary>
    [NotStored] public string? picUrl;

    public Text? txtName;
    public Text? txtScore;
    public Text? txtRank;
    public Image? imgPic;
    public Image? medalGold;
    public Image? medalSilver;
    public Image? medalBronze;

    /// <summary>Fills the row; ranks 1, 2 and 3 show the gold, silver and bronze medal, others none.</summary>
    public void AssignValues(string fId, string txtName, string txtScore, string rank, int intrank)
    {
        this.fId = fId;
        Required(this.txtName, nameof(this.txtName)).text = txtName;
        Required(this.txtScore, nameof(this.txtScore)).text = txtScore;
        Required(txtRank, nameof(txtRank)).text = rank;
        ShowMedal(medalGold, intrank == 1);
        ShowMedal(medalSilver, intrank == 2);
        ShowMedal(medalBronze, intrank == 3);
    }

    /// <summary>Shows or hides the row.</summary>
    public void SetObjectState(bool state) => GameObject.SetActive(state);

    private static void ShowMedal(Image? medal, bool show) => medal?.GameObject.SetActive(show);

    private Text Required(Text? t, string field) =>
        t ?? throw new InvalidOperationException($"ListItemLeaderboard on '{GameObject.Path}' has no {field}");
}
