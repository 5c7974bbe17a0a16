namespace Laneshift.Engine.Ui;

/// <summary>A component that hears when a pointer comes over it (a mouse hovering, a touch going down). Delivered in the frame's input phase.</summary>
public interface IPointerEnter
{
    void OnPointerEnter(PointerEvent pointer);
}
