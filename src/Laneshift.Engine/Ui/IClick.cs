namespace Laneshift.Engine.Ui;

/// <summary>A component that hears when a pointer went down and up on it without dragging. Delivered in the frame's input phase.</summary>
public interface IClick
{
    void OnPointerClick(PointerEvent pointer);
}
