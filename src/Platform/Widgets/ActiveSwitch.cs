using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Widgets;

/// <summary>Shows, hides or flips an object; content binds buttons to it to open and close panels.</summary>
public sealed class ActiveSwitch : Component
{
    /// <summary>The object switched; this component's own object when empty.</summary>
    public GameObject? target;

    private GameObject Target => target ?? GameObject;

    public void Show() => Target.SetActive(true);
    public void Hide() => Target.SetActive(false);
    public void Toggle() => Target.SetActive(!Target.ActiveSelf);
}
