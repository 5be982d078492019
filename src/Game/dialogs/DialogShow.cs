namespace JalanCerita.Game.Dialogs;

/// <summary>What showing a new dialog does to the dialog that is current.</summary>
public enum DialogShow
{
    /// <summary>When a dialog is current, the new one is destroyed unseen and nothing changes.</summary>
    DONT_SHOW_IF_OTHERS_SHOWING = 0,

    /// <summary>The current dialog closes (which may bring back the one below); the new one is pushed.</summary>
    REPLACE_CURRENT = 1,

    /// <summary>The current dialog is hidden and stays on the stack under the new one.</summary>
    STACK = 2,

    /// <summary>Shows without pushing: the controller brings back the dialog below one that closed with it.</summary>
    SHOW_PREVIOUS = 3,

    /// <summary>The current dialog stays visible under the new one, which is pushed.</summary>
    OVER_CURRENT = 4,
}
