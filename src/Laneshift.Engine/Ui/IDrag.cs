namespace Laneshift.Engine.Ui;

/// <summary>A component that hears when a dragging pointer moves. Delivered in the frame's input phase.</summary>
public interface IDrag
{
    void OnDrag(PointerEvent pointer);
}
