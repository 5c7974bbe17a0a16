namespace Laneshift.Engine.Ui;

/// <summary>A component that hears when a pointer leaves it (a mouse moving away, a touch lifting). Delivered in the frame's input phase.</summary>
public interface IPointerExit
{
    void OnPointerExit(PointerEvent pointer);
}
