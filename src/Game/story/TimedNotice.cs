using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Story;

/// <summary>
/// An object of the story screen shown for a while and then put away by itself: the title card as
/// a story starts, "tersimpan" when a resume point is written. <see cref="Show"/> shows it (again)
/// for <see cref="seconds"/> of real time; <see cref="Hide"/> puts it away at once.
/// </summary>
public sealed class TimedNotice : Component
{
    public float seconds = 1.5f;

    private double _left;

    public bool Showing => GameObject.ActiveSelf;

    public void Show()
    {
        _left = seconds;
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        _left = 0;
        GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        _left -= Engine.Time.UnscaledDeltaTime;
        if (_left <= 0)
        {
            Hide();
        }
    }
}
