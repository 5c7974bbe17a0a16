namespace Laneshift.Engine.Ui;

/// <summary>One entry of an <see cref="EventTrigger"/>: the callbacks for one kind of pointer event.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerEntry(PointerEventKind kind) => Kind = kind;

    public PointerEventKind Kind { get; }

    public UiEvent<PointerEvent> Callback { get; } = new();
}
