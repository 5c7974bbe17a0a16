using Laneshift.Engine.Core;

namespace Laneshift.Engine.Ui;

/// <summary>
/// A pressable widget: a pointer pressed and released on it without dragging calls the click listeners.
/// The window shades its target graphic while hovered, pressed or not interactable.
/// </summary>
public sealed class Button : Component, IClick, IPointerDown, IPointerUp, IPointerEnter, IPointerExit
{
    private int pressCount;
    private int hoverCount;

    /// <summary>When false the button does not click (and is drawn dimmed).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Called, in order of adding, on each click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>The graphic the window shades; by default the image on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>True while a pointer that went down on the button is held.</summary>
    public bool IsPressed => pressCount > 0;

    /// <summary>True while a pointer is over the button.</summary>
    public bool IsHovered => hoverCount > 0;

    /// <summary>
    /// Clicks the button as a pointer would (tests, key bindings): calls the listeners and returns true
    /// when it is interactable, enabled and on an active object; otherwise does nothing and returns false.
    /// </summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    void IClick.OnPointerClick(PointerEvent pointer) => Click();

    void IPointerDown.OnPointerDown(PointerEvent pointer) => pressCount++;

    void IPointerUp.OnPointerUp(PointerEvent pointer) => pressCount = Math.Max(0, pressCount - 1);

    void IPointerEnter.OnPointerEnter(PointerEvent pointer) => hoverCount++;

    void IPointerExit.OnPointerExit(PointerEvent pointer) => hoverCount = Math.Max(0, hoverCount - 1);

    protected internal override void OnWake() => TargetGraphic ??= GetComponent<Image>();

    protected internal override void OnDisable()
    {
        pressCount = 0;
        hoverCount = 0;
    }
}
