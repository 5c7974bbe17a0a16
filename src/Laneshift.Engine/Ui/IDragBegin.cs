namespace Laneshift.Engine.Ui;

/// <summary>A component that hears when a pointer pressed on it has moved past the drag threshold. Delivered in the frame's input phase.</summary>
public interface IDragBegin
{
    void OnDragBegin(PointerEvent pointer);
}
