using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// A view that clips its children and moves <see cref="content"/> by dragging, gliding on after the
/// release (<see cref="inertia"/>) and kept inside the view. It moves in real time, so it works while
/// the game is paused.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content { get; set { if (!ReferenceEquals(field, value)) { field = value; LayoutChanged(); } } }
    public bool horizontal = true;
    public bool vertical;
    public bool inertia = true;
    /// <summary>Share of the speed left after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    public UiEvent onBeginDrag = new();
    public UiEvent onDrag = new();
    public UiEvent onEndDrag = new();

    private bool dragging;
    private Vector2 dragStartContent, dragStartPointer, movedThisFrame;
    private Vector2 laidContentPosition, contentMin, contentMax;
    private bool laidOut;

    /// <summary>Canvas units per second, while gliding or dragging.</summary>
    public Vector2 Velocity { get; private set; }

    public bool IsDragging => dragging;

    /// <summary>0 with the content's start (left edge, top edge) in view, 1 at its end; 0 when the content fits the view.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!laidOut || content == null) return Vector2.Zero;
            var (lo, hi) = Limits();
            var p = content.anchoredPosition;
            return new Vector2(hi.X > lo.X ? (hi.X - p.X) / (hi.X - lo.X) : 0f, hi.Y > lo.Y ? (p.Y - lo.Y) / (hi.Y - lo.Y) : 0f);
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    protected internal override void OnCreated()
    {
        onBeginDrag.Bind(this);
        onDrag.Bind(this);
        onEndDrag.Bind(this);
    }

    protected internal override void OnDisabled()
    {
        dragging = false;
        Velocity = Vector2.Zero;
    }

    public void OnPointerDown(PointerEventData data) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        if (content == null || !groupInteractable) return;
        dragging = true;
        Velocity = Vector2.Zero;
        dragStartContent = content.anchoredPosition;
        // From where the finger went down, so the content stays under it from the first pixel.
        dragStartPointer = ToLocal(data.PressPosition);
        onBeginDrag.Invoke();
    }

    public void OnDrag(PointerEventData data)
    {
        if (!dragging || content == null) return;
        var offset = ToLocal(data.Position) - dragStartPointer;
        if (!horizontal) offset.X = 0f;
        if (!vertical) offset.Y = 0f;
        var before = content.anchoredPosition;
        content.anchoredPosition = Clamp(dragStartContent + offset);
        movedThisFrame += content.anchoredPosition - before;
        onDrag.Invoke();
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!dragging) return;
        dragging = false;
        if (!inertia) Velocity = Vector2.Zero;
        onEndDrag.Invoke();
    }

    /// <summary>Called after each layout: where the content lies in the view's units.</summary>
    internal void AfterLayout()
    {
        if (content == null || content.canvas == null) { laidOut = false; return; }
        var m = content.LocalToScreen;
        if (!Matrix3x2.Invert(toScreen, out var toView)) return;
        var r = content.Rect;
        var a = Vector2.Transform(Vector2.Transform(new Vector2(r.X, r.Y), m), toView);
        var b = Vector2.Transform(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), toView);
        contentMin = Vector2.Min(a, b);
        contentMax = Vector2.Max(a, b);
        laidContentPosition = content.anchoredPosition;
        laidOut = true;
    }

    internal override bool WantsUpdate => true;

    internal override void UiUpdate(UiSystem ui, float realDelta)
    {
        if (content == null || realDelta <= 0f) return;
        if (dragging)
        {
            // Smoothed, so that the speed at the release is that of the last few frames.
            var sample = movedThisFrame / realDelta;
            Velocity = Vector2.Lerp(Velocity, sample, MathF.Min(1f, realDelta * 10f));
            movedThisFrame = Vector2.Zero;
            return;
        }
        movedThisFrame = Vector2.Zero;
        if (Velocity == Vector2.Zero) { content.anchoredPosition = Clamp(content.anchoredPosition); return; }
        Velocity *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), realDelta);
        if (Velocity.Length() < 1f) Velocity = Vector2.Zero;
        var wanted = content.anchoredPosition + Velocity * realDelta;
        var clamped = Clamp(wanted);
        if (clamped.X != wanted.X) Velocity = new Vector2(0f, Velocity.Y);
        if (clamped.Y != wanted.Y) Velocity = new Vector2(Velocity.X, 0f);
        content.anchoredPosition = clamped;
    }

    private Vector2 ToLocal(Vector2 screen) => ScreenToLocal(screen, out var local) ? local : Vector2.Zero;

    /// <summary>The content's anchored positions that keep it covering the view (or at its start when it is smaller).</summary>
    private (Vector2 Lo, Vector2 Hi) Limits()
    {
        var shiftMin = laidContentPosition - contentMin;
        var shiftMax = laidContentPosition - contentMax;
        float loX = rect.XMax + shiftMax.X, hiX = rect.X + shiftMin.X;
        float loY = rect.YMax + shiftMax.Y, hiY = rect.Y + shiftMin.Y;
        if (loX > hiX) loX = hiX;
        if (hiY < loY) hiY = loY;
        return (new Vector2(loX, loY), new Vector2(hiX, hiY));
    }

    private Vector2 Clamp(Vector2 p)
    {
        if (!laidOut) return p;
        var (lo, hi) = Limits();
        return new Vector2(horizontal ? Math.Clamp(p.X, lo.X, hi.X) : p.X, vertical ? Math.Clamp(p.Y, lo.Y, hi.Y) : p.Y);
    }
}
