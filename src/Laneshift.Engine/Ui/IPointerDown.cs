namespace Laneshift.Engine.Ui;

/// <summary>A component that hears when a pointer goes down on it. Delivered in the frame's input phase.</summary>
public interface IPointerDown
{
    void OnPointerDown(PointerEvent pointer);
}
