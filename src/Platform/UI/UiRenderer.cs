using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.UI;

/// <summary>
/// Draws the UI every frame: the live canvases of the active scene and of the kept-across-scenes
/// holder in sort order, each tree parents first and children in order. Inactive objects, disabled
/// graphics and subtrees whose groups are fully transparent are skipped; a <see cref="RectMask"/>
/// clips its children. A graphic that fails to draw is reported and the rest is still drawn.
/// The renderer keeps, for each object, the bounds of what it and its subtree draw (see
/// <see cref="GameObject.TouchLayout"/>): inside a mask, a subtree wholly outside the visible
/// rectangle is then passed over without walking it (a paged map holds 48 pages, of which one or
/// two show), and the pointer's hit test passes over subtrees away from the pointer.
/// On the first frame of a scene, the pictures its active images show that are not decoded yet
/// are decoded side by side on worker threads before anything is drawn (one after another on
/// the main thread they would hold up the scene's first frame).
/// </summary>
public sealed class UiRenderer : EngineModule
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<RectF> _clips = [];
    private IBackend _backend = null!;
    private double _time;
    private Scene? _picturesReadyFor;
    private UiSystem? _ui;

    public UiRenderer(UiFonts? fonts) => Fonts = fonts;

    /// <summary>Drawn after the world (lower orders), before overlays with higher orders.</summary>
    public override int Order => 100;

    /// <summary>The font registry texts are drawn with (null without a backend).</summary>
    public UiFonts? Fonts { get; }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int GraphicsDrawn { get; private set; }

    public override void Render()
    {
        var backend = Engine.Backend;
        GraphicsDrawn = 0;
        if (backend == null)
        {
            return;
        }
        _backend = backend;
        _time = Engine.Time.UnscaledTime;
        if (!ReferenceEquals(_picturesReadyFor, Engine.World.ActiveScene))
        {
            _picturesReadyFor = Engine.World.ActiveScene;
            DecodeShownPictures();
        }
        else
        {
            // Not in a scene's first frame, which has enough to upload of its own.
            Fonts?.LoadOneMadeAhead();
        }
        _backdrop = null;
        UiTree.CollectCanvases(Engine.World, _canvases);
        for (var i = 0; i < _canvases.Count; i++)
        {
            var go = _canvases[i].GameObject;
            UiLayout.ParentState(go, out var pr, out var pm);
            DrawNode(go, pr, pm, 1f, out _);
        }
        // A failure inside a masked subtree must not leave the backend clipped.
        while (_clips.Count > 0)
        {
            _clips.RemoveAt(_clips.Count - 1);
            backend.PopClip();
        }
        DrawKeyboardFocus(backend);
        // The window's bars beside the design area show the screen's background.
        backend.SetBackdrop(_backdrop?.sprite?.GetTexture(backend), _backdrop?.color ?? Engine.ClearColor);
    }

    /// <summary>The backdrop: the first opaque image drawn that covers the whole design area.</summary>
    private Image? _backdrop;

    private void NoteBackdrop(Graphic graphic, RectF rect, UiMap map, float alpha)
    {
        if (_backdrop != null || graphic is not Image image || alpha < 1f || image.color.A < 255)
        {
            return;
        }
        var r = map.MapRect(rect);
        var design = RectTransform.DesignSize;
        if (r.X <= 0.5f && r.Y <= 0.5f && r.Right >= design.X - 0.5f && r.Bottom >= design.Y - 0.5f)
        {
            _backdrop = image;
        }
    }

    /// <summary>The ring around the widget the arrow keys moved to, above everything else.</summary>
    private void DrawKeyboardFocus(IBackend backend)
    {
        _ui ??= Engine.GetModule<UiSystem>();
        if (_ui?.KeyboardFocus is not { } focus || UiLayout.ScreenRectOf(focus.GameObject) is not { } r)
        {
            return;
        }
        const float gap = 7f;
        var ring = new RectF(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        var corner = (focus.GameObject.GetComponent<Image>()?.cornerRadius ?? 0f) + gap;
        // Dark outside, bright inside: it shows on light and dark buttons alike.
        backend.DrawRectOutline(ring, new Color(59, 36, 82), 9f, corner);
        backend.DrawRectOutline(ring, new Color(255, 209, 102), 5f, corner);
    }

    /// <summary>
    /// Draws a node and its subtree. <paramref name="bounds"/>: where they draw, in the space the
    /// node's rectangle lies in (empty for an inactive node); false when that is not known (a node
    /// without a rectangle, whose children are placed in the design area whatever lies above; a
    /// subtree left out as transparent or clipped away, which was not measured).
    /// </summary>
    private bool DrawNode(GameObject o, RectF parentRect, UiMap parentMap, float alpha, out RectF? bounds)
    {
        bounds = null;
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return true;
        }
        var isRect = UiLayout.NodeState(o, parentRect, parentMap, out var rect, out var map);
        var comps = o.Components;
        var masked = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.IsActiveAndEnabled)
            {
                alpha *= float.IsNaN(g.alpha) ? 0f : Math.Clamp(g.alpha, 0f, 1f);
            }
            else if (c is RectMask m && m.IsActiveAndEnabled)
            {
                masked = true;
            }
        }
        if (alpha <= 0f)
        {
            return false;
        }
        // Inside a mask, a subtree whose kept bounds lie wholly outside the visible rectangle
        // draws nothing: passed over.
        if (isRect && _clips.Count > 0 && UiLayout.KeptBounds(o, rect, out var kept) && !Overlaps(parentMap.MapRect(kept), _clips[^1]))
        {
            bounds = kept;
            return true;
        }
        // Inside a mask, a graphic wholly outside the visible rectangle is not drawn (a paged map
        // holds many pages, of which one or two show). Its children are still visited: they may
        // lie elsewhere.
        var visible = !isRect || _clips.Count == 0 || Overlaps(map.MapRect(rect), _clips[^1]);
        if (isRect && visible)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic gr && gr.IsActiveAndEnabled)
                {
                    NoteBackdrop(gr, rect, map, alpha);
                    try
                    {
                        gr.OnDraw(new UiDrawArgs(_backend, Fonts, rect, map, alpha, _time));
                        GraphicsDrawn++;
                    }
                    catch (Exception ex) when (ex is not ScriptFailure)
                    {
                        Engine.ReportError(gr, "draw", ex);
                    }
                }
            }
        }
        var clipped = masked && isRect;
        if (clipped)
        {
            var clip = map.MapRect(rect);
            if (_clips.Count > 0)
            {
                clip = clip.Intersect(_clips[^1]);
            }
            _clips.Add(clip);
            _backend.PushClip(clip);
            if (clip.Width <= 0f || clip.Height <= 0f)
            {
                Pop();
                return false;
            }
        }
        // The subtree's bounds, in this node's own space (before its scale), start with its rectangle.
        var known = isRect;
        var inside = rect;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!DrawNode(children[i], rect, map, alpha, out var child))
            {
                known = false;
            }
            else if (child is { } c)
            {
                inside = Union(inside, c);
            }
        }
        if (clipped)
        {
            Pop();
        }
        if (!known)
        {
            return false;
        }
        // The node's scale turns about its pivot: into the space its rectangle lies in.
        var own = UiMap.Identity.Then((RectTransform)o.Transform, rect).MapRect(inside);
        UiLayout.KeepBounds(o, rect, own);
        bounds = own;
        return true;
    }

    private static RectF Union(RectF a, RectF b)
    {
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
    }

    private void DecodeShownPictures()
    {
        var waiting = new HashSet<Assets.Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var image in Engine.World.FindAll<Image>())
        {
            if (image.IsActiveAndEnabled && image.sprite is { NeedsDecoding: true } sprite)
            {
                waiting.Add(sprite);
            }
        }
        if (waiting.Count > 1)
        {
            var backend = _backend;
            Parallel.ForEach(waiting, sprite => sprite.Prefetch(backend));
        }
    }

    private static bool Overlaps(RectF a, RectF b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private void Pop()
    {
        _clips.RemoveAt(_clips.Count - 1);
        _backend.PopClip();
    }
}
