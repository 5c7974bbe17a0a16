using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Ui;

// Pointer routing: reported pointers wait for the input phase, then go to the handlers of what they hit.
public sealed partial class UiSystem
{
    private readonly List<PendingPointer> pending = new();
    private readonly List<PendingPointer> processing = new();
    private readonly Dictionary<int, PointerState> pointers = new();

    // The handler call in flight, so the fault guard can run it without a capturing lambda.
    private Component? dispatchTarget;
    private PointerEvent dispatchEvent;

    /// <summary>A pointer (mouse button or touch) went down at <paramref name="position"/>; delivered at the next input phase.</summary>
    public void PointerDown(int pointerId, Vector2 position) => pending.Add(new PendingPointer(PendingKind.Down, pointerId, position, null));

    /// <summary>A pointer moved (pressed or hovering); delivered at the next input phase.</summary>
    public void PointerMove(int pointerId, Vector2 position) => pending.Add(new PendingPointer(PendingKind.Move, pointerId, position, null));

    /// <summary>A pointer was released at <paramref name="position"/>; delivered at the next input phase.</summary>
    public void PointerUp(int pointerId, Vector2 position) => pending.Add(new PendingPointer(PendingKind.Up, pointerId, position, null));

    /// <summary>
    /// Presses <paramref name="widget"/> with pointer <paramref name="pointerId"/> as a finger on its centre
    /// would, whatever lies above it; delivered at the next input phase.
    /// </summary>
    public void Press(SceneObject widget, int pointerId)
    {
        ArgumentNullException.ThrowIfNull(widget);
        pending.Add(new PendingPointer(PendingKind.Press, pointerId, Vector2.Zero, widget));
    }

    /// <summary>Lifts pointer <paramref name="pointerId"/> that <see cref="Press"/> put on <paramref name="widget"/>.</summary>
    public void Release(SceneObject widget, int pointerId)
    {
        ArgumentNullException.ThrowIfNull(widget);
        pending.Add(new PendingPointer(PendingKind.Release, pointerId, Vector2.Zero, widget));
    }

    /// <summary>True while pointer <paramref name="pointerId"/> is held down (as far as the delivered events go).</summary>
    public bool IsPointerDown(int pointerId) => pointers.TryGetValue(pointerId, out var state) && state.Down;

    /// <summary>
    /// True while a held pointer's press went to press-and-release handlers on <paramref name="widget"/>
    /// itself (a pedal, a button); dragged widgets such as scroll views and sliders take no release and
    /// never count.
    /// </summary>
    public bool IsHeldDown(SceneObject widget)
    {
        foreach (var state in pointers.Values)
        {
            if (state.Down && ReferenceEquals(state.UpTarget, widget))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The object that pointer <paramref name="pointerId"/> pressed, while it is held.</summary>
    public SceneObject? PressedObject(int pointerId) =>
        pointers.TryGetValue(pointerId, out var state) && state.Down ? state.HitObject : null;

    /// <summary>The object of the topmost raycast-target graphic under <paramref name="screen"/>, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        if (drawListStale)
        {
            SortCanvases();
            RebuildDrawList();
        }

        for (var i = drawItems.Count - 1; i >= 0; i--)
        {
            var item = drawItems[i];
            var graphic = item.Graphic;
            if (graphic is null || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled || (item.Clipped && !item.Clip.Contains(screen)))
            {
                continue;
            }

            if (graphic.Transform is RectTransform rect && rect.ContainsScreenPoint(screen))
            {
                return graphic.Object;
            }
        }

        return null;
    }

    private void DeliverPending()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // Events reported by handlers while these run wait for the next frame.
        processing.AddRange(pending);
        pending.Clear();
        foreach (var item in processing)
        {
            Deliver(item);
        }

        processing.Clear();
    }

    private void ForgetPressedObjects()
    {
        // The pressed and hovered objects are gone; a finger still held simply presses nothing any more.
        foreach (var state in pointers.Values)
        {
            state.Reset();
        }

        pending.RemoveAll(static p => p.Widget is not null && p.Widget.IsDestroyed);
    }

    private void Deliver(in PendingPointer item)
    {
        switch (item.Kind)
        {
            case PendingKind.Down:
                Down(State(item.PointerId, synthetic: false), item.Position, null);
                break;
            case PendingKind.Move:
                Move(State(item.PointerId, synthetic: false), item.Position);
                break;
            case PendingKind.Up:
                if (pointers.TryGetValue(item.PointerId, out var up))
                {
                    Up(up, item.Position);
                }

                break;
            case PendingKind.Press:
                if (item.Widget.IsAlive() && item.Widget!.ActiveInHierarchy)
                {
                    var state = State(item.PointerId, synthetic: true);
                    var centre = item.Widget.Transform is RectTransform rect ? rect.ScreenCenter : Vector2.Zero;
                    Down(state, centre, item.Widget);
                }

                break;
            case PendingKind.Release:
                if (pointers.TryGetValue(item.PointerId, out var release) && release.Down)
                {
                    Up(release, release.Position);
                }

                break;
        }
    }

    private PointerState State(int pointerId, bool synthetic)
    {
        if (!pointers.TryGetValue(pointerId, out var state))
        {
            state = new PointerState(pointerId);
            pointers.Add(pointerId, state);
        }

        state.Synthetic = synthetic;
        return state;
    }

    private void Down(PointerState state, Vector2 position, SceneObject? widget)
    {
        if (state.Down)
        {
            // A second press without a release (a lost event): end the first one cleanly.
            Up(state, state.Position);
        }

        var delta = position - state.Position;
        state.Position = position;
        state.PressPosition = position;
        state.Down = true;
        state.Dragging = false;
        state.Widget = widget;
        var hit = widget ?? HitTest(position);
        state.HitObject = hit;
        if (state.Id != MousePointerId)
        {
            // A touch arrives over its target without hovering first.
            Hover(state, hit, position);
        }

        if (hit is null)
        {
            state.UpTarget = null;
            state.ClickTarget = null;
            state.DragTarget = null;
            return;
        }

        var pointer = new PointerEvent(state.Id, PointerEventKind.PointerDown, position, position, delta);
        var downTarget = FindHandler(hit, PointerEventKind.PointerDown);
        state.UpTarget = FindHandler(hit, PointerEventKind.PointerUp);
        state.ClickTarget = FindHandler(hit, PointerEventKind.Click);
        state.DragTarget = FindHandler(hit, PointerEventKind.Drag);
        if (downTarget is not null)
        {
            SendAll(downTarget, pointer);
        }
    }

    private void Move(PointerState state, Vector2 position)
    {
        var delta = position - state.Position;
        state.Position = position;
        if (!state.Synthetic)
        {
            Hover(state, HitTest(position), position);
        }

        if (!state.Down || !state.DragTarget.IsAlive())
        {
            return;
        }

        if (!state.Dragging)
        {
            if (Vector2.Distance(position, state.PressPosition) < DragThreshold)
            {
                return;
            }

            state.Dragging = true;
            SendPressed(state.DragTarget, state, PointerEventKind.DragBegin, position, delta);
        }

        SendPressed(state.DragTarget, state, PointerEventKind.Drag, position, delta);
    }

    private void Up(PointerState state, Vector2 position)
    {
        if (!state.Down)
        {
            return;
        }

        var delta = position - state.Position;
        state.Position = position;
        state.Down = false;
        var hit = state.Widget.IsAlive() ? state.Widget : state.Widget is null ? HitTest(position) : null;
        SendPressed(state.UpTarget, state, PointerEventKind.PointerUp, position, delta);
        if (!state.Dragging && state.ClickTarget.IsAlive() && hit is not null &&
            FindHandler(hit, PointerEventKind.Click) == state.ClickTarget)
        {
            SendPressed(state.ClickTarget, state, PointerEventKind.Click, position, delta);
        }

        if (state.Dragging)
        {
            SendPressed(state.DragTarget, state, PointerEventKind.DragEnd, position, delta);
        }

        state.Dragging = false;
        state.UpTarget = null;
        state.ClickTarget = null;
        state.DragTarget = null;
        state.HitObject = null;
        state.Widget = null;
        if (state.Id == MousePointerId)
        {
            Hover(state, HitTest(position), position);
        }
        else
        {
            // A lifted finger (or a released key) is no longer over anything.
            Hover(state, null, position);
        }
    }

    /// <summary>Sends exits to the objects the pointer left and enters to those it came over (each object once).</summary>
    private void Hover(PointerState state, SceneObject? hit, Vector2 position)
    {
        var next = state.SpareChain;
        next.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            next.Add(t.Object);
        }

        var previous = state.HoverChain;
        var pointer = new PointerEvent(state.Id, PointerEventKind.PointerExit, position, position, Vector2.Zero);
        foreach (var obj in previous)
        {
            if (!next.Contains(obj) && obj.IsAlive() && obj.ActiveInHierarchy)
            {
                SendAll(obj, pointer);
            }
        }

        pointer = pointer with { Kind = PointerEventKind.PointerEnter };
        for (var i = next.Count - 1; i >= 0; i--)
        {
            if (!previous.Contains(next[i]))
            {
                SendAll(next[i], pointer);
            }
        }

        state.SpareChain = previous;
        state.HoverChain = next;
        previous.Clear();
    }

    private static SceneObject? FindHandler(SceneObject start, PointerEventKind kind)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler(t.Object, kind))
            {
                return t.Object;
            }
        }

        return null;
    }

    private static bool HasHandler(SceneObject obj, PointerEventKind kind)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsActiveAndEnabled && Handles(components[i], kind))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Handles(Component component, PointerEventKind kind) => kind switch
    {
        PointerEventKind.PointerDown => component is IPointerDown,
        PointerEventKind.PointerUp => component is IPointerUp,
        PointerEventKind.PointerEnter => component is IPointerEnter,
        PointerEventKind.PointerExit => component is IPointerExit,
        PointerEventKind.Click => component is IClick,
        // The drag target is the nearest object with any of the three drag handlers.
        _ => component is IDragBegin or IDrag or IDragEnd,
    };

    /// <summary>Sends an event of a held (or just released) pointer, measured from its press, if the target is still there.</summary>
    private void SendPressed(SceneObject? target, PointerState state, PointerEventKind kind, Vector2 position, Vector2 delta)
    {
        if (target.IsAlive())
        {
            SendAll(target!, new PointerEvent(state.Id, kind, position, state.PressPosition, delta));
        }
    }

    private void SendAll(SceneObject target, PointerEvent pointer)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsActiveAndEnabled && Handles(component, pointer.Kind) && Accepts(component, pointer.Kind))
            {
                dispatchTarget = component;
                dispatchEvent = pointer;
                World.Guard(this, static ui => ui.DispatchCurrent());
            }
        }

        dispatchTarget = null;
        drawListStale = true;
    }

    private static bool Accepts(Component component, PointerEventKind kind) => kind switch
    {
        PointerEventKind.DragBegin => component is IDragBegin,
        PointerEventKind.Drag => component is IDrag,
        PointerEventKind.DragEnd => component is IDragEnd,
        _ => true,
    };

    private void DispatchCurrent()
    {
        var pointer = dispatchEvent;
        switch (dispatchTarget)
        {
            case IPointerDown down when pointer.Kind == PointerEventKind.PointerDown:
                down.OnPointerDown(pointer);
                break;
            case IPointerUp up when pointer.Kind == PointerEventKind.PointerUp:
                up.OnPointerUp(pointer);
                break;
            case IPointerEnter enter when pointer.Kind == PointerEventKind.PointerEnter:
                enter.OnPointerEnter(pointer);
                break;
            case IPointerExit exit when pointer.Kind == PointerEventKind.PointerExit:
                exit.OnPointerExit(pointer);
                break;
            case IClick click when pointer.Kind == PointerEventKind.Click:
                click.OnPointerClick(pointer);
                break;
            case IDragBegin begin when pointer.Kind == PointerEventKind.DragBegin:
                begin.OnDragBegin(pointer);
                break;
            case IDrag drag when pointer.Kind == PointerEventKind.Drag:
                drag.OnDrag(pointer);
                break;
            case IDragEnd end when pointer.Kind == PointerEventKind.DragEnd:
                end.OnDragEnd(pointer);
                break;
        }
    }

    private enum PendingKind
    {
        Down,
        Move,
        Up,
        Press,
        Release,
    }

    private readonly record struct PendingPointer(PendingKind Kind, int PointerId, Vector2 Position, SceneObject? Widget);

    private sealed class PointerState(int id)
    {
        public int Id { get; } = id;

        public bool Synthetic { get; set; }

        public bool Down { get; set; }

        public bool Dragging { get; set; }

        public Vector2 Position { get; set; }

        public Vector2 PressPosition { get; set; }

        public SceneObject? Widget { get; set; }

        public SceneObject? HitObject { get; set; }

        public SceneObject? UpTarget { get; set; }

        public SceneObject? ClickTarget { get; set; }

        public SceneObject? DragTarget { get; set; }

        public List<SceneObject> HoverChain { get; set; } = new();

        public List<SceneObject> SpareChain { get; set; } = new();

        public void Reset()
        {
            Down = false;
            Dragging = false;
            Widget = null;
            HitObject = null;
            UpTarget = null;
            ClickTarget = null;
            DragTarget = null;
            HoverChain.Clear();
        }
    }
}
