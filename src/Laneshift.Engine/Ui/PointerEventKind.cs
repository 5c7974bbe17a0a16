namespace Laneshift.Engine.Ui;

/// <summary>The kinds of pointer event the UI delivers (also the keys of <see cref="EventTrigger"/> entries).</summary>
public enum PointerEventKind
{
    PointerDown,
    PointerUp,
    PointerEnter,
    PointerExit,
    Click,
    DragBegin,
    Drag,
    DragEnd,
}
