using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Social;

/// <summary>
/// One row of the console's invite list: a selection toggle, the friend's invite id, picture
/// address, name and picture. Every change of the toggle makes the console above it recompute
/// its select-all state.
/// </summary>
public sealed class ListItemInvite : Component
{
    public Toggle? tglBtn;

    /// <summary>The friend's invite id.</summary>
    [NotStored] public string? fId;

    /// <summary>Address of the friend's picture.</summary>
    [NotStored] public string? picUrl;

    public Text? txtName;
    public Image? imgPic;

    private bool _listening;

    public void AssignValues(string? fId, string? picUrl, string txtName)
    {
        this.fId = fId;
        this.picUrl = picUrl;
        (this.txtName ?? throw new InvalidOperationException($"ListItemInvite on '{GameObject.Path}' has no txtName")).text = txtName;
    }

    /// <summary>Shows or hides the row.</summary>
    public void SetObjectState(bool state) => GameObject.SetActive(state);

    /// <summary>Whether the row is selected.</summary>
    public bool IsSelected => tglBtn?.IsOn == true;

    protected override void OnStart()
    {
        if (tglBtn != null && !_listening)
        {
            _listening = true;
            tglBtn.onValueChanged.AddListener(_ => GameObject.GetComponentInParent<FBManager>()?.ChangeToggleState(ToggleState.Partial));
        }
    }
}
