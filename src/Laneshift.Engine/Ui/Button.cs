using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;

namespace Laneshift.Engine.Ui;

/// <summary>
/// A pressable widget: a pointer pressed and released on it without dragging calls the click listeners.
/// Its target graphic is drawn shaded while it is hovered, pressed or not interactable.
/// </summary>
public sealed class Button : Component, IClick, IPointerDown, IPointerUp, IPointerEnter, IPointerExit
{
    private int pressCount;
    private int hoverCount;

    /// <summary>When false the button does not click (and is drawn dimmed).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Called, in order of adding, on each click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>The graphic drawn shaded; by default the image on the same object.</summary>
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

    /// <summary>How the button shades <paramref name="color"/>: dimmed when not interactable, darker while pressed, lighter while hovered.</summary>
    public Color Shade(Color color)
    {
        if (!Interactable)
        {
            return new Color(color.R * 0.55f, color.G * 0.55f, color.B * 0.55f, color.A * 0.8f);
        }

        if (IsPressed)
        {
            return PressedShade(color);
        }

        return IsHovered
            ? new Color(color.R + ((1f - color.R) * 0.12f), color.G + ((1f - color.G) * 0.12f), color.B + ((1f - color.B) * 0.12f), color.A)
            : color;
    }

    /// <summary>The look of anything pressed and held: <paramref name="color"/> a little darker, same alpha.</summary>
    public static Color PressedShade(Color color) => new(color.R * 0.78f, color.G * 0.78f, color.B * 0.78f, color.A);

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
