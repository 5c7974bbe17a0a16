/*
 * Drag events and the per-frame update share the work of moving one content rectangle. A drag
 * places the content directly from the pointer's total travel since the press, while the update
 * only samples its speed. Once the drag ends, the update takes over: it springs the content back
 * if it lies past an edge in elastic mode, and otherwise lets it glide on the sampled speed. Both
 * paths ask the same edge calculation how far a proposed position is out of bounds. Drag begin
 * must come first, since it records the start points that later drag events measure from.
 */
using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Ui;

/// <summary>
/// Scrolls a <see cref="Content"/> rectangle (a child of <see cref="Viewport"/>) by dragging, with inertia
/// after release and an elastic pull at the edges. It moves the content's anchored position and runs on
/// real time, so it keeps working while the game is paused. Put a <see cref="RectMask"/> on the viewport to
/// clip the content.
/// </summary>
public sealed class ScrollView : Component, IPointerDown, IDragBegin, IDrag, IDragEnd
{
    /// <summary>
    /// In the viewport's local space, which stays put while the content moves under the pointer.
    /// </summary>
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    /// <summary>
    /// Kept apart from Velocity and carried between frames, because the spring needs its own speed
    /// from the previous step.
    /// </summary>
    private Vector2 springVelocity;
    /// <summary>
    /// int.MinValue means that no pointer owns the drag.
    /// </summary>
    private int dragPointer = int.MinValue;

    public RectTransform? Viewport { get; set; }

    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; }

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic spring takes to bring the content back inside.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Keeps moving after release, slowing by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the speed that remains after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>The content's speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>True while a pointer drags the content.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Stops any glide or spring at once.</summary>
    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        springVelocity = Vector2.Zero;
    }

    void IPointerDown.OnPointerDown(PointerEvent pointer) => StopMovement();

    void IDragBegin.OnDragBegin(PointerEvent pointer)
    {
        if (!TryParts(out var viewport, out var content) || IsDragging)
        {
            return;
        }

        IsDragging = true;
        dragPointer = pointer.PointerId;
        // Needed even though a press also stops movement: a child with its own pointer-down
        // handler receives the press instead of this component.
        StopMovement();
        // Measuring from the press, not the current position, includes the distance travelled
        // before the drag threshold was passed.
        pointerStart = viewport.ScreenToLocal(pointer.PressPosition);
        contentStart = content.AnchoredPosition;
        previousPosition = contentStart;
        OnDragTo(pointer.Position);
    }

    void IDrag.OnDrag(PointerEvent pointer)
    {
        if (IsDragging && pointer.PointerId == dragPointer)
        {
            OnDragTo(pointer.Position);
        }
    }

    void IDragEnd.OnDragEnd(PointerEvent pointer)
    {
        // Velocity is left as sampled, so the next update can turn it into a glide.
        if (pointer.PointerId == dragPointer)
        {
            IsDragging = false;
            dragPointer = int.MinValue;
        }
    }

    protected internal override void OnDisable()
    {
        // A disabled component receives no drag end, and a leftover IsDragging would make
        // OnDragBegin refuse later drags.
        IsDragging = false;
        dragPointer = int.MinValue;
        StopMovement();
    }

    protected internal override void OnUpdate()
    {
        if (!TryParts(out _, out var content))
        {
            return;
        }

        var dt = Time.RealDeltaTime;
        // The drag speed below divides by dt.
        if (dt <= 0f)
        {
            return;
        }

        var position = content.AnchoredPosition;
        if (IsDragging)
        {
            // Track the drag speed, so a flick keeps gliding after release.
            var speed = (position - previousPosition) / dt;
            // Blends about 17% of the new speed per frame at 60 fps, which smooths jitter; from
            // 0.1 s per frame upward the new speed replaces the old one.
            Velocity = Vector2.Lerp(Velocity, speed, Math.Clamp(dt * 10f, 0f, 1f));
            previousPosition = position;
            return;
        }

        var offset = OverEdge(position);
        var moved = position;
        if (Movement == ScrollMovement.Elastic && offset != Vector2.Zero)
        {
            var target = position + offset;
            var vx = springVelocity.X;
            var vy = springVelocity.Y;
            moved = new Vector2(
                Horizontal ? SmoothDamp(position.X, target.X, ref vx, Elasticity, dt) : position.X,
                Vertical ? SmoothDamp(position.Y, target.Y, ref vy, Elasticity, dt) : position.Y);
            springVelocity = new Vector2(vx, vy);
            // The glide ends at the edge; otherwise it would resume once the spring has finished.
            Velocity = Vector2.Zero;
        }
        else if (Inertia && Velocity != Vector2.Zero)
        {
            // Raising the rate to dt makes the slowdown independent of frame rate: at 0.135, a
            // speed of 1000 drops to 135 after one second, however many frames that takes.
            Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            if (Velocity.LengthSquared() < 1f)
            {
                Velocity = Vector2.Zero;
            }

            moved = position + (Mask(Velocity) * dt);
        }
        else
        {
            Velocity = Vector2.Zero;
            springVelocity = Vector2.Zero;
        }

        if (Movement == ScrollMovement.Clamped)
        {
            // Checks the proposed position before it is applied, so a glide cannot show the
            // content past the edge for a frame.
            moved += OverEdge(moved);
        }

        if (moved != position)
        {
            content.AnchoredPosition = moved;
        }

        previousPosition = moved;
    }

    private void OnDragTo(Vector2 screen)
    {
        if (!TryParts(out var viewport, out var content))
        {
            return;
        }

        // Uses the total travel rather than summed steps, so after an over-pull the content lines
        // up with the pointer again when it returns.
        var delta = Mask(viewport.ScreenToLocal(screen) - pointerStart);
        var wanted = contentStart + delta;
        var offset = OverEdge(wanted);
        if (Movement == ScrollMovement.Clamped)
        {
            wanted += offset;
        }
        else if (Movement == ScrollMovement.Elastic && offset != Vector2.Zero)
        {
            var size = viewport.Size;
            // Adding the offset alone would land on the edge; the damped part of the over-pull is
            // then put back in the opposite direction.
            wanted += new Vector2(
                offset.X + RubberBand(-offset.X, size.X),
                offset.Y + RubberBand(-offset.Y, size.Y));
        }

        content.AnchoredPosition = wanted;
    }

    /// <summary>How far the content at <paramref name="anchored"/> must move to sit inside the viewport's edges.</summary>
    private Vector2 OverEdge(Vector2 anchored)
    {
        if (Movement == ScrollMovement.Unrestricted || !TryParts(out var viewport, out var content))
        {
            return Vector2.Zero;
        }

        var view = viewport.Rect;
        // Lets a position be tested without moving the content: its current bounds are shifted by
        // the difference.
        var shift = anchored - content.AnchoredPosition;
        var local = content.LocalPosition;
        var contentRect = content.Rect;
        var min = new Vector2(local.X, local.Y) + shift + contentRect.Min;
        var max = min + contentRect.Size;
        return new Vector2(
            Horizontal ? EdgeOffset(min.X, max.X, view.XMin, view.XMax) : 0f,
            Vertical ? EdgeOffset(min.Y, max.Y, view.YMin, view.YMax) : 0f);
    }

    /// <summary>
    /// Returns the signed correction for one axis. With a view of 0..400, content at 30..1030 gives
    /// -30, content at -620..380 gives 20, and content at -50..950 gives 0.
    /// </summary>
    private static float EdgeOffset(float contentMin, float contentMax, float viewMin, float viewMax)
    {
        if (contentMax - contentMin <= viewMax - viewMin)
        {
            // Content narrower than the view rests against the start edge.
            return viewMin - contentMin;
        }

        if (contentMin > viewMin)
        {
            return viewMin - contentMin;
        }

        return contentMax < viewMax ? viewMax - contentMax : 0f;
    }

    /// <summary>
    /// Shrinks an over-pull so that it approaches, but does not reach, the view size. In a 400-unit
    /// view, a pull of 100 shows as about 48.
    /// </summary>
    private static float RubberBand(float overStretch, float viewSize)
    {
        if (viewSize <= 0f)
        {
            return 0f;
        }

        return (1f - (1f / ((MathF.Abs(overStretch) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>
    /// One step of a critically damped spring, with a polynomial standing in for the exponential
    /// decay. At smoothTime 0.1 and dt 0.016, content 100 units out and at rest moves to about
    /// 95.9.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps an Elasticity of zero or less from dividing by zero or reversing the spring.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var result = target + ((change + temp) * exp);
        // Snaps when close, so the spring finishes instead of creeping towards the target.
        if (MathF.Abs(result - target) < 0.01f)
        {
            velocity = 0f;
            return target;
        }

        return result;
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    /// <summary>
    /// Falls back to this object's own rectangle when no live Viewport is set. The out values may
    /// be null when this returns false, so callers must check the result first.
    /// </summary>
    private bool TryParts(out RectTransform viewport, out RectTransform content)
    {
        viewport = Viewport.IsAlive() ? Viewport! : (Transform as RectTransform)!;
        content = Content!;
        return viewport is not null && Content.IsAlive();
    }
}
