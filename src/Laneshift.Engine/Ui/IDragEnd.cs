namespace Laneshift.Engine.Ui;

/// <summary>A component that hears when a dragging pointer is released. Delivered in the frame's input phase.</summary>
public interface IDragEnd
{
    void OnDragEnd(PointerEvent pointer);
}
