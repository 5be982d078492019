using System.Numerics;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.UI;

/// <summary>
/// A scroll view: a <see cref="content"/> rectangle larger than its <see cref="viewport"/>, moved
/// by dragging it (horizontally, vertically or both) and by the mouse wheel. Past an edge the
/// content follows the finger at a falling rate and springs back when let go (<see cref="elastic"/>),
/// or stops at the edge. After a release it keeps the speed of the drag and slows down
/// (<see cref="inertia"/>). Put a <see cref="RectMask"/> on the viewport to clip the content to it,
/// and a graphic (a transparent image will do) on this object so that the pointer finds it
/// between the content's own graphics.
/// <para>The normalised position of an axis is 0 with the content's start (left or top edge) at
/// the viewport's start and 1 with its end at the viewport's end; it reads beyond 0..1 while the
/// content is pulled past an edge, and reads 0 when the content is not larger than the view.
/// Writing it moves the content at once and ends any glide along that axis.</para>
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The moving rectangle (a child of the viewport).</summary>
    public RectTransform? content;

    /// <summary>The visible window; this object's own rectangle when left empty.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;
    public bool vertical = true;

    /// <summary>Whether the content can be pulled past an edge and springs back (else it stops there).</summary>
    public bool elastic = true;

    /// <summary>About how long, in seconds, the content takes to spring back to an edge.</summary>
    public float elasticity = 0.1f;

    /// <summary>Whether the content keeps moving after a release.</summary>
    public bool inertia = true;

    /// <summary>Fraction of its speed a gliding content keeps after one second.</summary>
    public float velocityKeptPerSecond = 0.1f;

    /// <summary>Design units moved per notch of the wheel (0 turns the wheel off).</summary>
    public float wheelStep = 60f;

    /// <summary>Fired with the normalised position (a Vector2) in every frame the content moved.</summary>
    public EventList onScrolled = new();

    /// <summary>Time constant of the smoothing of the drag speed, seconds.</summary>
    private const float VelocitySmoothing = 0.05f;

    /// <summary>Below this speed (design units per second) a glide stops.</summary>
    private const float RestSpeed = 1f;

    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private Vector2 _lastFramePosition;
    private Vector2 _lastReported = new(float.NaN);
    private bool _movedByDragThisFrame;

    /// <summary>The content's speed in design units per second (negative x: moving left, towards
    /// higher normalised positions).</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>A drag of the content is going on.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The rectangle the content is seen through.</summary>
    public RectTransform? View => viewport ?? Transform as RectTransform;

    public float NormalizedX
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float NormalizedY
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>How far the content can move along an axis, in design units (0 when it fits the view).</summary>
    public float Range(int axis)
    {
        if (content == null || View is not { } view)
        {
            return 0f;
        }
        return MathF.Max(0f, Get(content.Rect.Size, axis) - Get(view.Rect.Size, axis));
    }

    /// <summary>Stops a glide or a spring-back where the content is.</summary>
    public void Halt() => Velocity = Vector2.Zero;

    // ---- Pointer ----

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null)
        {
            return;
        }
        IsDragging = true;
        Velocity = Vector2.Zero;
        _dragStartPointer = eventData.Position;
        _dragStartContent = content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (content == null || !IsDragging)
        {
            return;
        }
        var scale = ParentScale();
        var moved = (eventData.Position - _dragStartPointer) / scale;
        var pos = _dragStartContent;
        if (horizontal)
        {
            pos.X += moved.X;
        }
        if (vertical)
        {
            pos.Y += moved.Y;
        }
        content.AnchoredPosition = pos;
        for (var axis = 0; axis < 2; axis++)
        {
            var over = Overshoot(axis);
            if (over != 0f)
            {
                var shown = elastic ? Rubber(over, Get(View!.Rect.Size, axis)) : 0f;
                Shift(axis, shown - over);
            }
        }
        var dt = Engine.Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            var sample = (content.AnchoredPosition - _lastFramePosition) / dt;
            var a = 1f - MathF.Exp(-dt / VelocitySmoothing);
            Velocity += (sample - Velocity) * a;
        }
        _movedByDragThisFrame = true;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        IsDragging = false;
        if (!inertia)
        {
            Velocity = Vector2.Zero;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null || wheelStep == 0f || IsDragging)
        {
            return;
        }
        var axis = vertical ? 1 : horizontal ? 0 : -1;
        if (axis < 0)
        {
            return;
        }
        // Wheel away from the player shows what lies before (up, or left).
        Shift(axis, eventData.ScrollDelta * wheelStep);
        var over = Overshoot(axis);
        if (over != 0f)
        {
            Shift(axis, -over);
        }
        Velocity = With(Velocity, axis, 0f);
    }

    // ---- Frame ----

    protected internal override void OnStart()
    {
        if (content != null)
        {
            _lastFramePosition = content.AnchoredPosition;
        }
    }

    protected internal override void OnUpdate()
    {
        if (content == null)
        {
            return;
        }
        var dt = Engine.Time.UnscaledDeltaTime;
        if (IsDragging)
        {
            if (!_movedByDragThisFrame && dt > 0f)
            {
                // The finger rests: the speed a release would keep fades.
                Velocity *= MathF.Exp(-dt / VelocitySmoothing);
            }
        }
        else if (dt > 0f)
        {
            for (var axis = 0; axis < 2; axis++)
            {
                if (axis == 0 ? horizontal : vertical)
                {
                    Settle(axis, dt);
                }
                else
                {
                    Velocity = With(Velocity, axis, 0f);
                }
            }
        }
        _movedByDragThisFrame = false;
        _lastFramePosition = content.AnchoredPosition;
        var now = NormalizedPosition;
        if (now != _lastReported)
        {
            var first = float.IsNaN(_lastReported.X);
            _lastReported = now;
            if (!first)
            {
                onScrolled.Invoke(now);
            }
        }
    }

    /// <summary>One frame of a released axis: spring back from past an edge, or glide on.</summary>
    private void Settle(int axis, float dt)
    {
        var over = Overshoot(axis);
        var v = Get(Velocity, axis);
        if (over != 0f)
        {
            if (!elastic || elasticity <= 0f)
            {
                Shift(axis, -over);
                Velocity = With(Velocity, axis, 0f);
                return;
            }
            // Critically damped spring towards the edge, solved exactly over the step.
            var w = 2f / elasticity;
            var e = MathF.Exp(-w * dt);
            var k = (v + w * over) * dt;
            var next = (over + k) * e;
            var nextV = (v - w * k) * e;
            if (MathF.Abs(next) < 0.01f && MathF.Abs(nextV) < RestSpeed)
            {
                next = 0f;
                nextV = 0f;
            }
            Shift(axis, next - over);
            Velocity = With(Velocity, axis, nextV);
            return;
        }
        if (v == 0f)
        {
            return;
        }
        if (!inertia)
        {
            Velocity = With(Velocity, axis, 0f);
            return;
        }
        v *= MathF.Pow(Math.Clamp(velocityKeptPerSecond, 0f, 1f), dt);
        if (MathF.Abs(v) < RestSpeed)
        {
            v = 0f;
        }
        Shift(axis, v * dt);
        Velocity = With(Velocity, axis, v);
        if (!elastic && Overshoot(axis) is var o && o != 0f)
        {
            Shift(axis, -o);
            Velocity = With(Velocity, axis, 0f);
        }
    }

    // ---- Geometry ----

    private float Normalized(int axis)
    {
        if (content == null || View is not { } view)
        {
            return 0f;
        }
        var range = Range(axis);
        if (range <= 0f)
        {
            return 0f;
        }
        return (Get(TopLeft(view.Rect), axis) - Get(TopLeft(content.Rect), axis)) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null || View is not { } view || !float.IsFinite(value))
        {
            return;
        }
        var range = Range(axis);
        var want = Get(TopLeft(view.Rect), axis) - value * range;
        Shift(axis, want - Get(TopLeft(content.Rect), axis));
        Velocity = With(Velocity, axis, 0f);
    }

    /// <summary>How far the content's start lies past its allowed span along an axis: positive when
    /// pulled past the start, negative past the end, 0 inside.</summary>
    private float Overshoot(int axis)
    {
        if (content == null || View is not { } view)
        {
            return 0f;
        }
        var start = Get(TopLeft(view.Rect), axis);
        var lowest = start - Range(axis);
        var at = Get(TopLeft(content.Rect), axis);
        return at > start ? at - start : at < lowest ? at - lowest : 0f;
    }

    /// <summary>How much of an overshoot is shown while dragging: about half at first, never more than half the view.</summary>
    private static float Rubber(float over, float viewSize)
    {
        if (viewSize <= 0f)
        {
            return 0f;
        }
        return over * viewSize / (viewSize + MathF.Abs(over)) * 0.5f;
    }

    private void Shift(int axis, float by)
    {
        if (by == 0f || content == null)
        {
            return;
        }
        content.AnchoredPosition = With(content.AnchoredPosition, axis, Get(content.AnchoredPosition, axis) + by);
    }

    /// <summary>The drawn size of one design unit of the content's space (the scales above it).</summary>
    private Vector2 ParentScale()
    {
        var s = content?.Parent?.LossyScale ?? Vector3.One;
        return new Vector2(s.X == 0f ? 1f : MathF.Abs(s.X), s.Y == 0f ? 1f : MathF.Abs(s.Y));
    }

    private static Vector2 TopLeft(Rendering.RectF r) => new(r.X, r.Y);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
