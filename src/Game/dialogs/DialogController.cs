using System.Numerics;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// Makes dialogs from the templates of scene data (<see cref="baseDialogs"/>, one per
/// <see cref="DialogType"/>), places each copy under the object tagged "DialogRoot", shows it by a
/// <see cref="DialogShow"/> option and keeps the open dialogs on a stack, so that closing the top
/// one brings back the one below. Reached through <see cref="instance"/>.
/// </summary>
public sealed class DialogController : Component
{
    public const string RootTag = "DialogRoot";

    /// <summary>The controller created last.</summary>
    public static DialogController? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<DialogController>();
        set => Engine.Current.Services.SetSlot(value);
    }

    /// <summary>The templates, indexed by <see cref="DialogType"/> value.</summary>
    public Dialog[] baseDialogs = [];

    /// <summary>The open dialogs, most recent on top.</summary>
    [NotStored] public Stack<Dialog> dialogs = new();

    private Dialog? _current;

    /// <summary>Fired after every show of a dialog, a brought-back one included.</summary>
    public event Action? onDialogsOpened;

    /// <summary>Fired when a closing dialog leaves the stack empty.</summary>
    public event Action? onDialogsClosed;

    /// <summary>The dialog on top, or null (also when its object has been destroyed).</summary>
    public Dialog? current
    {
        get => _current != null && !_current.GameObject.IsDestroyed ? _current : null;
        set => _current = value;
    }

    protected override void OnCreate() => instance = this;

    /// <summary>The controller of the scene; an error naming the caller when there is none.</summary>
    public static DialogController Required(string caller) =>
        instance ?? throw new InvalidOperationException($"{caller} opens a dialog, but no DialogController exists in this scene");

    /// <summary>For button events in scene data: a dialog of the kind, unless another is showing.</summary>
    public void ShowDialog(int type) => ShowDialog(GetDialog((DialogType)type), DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);

    public void ShowDialog(DialogType type, DialogShow option) => ShowDialog(GetDialog(type), option);

    /// <summary>Shows a dialog made by <see cref="GetDialog"/> according to <paramref name="option"/>.</summary>
    public void ShowDialog(Dialog dialog, DialogShow option)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        var cur = current;
        if (cur != null)
        {
            switch (option)
            {
                case DialogShow.STACK:
                    cur.Hide();
                    break;
                case DialogShow.REPLACE_CURRENT:
                    // Its close reaches OnOneDialogClosed at once: the stack is popped and the dialog
                    // below, if any, is brought back before the new one is shown.
                    cur.Close();
                    break;
                case DialogShow.DONT_SHOW_IF_OTHERS_SHOWING:
                    GameObject.Destroy(dialog.GameObject);
                    return;
            }
        }
        current = dialog;
        if (option != DialogShow.SHOW_PREVIOUS)
        {
            dialog.onDialogOpened += OnOneDialogOpened;
            dialog.onDialogClosed += OnOneDialogClosed;
            dialogs.Push(dialog);
        }
        dialog.Show();
        onDialogsOpened?.Invoke();
    }

    /// <summary>A fresh copy of the kind's template under the dialog root, not shown yet.</summary>
    public Dialog GetDialog(DialogType type)
    {
        var index = (int)type;
        var template = index >= 0 && index < baseDialogs.Length ? baseDialogs[index] : null;
        if (template == null)
        {
            throw new InvalidOperationException(
                $"DialogController on '{GameObject.Path}' has no template for dialog kind {type} ({index}); baseDialogs has {baseDialogs.Length} entries");
        }
        var root = GameObject.FindWithTag(RootTag)
            ?? throw new InvalidOperationException($"No active object tagged \"{RootTag}\" in the scene to put a {type} dialog under");
        var copy = GameObject.Instantiate(template.GameObject, root);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
        if (copy.Transform is RectTransform rt)
        {
            rt.AnchoredPosition = Vector2.Zero;
        }
        var dialog = copy.GetComponent<Dialog>()!;
        dialog.dialogType = type;
        return dialog;
    }

    /// <summary>A yes/no question: title and message texts, the two actions, then shown by <paramref name="option"/>.</summary>
    public void ShowYesNoDialog(string title, string content, Action? onYesListener, Action? onNoListenter, DialogShow option)
    {
        var dialog = Make<YesNoDialog>(DialogType.YesNo);
        if (dialog.title != null)
        {
            CExtension.SetText(dialog.title, title);
        }
        if (dialog.message != null)
        {
            CExtension.SetText(dialog.message, content);
        }
        dialog.onYesClick = onYesListener;
        dialog.onNoClick = onNoListenter;
        ShowDialog(dialog, option);
    }

    /// <summary>A message with an OK button and its action, shown by <paramref name="option"/>.</summary>
    public void ShowOkDialog(string title, string content, Action? onOkListener, DialogShow option)
    {
        var dialog = Make<OkDialog>(DialogType.Ok);
        if (dialog.title != null)
        {
            CExtension.SetText(dialog.title, title);
        }
        if (dialog.message != null)
        {
            CExtension.SetText(dialog.message, content);
        }
        dialog.onOkClick = onOkListener;
        ShowDialog(dialog, option);
    }

    private T Make<T>(DialogType type) where T : Dialog
    {
        var dialog = GetDialog(type);
        if (dialog is T typed)
        {
            return typed;
        }
        GameObject.Destroy(dialog.GameObject);
        throw new InvalidOperationException(
            $"The {type} template ('{baseDialogs[(int)type].GameObject.Name}') carries a {dialog.GetType().Name}, not a {typeof(T).Name}");
    }

    public void CloseCurrentDialog() => current?.Close();

    /// <summary>Closes the current dialog when it is of the kind; one lower in the stack is not touched.</summary>
    public void CloseDialog(DialogType type)
    {
        var cur = current;
        if (cur != null && cur.dialogType == type)
        {
            cur.Close();
        }
    }

    public bool IsDialogShowing() => current != null;

    public bool IsDialogShowing(DialogType type) => current is { } cur && cur.dialogType == type;

    /// <summary>Subscribed to every pushed dialog's opening; does nothing.</summary>
    public void OnOneDialogOpened(Dialog dialog) { }

    /// <summary>A pushed dialog started closing: when it is the current one, pop it and bring back the one below.</summary>
    public void OnOneDialogClosed(Dialog dialog)
    {
        if (current != dialog)
        {
            return;
        }
        current = null;
        dialogs.Pop();
        if (dialogs.Count == 0)
        {
            onDialogsClosed?.Invoke();
        }
        else
        {
            ShowDialog(dialogs.Peek(), DialogShow.SHOW_PREVIOUS);
        }
    }
}
