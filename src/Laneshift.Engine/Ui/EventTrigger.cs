using Laneshift.Engine.Core;

namespace Laneshift.Engine.Ui;

/// <summary>
/// Calls the callbacks of its entries for the pointer events of their kind on this object (for example
/// pedal down and up). It takes every kind of pointer event on its object, so events do not pass on to
/// the objects above it.
/// </summary>
public sealed class EventTrigger : Component, IPointerDown, IPointerUp, IPointerEnter, IPointerExit, IClick, IDragBegin, IDrag, IDragEnd
{
    /// <summary>The entries in order; each fires for events of its kind.</summary>
    public List<EventTriggerEntry> Entries { get; } = new();

    /// <summary>Adds <paramref name="callback"/> to the first entry of <paramref name="kind"/>, making one when there is none.</summary>
    public EventTriggerEntry Add(PointerEventKind kind, Action<PointerEvent> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EventTriggerEntry? entry = null;
        foreach (var existing in Entries)
        {
            if (existing.Kind == kind)
            {
                entry = existing;
                break;
            }
        }

        if (entry is null)
        {
            entry = new EventTriggerEntry(kind);
            Entries.Add(entry);
        }

        entry.Callback.AddListener(callback);
        return entry;
    }

    void IPointerDown.OnPointerDown(PointerEvent pointer) => Fire(PointerEventKind.PointerDown, pointer);

    void IPointerUp.OnPointerUp(PointerEvent pointer) => Fire(PointerEventKind.PointerUp, pointer);

    void IPointerEnter.OnPointerEnter(PointerEvent pointer) => Fire(PointerEventKind.PointerEnter, pointer);

    void IPointerExit.OnPointerExit(PointerEvent pointer) => Fire(PointerEventKind.PointerExit, pointer);

    void IClick.OnPointerClick(PointerEvent pointer) => Fire(PointerEventKind.Click, pointer);

    void IDragBegin.OnDragBegin(PointerEvent pointer) => Fire(PointerEventKind.DragBegin, pointer);

    void IDrag.OnDrag(PointerEvent pointer) => Fire(PointerEventKind.Drag, pointer);

    void IDragEnd.OnDragEnd(PointerEvent pointer) => Fire(PointerEventKind.DragEnd, pointer);

    private void Fire(PointerEventKind kind, PointerEvent pointer)
    {
        for (var i = 0; i < Entries.Count; i++)
        {
            if (Entries[i].Kind == kind)
            {
                Entries[i].Callback.Invoke(pointer);
            }
        }
    }
}
