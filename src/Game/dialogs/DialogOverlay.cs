using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// Dims the screen while dialogs are open: its image is switched on by every dialog show, off when
/// a close leaves the stack empty, and off whenever a scene finishes loading.
/// </summary>
public sealed class DialogOverlay : Component
{
    /// <summary>The dimming image; the object's own image when not set.</summary>
    public Image? overlay;

    private DialogController? _controller;

    protected override void OnCreate() => overlay ??= GetComponent<Image>();

    protected override void OnStart()
    {
        _controller = DialogController.Required(nameof(DialogOverlay));
        _controller.onDialogsOpened += OnDialogOpened;
        _controller.onDialogsClosed += OnDialogClosed;
    }

    protected override void OnDestroy()
    {
        if (_controller != null)
        {
            _controller.onDialogsOpened -= OnDialogOpened;
            _controller.onDialogsClosed -= OnDialogClosed;
            _controller = null;
        }
    }

    protected override void OnSceneLoaded(Scene scene) => OnLevelFinishedLoading();

    public void OnDialogOpened() => overlay!.Enabled = true;

    public void OnDialogClosed() => overlay!.Enabled = false;

    public void OnLevelFinishedLoading() => overlay!.Enabled = false;
}
