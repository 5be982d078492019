using JalanCerita.Platform.Animation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using Timer = JalanCerita.Game.Foundation.Timer;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// Base of every pop-up window. A dialog is a fresh copy of its kind's template, made by
/// <see cref="DialogController.GetDialog"/>: shown (object active; <see cref="isShowing"/> once its
/// animator was in "Idle" and the "show" trigger fired), perhaps hidden under a stacked dialog and
/// shown again, then closed: the "hide" trigger fires and the object is destroyed once
/// <see cref="hidingAnimation"/> has played. Copies are never reused. The back key closes a dialog
/// whose <see cref="enableEscape"/> is set.
/// <para>The animator on layer 0 must have a state "Idle" and the triggers "show" and "hide".</para>
/// </summary>
public class Dialog : Component
{
    public const string IdleState = "Idle";
    public const string ShowTrigger = "show";
    public const string HideTrigger = "hide";

    /// <summary>Plays the show and hide animations; the dialog's own animator when not set.</summary>
    public Animator? anim;

    /// <summary>The hide animation: its length is the time between the start of closing and the destruction.</summary>
    public MotionClip? hidingAnimation;

    /// <summary>The kind; written by <see cref="DialogController.GetDialog"/>.</summary>
    public DialogType dialogType;

    /// <summary>The dialog's background object (for subclasses and scene data).</summary>
    public GameObject? background;

    /// <summary>Not consulted by the dialogs themselves.</summary>
    public bool enableAd = true;

    /// <summary>The back key closes the dialog.</summary>
    public bool enableEscape = true;

    /// <summary>The layer-0 state last sampled by <see cref="IsIdle"/>.</summary>
    [NotStored] public AnimatorStateSample info;

    /// <summary>Set when the show animation starts; cleared by <see cref="Hide"/> and <see cref="Close"/>.</summary>
    [NotStored] public bool isShowing;

    /// <summary>Fired by <see cref="Show"/> when the show animation starts.</summary>
    public event Action<Dialog>? onDialogOpened;

    /// <summary>Fired at the end of <see cref="Close"/>, while the hide animation still plays.</summary>
    public event Action<Dialog>? onDialogClosed;

    /// <summary>Fired by <see cref="DoClose"/> once the destruction of the object is asked for.</summary>
    public event Action? onDialogCompleteClosed;

    /// <summary>The creation step: takes the object's animator when none was set.</summary>
    protected override void OnCreate() => anim ??= GetComponent<Animator>();

    /// <summary>The first-frame step: <see cref="OnDialogCompleteClosed"/> (a subclass's when it
    /// overrides it) runs once when the dialog is done.</summary>
    protected override void OnStart() => onDialogCompleteClosed += OnDialogCompleteClosed;

    /// <summary>
    /// The back key closes the dialog, unless another dialog is the controller's current one: a
    /// dialog left visible under the current one (brought back by a replace, or under an
    /// over-current show) stays, so one press closes one dialog. Otherwise both would close in one
    /// frame, and the lower one, not being current, would be left on the stack once destroyed,
    /// with the screen still dimmed.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!enableEscape || !GameObject.ActiveInHierarchy || Engine.Backend?.Input.KeysPressed.Contains(Key.Escape) != true)
        {
            return;
        }
        var top = DialogController.instance?.current;
        if (top == null || top == this)
        {
            Close();
        }
    }

    /// <summary>Makes the dialog visible; starts its show animation when its animator is idle.</summary>
    public virtual void Show()
    {
        GameObject.SetActive(true);
        if (anim != null && IsIdle())
        {
            isShowing = true;
            anim.Trigger(ShowTrigger);
            onDialogOpened?.Invoke(this);
        }
    }

    /// <summary>
    /// Closes a showing dialog: the hide animation plays and the object is destroyed after the
    /// clip's length of game time (at once without an idle animator or a hiding clip); then
    /// <see cref="onDialogClosed"/> fires. A dialog that is not showing ignores it.
    /// </summary>
    public virtual void Close()
    {
        if (!isShowing)
        {
            return;
        }
        isShowing = false;
        if (anim != null && IsIdle() && hidingAnimation != null)
        {
            anim.Trigger(HideTrigger);
            Timer.Schedule(this, hidingAnimation.Length, DoClose);
        }
        else
        {
            DoClose();
        }
        onDialogClosed?.Invoke(this);
    }

    /// <summary>Asks for the destruction of the dialog's object, then fires <see cref="onDialogCompleteClosed"/>.</summary>
    public void DoClose()
    {
        GameObject.Destroy(GameObject);
        onDialogCompleteClosed?.Invoke();
    }

    /// <summary>Deactivates the dialog (it stays alive and on the stack).</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        isShowing = false;
    }

    /// <summary>Samples the animator's layer-0 state into <see cref="info"/>: whether it is "Idle".</summary>
    public bool IsIdle()
    {
        info = anim!.StateOnLayer(0);
        return info.IsName(IdleState);
    }

    public bool IsShowing() => isShowing;

    /// <summary>Runs once when the dialog is done: takes itself off <see cref="onDialogCompleteClosed"/>.</summary>
    public virtual void OnDialogCompleteClosed() => onDialogCompleteClosed -= OnDialogCompleteClosed;

    /// <summary>Does nothing; a target for button events in scene data.</summary>
    public void PlayButton() { }
}
