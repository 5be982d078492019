using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/> and fires <see cref="onValueChanged"/> with
/// the new value; <see cref="graphic"/> (the check mark) is enabled exactly while it is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public bool isOn;

    /// <summary>Shown while on.</summary>
    public Graphic? graphic;

    /// <summary>Fired with the new value (a bool).</summary>
    public EventList onValueChanged = new();

    /// <summary>The state; setting a different value fires <see cref="onValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            IsOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            OnRefresh();
            return;
        }
        isOn = value;
        OnRefresh();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    protected override void OnRefresh()
    {
        if (graphic != null && graphic.Enabled != isOn)
        {
            graphic.Enabled = isOn;
        }
    }
}
