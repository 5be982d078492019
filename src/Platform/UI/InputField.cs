using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.UI;

/// <summary>
/// A one-field text entry. A press on it selects it and focuses it; typed characters are appended
/// (up to <see cref="characterLimit"/> when it is above 0), Backspace removes the last character,
/// Enter or a press elsewhere ends the edit and fires <see cref="onEndEdit"/> with the text. Every
/// change fires <see cref="onValueChanged"/>. The text is shown in <see cref="textComponent"/> with
/// a blinking caret at its end while focused; <see cref="placeholder"/> is shown while it is empty.
/// </summary>
public sealed class InputField : Selectable
{
    public string text = "";

    /// <summary>Shown while the text is empty.</summary>
    public Text? placeholder;

    /// <summary>Where the text is shown.</summary>
    public Text? textComponent;

    /// <summary>Most characters (UTF-16 units) kept; 0 for no limit.</summary>
    public int characterLimit;

    /// <summary>Fired with the new text (a string) after each change.</summary>
    public EventList onValueChanged = new();

    /// <summary>Fired with the text when the edit ends.</summary>
    public EventList onEndEdit = new();

    private double _blinkStart;

    /// <summary>Keys go to this field now.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The text; setting a different one fires <see cref="onValueChanged"/>.</summary>
    public string Text
    {
        get => text ?? "";
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Selects and focuses the field from code.</summary>
    public void ActivateInputField()
    {
        if (IsInteractable)
        {
            Select();
        }
    }

    /// <summary>Ends the edit (fires <see cref="onEndEdit"/> if it was focused).</summary>
    public void DeactivateInputField()
    {
        if (IsSelected)
        {
            Ui!.Select(null);
        }
        else
        {
            EndEdit();
        }
    }

    protected internal override void OnSelected()
    {
        if (!IsInteractable)
        {
            return;
        }
        IsFocused = true;
        _blinkStart = Engine.Time.UnscaledTime;
    }

    protected internal override void OnDeselected() => EndEdit();

    private void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }
        IsFocused = false;
        onEndEdit.Invoke(Text);
    }

    /// <summary>Applies this frame's typed characters and keys (called by the UI system while focused).</summary>
    internal void ProcessInput(InputSnapshot input)
    {
        if (!IsFocused)
        {
            return;
        }
        if (!IsInteractable)
        {
            DeactivateInputField();
            return;
        }
        foreach (var ch in input.Typed)
        {
            if (char.IsControl(ch))
            {
                continue;
            }
            var current = Text;
            if (characterLimit > 0 && current.Length >= characterLimit)
            {
                break;
            }
            SetText(current + ch, notify: true);
        }
        if (input.KeysPressed.Contains(Key.Backspace))
        {
            var current = Text;
            if (current.Length > 0)
            {
                var cut = current.Length >= 2 && char.IsLowSurrogate(current[^1]) && char.IsHighSurrogate(current[^2]) ? 2 : 1;
                SetText(current[..^cut], notify: true);
            }
        }
        if (input.KeysPressed.Contains(Key.Enter))
        {
            DeactivateInputField();
        }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            var n = characterLimit;
            if (char.IsHighSurrogate(value[n - 1]))
            {
                n--;
            }
            value = value[..n];
        }
        _blinkStart = GameObject?.World.Engine.Time.UnscaledTime ?? 0;
        if (value == Text)
        {
            return;
        }
        text = value;
        OnRefresh();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Whether the caret is drawn now in a text: focused, that text shows this field, and
    /// in the visible half of the blink (it restarts visible after each change).</summary>
    internal bool CaretVisible(double time, Text shownIn) =>
        IsFocused && ReferenceEquals(shownIn, textComponent) && (time - _blinkStart) % 1.0 < 0.5;

    protected override void OnRefresh()
    {
        var t = Text;
        if (textComponent != null)
        {
            if (!string.Equals(textComponent.text, t, StringComparison.Ordinal))
            {
                textComponent.text = t;
            }
            textComponent.CaretHost = this;
        }
        if (placeholder != null && placeholder.Enabled != (t.Length == 0))
        {
            placeholder.Enabled = t.Length == 0;
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }
}
