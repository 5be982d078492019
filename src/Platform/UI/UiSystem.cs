using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Platform.UI;

/// <summary>
/// The UI's input: every frame it casts the pointer into the live canvases (topmost first) and
/// sends the pointer events to the hit object, or the first ancestor with a live component that
/// handles the event. A press and a release on the same click handler, with no drag between, is a
/// click. A drag starts when the pointer, held after the press, moves more than
/// <see cref="DragThreshold"/> design units and the press hit something that handles drags; its
/// events go to that object, and a click still pending is cancelled. The wheel goes to the scroll
/// handler under the pointer. A press selects the interactable widget under it (or nothing), and the
/// selected input field gets the typed characters and keys.
/// <para>Without a mouse: the arrow keys move a keyboard focus over the buttons and toggles the
/// pointer could press now (those on top: an open dialog's, a full-screen ad's), in reading order
/// (top to bottom, then left to right), and Enter or Space presses the focused one, which takes
/// the key from everyone else that frame. A press of the pointer ends the keyboard focus, so that
/// the two never fight over which widget is lit.</para>
/// </summary>
public sealed class UiSystem : EngineModule, IUiProbe
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Selectable> _selectables = [];
    private readonly PointerEventData _data = new();
    private bool _pressActive;
    private bool _dragging;
    private GameObject? _downTarget;
    private GameObject? _upTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private Vector2 _lastPointer;
    private bool _hasLastPointer;

    /// <summary>How far (design units) the held pointer moves before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>The object under the pointer this frame (null over no UI).</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>The object the current press went down on, while the pointer is held.</summary>
    public GameObject? PressedObject => _pressActive ? _data.PressedObject : null;

    /// <summary>The pointer is over a UI graphic (game input under it should be ignored).</summary>
    public bool IsPointerOverUi => Hovered != null;

    /// <summary>A drag is going on.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The pointer state handed to the last events.</summary>
    public PointerEventData Pointer => _data;

    /// <summary>The selected widget (a focused input field, the button pressed last), or null.</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>The widget the arrow keys moved to (drawn with a ring), or null.</summary>
    public Selectable? KeyboardFocus { get; private set; }

    /// <summary>The first widget at or above the hovered object.</summary>
    internal Selectable? HoveredSelectable { get; private set; }

    /// <summary>The first widget at or above the object the current press went down on.</summary>
    internal Selectable? PressedSelectable { get; private set; }

    /// <summary>Makes a widget the selected one (null for none); the old one is told first.</summary>
    public void Select(Selectable? widget)
    {
        if (widget == Selected)
        {
            return;
        }
        var old = Selected;
        Selected = widget;
        if (old != null)
        {
            Call(old, nameof(Selectable.OnDeselected), static s => s.OnDeselected());
        }
        if (widget != null && Selected == widget)
        {
            Call(widget, nameof(Selectable.OnSelected), static s => s.OnSelected());
        }
    }

    // ---- Pointer ray cast ----

    /// <summary>The topmost object at a design point with a live graphic that takes the pointer:
    /// canvases from the highest sort order down, within each the last drawn first; inactive
    /// objects, points outside a <see cref="RectMask"/> and groups that do not block are passed over.</summary>
    public GameObject? RaycastAt(Vector2 point)
    {
        var canvases = _canvases;
        UiTree.CollectCanvases(Engine.World, canvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var go = canvases[i].GameObject;
            UiLayout.ParentState(go, out var pr, out var pm);
            var hit = HitNode(go, pr, pm, point);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    private static GameObject? HitNode(GameObject o, RectF parentRect, UiMap parentMap, Vector2 p)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return null;
        }
        var isRect = UiLayout.NodeState(o, parentRect, parentMap, out var rect, out var map);
        // Nothing under a subtree whose drawn bounds (kept by the renderer) miss the point can be hit.
        if (isRect && UiLayout.KeptBounds(o, rect, out var kept) && !parentMap.MapRect(kept).Contains(p))
        {
            return null;
        }
        var comps = o.Components;
        var masked = false;
        var hasGraphic = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled && !g.blocksRaycasts:
                    return null;
                case RectMask m when m.IsActiveAndEnabled:
                    masked = true;
                    break;
                case Graphic gr when gr.IsActiveAndEnabled && gr.raycastTarget:
                    hasGraphic = true;
                    break;
            }
        }
        var inside = isRect && (masked || hasGraphic) && map.MapRect(rect).Contains(p);
        if (!(masked && isRect && !inside))
        {
            var children = o.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitNode(children[i], rect, map, p);
                if (hit != null)
                {
                    return hit;
                }
            }
        }
        return hasGraphic && inside ? o : null;
    }

    // ---- Frame ----

    public override void Input()
    {
        var backend = Engine.Backend;
        if (backend == null)
        {
            return;
        }
        var input = backend.Input;
        var pos = input.Pointer;
        var delta = _hasLastPointer ? pos - _lastPointer : Vector2.Zero;
        _lastPointer = pos;
        _hasLastPointer = true;

        if (Selected != null && !Selected.IsActiveAndEnabled)
        {
            Select(null);
        }

        var hit = RaycastAt(pos);
        Hovered = hit;
        HoveredSelectable = FindSelectable(hit);
        _data.Position = pos;
        _data.Delta = delta;
        _data.Hovered = hit;
        _data.ScrollDelta = 0f;

        if (input.PointerPressed)
        {
            if (_pressActive)
            {
                EndPress(hit, allowClick: false);
            }
            BeginPress(hit, pos);
        }
        else if (_pressActive && !input.PointerHeld && !input.PointerReleased)
        {
            // The release was lost (focus change): end the press without a click.
            EndPress(hit, allowClick: false);
        }

        if (_pressActive)
        {
            if (!_dragging && _dragTarget != null && Vector2.Distance(pos, _data.PressPosition) > DragThreshold)
            {
                _dragging = true;
                _clickTarget = null;
                if (PressedSelectable != null && PressedSelectable.GameObject != _dragTarget)
                {
                    // A button under a dragged list no longer looks pressed.
                    PressedSelectable = null;
                }
                _data.IsDragging = true;
                _data.DragObject = _dragTarget;
                Send<IBeginDragHandler>(_dragTarget, nameof(IBeginDragHandler.OnBeginDrag), static (h, d) => h.OnBeginDrag(d));
                Send<IDragHandler>(_dragTarget, nameof(IDragHandler.OnDrag), static (h, d) => h.OnDrag(d));
            }
            else if (_dragging && delta != Vector2.Zero)
            {
                Send<IDragHandler>(_dragTarget, nameof(IDragHandler.OnDrag), static (h, d) => h.OnDrag(d));
            }
        }

        if (input.PointerReleased && _pressActive)
        {
            EndPress(hit, allowClick: true);
        }

        if (input.Wheel != 0f)
        {
            _data.ScrollDelta = input.Wheel;
            Send<IScrollHandler>(FindHandler<IScrollHandler>(hit), nameof(IScrollHandler.OnScroll), static (h, d) => h.OnScroll(d));
        }

        Navigate(input);

        if (Selected is InputField field && field.IsActiveAndEnabled)
        {
            try
            {
                field.ProcessInput(input);
            }
            catch (Exception ex) when (ex is not ScriptFailure)
            {
                Engine.ReportError(field, "typing", ex);
            }
        }
    }

    // ---- Keyboard focus ----

    private static readonly Key[] Forward = [Key.Down, Key.Right];
    private static readonly Key[] Back = [Key.Up, Key.Left];

    private void Navigate(InputSnapshot input)
    {
        if (input.PointerPressed)
        {
            KeyboardFocus = null;
        }
        if (Selected is InputField { IsActiveAndEnabled: true })
        {
            return;
        }
        if (KeyboardFocus != null && !CanPress(KeyboardFocus))
        {
            KeyboardFocus = null;
        }
        var keys = input.KeysPressed;
        var step = Forward.Any(keys.Contains) ? 1 : Back.Any(keys.Contains) ? -1 : 0;
        if (step != 0)
        {
            var order = Pressable();
            if (order.Count > 0)
            {
                var at = KeyboardFocus == null ? -1 : order.IndexOf(KeyboardFocus);
                KeyboardFocus = at >= 0 ? order[(at + step + order.Count) % order.Count]
                    : order.FirstOrDefault(s => s.focusFirst) ?? order[step > 0 ? 0 : order.Count - 1];
            }
        }
        if (KeyboardFocus is { } focus && (keys.Contains(Key.Enter) || keys.Contains(Key.Space)))
        {
            keys.Remove(Key.Enter);
            keys.Remove(Key.Space);
            _data.Position = ScreenRectOf(focus.GameObject)?.Center ?? _data.Position;
            _data.PressedObject = focus.GameObject;
            Send<IPointerClickHandler>(focus.GameObject, nameof(IPointerClickHandler.OnPointerClick), static (h, d) => h.OnPointerClick(d));
        }
    }

    /// <summary>The buttons and toggles the pointer could press now, in reading order.</summary>
    public List<Selectable> Pressable()
    {
        var found = new List<(Selectable S, RectF R)>();
        foreach (var s in _selectables)
        {
            if (s is (Button or Toggle) && CanPress(s) && ScreenRectOf(s.GameObject) is { } r)
            {
                found.Add((s, r));
            }
        }
        // Rows first (centres within a few units count as one row), then left to right.
        return [.. found.OrderBy(f => MathF.Round(f.R.Center.Y / 8f)).ThenBy(f => f.R.Center.X).Select(f => f.S)];
    }

    private bool CanPress(Selectable s)
    {
        if (!s.IsInteractable || s.GameObject.IsDestroyed || !s.GameObject.ActiveInHierarchy || ScreenRectOf(s.GameObject) is not { } r)
        {
            return false;
        }
        var hit = RaycastAt(r.Center);
        return hit != null && (hit == s.GameObject || hit.IsDescendantOf(s.GameObject));
    }

    private void BeginPress(GameObject? hit, Vector2 pos)
    {
        _pressActive = true;
        _dragging = false;
        _data.PressPosition = pos;
        _data.PressedObject = hit;
        _data.IsDragging = false;
        _data.DragObject = null;
        _downTarget = FindHandler<IPointerDownHandler>(hit);
        _upTarget = FindHandler<IPointerUpHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _dragTarget = FindDragTarget(hit);
        PressedSelectable = HoveredSelectable;
        Select(PressedSelectable is { IsInteractable: true } s ? s : null);
        Send<IPointerDownHandler>(_downTarget, nameof(IPointerDownHandler.OnPointerDown), static (h, d) => h.OnPointerDown(d));
    }

    private void EndPress(GameObject? hit, bool allowClick)
    {
        var up = _upTarget;
        var click = allowClick && !_dragging && _clickTarget != null && FindHandler<IPointerClickHandler>(hit) == _clickTarget
            ? _clickTarget
            : null;
        var endDrag = _dragging ? _dragTarget : null;
        _pressActive = false;
        _dragging = false;
        _downTarget = _upTarget = _clickTarget = _dragTarget = null;
        PressedSelectable = null;
        Send<IPointerUpHandler>(up, nameof(IPointerUpHandler.OnPointerUp), static (h, d) => h.OnPointerUp(d));
        Send<IPointerClickHandler>(click, nameof(IPointerClickHandler.OnPointerClick), static (h, d) => h.OnPointerClick(d));
        if (endDrag != null)
        {
            Send<IEndDragHandler>(endDrag, nameof(IEndDragHandler.OnEndDrag), static (h, d) => h.OnEndDrag(d));
        }
        _data.IsDragging = false;
        _data.DragObject = null;
    }

    /// <summary>Refreshes every live widget's state colour and visuals, after the frame's updates.</summary>
    public override void LateUpdate()
    {
        for (var i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            try
            {
                s.Refresh();
            }
            catch (Exception ex) when (ex is not ScriptFailure)
            {
                Engine.ReportError(s, "refresh", ex);
            }
        }
    }

    internal void Register(Selectable s)
    {
        if (!_selectables.Contains(s))
        {
            _selectables.Add(s);
        }
    }

    internal void Unregister(Selectable s) => _selectables.Remove(s);

    // ---- Handlers ----

    private static bool HasLive<T>(GameObject o) where T : class
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private static GameObject? FindHandler<T>(GameObject? hit) where T : class
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            if (HasLive<T>(o))
            {
                return o;
            }
        }
        return null;
    }

    private static GameObject? FindDragTarget(GameObject? hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            if (HasLive<IDragHandler>(o) || HasLive<IBeginDragHandler>(o) || HasLive<IEndDragHandler>(o))
            {
                return o;
            }
        }
        return null;
    }

    private static Selectable? FindSelectable(GameObject? hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Selectable s && s.IsActiveAndEnabled)
                {
                    return s;
                }
            }
        }
        return null;
    }

    private void Send<T>(GameObject? target, string what, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is T handler && c.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, _data);
                }
                catch (Exception ex) when (ex is not ScriptFailure)
                {
                    Engine.ReportError(c, what, ex);
                }
            }
        }
    }

    private void Call(Selectable s, string what, Action<Selectable> call)
    {
        try
        {
            call(s);
        }
        catch (Exception ex) when (ex is not ScriptFailure)
        {
            Engine.ReportError(s, what, ex);
        }
    }

    // ---- What the script runner reads ----

    /// <summary>The texts of every live, non-empty text widget under a live canvas whose groups do
    /// not make it fully transparent, in drawing order.</summary>
    public IEnumerable<string> VisibleTexts()
    {
        var result = new List<string>();
        Walk((o, alpha) =>
        {
            foreach (var c in o.Components)
            {
                if (c is Text t && t.IsActiveAndEnabled && !string.IsNullOrEmpty(t.text) && t.color.A > 0 && alpha > 0f)
                {
                    result.Add(t.text);
                }
            }
        });
        return result;
    }

    /// <summary>The topmost interactable button whose own text, or a live descendant's, is exactly
    /// <paramref name="text"/>.</summary>
    public GameObject? FindButtonByText(string text)
    {
        GameObject? found = null;
        Walk((o, alpha) =>
        {
            var button = o.GetComponent<Button>();
            if (button == null || !button.IsInteractable || alpha <= 0f)
            {
                return;
            }
            foreach (var t in o.GetComponentsInChildren<Text>())
            {
                if (t.IsActiveAndEnabled && t.text == text)
                {
                    found = o;
                    return;
                }
            }
        });
        return found;
    }

    public RectF? ScreenRectOf(GameObject obj) => UiLayout.ScreenRectOf(obj);

    /// <summary>Visits every active object under the live canvases in drawing order, with the
    /// opacity of the groups above and on it.</summary>
    private void Walk(Action<GameObject, float> visit)
    {
        var canvases = new List<Canvas>();
        UiTree.CollectCanvases(Engine.World, canvases);
        foreach (var c in canvases)
        {
            Visit(c.GameObject, 1f, visit);
        }

        static void Visit(GameObject o, float alpha, Action<GameObject, float> visit)
        {
            if (!o.ActiveSelf || o.IsDestroyed)
            {
                return;
            }
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled)
            {
                alpha *= Math.Clamp(g.alpha, 0f, 1f);
            }
            visit(o, alpha);
            foreach (var child in o.Children)
            {
                Visit(child, alpha, visit);
            }
        }
    }
}
