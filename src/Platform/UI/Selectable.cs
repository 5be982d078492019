using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.UI;

/// <summary>
/// Base of the widgets the player operates (buttons, toggles, sliders, input fields): the
/// interactable switch, the graphic tinted by the widget's state, and selection. A widget is
/// non-interactable when <see cref="interactable"/> is off, when it is not live, or when a
/// <see cref="CanvasGroup"/> above it says so; then it ignores input and shows
/// <see cref="disabledColor"/>. The state colour is refreshed once per frame, after updates.
/// </summary>
public abstract class Selectable : Component
{
    public bool interactable = true;

    /// <summary>The arrow keys, with nothing focused yet, go to the first such widget on screen
    /// before any other (a story's first choice rather than its coin label).</summary>
    public bool focusFirst;

    /// <summary>The graphic tinted by the state; the object's own graphic when left empty.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(235, 235, 235);
    public Color pressedColor = new(200, 200, 200);
    public Color disabledColor = new(200, 200, 200, 128);

    private UiSystem? _system;

    /// <summary>The UI system of this widget's engine, while the widget is live.</summary>
    protected UiSystem? Ui => _system;

    /// <summary>Takes input now: interactable, live, and not switched off by a group above.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!interactable || !IsActiveAndEnabled)
            {
                return false;
            }
            for (var o = GameObject; o != null; o = o.Parent)
            {
                var g = o.GetComponent<CanvasGroup>();
                if (g != null && g.IsActiveAndEnabled && !g.interactable)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The pointer is over this widget.</summary>
    public bool IsHighlighted => _system != null && (_system.HoveredSelectable == this || _system.KeyboardFocus == this);

    /// <summary>A press started on this widget and the pointer is still over it.</summary>
    public bool IsPressed => _system != null && _system.PressedSelectable == this && _system.HoveredSelectable == this;

    /// <summary>This is the UI system's selected widget.</summary>
    public bool IsSelected => _system != null && _system.Selected == this;

    /// <summary>Makes this the selected widget.</summary>
    public void Select() => _system?.Select(this);

    protected internal override void OnCreate()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        _system = UiModules.SystemOf(Engine);
        _system?.Register(this);
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (_system != null)
        {
            if (_system.Selected == this)
            {
                _system.Select(null);
            }
            _system.Unregister(this);
        }
        if (targetGraphic != null)
        {
            targetGraphic.Tint = Color.White;
        }
    }

    /// <summary>Applies the state colour and the widget's own visuals.</summary>
    internal void Refresh()
    {
        if (targetGraphic != null)
        {
            targetGraphic.Tint = !IsInteractable ? disabledColor
                : IsPressed ? pressedColor
                : IsHighlighted ? highlightedColor
                : normalColor;
        }
        OnRefresh();
    }

    /// <summary>Brings the widget's visuals in line with its fields (once a frame and when they change).</summary>
    protected virtual void OnRefresh() { }

    /// <summary>Called when this widget becomes the selected one.</summary>
    protected internal virtual void OnSelected() { }

    /// <summary>Called when another widget (or none) becomes the selected one.</summary>
    protected internal virtual void OnDeselected() { }
}
