using System.Numerics;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Tweening;
using JalanCerita.Platform.UI;
using Timer = JalanCerita.Game.Foundation.Timer;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// Turns the <see cref="ScrollRect"/> on the same object into a pager: every child of its content
/// is a page. When the player lets go, a slow drag lands on the nearest page and a quick flick on
/// the next page in the flick's direction (decided 0.1 s after the release, once the view's own
/// glide has shown where the flick goes); the view then glides there. The pager lights the current
/// page's indicator, writes the optional caption and can enlarge the current page.
/// <see cref="NextPage"/>, <see cref="PreviousPage"/> and <see cref="SetPage"/> are for buttons in
/// scene data. Page positions are the view's normalised positions: 0 for the first page, 1 for
/// the last, evenly spaced; the page count is fixed when the pager is created.
/// </summary>
public sealed class SnapScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>A drag that lasts longer than this (seconds) is slow; a shorter one is a flick.</summary>
    public const float SlowDragSeconds = 0.15f;

    /// <summary>Seconds after the release of a flick at which its page is chosen.</summary>
    public const float FlickResolveSeconds = 0.1f;

    /// <summary>A flick stays on a page lying within this fraction of a step of the position.</summary>
    public const float FlickNearFraction = 0.2f;

    /// <summary>Remaining distance (normalised) below which a glide ends on its target. The view's
    /// position goes through design units and back, so an exponential glide can stall a few float
    /// steps short of the target; this ends it there instead of running for ever.</summary>
    public const float GlideSnap = 1e-5f;

    [NotStored] public int screens;

    /// <summary>Normalised position of each page, 0 (first) to 1 (last).</summary>
    [NotStored] public float[] points = [];

    /// <summary>Glide speed factor: the view covers elasticity × speed of the remaining way per second.</summary>
    public int speed = 10;

    [NotStored] public float stepSize;
    [NotStored] public ScrollRect? scroll;
    [NotStored] public bool lerp;
    [NotStored] public float target;
    [NotStored] public int index;

    /// <summary>Parent of the page indicators; the second child of each indicator is its "current" mark.</summary>
    public GameObject? indicatorRoot;

    [NotStored] public GameObject[] indicators = [];

    /// <summary>Optional page caption: <see cref="tabNamePrefix"/> followed by the page number from 1.</summary>
    public Text? tabName;
    public string tabNamePrefix = "";

    public ScaleItem scaleItem = new();

    /// <summary>Fired with the page index after every page change.</summary>
    public EventList onPageChanged = new();

    /// <summary>Game time at which the current drag began.</summary>
    [NotStored] public float beginDragTimer;

    /// <summary>Direction of the last flick: +1 towards later pages, −1 towards earlier ones.</summary>
    [NotStored] public int direction;

    protected override void OnCreate()
    {
        scroll = GetComponent<ScrollRect>()
            ?? throw new InvalidOperationException($"SnapScrollRect on {GameObject} needs a ScrollRect on the same object");
        var content = scroll.content
            ?? throw new InvalidOperationException($"the ScrollRect on {GameObject} has no content: SnapScrollRect pages are its children");
        screens = content.GameObject.Children.Count;
        if (screens != 0)
        {
            InitPoints(screens);
        }
        if (indicatorRoot != null)
        {
            var slots = indicatorRoot.Children;
            indicators = new GameObject[slots.Count];
            for (var i = 0; i < slots.Count; i++)
            {
                indicators[i] = slots[i].Children.Count > 1
                    ? slots[i].Children[1]
                    : throw new InvalidOperationException($"page indicator {slots[i]} needs a second child: the mark shown on the current page");
            }
        }
    }

    /// <summary>Sets the page count and spreads the page positions evenly from 0 to 1.</summary>
    public void InitPoints(int _screens)
    {
        screens = _screens;
        points = new float[Math.Max(0, _screens)];
        if (_screens > 1)
        {
            stepSize = 1f / (_screens - 1);
            for (var i = 0; i < _screens; i++)
            {
                points[i] = stepSize * i;
            }
        }
        else if (_screens == 1)
        {
            points[0] = 0f;
        }
    }

    protected override void OnUpdate()
    {
        if (!lerp || scroll == null)
        {
            return;
        }
        var pos = Position;
        var t = Math.Clamp(scroll.elasticity * speed * Engine.Time.DeltaTime, 0f, 1f);
        Position = pos + (target - pos) * t;
        var now = Position;
        if (Approximately(now, target) || MathF.Abs(target - now) < GlideSnap)
        {
            if (now != target)
            {
                Position = target;
            }
            lerp = false;
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => beginDragTimer = (float)Engine.Time.Time;

    public void OnDrag(PointerEventData data) => lerp = false;

    public void OnEndDrag(PointerEventData data)
    {
        var elapsed = (float)Engine.Time.Time - beginDragTimer;
        if (elapsed > SlowDragSeconds)
        {
            var p = Scrolls ? FindNearest_SlowSwipe(Position, points) : index;
            index = p;
            MoveToPage(p);
            return;
        }
        // The view's velocity along its own axis: content moving towards lower positions
        // (velocity above 0) means a flick back towards earlier pages.
        direction = AxisVelocity > 0f ? -1 : 1;
        Timer.Schedule(this, FlickResolveSeconds, () =>
        {
            var p = Scrolls ? FindNearest_FastSwipe(Position, points) : index;
            index = p;
            MoveToPage(p);
        });
    }

    /// <summary>Glides to a page (clamped to the pages there are) and announces it.</summary>
    public void MoveToPage(int pageIndex)
    {
        if (screens <= 0)
        {
            return;
        }
        index = Math.Clamp(pageIndex, 0, screens - 1);
        target = points[index];
        lerp = true;
        UpdateIndicator();
        onPageChanged.Invoke(index);
        if (scaleItem.enabled)
        {
            ScaleEffect(index, false);
        }
    }

    /// <summary>Shows a page at once, without a glide, and announces it.</summary>
    public void SetPage(int pageIndex)
    {
        if (screens <= 0)
        {
            return;
        }
        index = Math.Clamp(pageIndex, 0, screens - 1);
        // A glide still running ends here rather than carrying the view to its old page.
        target = points[index];
        Position = points[index];
        UpdateIndicator();
        onPageChanged.Invoke(index);
        if (scaleItem.enabled)
        {
            ScaleEffect(index, true);
        }
    }

    public void NextPage() => MoveToPage(index + 1);

    public void PreviousPage() => MoveToPage(index - 1);

    /// <summary>Shows the current page's indicator mark only, and writes the caption.</summary>
    public void UpdateIndicator()
    {
        for (var i = 0; i < indicators.Length; i++)
        {
            indicators[i]?.SetActive(i == index);
        }
        if (tabName != null)
        {
            tabName.text = tabNamePrefix + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The page whose position is nearest to <paramref name="f"/> (the lower one on a tie; 0 when there are none).</summary>
    public int FindNearest_SlowSwipe(float f, float[] array)
    {
        var best = 0;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < array.Length; i++)
        {
            var d = MathF.Abs(array[i] - f);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// The page a flick in <see cref="direction"/> lands on: searching from the current page in
    /// that direction, a page next to the current one whose position is within a fifth of a step
    /// of <paramref name="f"/>, or the first page lying on the flick's side of <paramref name="f"/>;
    /// past the last or first page, that end page. With fewer than two pages there is nothing to
    /// choose: the flick returns to page 0. Without a direction it falls back to the nearest page.
    /// </summary>
    public int FindNearest_FastSwipe(float f, float[] array)
    {
        var n = array.Length;
        if (n < 2)
        {
            return 0;
        }
        if (direction is not (1 or -1))
        {
            return FindNearest_SlowSwipe(f, array);
        }
        var fallback = direction == 1 ? n - 1 : 0;
        var i = index;
        if (i < 0 || i > n - 1)
        {
            return fallback;
        }
        var near = (array[1] - array[0]) * FlickNearFraction;
        while (true)
        {
            if (Math.Abs(i - index) <= 1 && MathF.Abs(array[i] - f) < near)
            {
                return i;
            }
            if (direction == -1 && array[i] - f < 0f)
            {
                return i;
            }
            if (direction == 1 && array[i] - f > 0f)
            {
                return i;
            }
            i += direction;
            if (i < 0 || i > n - 1)
            {
                return fallback;
            }
        }
    }

    /// <summary>Scales the current page to <see cref="ScaleItem.scaleTo"/> and every other page to
    /// <see cref="ScaleItem.scaleNormal"/>, at once or through a scale tween of <see cref="ScaleItem.time"/> seconds.</summary>
    public void ScaleEffect(int index, bool immediate)
    {
        var content = scroll?.content;
        if (content == null)
        {
            return;
        }
        var pages = content.GameObject.Children;
        for (var k = 0; k < pages.Count; k++)
        {
            var page = pages[k];
            var s = k == index ? scaleItem.scaleTo : scaleItem.scaleNormal;
            var to = new Vector3(s, s, s);
            if (immediate)
            {
                Tweener.Stop(page, TweenProperty.LocalScale);
                page.Transform.LocalScale = to;
            }
            else if (page.Transform.LocalScale != to || Tweener.IsTweening(page, TweenProperty.LocalScale))
            {
                Tweener.Scale(page, to, new TweenOptions { Duration = scaleItem.time });
            }
        }
    }

    /// <summary>Whether the view scrolls at all (else drags keep the current page).</summary>
    private bool Scrolls => scroll != null && (scroll.horizontal || scroll.vertical);

    private bool UsesVertical => scroll != null && !scroll.horizontal && scroll.vertical;

    private float AxisVelocity => scroll == null ? 0f : UsesVertical ? scroll.Velocity.Y : scroll.Velocity.X;

    /// <summary>The view's normalised position along the pager's axis.</summary>
    private float Position
    {
        get => scroll == null ? 0f : UsesVertical ? scroll.NormalizedY : scroll.NormalizedX;
        set
        {
            if (scroll == null)
            {
                return;
            }
            if (UsesVertical)
            {
                scroll.NormalizedY = value;
            }
            else
            {
                scroll.NormalizedX = value;
            }
        }
    }

    /// <summary>Equal within a millionth of the larger magnitude (or a few of the smallest floats near 0).</summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
