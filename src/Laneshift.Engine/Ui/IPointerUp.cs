namespace Laneshift.Engine.Ui;

/// <summary>A component that hears when a pointer that went down on it is released, wherever it is. Delivered in the frame's input phase.</summary>
public interface IPointerUp
{
    void OnPointerUp(PointerEvent pointer);
}
